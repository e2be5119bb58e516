/*
 * Checks how a level starts, runs its opening offers and hands over to play, in career and in
 * race. LevelFixture builds a level scene from a LevelFixtureSetup and exposes the level manager,
 * the UI objects, the settings and the log, while the tests step the headless host and read the
 * results. In career a shield offer freezes the run for four seconds and the help overlay may
 * follow it; in race a five-second countdown holds both buses instead. Timed effects are checked
 * just before and just after their limit. Retry and Home replace the scene, so a manager fetched
 * earlier belongs to the old one.
 */
using System.Numerics;
using Busline.Engine;
using Busline.Engine.Input;
using Busline.Engine.Rendering;
using Busline.Engine.Storage;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services.analytics;
using Busline.Game.state;

namespace Busline.Game.Tests.level;

/// <summary>
/// Shares its collection with the other tests that touch static game state, so they do not overlap.
/// </summary>
[Collection("GameStatics")]
public sealed class LevelManagerTests
{
    [Fact]
    public void Start_Career_SpawnsStoredBusAtMarkerResetsFlagsAndLayout()
    {
        // The fixture resets statics first; the layout hook runs inside the scene build, before the level manager wakes.
        using var f = new LevelFixture(new LevelFixtureSetup
        {
            StoredBus = 2,
            Level = 4,
            Layout = (_, n) =>
            {
                // Flags are dirtied on one build only, as if left over from an earlier run. The
                // level manager wakes later and must clear them, which the first assertions check.
                if (n != 1) return;
                LevelCompletePage.IsFromLevelCom = LevelCompletePage.IsPlayerFirst = LevelCompletePage.IsAiFirst = true;
                LevelFailPage.isTimeUP = true;
                IngameManager.isShieldActivated = true;
                IngameManager.StartTrafficIndex = 7;
            },
        });
        f.Host.Step();

        Assert.False(LevelCompletePage.IsFromLevelCom || LevelCompletePage.IsPlayerFirst || LevelCompletePage.IsAiFirst);
        Assert.False(LevelFailPage.isTimeUP);
        Assert.False(IngameManager.isShieldActivated);
        Assert.Equal(0, IngameManager.StartTrafficIndex);
        Assert.Equal("Level_4", f.Manager._level!.Name);
        Assert.True(f.Manager._level.ActiveSelf);

        var bus = f.Manager._player!;
        Assert.Equal("Bus_2", bus.Name);
        Assert.True(bus.SceneObject.ActiveInHierarchy);
        // Height is dropped from the comparison because only the spot on the ground has to match
        // the marker.
        Assert.True(Vector3.Distance(LevelFixture.PlayerMarkerAt, bus.Position with { Y = 0 }) < 0.2f);
        Assert.False(f.World.Find("Player_posi")!.GetComponent<MeshRenderer>()!.Enabled);
        // Bus numbers start at 1 and the speed table at 0, so bus 2 takes entry 1, which is the 95
        // in the log line below.
        Assert.Equal(LevelFixture.BusTopSpeeds[1], f.Manager.PlayerSpeed);
        Assert.Equal(1, f.LogCount("PlayerSpeed:===95"));
        Assert.Same(f.PlayerBus, f.Hub.Controllers[0]);
        Assert.Equal(160f, f.Manager.DamageAmount);

        Assert.False(f.BackBtn.ActiveSelf);
        Assert.True(f.PauseBtn.ActiveSelf);
        Assert.False(f.BoosterBtn.ActiveSelf);
        Assert.False(f.BoosterEffect.ActiveSelf);
        Assert.False(f.CountDown.ActiveSelf);
        Assert.True(f.Controlls.ActiveSelf);
        // Career has no opponent, so the first AI place stays empty.
        Assert.Null(f.Manager._ai[0]);
    }

    /// <summary>
    /// A missing key, a number below the first bus and a number with no matching template all fall
    /// back to bus 1, with its top speed of 72.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(12)]
    public void Start_StoredBusWithoutTemplate_DrivesTheFirstBus(int? stored)
    {
        using var f = new LevelFixture(new LevelFixtureSetup { StoredBus = stored });
        f.Host.Step();
        Assert.Equal("Bus_1", f.Manager._player!.Name);
        Assert.Equal(1, f.LogCount("PlayerSpeed:===72"));
    }

    /// <summary>
    /// A level number with no layout must not throw: the level and the player stay null, and a
    /// warning names the number. Code that uses them has to allow for null.
    /// </summary>
    [Fact]
    public void Start_LevelWithoutLayout_SpawnsNoBusAndLogsAWarning()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = 20 });
        f.Host.Step();
        Assert.Null(f.Manager._level);
        Assert.Null(f.Manager._player);
        Assert.Contains(f.Capture.Lines, l => l.Text == "Level 20 has no layout in this scene.");
    }

    /// <summary>
    /// Runs with the page controller created before and after the level manager, since the
    /// countdown must not depend on which one wakes first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShieldOffer_Countdown_RunsRingAndNumberFiveToZeroOverFourSecondsFrozen(bool pageControllerFirst)
    {
        using var f = new LevelFixture(new LevelFixtureSetup { PageControllerFirst = pageControllerFirst });
        var numbers = new List<string>();
        var fills = new List<float>();
        int frames = 0;
        f.Host.Step();
        // The offer opens during the first step, so the clock is read after it.
        double openedAt = f.World.Time.TimeSeconds;
        while (f.ShieldPopup.ActiveSelf && frames < 400)
        {
            Assert.True(f.Ui.isGamePaused);
            // A number is recorded only when it changes, which turns many frames into the bare
            // sequence 5 to 0. The ring's fill is recorded on each frame instead.
            if (numbers.Count == 0 || numbers[^1] != f.NitroNumber.Text) numbers.Add(f.NitroNumber.Text);
            fills.Add(f.NitroRing.FillAmount);
            f.Host.Step();
            frames++;
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], numbers);
        // 400 steps of 0.01 s at two steps a frame, the first at once.
        Assert.InRange(f.World.Time.TimeSeconds - openedAt, 3.98, 4.02);
        // Pairs each fill with the next one to prove that the ring shrinks on every frame without
        // pausing or jumping back.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second < p.First));
        Assert.InRange(fills[^1], 0.001f, 0.011f);
        Assert.False(f.Ui.isGamePaused);
        Assert.False(f.Manager.IsShieldOfferOpen);
        Assert.True(f.Manager.fillamount <= 0f);

        // Shown once per level: nothing reopens it.
        f.Host.RunSeconds(6);
        Assert.False(f.ShieldPopup.ActiveSelf);
        Assert.False(f.Ui.isGamePaused);
    }

    /// <summary>
    /// The throttle is held from the start. At 3 s the offer is still open, so the timer reads the
    /// full 120 and the bus has barely moved; by 6 s the offer has closed at 4 s and both are
    /// running.
    /// </summary>
    [Fact]
    public void ShieldOffer_TimerAndBusFrozenUntilItCloses()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = 1 });
        f.Settings.SetInt(StoredKeys.help, 1);
        f.Host.Step();
        var start = f.Manager._player!.Position;
        f.Host.Input.Hold(Key.Up);
        f.Host.RunSeconds(3);
        Assert.Equal(120f, UIManager.GameTimer);
        Assert.True(Vector3.Distance(start, f.Manager._player.Position) < 0.3f);

        f.Host.RunSeconds(3);
        Assert.True(UIManager.GameTimer < 120f);
        Assert.True(Vector3.Distance(start, f.Manager._player.Position) > 2f);
    }

    public static TheoryData<bool, int, int, bool> HelpCases => new()
    {
        // career, level, stored "help", help overlay shown
        { true, 1, 0, true },
        { true, 1, 1, false },
        { true, 2, 0, false },
        { true, 4, 0, false },
    };

    [Theory]
    [MemberData(nameof(HelpCases))]
    public void HelpOverlay_OnlyOnFirstPlayOfLevelOne(bool career, int level, int stored, bool shown)
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Career = career, Level = level });
        // Zero is treated as unset: the key is not written, and reading it back gives 0.
        if (stored != 0) f.Settings.SetInt(StoredKeys.help, stored);
        f.CloseOffer();

        Assert.Equal(shown, f.Help.ActiveSelf);
        // Showing the overlay stores 1, which is what stops it next time. In the other cases the
        // stored value is left alone.
        Assert.Equal(shown ? 1 : stored, f.Settings.GetInt(StoredKeys.help));
        // The checks at 4.9 s and 5.1 s enclose the overlay's five-second life.
        f.Host.RunSeconds(4.9);
        Assert.Equal(shown, f.Help.ActiveSelf);
        f.Host.RunSeconds(0.2);
        Assert.False(f.Help.ActiveSelf);
    }

    /// <summary>
    /// The offer takes four seconds to close by itself, so 4.1 s is just enough for the overlay to
    /// appear. A second play must get through the same moment without it.
    /// </summary>
    [Fact]
    public void HelpOverlay_NextPlayOfLevelOne_DoesNotAppear()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = 1 });
        f.Host.RunSeconds(4.1);
        Assert.True(f.Help.ActiveSelf);

        f.Manager.Retry();
        f.Host.Step();
        // Fetched after the step, once the retry has replaced the scene; the earlier manager
        // belongs to the old level.
        var second = f.Manager;
        f.Host.RunSeconds(4.1);
        Assert.False(second.ShieldPopup!.ActiveSelf);
        Assert.False(f.Help.ActiveSelf);
        Assert.False(second.isOnce);
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.help));
    }

    [Fact]
    public void HelpOverlay_RaceLevelOne_NeverShown()
    {
        // The race draws its course; find a seed that lands on course 1.
        for (int seed = 1; seed < 200; seed++)
        {
            using var f = new LevelFixture(new LevelFixtureSetup { Career = false, Seed = seed });
            // The course is already drawn when the fixture has been built, so unsuitable seeds are
            // skipped without running a frame. The using declaration disposes the fixture on each
            // pass, including skipped ones.
            if (LevelSelectionPage.CurrentLevel != 1) continue;
            f.Host.Step();
            // Closing the offer is the point at which the overlay appears in career, so the race
            // is taken through the same call.
            f.Manager.HideShiedPoup();
            Assert.False(f.Help.ActiveSelf);
            Assert.Equal(0, f.Settings.GetInt(StoredKeys.help));
            return;
        }
        // Without this the test would pass without having checked anything.
        Assert.Fail("No seed drew course 1.");
    }

    /// <summary>
    /// The default fixture has no ads, so the request for a video cannot be met. The player gets no
    /// booster, and the offer stays open with its countdown.
    /// </summary>
    [Fact]
    public void StartWithShield_NoAdsManager_GrantsNothingAndOfferRunsOn()
    {
        using var f = new LevelFixture();
        f.Host.Step();
        f.Manager.StartWithShield();
        f.Host.Step();
        Assert.False(f.BoosterBtn.ActiveSelf);
        Assert.True(f.ShieldPopup.ActiveSelf);
        Assert.True(f.Manager.IsShieldOfferOpen);
    }

    /// <summary>
    /// Asking for the video grants nothing yet; the booster button appears only when the reward
    /// arrives. The reward also closes the offer and ends the pause.
    /// </summary>
    [Fact]
    public void StartWithShield_VideoWatched_ShowsBoosterAndClosesOffer()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Ads = LevelFixture.FastAds() });
        f.Host.Step();
        f.Manager.StartWithShield();
        Assert.False(f.BoosterBtn.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.BoosterBtn.ActiveSelf, maxFrames: 400));
        Assert.False(f.ShieldPopup.ActiveSelf);
        Assert.False(f.Ui.isGamePaused);
    }

    /// <summary>
    /// Closing the ad after one second forfeits the reward. The six seconds that follow would
    /// expose a grant that arrives late.
    /// </summary>
    [Fact]
    public void StartWithShield_VideoClosedEarly_GrantsNothing()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Ads = LevelFixture.FastAds() });
        f.Host.Step();
        f.Manager.StartWithShield();
        f.Host.RunSeconds(1);
        Assert.True(f.Network.Showing!.Close());
        f.Host.RunSeconds(6);
        Assert.False(f.BoosterBtn.ActiveSelf);
    }

    /// <summary>
    /// The reward can arrive after the countdown has already closed the offer. It must still show
    /// the booster, and handling it must not open the help overlay a second time.
    /// </summary>
    [Fact]
    public void StartWithShield_RewardAfterCountdownClosedOffer_ShowsBoosterAndHelpStaysOnce()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = 1, Ads = LevelFixture.FastAds() });
        f.Host.RunSeconds(4.1);
        Assert.False(f.ShieldPopup.ActiveSelf);
        Assert.True(f.Help.ActiveSelf);

        f.Manager.StartWithShield();
        Assert.True(f.Host.RunUntil(() => f.BoosterBtn.ActiveSelf, maxFrames: 400));
        // The help overlay ran its 5 s (the video froze game time meanwhile) and is not shown again.
        f.Host.RunSeconds(6);
        Assert.False(f.Help.ActiveSelf);
        Assert.True(f.BoosterBtn.ActiveSelf);
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.help));
    }

    /// <summary>
    /// The booster button is switched on by hand so that its hiding can be seen. Both the screen
    /// effect and the one on the bus follow the shield flag, on at 4.9 s and off at 5.1 s.
    /// </summary>
    [Fact]
    public void ActivatedShield_FiveSeconds_EffectsOnThenOff()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        var busEffect = f.Manager._player!.Find("ShieldEffect")!.SceneObject;
        Assert.False(busEffect.ActiveSelf);
        f.BoosterBtn.SetActive(true);

        f.Manager.ActivatedShield();
        Assert.True(IngameManager.isShieldActivated);
        Assert.False(f.BoosterBtn.ActiveSelf);
        Assert.True(f.BoosterEffect.ActiveSelf);
        Assert.True(busEffect.ActiveSelf);
        f.Host.RunSeconds(4.9);
        Assert.True(IngameManager.isShieldActivated);
        f.Host.RunSeconds(0.2);
        Assert.False(IngameManager.isShieldActivated);
        Assert.False(f.BoosterEffect.ActiveSelf);
        Assert.False(busEffect.ActiveSelf);
    }

    /// <summary>
    /// No key is held, so any movement comes from the shield. The bus gets one second to settle,
    /// and the dot product with its forward direction counts only progress straight ahead.
    /// </summary>
    [Fact]
    public void ActivatedShield_BusPushedForwardWithoutThrottle()
    {
        using var f = new LevelFixture();
        f.CloseOffer();
        f.Host.RunSeconds(1);
        var start = f.Manager._player!.Position;
        f.Manager.ActivatedShield();
        f.Host.RunSeconds(2);
        var moved = f.Manager._player.Position - start;
        Assert.True(Vector3.Dot(moved, f.Manager._player.Forward) > 5f, $"moved {moved}");
    }

    /// <summary>
    /// Levels 1 to 15 repeat three skies by (level - 1) % 3: level 1 gives 0, level 3 gives 2 and
    /// level 4 gives 0 again. For level 16 the -1 marks that the scene's own sky stays.
    /// </summary>
    public static TheoryData<int, int> SkyCases()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 15; level++) data.Add(level, (level - 1) % 3);
        data.Add(16, -1);
        return data;
    }

    [Theory]
    [MemberData(nameof(SkyCases))]
    public void Sky_ByLevel_CyclesThreeSkiesAndKeepsTheSceneSkyAboveFifteen(int level, int entry)
    {
        // Sixteen layouts are requested so that the level above the sky cycle also has one to
        // start with.
        using var f = new LevelFixture(new LevelFixtureSetup { Level = level, Layouts = 16 });
        f.Host.Step();
        var sky = RenderSettings.Of(f.World).Sky;
        Assert.Same(entry < 0 ? f.SceneSky : f.Skies[entry], sky);
    }

    /// <summary>
    /// Level 9 is requested, but a race draws its own course, so the result must lie between 1 and
    /// 5. The set gathered over 60 seeds proves that none of the five is left out.
    /// </summary>
    [Fact]
    public void RaceSetUp_ManySeeds_CurrentLevelOneToFiveAndEveryCourseDrawn()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            using var f = new LevelFixture(new LevelFixtureSetup { Career = false, Level = 9, Seed = seed });
            int level = LevelSelectionPage.CurrentLevel;
            Assert.InRange(level, 1, 5);
            Assert.Equal("Level_" + level, f.Manager._level!.Name);
            seen.Add(level);
        }
        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
    }

    /// <summary>
    /// Race swaps the pause button for the back button and hides the damage meter, the timer and,
    /// until the countdown ends, the controls. There is no shield offer and so no pause.
    /// </summary>
    [Fact]
    public void RaceSetUp_ButtonsMeterControlsAndTimerBox()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Career = false });
        f.Host.Step();
        Assert.False(f.PauseBtn.ActiveSelf);
        Assert.True(f.BackBtn.ActiveSelf);
        Assert.False(f.DamageMeter.ActiveSelf);
        Assert.False(f.Controlls.ActiveSelf);
        Assert.False(f.TimerBox.ActiveSelf);
        Assert.True(f.CountDown.ActiveSelf);
        Assert.False(f.ShieldPopup.ActiveSelf);
        Assert.False(f.Ui.isGamePaused);
    }

    /// <summary>
    /// The opponent copies the top speed of the player's bus, 95 for bus 2, and its driver stays
    /// disabled during the countdown. The checks at 4.9 s and 5.1 s enclose the five-second start,
    /// and three more seconds show both buses moving.
    /// </summary>
    [Fact]
    public void RaceAi_FrozenUntilCountdownEnds_ThenDrivesAtThePlayersTopSpeed()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Career = false, StoredBus = 2 });
        f.Host.Step();
        var ai = f.Manager._ai[0]!;
        var driver = f.AiDriver!;
        Assert.True(Vector3.Distance(LevelFixture.AiMarkerAt, ai.Position with { Y = 0 }) < 0.2f);
        Assert.Equal(95f, driver.maximumSpeed);
        Assert.Equal(1, f.LogCount("AISpeed:===95"));
        Assert.False(driver.Enabled);
        Assert.Equal("", ai.Find(IngameManager.AiLabel)!.SceneObject.GetComponent<WorldText>()!.Text);
        Assert.False(f.World.Find("AI_Posi_1")!.GetComponent<MeshRenderer>()!.Enabled);

        // The player holds the throttle through the countdown; neither bus may start early.
        var aiStart = ai.Position;
        var playerStart = f.Manager._player!.Position;
        f.Host.Input.Hold(Key.Up);
        f.Host.RunSeconds(4.9);
        Assert.True(Vector3.Distance(aiStart, ai.Position) < 0.3f);
        Assert.True(Vector3.Distance(playerStart, f.Manager._player.Position) < 0.3f);
        Assert.True(f.CountDown.ActiveSelf);
        Assert.False(f.Controlls.ActiveSelf);

        f.Host.RunSeconds(0.2);
        Assert.True(driver.Enabled);
        Assert.True(f.Controlls.ActiveSelf);
        Assert.False(f.CountDown.ActiveSelf);
        f.Host.RunSeconds(3);
        Assert.True(Vector3.Distance(aiStart, ai.Position) > 3f);
        Assert.True(Vector3.Distance(playerStart, f.Manager._player.Position) > 3f);
    }

    /// <summary>
    /// A fixed platform clock makes the recorded start time exact, and the revive flag is set
    /// beforehand so that its reset is visible.
    /// </summary>
    [Fact]
    public void Start_LogsLevelStartAndStampsTheUserRecord()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = 7, Services = true });
        Assert.True(f.Host.RunUntil(() => Tracker.IsReady, maxFrames: 10));
        // Load again now that analytics is ready, with a known clock and a used revive left over.
        var now = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        f.Platform.Now = now;
        GameManager.Instance!.isUseHelp = true;
        f.Manager.Retry();
        f.Host.RunFrames(2);

        // Taking the last matching event picks the one from the retry, in case an earlier start
        // was logged as well.
        var e = AnalyticsService.For(f.World).Store!.ReadEvents().Last(x => x.Name == "level_status");
        Assert.Equal(["action_name=_start", "level=7"], e.Parameters.Select(p => p.ToString()).ToArray());
        Assert.Equal(now, GameManager.Instance.startTimePlay);
        Assert.False(GameManager.Instance.isUseHelp);
    }

    /// <summary>
    /// The first manager is kept so that, one step later, the test can show not only that the new
    /// scene is active but also that the old level is gone.
    /// </summary>
    [Theory]
    [InlineData(true, IngameManager.LevelScene)]
    [InlineData(false, IngameManager.MenuScene)]
    public void RetryAndHome_LoadTheirScenes(bool retry, string scene)
    {
        using var f = new LevelFixture();
        f.Host.Step();
        var first = f.Manager;
        if (retry) first.Retry();
        else first.Home();
        f.Host.Step();
        Assert.Equal(scene, f.World.Scenes.ActiveScene!.Name);
        Assert.False(first.IsAlive);
    }
}
