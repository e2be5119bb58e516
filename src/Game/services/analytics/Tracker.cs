/*
 * Static front to the current TrackerController; without one, calls do nothing and IsReady is
 * false.
 */
namespace Busline.Game.services.analytics;

public static class Tracker
{
    public static event Action? OnFirebaseReady;

    public static bool IsReady => TrackerController.Instance?.firebaseIsReady ?? false;

    public static void LogEvent(object record) => TrackerController.Instance?.LogEvent(record);

    public static void SetUserProperties(object record) => TrackerController.Instance?.SetUserProperties(record);

    public static void LogEventML(ML_EVENT_TYPE type) => TrackerController.Instance?.LogEventML(type.ToString());

    public static void NotifyFirebaseReadyEvent()
    {
        // The list is cleared before the callbacks run, so each is called once and one added
        // during the run is kept for the next notification.
        var callbacks = OnFirebaseReady;
        OnFirebaseReady = null;
        callbacks?.Invoke();
    }

    internal static bool HasReadyCallbacks => OnFirebaseReady is not null;

    internal static void ResetStatics() => OnFirebaseReady = null;
}
