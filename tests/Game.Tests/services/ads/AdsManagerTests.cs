/*
 * These tests drive AdsManager against the simulated ad network in a headless game, with short
 * fixed ad timings, and judge it by callbacks, time scale, stored analytics events and the revenue
 * ledger. Start builds the game and its managers, and WaitReady runs frames until the ads have
 * loaded, so a test that skips it works with none ready. Most tests then show an ad and step time
 * across its end and the short delay before the callback. The last ones cover load retries,
 * revenue reporting, the banner toggle and the single-instance rule.
 */
using Busline.Engine.Platform;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.services.analytics;
using Busline.Game.services.config;
using Busline.Game.state;

namespace Busline.Game.Tests.services.ads;

[Collection("GameStatics")]
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly: the load failure tests dispose this game and start another whose ads never
    /// fill.
    /// </summary>
    private TestGame game;
    private AdsManager ads;

    public AdsManagerTests() => (game, ads) = Start(fill: 1);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adds GameManager and TrackerController before AdsManager. The timings set the waits in the
    /// tests: an interstitial lasts 3 s and can be closed after 1 s, and a rewarded ad lasts 4 s.
    /// </summary>
    private static (TestGame, AdsManager) Start(double fill, double loadSeconds = 0.1)
    {
        var g = new TestGame(services: new ServiceSettings
        {
            ads = new AdNetworkSettings
            {
                fillRate = fill, loadSeconds = loadSeconds, initSeconds = 0.1, interstitialSeconds = 3, interstitialCloseAfterSeconds = 1,
                rewardedSeconds = 4, interstitialEcpm = 4, rewardedEcpm = 10, bannerEcpm = 1,
            },
        });
        var manager = g.Add<GameManager>("GameManager");
        manager.firebaseIsReady = true;
        g.Add<TrackerController>("TrackerController");
        var a = g.Add<AdsManager>("AdsManager");
        return (g, a);
    }

    /// <summary>
    /// Looked up from the current game on each use, so it stays right after a test has replaced the
    /// game.
    /// </summary>
    private AdNetwork Network => AdNetwork.For(game.World);

    private List<string> EventNames() => AnalyticsService.For(game.World).Store!.ReadEvents().Select(e => e.Name).ToList();

    /// <summary>
    /// Steps at most 400 frames until both full-screen ads are loaded and the banner is visible,
    /// and fails the test otherwise.
    /// </summary>
    private void WaitReady() => Assert.True(game.Host.RunUntil(() =>
        Network.Interstitial.IsAdReady("0000000000000a01") && Network.Rewarded.IsAdReady("0000000000000a02") && Network.Banner.IsVisible, maxFrames: 400));

    [Fact]
    public void ShowAdUnit_FullAdsOff_RunsAtOnceAndLogsNothing()
    {
        WaitReady();
        // With full-screen ads switched off the callback runs inside the call, yet the position is
        // still recorded, as the last assertion shows.
        RemoteConfigControl.fullads_enable = 0;
        var before = EventNames().Count;
        var runs = 0;
        foreach (var position in new[] { "OPEN_GAME", "wingame", "fail", "pause", "next" })
            ads.ShowAdUnit(() => runs++, position, false);

        Assert.Equal(5, runs);
        Assert.Null(Network.Showing);
        Assert.Equal(before, EventNames().Count);
        Assert.Equal("next", AdsManager.forceAdsPosition);
    }

    [Fact]
    public void ShowAdUnit_GateOpen_ShowsFreezesMutesAndContinuesOnceAfterClose()
    {
        WaitReady();
        var runs = 0;
        ads.ShowAdUnit(() => runs++, "wingame", false);

        Assert.Equal(0, runs);
        Assert.NotNull(Network.Showing);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(0f, ListenerVolume.Value);
        // Closing is refused at 0 s and accepted after 1.1 s, because the ad can be closed only
        // from 1 s on.
        Assert.False(Network.Showing!.Close());
        game.Host.RunSeconds(1.1);
        Assert.True(Network.Showing!.Close());
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(1f, ListenerVolume.Value);

        // The callback comes between 0.2 and 0.3 s after the close, and the further five seconds
        // show that it isn't repeated.
        game.Host.RunSeconds(0.2);
        Assert.Equal(0, runs);
        game.Host.RunSeconds(0.1);
        Assert.Equal(1, runs);
        game.Host.RunSeconds(5);
        Assert.Equal(1, runs);
        Assert.Contains("ad_status", EventNames());
        var status = AnalyticsService.For(game.World).Store!.ReadEvents().Last(e => e.Name == "ad_status");
        Assert.Equal("action_name=_force_ads status_Ad_position=wingame status_result=_succeed", string.Join(' ', status.Parameters));
    }

    [Fact]
    public void ShowAdUnit_WithinIntervalAfterInterstitial_SkipsUntilIntervalEnds()
    {
        WaitReady();
        RemoteConfigControl.interstitialAds_Interval = 10;
        ads.ShowAdUnit(() => { }, "pause", false);
        game.Host.RunSeconds(3.5);
        // A new interstitial is loaded again by now, so the skip below can only come from the 10 s
        // interval.
        Assert.True(game.Host.RunUntil(() => Network.Interstitial.IsAdReady("0000000000000a01"), maxFrames: 200));
        var before = EventNames().Count;

        var runs = 0;
        ads.ShowAdUnit(() => runs++, "restart", false);
        Assert.Equal(1, runs);
        Assert.Null(Network.Showing);
        Assert.Equal(before, EventNames().Count);

        game.Host.RunSeconds(10);
        ads.ShowAdUnit(() => runs++, "restart", false);
        Assert.NotNull(Network.Showing);
    }

    [Fact]
    public void ShowAdUnit_WithinIntervalAfterReward_Skips()
    {
        WaitReady();
        var rewarded = 0;
        ads.ShowRewardVideo(() => rewarded++, "Revival");
        // The 4 s ad and the 0.3 s delay end at 4.3 s, so the reward has been given by 4.5 s.
        game.Host.RunSeconds(4.5);
        Assert.Equal(1, rewarded);
        // A rewarded ad closes the interval gate for interstitials as well.
        Assert.False(ads.doneAdsInterval);

        var runs = 0;
        ads.ShowAdUnit(() => runs++, "fail", false);
        Assert.Equal(1, runs);
        Assert.Null(Network.Showing);
        Assert.Contains("RewardedVideoAdRewardedEvent_Revival", EventNames());
    }

    [Fact]
    public void ShowRewardVideo_DuringTimeScaleZero_DeliversAfterPointThreeRealSeconds()
    {
        WaitReady();
        var rewarded = 0;
        game.World.Time.TimeScale = 0f;
        ads.ShowRewardVideo(() => rewarded++, "Revival");
        game.Host.RunSeconds(4.0);
        Assert.Null(Network.Showing);
        // The ad puts back the time scale it found, here 0 and not 1. The reward must therefore be
        // timed in real seconds: not yet at 0.26 s, given by 0.32 s.
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Host.RunSeconds(0.26);
        Assert.Equal(0, rewarded);
        game.Host.RunSeconds(0.06);
        Assert.Equal(1, rewarded);
        game.Host.RunSeconds(2);
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void ShowAdUnit_DuringTimeScaleZero_ContinuationWaitsForGameTime()
    {
        WaitReady();
        var runs = 0;
        game.World.Time.TimeScale = 0f;
        ads.ShowAdUnit(() => runs++, "pause", false);
        // The 3 s ad ends by itself although game time stands still, but the callback's delay
        // counts game time and so can't elapse until the scale is back at 1.
        game.Host.RunSeconds(5);
        Assert.Null(Network.Showing);
        Assert.Equal(0, runs);

        game.World.Time.TimeScale = 1f;
        game.Host.RunSeconds(0.3);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ShowRewardVideo_EarlyClose_ForfeitsReward()
    {
        WaitReady();
        var rewarded = 0;
        ads.ShowRewardVideo(() => rewarded++, "getmonney");
        game.Host.RunSeconds(2);
        // Closing at 2 s of 4 is allowed, but the reward is lost and only the dismissal is logged.
        Assert.True(Network.Showing!.Close());
        game.Host.RunSeconds(2);
        Assert.Equal(0, rewarded);
        Assert.Contains("RewardedVideoAdDismissedEvent", EventNames());
        Assert.DoesNotContain("RewardedVideoAdRewardedEvent", EventNames());
    }

    [Fact]
    public void ShowRewardVideo_NoneReady_NeverRunsAndToastsEvenOnline()
    {
        var runs = 0;
        // Called right after the start, before the 0.1 s initialisation and 0.1 s load could
        // finish, so no ad is ready. The events record that the internet is there, while the toast
        // shown is the no-connection one.
        ads.ShowRewardVideo(() => runs++, "nitro");
        game.Host.RunSeconds(3);

        Assert.Equal(0, runs);
        Assert.Equal("No internet connection!", Toast.LastMessage);
        var names = EventNames();
        Assert.Contains("RewardedVideoAdNotReady_InternetReady", names);
        Assert.Contains("RewardedVideoAdNotReady", names);
    }

    [Fact]
    public void ShowAdUnit_NoneReadyOffline_RunsAtOnceAndReportsNoInternet()
    {
        // Set before the first frame runs, so no ad has loaded by the time of the call.
        game.Platform.Reachability = NetworkReachability.NotReachable;
        game.Host.RunSeconds(3);
        var runs = 0;
        ads.ShowAdUnit(() => runs++, "level_select", false);

        Assert.Equal(1, runs);
        var events = AnalyticsService.For(game.World).Store!.ReadEvents();
        Assert.Equal(["InterstitialNotReady_InternetNotReady", "ad_status", "InterstitialNotReady"], events.Select(e => e.Name).TakeLast(3));
        // The second event from the end is ad_status, and its last parameter carries the
        // connection state.
        Assert.Equal("status_internet=_no", events[^2].Parameters[^1].ToString());
        Assert.False(Network.Interstitial.IsAdReady("0000000000000a01"));
    }

    [Fact]
    public void LoadFailures_Repeat_BackOffDoublesToSixtyFour()
    {
        game.Dispose();
        (game, ads) = Start(fill: 0, loadSeconds: 0);
        // The waits 2, 4, 8, 16, 32, 64 and 64 add up to 190 s, and 193.5 s leaves room for the
        // start-up. That makes eight requests with seven gaps, and eight failures in the counter.
        game.Host.RunSeconds(2 + 2 + 4 + 8 + 16 + 32 + 64 + 64 + 1.5);

        var times = Network.Interstitial.LoadRequestTimes;
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).Take(7).ToArray();
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], gaps);
        Assert.Equal(8, ads.interstitialRetryAttempt);
        Assert.Contains("BannerAdLoadFailedEvent", EventNames());
    }

    [Fact]
    public void LoadFailure_ThenSuccess_ResetsCounter()
    {
        game.Dispose();
        (game, ads) = Start(fill: 0, loadSeconds: 0);
        // In these 8 s the requests at about 0, 2 and 6 s fail, which makes three. The next is due
        // 8 s after the third, so the 8.5 s run below takes it in, now with ads that fill.
        game.Host.RunSeconds(1.5 + 2 + 4 + 0.5);
        Assert.Equal(3, ads.rewardedRetryAttempt);
        Network.Settings.fillRate = 1;
        game.Host.RunSeconds(8.5);
        Assert.Equal(0, ads.rewardedRetryAttempt);
        Assert.True(Network.Rewarded.IsAdReady("0000000000000a02"));
    }

    [Fact]
    public void ImpressionSuccessEvent_ThreeSmallImpressions_SendsThresholdOnThird()
    {
        WaitReady();
        game.Settings.SetFloat("TaichiTroasCache", 0f); // the banner's impression is already in it
        var store = AnalyticsService.For(game.World).Store!;
        var before = store.Count();
        var info = new AdInfo("0000000000000a01", "INTERSTITIAL", "House", "", 0.004);
        // The cached revenue grows 0.004, 0.008, 0.012. The third step crosses the threshold,
        // which sends the sum and sets the cache back to 0.
        for (var i = 0; i < 3; i++) ads.ImpressionSuccessEvent(info, "Interstitial");
        // A null impression adds no event.
        ads.ImpressionSuccessEvent(null, "Interstitial");

        var events = store.ReadEvents().Skip((int)before).ToList();
        // The threshold event is logged ahead of the paid_ad_impression of the same, third
        // impression.
        Assert.Equal(["paid_ad_impression", "paid_ad_impression", "ad_revenue_with_threshold", "paid_ad_impression"], events.Select(e => e.Name));
        Assert.Equal("usd", events[2].Parameters[0].Text);
        Assert.Equal(0.012, events[2].Parameters[1].Number!.Value, 4);
        Assert.Equal(0f, game.Settings.GetFloat("TaichiTroasCache"));
        Assert.Equal(["ad_platform", "ad_unit", "ad_format", "ad_network", "currency", "value"], events[0].Parameters.Select(p => p.Name));
        Assert.True(game.Settings.GetFloat("Total_Revenue") >= 0.012f);
        var ledger = RevenueLedger.For(game.World).Store!.ReadAll();
        Assert.Equal(3, ledger.Count(l => Math.Abs(l.Revenue - 0.004) < 1e-9));
    }

    [Fact]
    public void Impressions_ShownAds_PayConfiguredEcpm()
    {
        WaitReady();
        ads.ShowAdUnit(() => { }, "next", false);
        game.Host.RunSeconds(3.5);
        var ledger = RevenueLedger.For(game.World).Store!.ReadAll();
        // eCPM is revenue per thousand impressions, so 1 pays 0.001 for the banner and 4 pays
        // 0.004 for the interstitial.
        Assert.Contains(ledger, l => l.Revenue == 0.001 && l.AdUnit == "0000000000000a03");
        Assert.Contains(ledger, l => l.Revenue == 0.004 && l.AdUnit == "0000000000000a01");
    }

    [Fact]
    public void ToggleBannerVisibility_FromStart_FirstShowsThenHides()
    {
        WaitReady();
        Assert.True(Network.Banner.IsVisible);
        Assert.Equal("true", Network.Banner.ExtraParameters["adaptive_banner"]);

        // The banner is visible already, so the first toggle only brings isBannerShowing in line
        // with it, and the second one hides it.
        ads.ToggleBannerVisibility();
        Assert.True(ads.isBannerShowing);
        Assert.True(Network.Banner.IsVisible);

        ads.ToggleBannerVisibility();
        Assert.False(ads.isBannerShowing);
        Assert.False(Network.Banner.IsVisible);
    }

    [Fact]
    public void CheckResetAdsInterval_OnlyAfterAnAd_ClosesGate()
    {
        // No ad has been shown yet, so the call leaves the gate open.
        ads.CheckResetAdsInterval();
        Assert.True(ads.doneAdsInterval);
        WaitReady();
        ads.ShowRewardVideo(() => { }, "getmonney");
        // The gate is opened by hand so that the false below comes from the call and not from the
        // ad.
        ads.doneAdsInterval = true;
        ads.CheckResetAdsInterval();
        Assert.False(ads.isAdsShowing);
        Assert.False(ads.doneAdsInterval);
    }

    [Fact]
    public void AdsManager_Duplicate_DestroysItself()
    {
        var second = game.Add<AdsManager>("Second");
        // The duplicate is gone after one frame, and the static instance still points to the first
        // manager.
        game.Host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(ads, AdsManager.instance);
    }
}
