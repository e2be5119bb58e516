using System.Globalization;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.services.notify;

/// <summary>
/// The notification clock: the stamp from which reminders are counted, the reminder period and the reminders still to
/// be set; the handlers a push service calls. On the desktop the reminders go to a local schedule
/// (<see cref="ILocalNotifications"/>) and show as a toast when they fall due.
/// Every time is UTC from the platform clock and is written in one invariant text form, so a change of the system's
/// culture or time zone between runs cannot break the bookkeeping.
/// </summary>
public class NotificationController : Behaviour
{
    public static NotificationController? instance;

    public static string keyy = StoredKeys.NotificationTime;

    /// <summary>Stamp from which the next reminder is counted (UTC).</summary>
    public static DateTime lasttime;

    /// <summary>"Now" at the last bookkeeping run (UTC).</summary>
    public static DateTime currentTime;

    public DateTime nextTime;

    /// <summary>Reminder period in hours; must be positive.</summary>
    public int duration = 48;

    public int TotalNotivationsCount = 1;
    public int NoOfNotificationsToSet;
    public List<string> LocalNotifications = [];
    public int NotificationIndex;
    public string OneSignalAppID = "";
    public string GoogleProjectID = "";

    /// <summary>Where reminders are posted; the desktop's stored schedule unless a test sets another.</summary>
    public ILocalNotifications? Scheduler;

    /// <summary>The reminder texts the game ships with.</summary>
    public static readonly string[] DefaultTexts =
    [
        "Your bus is fuelled and waiting at the depot. Ready for the next route?",
        "New passengers are waiting at the stop. Come back and drive!",
        "Race day! Stake your coins and beat the rival bus.",
    ];

    private DateTime Now => World.Platform.UtcNow;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes();
        if (LocalNotifications.Count == 0) LocalNotifications.AddRange(DefaultTexts);
        Scheduler ??= new StoredLocalNotifications(World.Settings, Log);
        // Carry on the text rotation from the last run, so every text gets its turn.
        int last = World.Settings.GetInt(StoredKeys.LastUsedNotificationID, 0);
        NotificationIndex = last >= 0 && last < LocalNotifications.Count ? last : 0;
    }

    /// <summary>The first scene's build index: reminders wait until the player is past the splash.</summary>
    public const int FirstSceneIndex = 0;

    // Also delivers reminders that fell due while the game was closed, once the first scene is left.
    protected override void Update()
    {
        if (World.Scenes.ActiveScene?.BuildIndex != FirstSceneIndex) DeliverDue();
    }

    // ---- Start-up ----

    public void initOneSignalLocally()
    {
        if (OneSignalAppID.Length > 0)
        {
            Log.Info("----- init onesignal with external values");
            GetTimeNSetNotification();
            PostReminders();
            return;
        }
        if (AdManager.instance is { IsAlive: true } hub && Enum.IsDefined(hub.Game_Category))
        {
            GetTimeNSetNotification();
            PostReminders();
        }
    }

    public void initOneSignalWithDisID(string appID, string googleId)
    {
        GetTimeNSetNotification();
        PostReminders();
    }

    /// <summary>The clock bookkeeping of a start-up run; false when it could not run.</summary>
    public bool GetTimeNSetNotification()
    {
        var settings = World.Settings;
        if (duration <= 0)
        {
            Log.Error("------ Notification period must be positive hours, not " + duration + "; no reminders this run.");
            return false;
        }
        if (!settings.HasKey(StoredKeys.firstTime))
        {
            Log.Info("--------------- GetTimeNSetNotifications for firstTime");
            settings.SetString(StoredKeys.firstTime, StoredKeys.False);
            StartClock();
            return true;
        }

        currentTime = Now;
        if (!StoredLocalNotifications.TryReadTime(settings.GetString(keyy, ""), out var stamp))
        {
            // A lost or damaged stamp would stop the clock for good: start it again from now.
            Log.Warning("------ The notification stamp '" + settings.GetString(keyy, "") + "' is unreadable; the clock starts again from now.");
            StartClock();
            return true;
        }
        var span = stamp - currentTime;
        Log.Info("hours=" + span.Hours.ToString(CultureInfo.InvariantCulture));
        double hours = span.TotalHours;
        lasttime = stamp;
        if (hours / duration > 1)
        {
            int h = (int)Math.Round(hours, MidpointRounding.ToEven);
            int r = h % duration;
            int offset = r != 0 ? duration - r : 0;
            NoOfNotificationsToSet = Math.Clamp((duration * TotalNotivationsCount - (int)hours) / duration, 0, TotalNotivationsCount);
            lasttime = currentTime.AddHours(duration * (TotalNotivationsCount - NoOfNotificationsToSet) - offset);
        }
        else if (hours <= 0)
        {
            NoOfNotificationsToSet = TotalNotivationsCount;
            lasttime = currentTime = Now;
        }
        return true;
    }

    private void StartClock()
    {
        NoOfNotificationsToSet = TotalNotivationsCount;
        lasttime = currentTime = Now;
        World.Settings.SetString(keyy, StoredLocalNotifications.WriteTime(lasttime));
    }

    // ---- Schedule operations ----

    public void checkNotificationTime(int NotificationsCount)
    {
        while (true)
        {
            nextTime = lasttime.AddHours(duration);
            Log.Warning("------ checkNotificationTime nextTime=" + StoredLocalNotifications.WriteTime(nextTime) + ":::hours="
                + (nextTime - currentTime).TotalHours.ToString("0.##", CultureInfo.InvariantCulture));
            lasttime = nextTime;
            if (NotificationsCount - 1 <= 0)
            {
                World.Settings.SetString(keyy, StoredLocalNotifications.WriteTime(lasttime));
                return;
            }
            NotificationsCount--;
        }
    }

    public void GoToNextNotification()
    {
        NotificationIndex++;
        if (NotificationIndex > LocalNotifications.Count - 1) NotificationIndex = 0;
        World.Settings.SetInt(StoredKeys.LastUsedNotificationID, NotificationIndex);
    }

    public TimeSpan GetFromLastTimer()
    {
        var settings = World.Settings;
        bool has = settings.HasKey(keyy);
        Log.Info("--Has keyy " + (has ? "True" : "False"));
        if (has && StoredLocalNotifications.TryReadTime(settings.GetString(keyy, ""), out var stamp)) return Now - stamp;
        Log.Info("Not saved time..");
        return TimeSpan.Zero;
    }

    /// <summary>
    /// Posts the reminders the bookkeeping left to set, one period apart from <see cref="lasttime"/>, each with the next
    /// text, and steps the clock past them. Returns how many were posted.
    /// </summary>
    public int PostReminders()
    {
        int count = NoOfNotificationsToSet;
        if (count <= 0 || Scheduler is null) return 0;
        if (LocalNotifications.Count == 0)
        {
            Log.Info("------ No reminder texts; nothing to post.");
            return 0;
        }
        var due = lasttime;
        for (int i = 0; i < count; i++)
        {
            due = due.AddHours(duration);
            GoToNextNotification();
            Scheduler.Schedule(new LocalNotification(due, LocalNotifications[NotificationIndex]));
            Log.Info("------ Reminder set for " + StoredLocalNotifications.WriteTime(due) + ": " + LocalNotifications[NotificationIndex]);
        }
        checkNotificationTime(count);
        // They are set now; a second start-up call in the same run must not post them again.
        NoOfNotificationsToSet = 0;
        return count;
    }

    /// <summary>Shows every reminder that has fallen due (also those that fell due while the game was closed) as a toast.</summary>
    public void DeliverDue()
    {
        if (Scheduler is null) return;
        foreach (var reminder in Scheduler.TakeDue(Now))
        {
            Log.Info("------ Reminder due " + StoredLocalNotifications.WriteTime(reminder.DueUtc) + ": " + reminder.Text);
            HandleNotificationReceived(new PushNotification { payload = new PushPayload { body = reminder.Text }, displayType = PushDisplayType.Notification });
            Toast.Show(reminder.Text);
        }
    }

    // ---- Push-service callbacks ----

    public void HandleNotificationReceived(PushNotification notification)
    {
        var payload = notification.payload;
        Log.Info("GameControllerExample:HandleNotificationReceived: " + payload.body + " displayType: " + notification.displayType);
        if (payload.additionalData is null) Log.Info("[HandleNotificationReceived] Additional Data == null");
    }

    public void HandleNotificationOpened(PushOpenedResult result)
    {
        var payload = result.notification.payload;
        Log.Info("GameControllerExample:HandleNotificationOpened: " + payload.body);
        if (payload.additionalData is not { } data)
        {
            Log.Info("[HandleNotificationOpened] Additional Data == null");
            return;
        }
        if (!data.TryGetValue("coins", out var value)) return;
        string text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        Log.Info("coinsValue=" + text);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins)) Log.Info("coins=" + coins.ToString(CultureInfo.InvariantCulture));
        else Log.Warning("------ The notification's coins value '" + text + "' is not a whole number.");
    }

    public void OneSignal_permissionObserver(PushPermissionChange stateChanges)
    {
        Log.Info("PERMISSION stateChanges.from.status: " + stateChanges.from.status);
        Log.Info("PERMISSION stateChanges.to.status: " + stateChanges.to.status);
    }

    public void OneSignal_subscriptionObserver(PushSubscriptionChange stateChanges)
    {
        Log.Info("SUBSCRIPTION stateChanges: " + stateChanges);
        Log.Info("SUBSCRIPTION stateChanges.to.userId: " + stateChanges.to.userId);
        Log.Info("SUBSCRIPTION stateChanges.to.subscribed: " + stateChanges.to.subscribed);
    }

    public void OneSignal_emailSubscriptionObserver(PushEmailSubscriptionChange stateChanges)
    {
        Log.Info("EMAIL stateChanges.from.status: " + stateChanges.from.emailUserId + ", " + stateChanges.from.emailAddress);
        Log.Info("EMAIL stateChanges.to.status: " + stateChanges.to.emailUserId + ", " + stateChanges.to.emailAddress);
    }

    internal static void ResetStatics()
    {
        instance = null;
        keyy = StoredKeys.NotificationTime;
        lasttime = default;
        currentTime = default;
    }
}
