/*
 * Both sides default to a fresh state, so handlers read directly.
 */
namespace Busline.Game.services.notify;

public sealed class PushPermissionChange
{
    public PushPermissionState from { get; init; } = new();

    public PushPermissionState to { get; init; } = new();
}
