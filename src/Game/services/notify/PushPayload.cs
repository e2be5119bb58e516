namespace Busline.Game.services.notify;

/// <summary>The content of a notification as the push service hands it over (only what the game reads).</summary>
public sealed class PushPayload
{
    public string body { get; init; } = "";

    /// <summary>Extra key/value data sent with the notification; null when there was none.</summary>
    public IReadOnlyDictionary<string, object?>? additionalData { get; init; }
}
