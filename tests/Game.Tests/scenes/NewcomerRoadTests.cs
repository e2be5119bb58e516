using System.Globalization;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.services.config;
using Busline.Game.state;
using Xunit.Abstractions;

namespace Busline.Game.Tests.scenes;

/// <summary>
/// The whole game headless with its real scenes, driven by clicks, typing and the autopilot: a newcomer's first
/// career level from a fresh install, and a returning player's bronze race.
/// </summary>
[Collection("GameStatics")]
public sealed class NewcomerRoadTests : IDisposable
{
    private const string Typed = "Rosa Parks";

    private readonly ITestOutputHelper output;
    private readonly MemorySettingsStore settings = new();
    private readonly HeadlessHost host;
    private readonly List<string> loads = [];

    public NewcomerRoadTests(ITestOutputHelper output)
    {
        this.output = output;
        GameStatics.ResetAll();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        ServiceSettings.Current = new ServiceSettings();
        Theme1Scene.Autoplay = true;
        // Offline: no ad fills, so every interstitial slot passes straight through.
        host = new HeadlessHost(new HostOptions
        {
            // This seed draws race course 2, which the player wins.
            Seed = 7,
            Settings = settings,
            Log = new Log { Quiet = true },
            Platform = new HeadlessPlatform { Reachability = NetworkReachability.NotReachable },
        });
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.SceneLoaded += s => loads.Add(s.Name);
    }

    public void Dispose()
    {
        foreach (var system in host.World.Systems)
            if (system is IDisposable d) d.Dispose();
        Theme1Scene.Autoplay = false;
        GameStatics.ResetAll();
    }

    private World World => host.World;
    private string? Scene => World.Scenes.ActiveScene?.Name;
    private int Money => settings.GetInt(StoredKeys.money, 0);
    private bool Shows(string name) => World.Find(name) is { ActiveInHierarchy: true };
    private int MenuLoads => loads.Count(n => n == MenuScene.Name);

    private void Click(string name) => Assert.True(UiSystem.Of(World).Click(name), $"{name} is not clickable (scene {Scene})");

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; logs the frames it took.</summary>
    private void Await(string what, Func<bool> condition, int maxFrames)
    {
        long before = World.Time.FrameCount;
        bool met = host.RunUntil(condition, maxFrames);
        long took = World.Time.FrameCount - before;
        output.WriteLine($"{what}: {took} frames (t = {World.Time.TimeSeconds:0.0} s)");
        Assert.True(met, $"{what}: not within {maxFrames} frames (scene {Scene}, t = {World.Time.TimeSeconds:0.0} s)");
    }

    private LevelCompletePage AwaitLevelComplete(string what)
    {
        Await(what, () => UIManager.Obj is { IsLevelComplete: true } && LevelCompletePage.Obj is { IsAlive: true, SceneObject.ActiveSelf: true }, 5000);
        var ui = UIManager.Obj!;
        Assert.False(ui.IsLevelFail);
        return LevelCompletePage.Obj!;
    }

    [Fact]
    public void Newcomer_FreshInstallToFirstLevelAndBack_StoresTheProgress()
    {
        World.Scenes.LoadImmediately(0);
        Assert.Equal(GameScenes.Splash, Scene);

        // The first start: the gift page slides in over the splash and its claim button leads on.
        Await("welcome gift", () => WelcomeGiftPage.instance is { IsAlive: true, SceneObject.ActiveSelf: true }, 50);
        var gift = WelcomeGiftPage.instance!;
        double opened = World.Time.TimeSeconds;
        // The spring slide overshoots through its place before it settles.
        Await("gift in place", () => World.Time.TimeSeconds - opened >= WelcomeGiftPage.SlideSeconds && Math.Abs(gift.PopUp!.Transform.LocalPosition.Y) < 1, 50);
        Await("claim", () => UiSystem.Of(World).Click("ClaimBtn"), 200);
        Await("menu", () => Scene == MenuScene.Name && SelectProfile.obj is { IsAlive: true, SceneObject.ActiveSelf: true }, 600);
        Assert.False(Shows("Menu"));

        // The profile: type a name, pick the third picture, next.
        var profile = SelectProfile.obj!;
        var input = profile.SceneObject.GetComponentsInChildren<UiTextInput>().Single();
        UiSystem.Of(World).Focus(input);
        host.Input.Type(Typed);
        host.Step();
        Assert.Equal(Typed, settings.GetString(StoredKeys.PlayerName));
        Click("Pic3");
        Await("next shown", () => profile.NextBtn is { ActiveSelf: true }, 50);
        Click("NextBtn");
        Await("main menu", () => Shows("Menu") && !profile.SceneObject.ActiveSelf, 50);
        Assert.Equal(2, SelectProfile.SelectPicNum);

        // The hub's own later opening of the menu must find it open already: still one load at t = 10 s.
        Await("hub opening passed", () => World.Time.TimeSeconds >= 10, 500);
        Assert.Equal(1, MenuLoads);
        Assert.True(Shows("Menu"));

        Click("CareerBtn");
        Await("level selection", () => Shows("LevelSelectionPage"), 50);
        Click("Level1");
        Await("Theme_1", () => Scene == Theme1Scene.Name && IngameManager.Obj is { IsAlive: true }, 100);
        Assert.True(Menu.isSinglePlayer);
        Assert.Equal(1, LevelSelectionPage.CurrentLevel);

        // The shield offer counts down and closes by itself; nobody touches it.
        var level = IngameManager.Obj!;
        Await("shield offer open", () => level.IsShieldOfferOpen, 10);
        Await("shield offer closed", () => !level.IsShieldOfferOpen, 300);
        Assert.False(UIManager.Obj!.isGamePaused);

        var page = AwaitLevelComplete("autopilot to the finish");
        Assert.Equal("LEVEL COMPLETE", page.Title!.Text);
        int reward = int.Parse(page.CoinsEarn_Txt!.Text, CultureInfo.InvariantCulture);
        Assert.InRange(reward, 500, 999);

        // Next goes back to the menu scene, straight onto level selection with level 2 open.
        Await("next clickable", () => UiSystem.Of(World).Click("NextBtn"), 100);
        Await("menu again", () => Scene == MenuScene.Name && Shows("LevelSelectionPage"), 100);
        host.RunFrames(5);
        Assert.Equal(2, MenuLoads);
        Assert.True(Shows("LevelSelectionPage"));
        Assert.False(Shows("Menu"));
        Assert.False(Shows("SelectProfile"));
        var tile2 = LevelSelectionPage.Obj!.LevelsParent!.Transform.GetChild(1);
        Assert.False(tile2.Find("Level_Lock")!.SceneObject.ActiveSelf);

        Assert.Equal(500 + reward, Money);
        Assert.Equal(2, settings.GetInt(StoredKeys.LEVELSUNLOCK, 0));
        Assert.True(settings.GetInt(StoredKeys.TotalScore, 0) > 0);
        Assert.Equal(1, settings.GetInt(StoredKeys.count_level, 0));
        Assert.Equal(Typed, settings.GetString(StoredKeys.PlayerName));
        Assert.Equal(1, settings.GetInt(StoredKeys.FIRSTOPEN, 0));
        output.WriteLine($"total: {World.Time.FrameCount} frames, reward {reward}, money {Money}");
    }

    [Fact]
    public void ReturningPlayer_BronzeRace_StakeTakenAndPrizePaidToTheWinner()
    {
        // A player past the first start, with enough coins for the bronze stake.
        settings.SetInt(StoredKeys.FIRSTOPEN, 1);
        settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
        settings.SetString(StoredKeys.isFirstTime, "true");
        settings.SetString(StoredKeys.PlayerName, Typed);
        settings.SetInt(StoredKeys.money, 1200);
        World.Scenes.LoadImmediately(0);

        bool giftSeen = false;
        Await("main menu", () =>
        {
            giftSeen |= WelcomeGiftPage.instance is { IsAlive: true, SceneObject.ActiveSelf: true };
            return Scene == MenuScene.Name && Shows("Menu");
        }, 600);
        Assert.False(giftSeen);
        Assert.Equal(1, MenuLoads);
        Click("RaceBtn");
        Await("race selection", () => Shows("SelectMultiLevel"), 50);
        Click("BronzeBtn");
        Assert.Equal(700, Money);
        Assert.Equal(500, SelectMultiLevel.BetAmount);
        Await("store", () => Shows("pn_shop"), 50);
        Click("PlayBtn");

        // The opponent intro: the stakes, then a drawn opponent, then the race loads.
        Await("opponent intro", () => Shows("MultiPlayerPage"), 50);
        var intro = MultiPlayerPage.Obj!;
        Assert.Equal(("500", "500", "1000"), (intro.PlayerAmount!.Text, intro.AiAmount!.Text, intro.TotalBetAmount!.Text));
        Assert.Equal(Typed.ToUpperInvariant(), intro.PlayerName!.Text);
        Await("opponent drawn", () => intro.AiName!.Text != "", 300);
        Await("Theme_1", () => Scene == Theme1Scene.Name && IngameManager.Obj is { IsAlive: true }, 200);
        Assert.False(Menu.isSinglePlayer);
        Assert.InRange(LevelSelectionPage.CurrentLevel, 1, 5);

        // The countdown holds both buses, then the AI driver starts.
        var level = IngameManager.Obj!;
        Await("countdown", () => level.IsRaceCountingDown, 10);
        var ai = level._ai[0]!.SceneObject.GetComponentInChildren<Busline.Vehicles.AiDriver>(includeInactive: true)!;
        Assert.False(ai.Enabled);
        Await("race start", () => !level.IsRaceCountingDown, 300);
        Assert.True(ai.Enabled);
        Assert.False(level.IsShieldOfferOpen);

        var page = AwaitLevelComplete("autopilot races to the finish");
        bool won = LevelCompletePage.IsPlayerFirst;
        output.WriteLine($"race on course {LevelSelectionPage.CurrentLevel}: player first {won}, AI first {LevelCompletePage.IsAiFirst}");
        Assert.Equal(won ? "YOU WON THE RACE" : "RACE LOST", page.Title!.Text);
        Assert.Equal("1000", page.CoinsEarn_Txt!.Text);
        Assert.False(page.Strip1!.ActiveSelf);
        Assert.Equal(won, page.Congrats!.ActiveSelf);
        Assert.Equal(1200 - 500 + (won ? 1000 : 0), Money);
        // A race is no career progress.
        Assert.Equal(0, settings.GetInt(StoredKeys.TotalScore, 0));
        output.WriteLine($"total: {World.Time.FrameCount} frames, money {Money}");
    }

    [Fact]
    public void ReturningPlayer_CareerFromCourseThreeThroughNine_EveryFinishEndsOnItsPage()
    {
        // Courses 1 to 3 done and course 3 played again: course 8's finish is the 9th completion.
        settings.SetInt(StoredKeys.FIRSTOPEN, 1);
        settings.SetString(StoredKeys.IsGotWelcomeGift, StoredKeys.True);
        settings.SetString(StoredKeys.isFirstTime, "true");
        settings.SetInt(StoredKeys.LEVELSUNLOCK, 4);
        settings.SetInt(StoredKeys.count_level, 3);
        settings.SetInt(StoredKeys.money, 3000);
        RemoteConfigControl.ParseRateLevelData(); // the built-in 9|20|40, as the splash reads it
        Menu.isSinglePlayer = true;
        LevelSelectionPage.CurrentLevel = 3;
        World.Scenes.LoadImmediately(Theme1Scene.Name);

        for (int course = 3; course <= 9; course++)
        {
            // The 9th completion shows the star panel in place of the page (the bus rolls on meanwhile, off the
            // course on course 8); CONTINUE goes on to the page.
            if (settings.GetInt(StoredKeys.count_level, 0) + 1 == 9)
            {
                Await($"course {course}: star panel", () => Shows("pn_rate"), 5000);
                Await("continue", () => UiSystem.Of(World).Click("ContinueBtn"), 100);
            }
            AwaitLevelComplete($"course {course} to its level complete page");
            Assert.Equal(Math.Max(4, course + 1), settings.GetInt(StoredKeys.LEVELSUNLOCK, 0));
            // Whatever the bus does past the line, the page stays and no other ending follows.
            host.RunFrames(250);
            Assert.True(LevelCompletePage.Obj!.SceneObject.ActiveSelf);
            Assert.False(UIManager.Obj!.IsLevelFail);
            if (course == 9) break;

            Await("next clickable", () => UiSystem.Of(World).Click("NextBtn"), 100);
            Await("level selection", () => Scene == MenuScene.Name && Shows("LevelSelectionPage"), 200);
            Click("Level" + (course + 1));
            Await($"course {course + 1}", () => Scene == Theme1Scene.Name && IngameManager.Obj is { IsAlive: true } && LevelSelectionPage.CurrentLevel == course + 1, 200);
        }

        // Seven completions, and the star panel's CONTINUE asks for the completion once more, as its five stars do.
        Assert.Equal(3 + 7 + 1, settings.GetInt(StoredKeys.count_level, 0));
        Assert.Equal(10, settings.GetInt(StoredKeys.LEVELSUNLOCK, 0));
        output.WriteLine($"total: {World.Time.FrameCount} frames, {World.Time.TimeSeconds:0} s of game time");
    }
}
