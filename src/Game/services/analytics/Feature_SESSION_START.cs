/*
 * Event record holding just its name, sent without parameters.
 */
namespace Busline.Game.services.analytics;

public struct Feature_SESSION_START
{
    public enum EVENT_NAME { session_start }

    public EVENT_NAME eventName { get; set; }
}
