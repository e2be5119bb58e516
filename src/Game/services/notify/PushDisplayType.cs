namespace Busline.Game.services.notify;

/// <summary>How the push service showed a notification that arrived.</summary>
public enum PushDisplayType
{
    Notification,
    InAppAlert,
    None,
}
