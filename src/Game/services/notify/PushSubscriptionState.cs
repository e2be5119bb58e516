/*
 * Overrides ToString so the enclosing change can print the id and flag.
 */
namespace Busline.Game.services.notify;

public sealed class PushSubscriptionState
{
    public string userId { get; init; } = "";

    public bool subscribed { get; init; }

    public override string ToString() => "userId=" + userId + " subscribed=" + subscribed;
}
