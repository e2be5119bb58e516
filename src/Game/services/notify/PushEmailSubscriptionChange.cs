/*
 * Pairs two email states, both defaulting to empty ones, never unset.
 */
namespace Busline.Game.services.notify;

public sealed class PushEmailSubscriptionChange
{
    public PushEmailSubscriptionState from { get; init; } = new();

    public PushEmailSubscriptionState to { get; init; } = new();
}
