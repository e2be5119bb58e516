/*
 * Holds the game's remotely tunable values in static fields, filled first from the settings store
 * and later from a fetch. Awake reads the stored values, then Start hands the current ones to
 * RemoteConfigService as defaults and begins the fetch. FetchComplete runs in a later frame; on
 * success it activates the answer, and RefrectProperties copies it into the fields, parses the
 * rate levels and saves everything for the next run. Defaults must be set before values are read,
 * and activation must come before the copy. The fields are static and outlive the component, so
 * ResetStatics exists to put them back.
 */
using Busline.Engine.Diagnostics;
using System.Globalization;
using Busline.Engine.Storage;
using Busline.Game.state;

namespace Busline.Game.services.config;

public class RemoteConfigControl : SingletonBehaviour<RemoteConfigControl>
{
    public static int interstitialAds_Interval = 30;
    public static int interstitialAds_MinLevel = 1;
    public static int fullads_enable = 1;
    public static float taichi_Threshold = 0.01f;
    public static int time_showadsmenu = 20;
    public static int lv_adsmenu = 10;
    public static int lv_moregame = 100;
    public static int level_gift = 30;
    public static int userGet_Count = 70;
    public static string iOS_BlockAds_Version = "";
    public static int time_load_startads = 6;
    public static int startapp_enable = 1;
    public static string levelRateData = "9|20|40";
    /// <summary>
    /// Empty until ParseRateLevelData runs. Each parse assigns a new list, so a reference kept from
    /// before goes stale.
    /// </summary>
    public static List<int> rateLevels = new();

    /// <summary>
    /// Invoked at the end of FetchComplete whatever the status was, so a listener has to check
    /// isDataFetched to learn whether values arrived.
    /// </summary>
    public Action? OnFetchDone;
    public bool isDataFetched;

    private bool cacheLoaded;

    protected override void Awake()
    {
        base.Awake();
        // A component that is not the instance stops here, before it can write the shared static
        // fields.
        if (!IsTheInstance) return;
        // Cached values first, so the start-up reads last run's configuration while the fetch runs.
        LoadCachedData();
    }

    protected override void Start()
    {
        if (!IsTheInstance) return;
        // Awake already tried this, but GameManager.Instance may have been null then, so the flag
        // is offered again.
        PublishLoaded();
        InitializeFirebase();
    }

    public void InitializeFirebase()
    {
        // Built from the fields after the cache was read, so the defaults are last run's values
        // where there were any. If 45 was cached for the interval and the server's answer leaves
        // that key out, the fallback is 45, not 30.
        var defaults = new Dictionary<string, object>
        {
            [StoredKeys.interstitialAds_Interval] = interstitialAds_Interval,
            [StoredKeys.lv_adsmenu] = lv_adsmenu,
            [StoredKeys.lv_moregame] = lv_moregame,
            [StoredKeys.time_showadsmenu] = time_showadsmenu,
            [StoredKeys.fullads_enable] = fullads_enable,
            [StoredKeys.interstitialAds_MinLevel] = interstitialAds_MinLevel,
            [StoredKeys.taichi_Threshold] = taichi_Threshold,
            [StoredKeys.userGet_Count] = userGet_Count,
            [StoredKeys.iOS_BlockAds_Code] = iOS_BlockAds_Version,
            [StoredKeys.levelRateData] = levelRateData,
            [StoredKeys.level_gift] = level_gift,
            [StoredKeys.time_load_startads] = time_load_startads,
            [StoredKeys.startapp_enable] = startapp_enable,
        };
        // The defaults are in place when this call returns, so the fetch can start without waiting
        // for the task.
        RemoteConfigService.For(World).SetDefaultsAsync(defaults);
        Log.Info("RemoteConfig configured and ready!");
        FetchDataAsync();
    }

    public ServiceTask FetchDataAsync()
    {
        Log.Info("Fetching data...");
        // Zero expiration means an earlier answer does not count as fresh, so this sends a request
        // unless the service is throttled.
        var task = RemoteConfigService.For(World).FetchAsync(TimeSpan.Zero);
        task.ContinueWithOnMainThread(FetchComplete);
        return task;
    }

    public void FetchComplete(ServiceTask fetchTask)
    {
        // The answer comes frames later, when this component may already be gone.
        if (!IsAlive) return;
        // IsCompleted is true for every outcome, so it has to be tested last. These lines only
        // log; the switch below decides what happens.
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        var service = RemoteConfigService.For(World);
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            // Info describes the newest fetch, not fetchTask. If another fetch began before this
            // callback ran, the status is Pending and nothing is applied here.
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            // The fields keep their cached or built-in values, and isDataFetched is left as it
            // was.
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + LogText.Time(info.ThrottledEndTime));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Success:
                // The swap is done when the call returns. Without it GetValue would still answer
                // from the previously active values.
                service.ActivateAsync();
                Log.Info("Remote data loaded and ready (last fetch time " + LogText.Time(info.FetchTime) + ").");
                RefrectProperties();
                break;
        }
        OnFetchDone?.Invoke();
    }

    public void RefrectProperties()
    {
        var service = RemoteConfigService.For(World);
        interstitialAds_Interval = ToInt(service.GetValue(StoredKeys.interstitialAds_Interval).LongValue);
        time_showadsmenu = ToInt(service.GetValue(StoredKeys.time_showadsmenu).LongValue);
        fullads_enable = ToInt(service.GetValue(StoredKeys.fullads_enable).LongValue);
        lv_adsmenu = ToInt(service.GetValue(StoredKeys.lv_adsmenu).LongValue);
        lv_moregame = ToInt(service.GetValue(StoredKeys.lv_moregame).LongValue);
        interstitialAds_MinLevel = ToInt(service.GetValue(StoredKeys.interstitialAds_MinLevel).LongValue);
        userGet_Count = ToInt(service.GetValue(StoredKeys.userGet_Count).LongValue);
        iOS_BlockAds_Version = service.GetValue(StoredKeys.iOS_BlockAds_Code).StringValue;
        taichi_Threshold = (float)service.GetValue(StoredKeys.taichi_Threshold).DoubleValue;
        // Read as a double and cut toward zero, so 6.9 gives 6.
        time_load_startads = Truncate(service.GetValue(StoredKeys.time_load_startads).DoubleValue);
        levelRateData = service.GetValue(StoredKeys.levelRateData).StringValue;
        level_gift = ToInt(service.GetValue(StoredKeys.level_gift).LongValue);
        startapp_enable = Truncate(service.GetValue(StoredKeys.startapp_enable).DoubleValue);
        ParseRateLevelData();
        // Saves levelRateData as received, not the parsed list; text that cannot be parsed leads
        // to the same fallback list when the cache is read.
        SaveData();
        // Has to precede PublishLoaded, which on a run without a cache sets the manager's flag
        // only because of this.
        isDataFetched = true;
        PublishLoaded();
    }

    /// <summary>
    /// Turns levelRateData into rateLevels: "9|20|40" gives 9, 20, 40. A single bad piece rejects
    /// the whole text, so "9|x|40" and "9||40" both give 5, 10, 20.
    /// </summary>
    public static void ParseRateLevelData()
    {
        rateLevels = new List<int>();
        foreach (var piece in levelRateData.Split('|'))
        {
            // The invariant culture keeps the result independent of the device's language. Signs
            // and surrounding spaces pass; decimal points and thousands separators do not.
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out var level))
            {
                rateLevels.Add(level);
                continue;
            }
            rateLevels = new List<int> { 5, 10, 20 };
            return;
        }
    }

    /// <summary>
    /// A new setting must be added here, in ReadCache, in CachedKeys and in ResetStatics. The
    /// fullads_enable key also serves LoadCachedData as the sign that a cache exists.
    /// </summary>
    public void SaveData()
    {
        var s = World.Settings;
        s.SetInt(StoredKeys.interstitialAds_Interval, interstitialAds_Interval);
        s.SetInt(StoredKeys.lv_adsmenu, lv_adsmenu);
        s.SetInt(StoredKeys.lv_moregame, lv_moregame);
        s.SetInt(StoredKeys.time_showadsmenu, time_showadsmenu);
        s.SetInt(StoredKeys.fullads_enable, fullads_enable);
        s.SetInt(StoredKeys.interstitialAds_MinLevel, interstitialAds_MinLevel);
        s.SetInt(StoredKeys.userGet_Count, userGet_Count);
        s.SetInt(StoredKeys.time_load_startads, time_load_startads);
        s.SetString(StoredKeys.iOS_BlockAds_Code, iOS_BlockAds_Version);
        s.SetFloat(StoredKeys.taichi_Threshold, taichi_Threshold);
        s.SetString(StoredKeys.levelRateData, levelRateData);
        s.SetInt(StoredKeys.level_gift, level_gift);
        s.SetInt(StoredKeys.startapp_enable, startapp_enable);
    }

    public void LoadCachedData()
    {
        var s = World.Settings;
        // Only a successful fetch writes this cache, so its presence means last run's server values are back.
        cacheLoaded = s.HasKey(StoredKeys.fullads_enable);
        ReadCache(s);
        PublishLoaded();
    }

    /// <summary>
    /// For a start that skips the splash (straight into a course): the values a fetch cached, read as the splash reads
    /// them. With nothing cached the built-in values stay and <see cref="rateLevels"/> stays empty. True when a cache was read.
    /// </summary>
    public static bool LoadStoredCache(ISettingsStore s)
    {
        // One stored key is enough; ReadCache fills in the others. Unlike LoadCachedData, this
        // does not touch the manager's flag.
        if (!CachedKeys.Any(s.HasKey)) return false;
        ReadCache(s);
        return true;
    }

    private static readonly string[] CachedKeys =
    [
        StoredKeys.interstitialAds_Interval, StoredKeys.lv_adsmenu, StoredKeys.lv_moregame, StoredKeys.time_showadsmenu,
        StoredKeys.fullads_enable, StoredKeys.interstitialAds_MinLevel, StoredKeys.userGet_Count, StoredKeys.time_load_startads,
        StoredKeys.iOS_BlockAds_Code, StoredKeys.taichi_Threshold, StoredKeys.levelRateData, StoredKeys.level_gift, StoredKeys.startapp_enable,
    ];

    /// <summary>
    /// The fallback literals repeat the field initialisers and ResetStatics, so a changed built-in
    /// value must be changed in all three.
    /// </summary>
    private static void ReadCache(ISettingsStore s)
    {
        interstitialAds_Interval = s.GetInt(StoredKeys.interstitialAds_Interval, 30);
        lv_adsmenu = s.GetInt(StoredKeys.lv_adsmenu, 10);
        lv_moregame = s.GetInt(StoredKeys.lv_moregame, 100);
        level_gift = s.GetInt(StoredKeys.level_gift, 30);
        time_showadsmenu = s.GetInt(StoredKeys.time_showadsmenu, 20);
        fullads_enable = s.GetInt(StoredKeys.fullads_enable, 1);
        interstitialAds_MinLevel = s.GetInt(StoredKeys.interstitialAds_MinLevel, 1);
        userGet_Count = s.GetInt(StoredKeys.userGet_Count, 70);
        time_load_startads = s.GetInt(StoredKeys.time_load_startads, 6);
        iOS_BlockAds_Version = s.GetString(StoredKeys.iOS_BlockAds_Code, "");
        taichi_Threshold = s.GetFloat(StoredKeys.taichi_Threshold, 0.01f);
        levelRateData = s.GetString(StoredKeys.levelRateData, "9|20|40");
        // With no stored key this one keeps its current value instead of taking a literal.
        startapp_enable = s.GetInt(StoredKeys.startapp_enable, startapp_enable);
        ParseRateLevelData();
    }

    // The splash may show its start-up ad only on values the operator confirmed: fetched now, or cached from a fetch.
    private void PublishLoaded()
    {
        // Does nothing while there is no GameManager. It only ever sets the flag, so calling it
        // repeatedly does no harm.
        if ((isDataFetched || cacheLoaded) && GameManager.Instance is { } manager) manager.loadRemoveConfigSuccess = true;
    }

    /// <summary>
    /// Clamps instead of wrapping: 3000000000 becomes 2147483647, where a plain unchecked cast
    /// would give -1294967296.
    /// </summary>
    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>
    /// NaN and the infinities give 0. Other values lose their fraction and are clamped, so -6.9
    /// gives -6 and 1e12 gives 2147483647.
    /// </summary>
    private static int Truncate(double value) => double.IsFinite(value) ? (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue) : 0;

    internal static void ResetStatics()
    {
        interstitialAds_Interval = 30;
        interstitialAds_MinLevel = 1;
        fullads_enable = 1;
        taichi_Threshold = 0.01f;
        time_showadsmenu = 20;
        lv_adsmenu = 10;
        lv_moregame = 100;
        level_gift = 30;
        userGet_Count = 70;
        iOS_BlockAds_Version = "";
        time_load_startads = 6;
        startapp_enable = 1;
        levelRateData = "9|20|40";
        rateLevels = new List<int>();
        ResetSingleton();
    }
}
