/*
 * Runs interstitial, rewarded and banner ads on one IAdNetwork and reports their results and
 * revenue. Start connects the network, and its initialized event subscribes the handlers and
 * schedules the first loads. A show call stores the caller's continuation in a static field; later
 * network events lead to a delayed method that takes it out and runs it. Finished interstitials
 * and paid rewards then close the interstitial interval, which IntervalWait opens again. Failed
 * loads are retried with growing delays.
 */
using System.Collections;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Engine.Timing;
using Busline.Game.services.ads.network;
using Busline.Game.services.ads.overlay;
using Busline.Game.services.analytics;
using Busline.Game.services.config;
using Busline.Game.state;

namespace Busline.Game.services.ads;

public class AdsManager : Behaviour
{
    public static AdsManager? instance;
    /// <summary>
    /// Holds the continuation of the interstitial being shown; null means nothing is waiting.
    /// ShowAdUnit fills it, and ActionFullAds or ActionFullAdsFail empties it.
    /// </summary>
    public static Action? actionFullAds;
    /// <summary>
    /// Filled only when a video was ready. AdManager compares it with its own delegate right after
    /// ShowRewardVideo to learn whether its request was taken, so a refused request must leave it
    /// untouched.
    /// </summary>
    public static Action? actionRewarded;
    /// <summary>
    /// The two positions are kept because the outcome is logged later, from network events that do
    /// not carry the caller's position.
    /// </summary>
    public static string forceAdsPosition = "";
    public static string rewardAdsPosition = "";

    /// <summary>
    /// False from the showing of an interstitial until IntervalWait ends. Meanwhile ShowAdUnit runs
    /// its continuation without an ad unless told to ignore the interval.
    /// </summary>
    public bool doneAdsInterval = true;
    public Wait? waitRewarded;
    public bool isBannerShowing;
    public bool isAdsShowing;
    /// <summary>
    /// Failed loads in a row, one count per ad kind. Each feeds BackOffSeconds and returns to zero
    /// on a successful load.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int bannerRetryAttempt;

    /// <summary>The network the ads come from; set before the first frame to plug in another, else the local <see cref="AdNetwork"/>.</summary>
    public IAdNetwork? Network;

    /// <summary>
    /// Both stay null until Start has run, which is why the public show and banner methods test sdk
    /// first. They are set together, so a non-null sdk means account can be read once Start is past
    /// its first steps.
    /// </summary>
    private IAdNetwork sdk = null!;
    private AdNetworkSettings account = null!;

    private string InterstitialAdUnitId => account.interstitialAdUnitId;
    private string RewardedAdUnitId => account.rewardedAdUnitId;
    private string BannerAdUnitId => account.bannerAdUnitId;

    /// <summary>
    /// The first live instance wins and is kept across scenes; a later copy destroys its own object
    /// and leaves the static field alone.
    /// </summary>
    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes();
    }

    protected override void Start()
    {
        // A copy rejected in Awake must not connect to the network a second time.
        if (!ReferenceEquals(instance, this)) return;
        waitRewarded = Wait.RealSeconds(0.3f);
        sdk = Network ??= AdNetwork.For(World);
        account = sdk.Settings;
        // Services the SDK callbacks reach are added now: systems cannot be added while the world steps them.
        AnalyticsService.For(World);
        RevenueLedger.For(World);
        // Our overlay draws the local network's ads; another network brings its own screens.
        if (sdk is AdNetwork local) AdOverlay.Attach(World, local);
        // Subscribed before InitializeSdk, so the event is caught even if the network raises it
        // during that call.
        sdk.OnSdkInitializedEvent += OnSdkInitialized;
        sdk.SetSdkKey(account.sdkKey);
        sdk.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        // A copy that never got through Start has nothing to detach. If the network never reported
        // itself initialized, the removals below do nothing, since removing an absent handler is
        // harmless in C#.
        if (sdk is null) return;
        sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        var i = sdk.Interstitial;
        i.OnAdLoadedEvent -= OnInterstitialLoaded;
        i.OnAdLoadFailedEvent -= OnInterstitialLoadFailed;
        i.OnAdDisplayedEvent -= OnInterstitialDisplayed;
        i.OnAdDisplayFailedEvent -= OnInterstitialDisplayFailed;
        i.OnAdClickedEvent -= OnInterstitialClicked;
        i.OnAdHiddenEvent -= OnInterstitialHidden;
        i.OnAdRevenuePaidEvent -= OnInterstitialRevenuePaid;
        var r = sdk.Rewarded;
        r.OnAdLoadedEvent -= OnRewardedLoaded;
        r.OnAdLoadFailedEvent -= OnRewardedLoadFailed;
        r.OnAdDisplayedEvent -= OnRewardedDisplayed;
        r.OnAdDisplayFailedEvent -= OnRewardedDisplayFailed;
        r.OnAdClickedEvent -= OnRewardedClicked;
        r.OnAdHiddenEvent -= OnRewardedHidden;
        r.OnAdReceivedRewardEvent -= OnRewardedReceivedReward;
        r.OnAdRevenuePaidEvent -= OnRewardedRevenuePaid;
        var b = sdk.Banner;
        b.OnAdLoadedEvent -= OnBannerLoaded;
        b.OnAdLoadFailedEvent -= OnBannerLoadFailed;
        b.OnAdRevenuePaidEvent -= OnBannerRevenuePaid;
        b.OnAdClickedEvent -= OnBannerClicked;
    }

    /// <summary>
    /// Handlers are attached before the first loads are scheduled, so no load result is missed.
    /// Running this twice would attach every handler twice and double the retries and revenue
    /// reports. The banner starts a second after the two full-screen loads.
    /// </summary>
    private void OnSdkInitialized()
    {
        var i = sdk.Interstitial;
        i.OnAdLoadedEvent += OnInterstitialLoaded;
        i.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        i.OnAdDisplayedEvent += OnInterstitialDisplayed;
        i.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
        i.OnAdClickedEvent += OnInterstitialClicked;
        i.OnAdHiddenEvent += OnInterstitialHidden;
        i.OnAdRevenuePaidEvent += OnInterstitialRevenuePaid;
        Invoke(nameof(LoadFullAds), LoadFullAds, 1f);

        var r = sdk.Rewarded;
        r.OnAdLoadedEvent += OnRewardedLoaded;
        r.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        r.OnAdDisplayedEvent += OnRewardedDisplayed;
        r.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        r.OnAdClickedEvent += OnRewardedClicked;
        r.OnAdHiddenEvent += OnRewardedHidden;
        r.OnAdReceivedRewardEvent += OnRewardedReceivedReward;
        r.OnAdRevenuePaidEvent += OnRewardedRevenuePaid;
        Invoke(nameof(LoadRewardedAd), LoadRewardedAd, 1f);

        var b = sdk.Banner;
        b.OnAdLoadedEvent += OnBannerLoaded;
        b.OnAdLoadFailedEvent += OnBannerLoadFailed;
        b.OnAdRevenuePaidEvent += OnBannerRevenuePaid;
        b.OnAdClickedEvent += OnBannerClicked;
        Invoke(nameof(DelayInitBanner), DelayInitBanner, 2f);
    }

    // ---- Interstitial ----

    private void LoadFullAds() => LoadInterstitial();

    /// <summary>
    /// Does nothing when offline, before initialization or when an ad is already waiting, so
    /// overlapping scheduled calls do not reload a ready ad. It needs Start to have run, because
    /// sdk is read without a null test.
    /// </summary>
    public void LoadInterstitial()
    {
        if (CheckInternet() && sdk.IsInitialized && !sdk.Interstitial.IsAdReady(InterstitialAdUnitId))
            sdk.Interstitial.LoadAd(InterstitialAdUnitId);
    }

    /// <summary>
    /// The continuation runs at once when ads are switched off, the interval is still closed or no
    /// ad is ready; otherwise it waits for the ad to close or fail. Callers can therefore put their
    /// next step in it without checking whether an ad appeared. Only the not-ready case is logged
    /// as a failure.
    /// </summary>
    public void ShowAdUnit(Action actionDone, string position, bool ignore_ads_interval)
    {
        forceAdsPosition = position;
        if (RemoteConfigControl.fullads_enable == 0 || !(ignore_ads_interval || doneAdsInterval))
        {
            actionDone();
            return;
        }
        if (sdk is not null && sdk.Interstitial.IsAdReady(InterstitialAdUnitId))
        {
            // State is set before ShowAd, so an event raised during that call already finds the
            // continuation.
            doneAdsInterval = false;
            actionFullAds = actionDone;
            isAdsShowing = true;
            sdk.Interstitial.ShowAd(InterstitialAdUnitId);
            return;
        }
        actionDone();
        var online = CheckInternet();
        LogNamed(online ? "InterstitialNotReady_InternetReady" : "InterstitialNotReady_InternetNotReady");
        Tracker.LogEvent(AdStatus(Feature_AD_STATUS.ACTION_NAME._force_ads, forceAdsPosition, Feature_AD_STATUS.STATUS_RESULT._fail,
            online ? Feature_AD_STATUS.STATUS_INTERNET._yes : Feature_AD_STATUS.STATUS_INTERNET._no));
        LogNamed("InterstitialNotReady");
    }

    private void OnInterstitialLoaded(string adUnitId, AdInfo adInfo) => interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string adUnitId, ErrorInfo errorInfo)
    {
        interstitialRetryAttempt++;
        // Waits 2 seconds after the first failure, 4 after the second, and so on up to 64.
        Invoke(nameof(LoadInterstitial), LoadInterstitial, BackOffSeconds(interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayed(string adUnitId, AdInfo adInfo) => ListenerVolume.Set(0f);

    private void OnInterstitialDisplayFailed(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        // The caller must go on even though no ad was seen, so the failure path also runs the
        // continuation.
        Invoke(nameof(ActionFullAdsFail), ActionFullAdsFail, 0.25f);
        ListenerVolume.Set(1f);
    }

    private void OnInterstitialClicked(string adUnitId, AdInfo adInfo) { }

    private void OnInterstitialHidden(string adUnitId, AdInfo adInfo)
    {
        Invoke(nameof(ActionFullAds), ActionFullAds, 0.25f);
        ListenerVolume.Set(1f);
    }

    private void OnInterstitialRevenuePaid(string adUnitId, AdInfo adInfo) => ImpressionSuccessEvent(adInfo, "Interstitial");

    /// <summary>
    /// Runs a quarter second after the ad closes. A repeated close event finds the field null and
    /// stops here, so the continuation, interval and success log are not repeated.
    /// </summary>
    private void ActionFullAds()
    {
        if (actionFullAds is null) return;
        // Cleared before running, so a continuation that asks for another ad cannot run twice.
        var done = actionFullAds;
        actionFullAds = null;
        done();
        doneAdsInterval = false;
        StartSequence(IntervalWait());
        Invoke(nameof(LoadInterstitial), LoadInterstitial, 1f);
        Tracker.LogEvent(AdStatus(Feature_AD_STATUS.ACTION_NAME._force_ads, forceAdsPosition, Feature_AD_STATUS.STATUS_RESULT._succeed, Feature_AD_STATUS.STATUS_INTERNET.NONE));
    }

    /// <summary>
    /// Unlike ActionFullAds, it reloads and logs the failure even when no continuation is waiting.
    /// </summary>
    private void ActionFullAdsFail()
    {
        if (actionFullAds is not null)
        {
            var done = actionFullAds;
            actionFullAds = null;
            done();
            doneAdsInterval = false;
            StartSequence(IntervalWait());
        }
        Invoke(nameof(LoadInterstitial), LoadInterstitial, 1f);
        Tracker.LogEvent(AdStatus(Feature_AD_STATUS.ACTION_NAME._force_ads, forceAdsPosition, Feature_AD_STATUS.STATUS_RESULT._fail, Feature_AD_STATUS.STATUS_INTERNET._yes));
    }

    /// <summary>
    /// The length is read when the wait begins, so a configuration change during it counts from the
    /// next wait. Real seconds are used rather than the game-time wait.
    /// </summary>
    private IEnumerator IntervalWait()
    {
        var seconds = RemoteConfigControl.interstitialAds_Interval;
        yield return Wait.RealSeconds(seconds);
        doneAdsInterval = true;
    }

    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        StartSequence(IntervalWait());
    }

    /// <summary>
    /// Restarts the interval only if an ad was started since the last call; clearing isAdsShowing
    /// makes a second call do nothing.
    /// </summary>
    public void CheckResetAdsInterval()
    {
        if (!isAdsShowing) return;
        isAdsShowing = false;
        doneAdsInterval = false;
        StartSequence(IntervalWait());
    }

    // ---- Rewarded ----

    public void LoadRewardedAd()
    {
        if (sdk.IsInitialized) sdk.Rewarded.LoadAd(RewardedAdUnitId);
    }

    /// <summary>
    /// When no video is ready, actionDone is neither kept nor run, unlike in ShowAdUnit: running it
    /// would pay a reward for nothing watched. The caller only gets the message and the log
    /// entries.
    /// </summary>
    public void ShowRewardVideo(Action actionDone, string position)
    {
        rewardAdsPosition = position;
        if (sdk is not null && sdk.Rewarded.IsAdReady(RewardedAdUnitId))
        {
            actionRewarded = actionDone;
            isAdsShowing = true;
            sdk.Rewarded.ShowAd(RewardedAdUnitId);
            return;
        }
        var online = CheckInternet();
        LogNamed(online ? "RewardedVideoAdNotReady_InternetReady" : "RewardedVideoAdNotReady_InternetNotReady");
        Tracker.LogEvent(AdStatus(Feature_AD_STATUS.ACTION_NAME._ads_reward, rewardAdsPosition, Feature_AD_STATUS.STATUS_RESULT._fail,
            online ? Feature_AD_STATUS.STATUS_INTERNET._yes : Feature_AD_STATUS.STATUS_INTERNET._no));
        LogNamed("RewardedVideoAdNotReady");
        ShowMessage("No internet connection!");
    }

    private void OnRewardedLoaded(string adUnitId, AdInfo adInfo) => rewardedRetryAttempt = 0;

    private void OnRewardedLoadFailed(string adUnitId, ErrorInfo errorInfo)
    {
        rewardedRetryAttempt++;
        Invoke(nameof(LoadRewardedAd), LoadRewardedAd, BackOffSeconds(rewardedRetryAttempt));
    }

    private void OnRewardedDisplayed(string adUnitId, AdInfo adInfo)
    {
        ListenerVolume.Set(0f);
        // The next video is requested while this one is still on screen.
        Invoke(nameof(LoadRewardedAd), LoadRewardedAd, 1f);
        LogNamed("RewardedVideoAdDisplayedEvent");
    }

    private void OnRewardedDisplayFailed(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        Invoke(nameof(LoadRewardedAd), LoadRewardedAd, 1f);
        ListenerVolume.Set(1f);
        Tracker.LogEvent(AdStatus(Feature_AD_STATUS.ACTION_NAME._ads_reward, rewardAdsPosition, Feature_AD_STATUS.STATUS_RESULT._fail, Feature_AD_STATUS.STATUS_INTERNET._yes));
        LogNamed("RewardedVideoAdShowFailedEvent");
    }

    private void OnRewardedClicked(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedHidden(string adUnitId, AdInfo adInfo)
    {
        Invoke(nameof(LoadRewardedAd), LoadRewardedAd, 1f);
        ListenerVolume.Set(1f);
        LogNamed("RewardedVideoAdDismissedEvent");
    }

    /// <summary>
    /// The reward event, not the closing of the video, starts the payment, so a video closed
    /// without this event pays nothing.
    /// </summary>
    private void OnRewardedReceivedReward(string adUnitId, Reward reward, AdInfo adInfo)
    {
        StartSequence(WaitRewarded());
        LogNamed("RewardedVideoAdRewardedEvent");
        LogNamed("RewardedVideoAdRewardedEvent_" + rewardAdsPosition);
    }

    private void OnRewardedRevenuePaid(string adUnitId, AdInfo adInfo) => ImpressionSuccessEvent(adInfo, "Rewarded_Video");

    /// <summary>
    /// Pays 0.3 real seconds after the reward event. The field is cleared before the continuation
    /// runs, so a second reward event cannot pay the same request again. A paid reward also closes
    /// the interstitial interval, so a forced ad does not follow directly.
    /// </summary>
    private IEnumerator WaitRewarded()
    {
        yield return waitRewarded;
        if (actionRewarded is not null)
        {
            var done = actionRewarded;
            actionRewarded = null;
            done();
            doneAdsInterval = false;
            StartSequence(IntervalWait());
            Tracker.LogEvent(AdStatus(Feature_AD_STATUS.ACTION_NAME._ads_reward, rewardAdsPosition, Feature_AD_STATUS.STATUS_RESULT._succeed, Feature_AD_STATUS.STATUS_INTERNET.NONE));
        }
        ListenerVolume.Set(1f);
    }

    // ---- Banner ----

    public void DelayInitBanner()
    {
        sdk.Banner.CreateBanner(BannerAdUnitId, "bottom_center");
        sdk.Banner.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "true");
        ShowBanner();
    }

    /// <summary>
    /// Before Start the null-conditional call skips its arguments too, so BannerAdUnitId does not
    /// touch the unset account.
    /// </summary>
    public void ShowBanner() => sdk?.Banner.ShowBanner(BannerAdUnitId);

    public void HideBanner() => sdk?.Banner.HideBanner(BannerAdUnitId);

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) HideBanner();
        else ShowBanner();
        isBannerShowing = !isBannerShowing;
    }

    private void OnBannerLoaded(string adUnitId, AdInfo adInfo)
    {
        bannerRetryAttempt = 0;
        LogNamed("BannerAdLoadedEvent");
    }

    private void OnBannerLoadFailed(string adUnitId, ErrorInfo errorInfo)
    {
        bannerRetryAttempt++;
        Invoke(nameof(DelayInitBanner), DelayInitBanner, BackOffSeconds(bannerRetryAttempt));
        LogNamed("BannerAdLoadFailedEvent");
    }

    private void OnBannerClicked(string adUnitId, AdInfo adInfo) { }

    private void OnBannerRevenuePaid(string adUnitId, AdInfo adInfo) => ImpressionSuccessEvent(adInfo, "Banner");

    // ---- Revenue ----

    public void ImpressionSuccessEvent(AdInfo? adInfo, string ad_format)
    {
        if (adInfo is null) return;
        var settings = World.Settings;
        var revenue = (float)adInfo.Revenue;
        settings.SetFloat(StoredKeys.Total_Revenue, settings.GetFloat(StoredKeys.Total_Revenue, 0f) + revenue);
        var cache = settings.GetFloat(StoredKeys.TaichiTroasCache, 0f) + revenue;
        var analytics = AnalyticsService.For(World);
        if (cache >= RemoteConfigControl.taichi_Threshold)
        {
            analytics.LogEvent("ad_revenue_with_threshold", EventParameter.Of("currency", "usd"), EventParameter.Of("value", (double)cache));
            cache = 0f;
        }
        // Written on both paths, so an amount below the threshold carries over to later payments
        // and later runs.
        settings.SetFloat(StoredKeys.TaichiTroasCache, cache);
        analytics.LogEvent("paid_ad_impression",
            EventParameter.Of("ad_platform", account.platformName),
            EventParameter.Of("ad_unit", adInfo.AdUnitIdentifier),
            EventParameter.Of("ad_format", ad_format),
            EventParameter.Of("ad_network", adInfo.NetworkName),
            EventParameter.Of("currency", "usd"),
            EventParameter.Of("value", adInfo.Revenue));

        var record = new AdRevenueRecord(account.attributionSource);
        record.SetRevenue(adInfo.Revenue, "USD");
        record.AdRevenueNetwork = adInfo.NetworkName;
        record.AdRevenueUnit = adInfo.AdUnitIdentifier;
        record.AdRevenuePlacement = adInfo.Placement;
        RevenueLedger.For(World).TrackAdRevenue(record);
    }

    // ---- Helpers ----

    public bool CheckInternet() => World.Platform.Reachability != NetworkReachability.NotReachable;

    public void ShowMessage(string msg) => Toast.Show(msg);

    /// <summary>
    /// Doubles per attempt and stops growing at the sixth: attempt 1 gives 2 seconds, 3 gives 8,
    /// and 6 or more give 64.
    /// </summary>
    internal static float BackOffSeconds(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    /// <summary>
    /// The event is dropped when there is no GameManager.
    /// </summary>
    private static void LogNamed(string name) => GameManager.Instance?.LogEventFirebase(name);

    private static Feature_AD_STATUS AdStatus(Feature_AD_STATUS.ACTION_NAME action, string position, Feature_AD_STATUS.STATUS_RESULT result,
        Feature_AD_STATUS.STATUS_INTERNET internet) => new()
    {
        action_name = action,
        status_Ad_position = position,
        status_result = result,
        status_internet = internet,
    };

    /// <summary>
    /// Static fields outlive the object and its world, so a fresh world would otherwise start with
    /// a stale instance and pending continuations.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        actionFullAds = null;
        actionRewarded = null;
        forceAdsPosition = "";
        rewardAdsPosition = "";
    }
}
