/*
 * Turns game happenings into analytics events. Structured ones fill a Feature_ record and go
 * through Tracker to TrackerController, which reads the record's properties. Counters instead
 * build the whole event name as text and go through Send straight to AnalyticsService, without
 * parameters. Numbers are written in the invariant culture on both paths, so names and values do
 * not depend on the player's language.
 */
using System.Globalization;
using Busline.Engine.Platform;

namespace Busline.Game.services.analytics;

public static class AppEventTracker
{
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// False without a current world as well as when the network is not reachable, so the ad
    /// records then carry _no.
    /// </summary>
    private static bool Online() => World.Current?.Platform.Reachability is { } r && r != NetworkReachability.NotReachable;

    /// <summary>
    /// Drops the event, without queueing it, until the tracker is ready and a world is current.
    /// </summary>
    private static void Send(string name)
    {
        if (Tracker.IsReady && World.Current is { } world) AnalyticsService.For(world).LogEvent(name);
    }

    public static void PushEvent(string name) => Send(name);

    public static void PushEvent_Force_Ads(string position, int level, bool succeeded) => Tracker.LogEvent(new Feature_AD_STATUS
    {
        action_name = Feature_AD_STATUS.ACTION_NAME._force_ads,
        status_Ad_position = position,
        status_result = succeeded ? Feature_AD_STATUS.STATUS_RESULT._succeed : Feature_AD_STATUS.STATUS_RESULT._fail,
        status_internet = Online() ? Feature_AD_STATUS.STATUS_INTERNET._yes : Feature_AD_STATUS.STATUS_INTERNET._no,
        level_playing = Text(level),
    });

    /// <summary>
    /// level_playing stays null here, and TrackerController leaves null properties out of the
    /// event.
    /// </summary>
    public static void PushEvent_Rewarded_Ads(string position, bool succeeded) => Tracker.LogEvent(new Feature_AD_STATUS
    {
        action_name = Feature_AD_STATUS.ACTION_NAME._ads_reward,
        status_Ad_position = position,
        status_result = succeeded ? Feature_AD_STATUS.STATUS_RESULT._succeed : Feature_AD_STATUS.STATUS_RESULT._fail,
        status_internet = Online() ? Feature_AD_STATUS.STATUS_INTERNET._yes : Feature_AD_STATUS.STATUS_INTERNET._no,
    });

    /// <summary>
    /// Start and finish share the event name and differ only in action_name. Level 3 started with
    /// duration 12.5 is sent as level_status with action_name _start, level 3 and duration 12.5;
    /// the unset use_help and mode_play are left out.
    /// </summary>
    public static void PushEvent_Level(int level, float duration, bool start, bool isOnline) => Tracker.LogEvent(new Feature_LEVEL_STATUS
    {
        action_name = start ? Feature_LEVEL_STATUS.ACTION_NAME._start : Feature_LEVEL_STATUS.ACTION_NAME._finish,
        level = Text(level),
        duration = duration.ToString(CultureInfo.InvariantCulture),
    });

    public static void SetUserPropertyLevel(int value) => Tracker.SetUserProperties(new USER_PROPERTIES
    {
        user_properties = USER_PROPERTIES_TYPE.unlock_level,
        value = Text(value),
    });

    /// <summary>
    /// The numbers are part of the event name: session 2 with 5 ads gives "session2_fullads_5", so
    /// each pair is an event of its own.
    /// </summary>
    public static void PushEvent_FullAds_Session(int session, int adsCount) => Send("session" + Text(session) + "_fullads_" + Text(adsCount));

    public static void PushEvent_FullAds_DayActive(int day, int adsCount) => Send("day" + Text(day) + "_fullads_" + Text(adsCount));

    public static void PushEvent_RewardedAds_Session(int session, int adsCount) => Send("session" + Text(session) + "_rewardads_" + Text(adsCount));

    public static void PushEvent_RewardedAds_DayActive(int day, int adsCount) => Send("day" + Text(day) + "_rewardads_" + Text(adsCount));

    public static void PushEvent_DayActive(int day) => Send("day_active_" + Text(day));

    public static void PushEvent_LevelCompleted_Feature(int level) => Send("level_completed_" + Text(level));

    public static void PushEventMachineLearning(ML_EVENT_TYPE type) => Tracker.LogEventML(type);
}
