/*
 * Defaults to an empty payload; local reminders are wrapped in it too.
 */
namespace Busline.Game.services.notify;

public sealed class PushNotification
{
    public PushPayload payload { get; init; } = new();

    public PushDisplayType displayType { get; init; } = PushDisplayType.Notification;
}
