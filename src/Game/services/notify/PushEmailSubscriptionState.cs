/*
 * Both texts start empty, so a log line needs no guard.
 */
namespace Busline.Game.services.notify;

public sealed class PushEmailSubscriptionState
{
    public string emailUserId { get; init; } = "";

    public string emailAddress { get; init; } = "";
}
