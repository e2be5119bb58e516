/*
 * A status left unset reads as NotDetermined, the enum's zero value.
 */
namespace Busline.Game.services.notify;

public sealed class PushPermissionState
{
    public PushPermissionStatus status { get; init; }
}
