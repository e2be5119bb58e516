/*
 * Event record with a name only, so it would be sent without parameters.
 */
namespace Busline.Game.services.analytics;

public struct Feature_APP_REMOVE
{
    public enum EVENT_NAME { app_remove }

    public EVENT_NAME eventName { get; set; }
}
