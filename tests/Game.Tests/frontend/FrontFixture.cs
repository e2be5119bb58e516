/*
 * Starts a test game at its splash scene and gives tests a short way to drive and inspect it. The
 * constructor registers the scenes, writes the stored keys, runs the caller's hook and only then
 * loads scene 0, so whatever start-up code reads has to be set by then. Tests go on with Click,
 * RunSeconds and RunUntil, and read the outcome from the menu load count, the money and the log.
 */
using Busline.Engine;
using Busline.Engine.UI;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.services.ads;
using Busline.Game.services.ads.network;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

/// <summary>
/// The real first scene with a tiny stand-in "Menu" at build index 1 that counts its loads, and a local ad network
/// whose fill rate the test chooses.
/// </summary>
internal sealed class FrontFixture : IDisposable
{
    public const string InterstitialId = TestGame.InterstitialUnit;
    public const string RewardedId = TestGame.RewardedUnit;

    public FrontFixture(double fill = 0, bool secondLaunch = false, Action<FrontFixture>? beforeStart = null)
    {
        Game = new TestGame(services: TestGame.QuickAds(fill));
        World.Scenes.Register(GameScenes.Splash, 0, SplashScene.Build);
        World.Scenes.Register("Menu", 1, w =>
        {
            // Count and time are both kept, so a test can tell a second load from a late one. The
            // time is the world's clock, not real time.
            MenuLoads++;
            MenuLoadedAt.Add(w.Time.TimeSeconds);
            w.CreateObject("MenuStandIn");
        });
        if (secondLaunch)
        {
            // These two keys make the game look as if it had been opened before and its welcome
            // gift taken.
            World.Settings.SetInt(StoredKeys.FIRSTOPEN, 1);
            World.Settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
        }
        // Last chance to change settings or the platform: the keys above are already written and
        // can be overridden, but no scene exists yet.
        beforeStart?.Invoke(this);
        World.Scenes.LoadImmediately(0);
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public AdNetwork Network => AdNetwork.For(World);
    public int MenuLoads { get; private set; }
    public List<double> MenuLoadedAt { get; } = [];
    public string? Scene => World.Scenes.ActiveScene?.Name;
    public int Money => World.Settings.GetInt(StoredKeys.money, 0);
    /// <summary>
    /// Comes from a static, not from this fixture's world, and is null until a hub exists; the
    /// exclamation mark only quiets the compiler.
    /// </summary>
    public AdManager Hub => AdManager.instance!;

    public bool Click(string name) => UiSystem.Of(World).Click(name);

    public void RunSeconds(double seconds) => Game.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 2000) => Game.Host.RunUntil(condition, maxFrames);

    public bool Logged(string text) => Game.Capture.Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
