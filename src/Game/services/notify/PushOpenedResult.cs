namespace Busline.Game.services.notify;

/// <summary>What the push service reports when the player opens a notification.</summary>
public sealed class PushOpenedResult
{
    public PushNotification notification { get; init; } = new();
}
