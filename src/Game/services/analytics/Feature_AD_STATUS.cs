/*
 * Record of an ad's outcome, which TrackerController reads property by property in declaration
 * order.
 */
namespace Busline.Game.services.analytics;

public struct Feature_AD_STATUS
{
    public enum EVENT_NAME { ad_status }
    public enum ACTION_NAME { NONE, _ads_reward, _force_ads, _ }
    public enum STATUS_RESULT { NONE, _fail, _succeed }
    public enum STATUS_INTERNET { NONE, _yes, _no }

    /// <summary>
    /// Must stay the first property: its text becomes the event name, the others become parameters.
    /// </summary>
    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? status_Ad_position { get; set; }
    public STATUS_RESULT status_result { get; set; }
    public STATUS_INTERNET status_internet { get; set; }
    public string? level_playing { get; set; }
    public string? mode_play { get; set; }
}
