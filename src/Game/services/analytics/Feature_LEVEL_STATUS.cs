/*
 * Record of a level's start or finish; eventName comes first because TrackerController takes the
 * first kept property as event name.
 */
namespace Busline.Game.services.analytics;

public struct Feature_LEVEL_STATUS
{
    public enum EVENT_NAME { level_status }
    public enum ACTION_NAME { NONE, _start, _finish }
    public enum USE_HELP { NONE, _yes, _no }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public USE_HELP use_help { get; set; }
    public string? level { get; set; }
    public string? duration { get; set; }
    public string? mode_play { get; set; }
}
