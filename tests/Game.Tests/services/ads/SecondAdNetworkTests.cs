/*
 * Checks that AdsManager drives whatever IAdNetwork is assigned to it, with a fake network
 * standing where the local one would be. The fake's SDK calls, full-screen units and banner write
 * into one shared Calls list, so a test can assert the order of requests across all of them. Loads
 * are filled inside LoadAd itself, while a shown ad stays open until the test calls Finish, which
 * raises the events the manager waits for. Both tests first run 2.5 seconds, so that start-up is
 * over before they look at the calls.
 */
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.services.ads.overlay;
using Busline.Game.services.analytics;
using Busline.Game.state;

namespace Busline.Game.Tests.services.ads;

/// <summary>A network other than the local one, plugged into the mediation manager, gets every request and is heard back.</summary>
[Collection("GameStatics")]
public sealed class SecondAdNetworkTests : IDisposable
{
    private readonly TestGame game = new();
    /// <summary>
    /// The texts differ from field to field, so a value that ends up in the wrong place fails an
    /// assertion. networkName and attributionSource are looked for in the revenue ledger,
    /// platformName in the ad_platform parameter of the impression event.
    /// </summary>
    private readonly SecondNetwork network = new(new AdNetworkSettings
    {
        sdkKey = "second-key", interstitialAdUnitId = "second-i", rewardedAdUnitId = "second-r", bannerAdUnitId = "second-b",
        networkName = "Second", platformName = "second_platform", attributionSource = "second_source",
    });
    private readonly AdsManager ads;

    public SecondAdNetworkTests()
    {
        // Sets the flag by hand, so the manager counts as ready without waiting for the tracker's
        // dependency check.
        game.Add<GameManager>("GameManager").firebaseIsReady = true;
        game.Add<TrackerController>("TrackerController");
        ads = game.Add<AdsManager>("AdsManager");
        // Assigned before the first frame runs, so the start-up requests already go to this
        // network.
        ads.Network = network;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Start_WithASecondNetwork_StartsItLoadsEveryUnitAndLeavesTheLocalNetworkOut()
    {
        game.Host.RunSeconds(2.5);

        // Comparing the whole list pins the order and also shows that no unit is loaded twice and
        // nothing more is asked within the 2.5 seconds.
        Assert.Equal(
            ["key second-key", "init", "interstitial load second-i", "rewarded load second-r",
             "banner create second-b bottom_center", "banner extra second-b adaptive_banner=true", "banner show second-b"],
            network.Calls);
        Assert.Null(game.World.GetSystem<AdNetwork>());
        Assert.Null(game.World.FindObjectOfType<AdOverlay>());
    }

    [Fact]
    public void Shows_OnASecondNetwork_RunTheirContinuationsOnceWhenItReportsBack_AndBookItsRevenue()
    {
        game.Host.RunSeconds(2.5);
        // Drops the start-up calls. Without this the two load checks at the end would pass on the
        // first loads and prove nothing about reloading.
        network.Calls.Clear();
        int afterInterstitial = 0, afterVideo = 0;

        ads.ShowAdUnit(() => afterInterstitial++, "wingame", ignore_ads_interval: false);
        Assert.Equal(["interstitial show second-i"], network.Calls);
        // Half a second passes with the ad still open, to show that the continuation waits for the
        // close and does not run when the ad appears.
        game.Host.RunSeconds(0.5);
        Assert.Equal(0, afterInterstitial);
        // Without a reward just the hidden event is raised, which has to be enough for an
        // interstitial's continuation.
        network.Interstitial.Finish(rewarded: false);
        game.Host.RunSeconds(0.5);
        Assert.Equal(1, afterInterstitial);

        ads.ShowRewardVideo(() => afterVideo++, "getmonney");
        // Looks at the last entry because the closed interstitial may already have added its own
        // reload to the list.
        Assert.Equal("rewarded show second-r", network.Calls[^1]);
        network.Rewarded.Finish(rewarded: true);
        game.Host.RunSeconds(1.2);
        Assert.Equal(1, afterVideo);
        // The first counter is still 1, so closing the video did not run the interstitial's
        // continuation a second time.
        Assert.Equal(1, afterInterstitial);

        // Each closed ad is followed by a fresh load from the same network.
        Assert.Contains("interstitial load second-i", network.Calls);
        Assert.Contains("rewarded load second-r", network.Calls);

        // The fake reports revenue once per displayed ad and its banner reports none, so two shows
        // must give exactly two rows, in show order.
        var ledger = RevenueLedger.For(game.World).Store!.ReadAll();
        Assert.Equal(["second-i", "second-r"], ledger.Select(l => l.AdUnit));
        Assert.All(ledger, l => Assert.Equal(("Second", "second_source"), (l.Network, l.Source)));
        var impressions = AnalyticsService.For(game.World).Store!.ReadEvents().Where(e => e.Name == "paid_ad_impression").ToList();
        Assert.Equal(2, impressions.Count);
        // Single also fails the test when the parameter is missing or is sent twice.
        Assert.All(impressions, e => Assert.Equal("second_platform", e.Parameters.Single(p => p.Name == "ad_platform").Text));
    }

    /// <summary>A network that starts at once, fills every load at once and closes a show when the test says so; it writes down what it is asked.</summary>
    private sealed class SecondNetwork : IAdNetwork
    {
        /// <summary>
        /// Property initializers run before the constructor body, so Calls already exists here and
        /// the units all receive the same list.
        /// </summary>
        public SecondNetwork(AdNetworkSettings settings)
        {
            Settings = settings;
            Interstitial = new Unit("interstitial", Calls, 0.002);
            Rewarded = new Unit("rewarded", Calls, 0.008);
            Banner = new BannerUnit(Calls);
        }

        public List<string> Calls { get; } = [];
        public AdNetworkSettings Settings { get; }
        public bool IsInitialized { get; private set; }
        public event Action? OnSdkInitializedEvent;
        public Unit Interstitial { get; }
        public Unit Rewarded { get; }
        public BannerUnit Banner { get; }
        /// <summary>
        /// The interface sees the units through their interface types, while the public properties
        /// keep the concrete type so that a test can reach Finish.
        /// </summary>
        IFullScreenAdUnit IAdNetwork.Interstitial => Interstitial;
        IFullScreenAdUnit IAdNetwork.Rewarded => Rewarded;
        IBannerAdUnit IAdNetwork.Banner => Banner;

        public void SetSdkKey(string key) => Calls.Add("key " + key);

        /// <summary>
        /// Sets IsInitialized before raising the event, so a handler that checks it sees true. The
        /// event comes before this method returns, so a handler attached afterwards would miss it.
        /// </summary>
        public void InitializeSdk()
        {
            Calls.Add("init");
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        }
    }

    /// <summary>
    /// A full-screen unit whose load state is kept per ad unit id, with at most one id remembered
    /// as showing.
    /// </summary>
    private sealed class Unit(string name, List<string> calls, double revenue) : IFullScreenAdUnit
    {
        /// <summary>
        /// Ids that are loaded and not yet shown. LoadAd adds an id and ShowAd takes it out, so one
        /// load is good for one show.
        /// </summary>
        private readonly HashSet<string> ready = [];
        /// <summary>
        /// The id of the open ad, or null when none is open; set by ShowAd and cleared by Finish.
        /// </summary>
        private string? showing;

        public event Action<string, AdInfo>? OnAdLoadedEvent;
        /// <summary>
        /// Loads here do not fail, so the event the interface asks for just discards its handlers.
        /// </summary>
        public event Action<string, ErrorInfo>? OnAdLoadFailedEvent { add { } remove { } }
        public event Action<string, AdInfo>? OnAdDisplayedEvent;
        public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
        public event Action<string, AdInfo>? OnAdClickedEvent { add { } remove { } }
        public event Action<string, AdInfo>? OnAdHiddenEvent;
        public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
        public event Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;

        /// <summary>
        /// The unit's name is reported in upper case, so "rewarded" becomes "REWARDED". "Second"
        /// equals networkName in the settings, which is what the ledger check expects.
        /// </summary>
        private AdInfo Info(string unit) => new(unit, name.ToUpperInvariant(), "Second", "", revenue);

        public bool IsAdReady(string adUnitId) => ready.Contains(adUnitId);

        /// <summary>
        /// Marks the id ready before raising the event, so a handler that asks IsAdReady or shows
        /// the ad at once finds it loaded.
        /// </summary>
        public void LoadAd(string adUnitId)
        {
            calls.Add($"{name} load {adUnitId}");
            ready.Add(adUnitId);
            OnAdLoadedEvent?.Invoke(adUnitId, Info(adUnitId));
        }

        public void ShowAd(string adUnitId)
        {
            calls.Add($"{name} show {adUnitId}");
            // Remove tests and uses up the load in one step. A show without a load reports a
            // display failure and leaves showing as it was.
            if (!ready.Remove(adUnitId))
            {
                OnAdDisplayFailedEvent?.Invoke(adUnitId, new ErrorInfo(ErrorInfo.NotReady, "Nothing loaded."), Info(adUnitId));
                return;
            }
            showing = adUnitId;
            OnAdDisplayedEvent?.Invoke(adUnitId, Info(adUnitId));
            OnAdRevenuePaidEvent?.Invoke(adUnitId, Info(adUnitId));
        }

        /// <summary>
        /// Closes the open ad, raising the reward before the hidden event so that the manager knows
        /// of the reward when it handles the close. It throws when nothing is showing, which turns
        /// a show that never reached the network into a clear failure.
        /// </summary>
        public void Finish(bool rewarded)
        {
            var unit = showing ?? throw new InvalidOperationException("No ad is showing.");
            // Cleared before the events go out, so a handler may show another ad without its id
            // being wiped here.
            showing = null;
            if (rewarded) OnAdReceivedRewardEvent?.Invoke(unit, new Reward("coins", 1), Info(unit));
            OnAdHiddenEvent?.Invoke(unit, Info(unit));
        }
    }

    /// <summary>
    /// Writes down the banner requests and raises no events, so banners add nothing to the revenue
    /// the tests count.
    /// </summary>
    private sealed class BannerUnit(List<string> calls) : IBannerAdUnit
    {
        public event Action<string, AdInfo>? OnAdLoadedEvent { add { } remove { } }
        public event Action<string, ErrorInfo>? OnAdLoadFailedEvent { add { } remove { } }
        public event Action<string, AdInfo>? OnAdClickedEvent { add { } remove { } }
        public event Action<string, AdInfo>? OnAdRevenuePaidEvent { add { } remove { } }

        public void CreateBanner(string adUnitId, string position) => calls.Add($"banner create {adUnitId} {position}");

        public void SetBannerExtraParameter(string adUnitId, string key, string value) => calls.Add($"banner extra {adUnitId} {key}={value}");

        public void ShowBanner(string adUnitId) => calls.Add($"banner show {adUnitId}");

        public void HideBanner(string adUnitId) => calls.Add($"banner hide {adUnitId}");
    }
}
