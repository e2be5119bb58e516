/*
 * NotDetermined stays first because an unset status takes the zero value.
 */
namespace Busline.Game.services.notify;

public enum PushPermissionStatus
{
    NotDetermined,
    Denied,
    Authorized,
}
