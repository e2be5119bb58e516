using Busline.Engine;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.services.analytics;
using Busline.Game.services.config;
using Busline.Game.state;

namespace Busline.Game.Tests.pages;

/// <summary>
/// A small driving scene ("Theme_1") with the page controller, the level manager, every in-level page and a stand-in
/// bus, plus an empty "Menu"; optionally the app-wide ad managers with a local network that always fills.
/// </summary>
internal sealed class PageFixture : IDisposable
{
    public const string InterstitialId = TestGame.InterstitialUnit;
    public const string RewardedId = TestGame.RewardedUnit;

    public PageFixture(bool ads = false, bool hub = true)
    {
        Game = new TestGame(services: TestGame.QuickAds(1));
        RemoteConfigControl.ParseRateLevelData();
        var world = Game.World;
        world.Scenes.Register("Menu", 1, _ => { });
        world.Scenes.Register("Theme_1", 2, Build);
        var manager = Game.Add<GameManager>("GameManager");
        manager.firebaseIsReady = true;
        Game.Add<TrackerController>("TrackerController");
        if (hub) Game.Add<AdManager>("AdManager").SceneObject.KeepAcrossScenes();
        if (ads)
        {
            Game.Add<AdsManager>("AdsManager");
            Assert.True(Game.Host.RunUntil(() => Network.Interstitial.IsAdReady(InterstitialId) && Network.Rewarded.IsAdReady(RewardedId), maxFrames: 400));
        }
        world.Scenes.LoadImmediately("Theme_1");
        Game.Host.Step();
        // The career level opens with the frozen shield offer; the pages are tested on the run that follows it.
        if (Level.IsShieldOfferOpen) Level.HideShiedPoup();
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public AdNetwork Network => AdNetwork.For(World);
    public UIManager Ui => UIManager.Obj!;
    public IngameManager Level => IngameManager.Obj!;
    public SceneObject Bus => Level._player!.SceneObject;
    public bool Shows(Behaviour? page) => page is { IsAlive: true } && page.SceneObject.ActiveSelf;
    public string? Scene => World.Scenes.ActiveScene?.Name;
    public int Money => World.Settings.GetInt(StoredKeys.money, 0);

    public bool Click(string name) => UiSystem.Of(World).Click(name);

    /// <summary>Clicks a button by name inside one page (several pages have a "HomeBtn").</summary>
    public void Click(Behaviour page, string name)
    {
        var button = page.SceneObject.GetComponentsInChildren<UiButton>().Single(b => b.SceneObject.Name == name);
        Assert.True(UiSystem.Of(World).Click(button), name + " is not clickable");
    }

    /// <summary>Closes the interstitial on screen once it may be closed.</summary>
    public void CloseInterstitial()
    {
        Assert.NotNull(Network.Showing);
        Game.Host.RunSeconds(1.1);
        Assert.True(Network.Showing!.Close());
        Game.Host.RunSeconds(0.4);
    }

    public List<StoredEvent> Events(string name) =>
        AnalyticsService.For(World).Store!.ReadEvents().Where(e => e.Name == name).ToList();

    private static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var bus = world.CreateObject("PlayerBus");
        var ai = world.CreateObject("AiBus");
        var level = world.CreateObject("IngameManager").Add(new IngameManager());
        level._player = bus.Transform;
        level._ai[0] = ai.Transform;
        SoundManager.Build(world, null, drivingMusic: true);
        var site = new PageSite(world, canvas.Transform);
        GamePages.CoinsPanel.Build(site);
        var ui = world.CreateObject("UIManager").AddComponent<UIManager>();
        GamePages.PlaceCoursePages(ui, site);
        var loading = world.CreateObject("LoadingPage", canvas.Transform).AddComponent<LoadingPage>();
        loading.SceneObject.SetActive(false);
        ui._loadingpage = loading;
    }

    public void Dispose() => Game.Dispose();
}
