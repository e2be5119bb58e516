/*
 * Builds a running game with the real menu scene loaded, for tests that click through its pages.
 * The constructor fixes the order: game and scene registration, optional ads, stored settings, the
 * caller's callback, then the scene load and one frame. The remaining members are short ways to
 * the world, the ad network and the page singletons, read afresh on each access. Disposing the
 * fixture disposes the game.
 */
using Busline.Engine;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

/// <summary>The real menu scene with an empty "Theme_1"; optionally the ad manager with a local network that always fills.</summary>
internal sealed class MenuFixture : IDisposable
{
    public const string InterstitialId = TestGame.InterstitialUnit;
    public const string RewardedId = TestGame.RewardedUnit;

    /// <param name="firstVisit">false: a player who has seen the profile step already, so the menu opens on the main menu.</param>
    public MenuFixture(bool ads = false, Action<MenuFixture>? before = null, bool firstVisit = false, Func<Busline.Engine.Storage.ISettingsStore, Busline.Engine.Storage.ISettingsStore>? wrapSettings = null)
    {
        Game = new TestGame(services: TestGame.QuickAds(1), wrapSettings: wrapSettings);
        World.Scenes.Register(MenuScene.Name, MenuScene.BuildIndex, MenuScene.Build);
        // An empty scene is enough for tests to see that a level was loaded, without building one.
        World.Scenes.Register("Theme_1", 2, _ => { });
        if (ads)
        {
            Game.Add<GameManager>("GameManager").firebaseIsReady = true;
            Game.Add<AdsManager>("AdsManager");
            // Waits until both ad kinds are loaded, so that a later click finds an ad ready; a
            // failure here points at the ad setup and not at the test.
            Assert.True(Game.Host.RunUntil(() => Network.Interstitial.IsAdReady(InterstitialId) && Network.Rewarded.IsAdReady(RewardedId), maxFrames: 400));
        }
        if (!firstVisit) World.Settings.SetString(StoredKeys.isFirstTime, "true");
        // Runs after the defaults and before the scene load, so the callback can override them and
        // the menu sees its values and statics when it starts.
        before?.Invoke(this);
        World.Scenes.LoadImmediately(MenuScene.Name);
        Game.Host.Step();
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public AdNetwork Network => AdNetwork.For(World);
    public string? Scene => World.Scenes.ActiveScene?.Name;
    public bool LoadPending => World.Scenes.IsLoadPending;
    public int Money => World.Settings.GetInt(StoredKeys.money, 0);
    public StoreManager1 Store => StoreManager1.Instance!;
    public MenuManager Router => MenuManager.Obj!;

    public SceneObject Page(string name) => World.Find(name)!;
    /// <summary>
    /// Requires the object and its parents to be active; a missing object counts as not shown.
    /// </summary>
    public bool Shows(string name) => World.Find(name) is { ActiveInHierarchy: true };

    /// <summary>The pages a player sees, by object name.</summary>
    public string[] OpenPages() =>
        new[] { "Menu", "SelectProfile", "pn_shop", "LevelSelectionPage", "SelectMultiLevel", "MultiPlayerPage", "pn_video" }.Where(Shows).ToArray();

    /// <summary>
    /// Fails the test when the click is not accepted, so a mistyped or hidden button cannot pass as
    /// a click without effect.
    /// </summary>
    public void Click(string name) => Assert.True(UiSystem.Of(World).Click(name), name + " is not clickable");

    public void SetInt(string key, int value) => World.Settings.SetInt(key, value);

    public void Dispose() => Game.Dispose();
}
