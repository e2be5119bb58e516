/*
 * Simulates an ad network on the real-time clock. EarlyUpdate completes a pending initialisation,
 * ticks the three units so that due loads finish, and then ends a full-screen show whose time has
 * run out. The units call back here for load outcomes, ad info and cards, so they share one random
 * generator, one card counter and the single Showing slot. A show begins in BeginShow and leaves
 * through End, which restores the time scale before it raises the unit's events. Loads that fall
 * due before initialisation has completed fail.
 */
using Busline.Engine.Platform;

namespace Busline.Game.services.ads.network;

/// <summary>
/// Our local ad network, in place of a mediation SDK: loads take <see cref="AdNetworkSettings.loadSeconds"/> and
/// succeed by the fill rate (never while offline); full-screen ads run on real time and freeze the game below
/// (time scale 0) until they close; every impression pays its format's eCPM / 1000 in US dollars.
/// </summary>
public sealed class AdNetwork : WorldSystem, IAdNetwork
{
    /// <summary>
    /// Seeded from the settings, so the same order of load and display draws gives the same
    /// outcomes in each run.
    /// </summary>
    private readonly Random _random;
    private string _sdkKey = "";
    private bool _initializing;
    private double _initDoneAt;
    /// <summary>
    /// One saved value is enough, because ShowAd refuses to start a show while another is on
    /// screen.
    /// </summary>
    private float _timeScaleBeforeShow = 1f;
    private int _cardIndex;

    public AdNetwork(AdNetworkSettings settings)
    {
        Settings = settings;
        _random = new Random(settings.seed);
        Interstitial = new FullScreenAdUnit(this, AdFormat.Interstitial);
        Rewarded = new FullScreenAdUnit(this, AdFormat.Rewarded);
        Banner = new BannerAdUnit(this);
    }

    public static AdNetwork For(World world) => world.GetOrAddSystem(() => new AdNetwork(ServiceSettings.Current.ads));

    public AdNetworkSettings Settings { get; }
    public FullScreenAdUnit Interstitial { get; }
    public FullScreenAdUnit Rewarded { get; }
    public BannerAdUnit Banner { get; }

    IFullScreenAdUnit IAdNetwork.Interstitial => Interstitial;
    IFullScreenAdUnit IAdNetwork.Rewarded => Rewarded;
    IBannerAdUnit IAdNetwork.Banner => Banner;

    /// <summary>Draws the ads when a UI is attached.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdShow? Showing { get; private set; }

    public bool IsInitialized { get; private set; }

    public event Action? OnSdkInitializedEvent;

    /// <summary>
    /// Real time keeps running at time scale 0; with game time a show would never reach its end.
    /// </summary>
    internal double RealNow => World.Time.RealTimeSinceStartup;

    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    public void InitializeSdk()
    {
        if (IsInitialized || _initializing) return;
        if (_sdkKey.Length == 0) World.Log.Warning("The ad network was started without an SDK key.");
        _initializing = true;
        _initDoneAt = RealNow + Settings.initSeconds;
    }

    internal ErrorInfo? LoadOutcome()
    {
        if (!IsInitialized) return new ErrorInfo(ErrorInfo.NotInitialized, "The ad network is not initialised.");
        if (World.Platform.Reachability == NetworkReachability.NotReachable) return new ErrorInfo(ErrorInfo.NoNetwork, "No network connection.");
        // NextDouble is at least 0 and below 1, so a fill rate of 1 fills each time and 0 never
        // does. The two earlier exits use up no draw.
        return _random.NextDouble() < Settings.fillRate ? null : new ErrorInfo(ErrorInfo.NoFill, "No fill.");
    }

    /// <summary>
    /// A rate of zero stops at the first test and takes no draw, which leaves the sequence of fill
    /// results unchanged.
    /// </summary>
    internal bool NextDisplayFails() => Settings.displayFailRate > 0 && _random.NextDouble() < Settings.displayFailRate;

    internal string NextCard() => HouseAdCards.Cards[_cardIndex++ % HouseAdCards.Cards.Length];

    internal AdInfo InfoFor(AdFormat format, string unit)
    {
        var ecpm = format switch
        {
            AdFormat.Interstitial => Settings.interstitialEcpm,
            AdFormat.Rewarded => Settings.rewardedEcpm,
            _ => Settings.bannerEcpm,
        };
        // An eCPM of 12 gives 0.012 per impression; a negative setting counts as zero.
        return new AdInfo(unit, format.ToString().ToUpperInvariant(), Settings.networkName, "", Math.Max(0, ecpm) / 1000.0);
    }

    internal AdShow BeginShow(AdFormat format, AdInfo info)
    {
        var duration = format == AdFormat.Rewarded ? Settings.rewardedSeconds : Settings.interstitialSeconds;
        var closeAfter = format == AdFormat.Rewarded ? 0 : Settings.interstitialCloseAfterSeconds;
        var show = new AdShow(this, format, info, NextCard(), RealNow, duration, closeAfter);
        Showing = show;
        // Like a phone, the game below stands still while the ad covers it.
        _timeScaleBeforeShow = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        Presenter?.ShowFullScreen(show);
        return show;
    }

    internal bool CloseShow(AdShow show)
    {
        // Rejects a show that has already ended or been replaced, so a late close cannot end the
        // current one.
        if (!ReferenceEquals(show, Showing) || !show.CanClose) return false;
        End(show, rewarded: false);
        return true;
    }

    internal void ClickShow(AdShow show)
    {
        if (!ReferenceEquals(show, Showing)) return;
        (show.Format == AdFormat.Rewarded ? Rewarded : Interstitial).RaiseClicked(show);
    }

    private void End(AdShow show, bool rewarded)
    {
        show.IsOver = true;
        show.Rewarded = rewarded;
        // The slot is freed and the time scale restored before the events go out, so a handler may
        // start the next show at once and BeginShow will not save the frozen 0 as the scale to
        // return to.
        Showing = null;
        World.Time.TimeScale = _timeScaleBeforeShow;
        Presenter?.HideFullScreen(show);
        var unit = show.Format == AdFormat.Rewarded ? Rewarded : Interstitial;
        // The reward is raised before hidden, so a listener that acts on hidden already knows
        // whether it was earned.
        if (rewarded) unit.RaiseReward(show);
        unit.RaiseHidden(show);
    }

    protected override void EarlyUpdate()
    {
        if (_initializing && RealNow >= _initDoneAt - 1e-9)
        {
            _initializing = false;
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        }
        // Units tick after the initialisation step, so a load due in the same frame already finds
        // the network initialised.
        Interstitial.Tick();
        Rewarded.Tick();
        Banner.Tick();
        if (Showing is { } show && show.ElapsedSeconds >= show.DurationSeconds - 1e-9)
            End(show, rewarded: show.Format == AdFormat.Rewarded);
    }
}
