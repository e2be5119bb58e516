/*
 * Its ToString nests both states' own text, giving the log one readable line.
 */
namespace Busline.Game.services.notify;

public sealed class PushSubscriptionChange
{
    public PushSubscriptionState from { get; init; } = new();

    public PushSubscriptionState to { get; init; } = new();

    public override string ToString() => "from(" + from + ") to(" + to + ")";
}
