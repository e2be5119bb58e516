/*
 * Owns the player record for the whole process and the rules that depend on time. Awake loads the
 * record from stored settings, and pausing or quitting writes it back through SaveData.
 * RecordSession and CheckNewDay compare dates kept as text in the record with the platform's UTC
 * clock, and both change the record only in memory, so a later save is what makes the change last.
 */
using System.Collections;
using System.Globalization;
using Busline.Engine.Records;
using Busline.Engine.Timing;
using Busline.Game.services.analytics;

namespace Busline.Game.state;

public class GameManager : Behaviour
{
    public static GameManager? Instance;

    public Data_User data = new();
    public bool firebaseIsReady;
    public bool loadRemoveConfigSuccess;
    public StateGame stategame = StateGame.unknown;
    public DateTime startTimePlay;
    public bool isUseHelp;
    public List<Bonus> ListCoinBonus = new();
    public List<string> List_Rw = new();
    public int best_rw;
    public int minEngageDuration = 10;
    /// <summary>
    /// Seconds of absence after which a return counts as a new session: 20 minutes (1200) continues
    /// the old one, 40 minutes (2400) starts another.
    /// </summary>
    public int duration = 1800;
    public bool isSessionRecorded;

    public event Action<int>? OnSessionRecorded;

    protected override void Awake()
    {
        World.Platform.KeepAwake = true;
        SceneObject.KeepAcrossScenes();
        Instance = this;
        World.Platform.TargetFrameRate = 50;

        var settings = World.Settings;
        // With nothing stored, the fresh record stays in use and no text is written until the
        // first save.
        if (!settings.HasKey(StoredKeys.Data_User)) return;
        if (JsonRecords.Read<Data_User>(settings.GetString(StoredKeys.Data_User), out var stored).Ok) data = stored;
        // A damaged text: the configured record keeps whatever fields could still be read, and the text is set aside.
        else StoredRecord.Read(World, StoredKeys.Data_User, data, "player record");
        // Writing back replaces a damaged text with a whole one, so the next start does not set it
        // aside again. It must follow the read, which copies the damaged text first.
        settings.SetString(StoredKeys.Data_User, JsonRecords.Write(data));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();

    public void SaveData()
    {
        World.Settings.SetString(StoredKeys.Data_User, JsonRecords.Write(data));
        data.lastActiveTime = DateText(World.Platform.UtcNow);
    }

    public void LogEventFirebase(string log)
    {
        if (!firebaseIsReady) return;
        AnalyticsService.For(World).LogEvent(log);
    }

    public IEnumerator RecordSession()
    {
        isSessionRecorded = false;
        var isNewSession = true;
        // Decided before the wait, because a pause during it moves lastActiveTime. An empty or
        // unreadable date leaves the session new.
        if (TryParseDate(data.lastActiveTime, out var last) && (World.Platform.UtcNow - last).TotalSeconds < duration)
            isNewSession = false;

        // Only a player who stays this long is counted; if the coroutine is stopped earlier, the
        // session number does not change.
        yield return Wait.RealSeconds(minEngageDuration);

        if (isNewSession)
        {
            isSessionRecorded = true;
            data.session++;
            OnSessionRecorded?.Invoke(data.session);
        }
    }

    public bool CheckNewDay()
    {
        var now = World.Platform.UtcNow;
        // An unreadable boundary (the device's culture changed) counts as passed, so the check recovers.
        if (!string.IsNullOrEmpty(data.timedailybonus) && TryParseDate(data.timedailybonus, out var boundary) && boundary > now)
            return false;

        var next = now.AddHours(24);
        // Cuts tomorrow's time back to just after midnight UTC: from 14:35:20 the steps give
        // 00:35:20, 00:00:20 and, less 19 seconds, 00:00:01. At second 0 the clamp subtracts
        // nothing and the result is 00:00:00.
        next = next.AddHours(-next.Hour).AddMinutes(-next.Minute).AddSeconds(-Math.Clamp(next.Second - 1, 0, 100000));
        data.timedailybonus = DateText(next);
        data.count_freecash = 0;
        data.count_bonus = 0;
        return true;
    }

    public void Add_TimeBonus()
    {
        // count_bonus is the index into ListCoinBonus; once it is past the end, timeEnd keeps its
        // earlier value. The index is not advanced here.
        if (data.count_bonus >= ListCoinBonus.Count || data.count_bonus < 0) return;
        data.timeEnd = DateText(World.Platform.UtcNow.AddMinutes(ListCoinBonus[data.count_bonus].time));
    }

    public void RandomRW()
    {
        // An empty list leaves best_rw as it was, so callers check Get_Rw first or rely on
        // Get_ID_RW returning an empty text.
        if (List_Rw.Count > 0) best_rw = World.Random.Range(0, List_Rw.Count);
    }

    public bool Get_Rw() => List_Rw.Count > 0;

    // An id outside the list gives no reward instead of stopping the caller.
    public string Get_ID_RW(int id) => id >= 0 && id < List_Rw.Count ? List_Rw[id] : "";

    /// <summary>The device culture's default date-and-time text, as the record stores it.</summary>
    internal static string DateText(DateTime utc) => utc.ToString(CultureInfo.CurrentCulture);

    internal static bool TryParseDate(string text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value);
}
