using Busline.Engine;
using Busline.Engine.Input;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.services.config;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.Tests.level;

/// <summary>
/// GameTimer, SteerIndex, isTimeUP and the ad position are static, so these tests must not overlap;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("GameStatics")]
public sealed class PageControllerTests
{
    /// <summary>
    /// Ads are off by default, which lets a test look for the page directly after the call. The
    /// rating prompt and the pages can be left out to check scenes that lack them.
    /// </summary>
    private static LevelFixture Career(int level = 3, bool ads = false, bool ratePrompt = true, bool pages = true) =>
        new(new LevelFixtureSetup { Level = level, Ads = ads ? LevelFixture.FastAds() : null, WithRatePrompt = ratePrompt, WithPages = pages });

    /// <summary>
    /// The step after the release lets the host see the key up, so a second call counts as a new
    /// press and not as one long hold.
    /// </summary>
    private static void PressEscape(LevelFixture f)
    {
        f.Host.Input.Hold(Key.Escape);
        f.Host.Step();
        f.Host.Input.Release(Key.Escape);
        f.Host.Step();
    }

    [Fact]
    public void Start_SetsTimerFromLevelAndCreatesTheCompletedCount()
    {
        using var f = Career(level: 4);
        Assert.False(f.Settings.HasKey(StoredKeys.count_level));
        f.Host.Step();
        // The default of -1 tells a stored 0 apart from a missing key, which would read as -1.
        Assert.Equal(0, f.Settings.GetInt(StoredKeys.count_level, -1));
        Assert.True(f.Settings.HasKey(StoredKeys.count_level));
        Assert.Equal(150f, UIManager.GameTimer);
        Assert.True(f.TimerBox.ActiveSelf);
        Assert.Same(f.Ui, UIManager.Instance);
    }

    [Fact]
    public void Start_CompletedCountPresent_KeepsIt()
    {
        using var f = Career();
        f.Settings.SetInt(StoredKeys.count_level, 6);
        f.Host.Step();
        Assert.Equal(6, f.Settings.GetInt(StoredKeys.count_level));
    }

    [Fact]
    public void Timer_FirstCountedFrameShowsTwoMinutes_ThenNineSeconds_ThenTimeUpOnce()
    {
        using var f = Career(level: 1);
        f.Settings.SetInt(StoredKeys.help, 1);
        f.CloseOffer();
        // Still the full 120: no frame was counted while the offer was open or being closed. The
        // step below counts the first one, and rounding up keeps the text at 02:00 though less
        // than 120 is left.
        Assert.Equal(120f, UIManager.GameTimer);
        f.Host.Step();
        Assert.Equal("02:00", f.TimerText.Text);
        Assert.True(UIManager.GameTimer < 120f);

        UIManager.GameTimer = 9.5f;
        // From 9.5 the text reads 00:10 until 9 or less is left, so the first frame with 00:09
        // must find the timer above 8 and no higher than 9.
        Assert.True(f.Host.RunUntil(() => f.TimerText.Text == "00:09", maxFrames: 100));
        Assert.InRange(UIManager.GameTimer, 8.0001f, 9f);

        Assert.True(f.Host.RunUntil(() => LevelFailPage.isTimeUP, maxFrames: 600));
        Assert.Equal("00:00", f.TimerText.Text);
        Assert.True(UIManager.GameTimer <= 0f);
        Assert.Equal(1, f.Revive.Opens);
        Assert.Equal(0f, f.Revive.TimeScaleAtOpen);
        Assert.True(f.Revive.PausedAtOpen);
        Assert.True(f.Ui.isGamePaused);
        // The revive page lets the world run behind it; the pause flag holds the timer.
        Assert.Equal(1f, f.World.Time.TimeScale);

        // Even with the pause flag cleared, the time-up flag stops the count.
        float left = UIManager.GameTimer;
        // Clearing the flag leaves isTimeUP as the one thing holding the count; without that hold
        // the timer would run further below zero and could open the revive page again.
        f.Ui.isGamePaused = false;
        f.Host.RunSeconds(2);
        Assert.Equal(left, UIManager.GameTimer);
        Assert.Equal(1, f.Revive.Opens);
    }

    [Theory]
    [InlineData(600.01f, "10:00")]
    [InlineData(60.02f, "01:00")]
    [InlineData(60.03f, "01:01")]
    [InlineData(59.5f, "01:00")]
    [InlineData(9.01f, "00:09")]
    [InlineData(0.5f, "00:01")]
    public void Timer_Display_CeilingOfSecondsLeftAsMinutesAndSeconds(float left, string shown)
    {
        using var f = Career();
        f.CloseOffer();
        // The step takes its frame off before the text is read, so 600.01 shows 10:00 and not
        // 10:01. Rounding comes before the split into minutes: 59.5 becomes 60 seconds and shows
        // 01:00, not 00:60.
        UIManager.GameTimer = left;
        f.Host.Step();
        Assert.Equal(shown, f.TimerText.Text);
    }

    [Fact]
    public void Timer_LongFrameOverTheEnd_StillEndsOnZeroAndTimeUp()
    {
        using var f = Career();
        f.CloseOffer();
        // A frame of 0.25 s at time scale 8 asks for 2 game seconds with 0.1 left, so the timer
        // passes zero in one jump. The text must still end on 00:00 and not show a negative time.
        UIManager.GameTimer = 0.1f;
        f.World.Time.TimeScale = 8f;
        f.Host.Step(0.25);
        Assert.Equal("00:00", f.TimerText.Text);
        Assert.True(LevelFailPage.isTimeUP);
        Assert.Equal(1, f.Revive.Opens);
    }

    public static TheoryData<string> Stoppers => new() { "paused", "complete", "fail", "timeup", "race" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Timer_DoesNotRun(string stopper)
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Career = stopper != "race" });
        f.Host.Step();
        // The offer is closed here without another step, so no frame is counted before the stopper
        // is set; the empty timer text at the end proves it. The check on IsShieldOfferOpen covers
        // a run that opened without an offer.
        if (f.Manager.IsShieldOfferOpen) f.Manager.HideShiedPoup();
        switch (stopper)
        {
            case "paused": f.Ui.isGamePaused = true; break;
            case "complete": f.Ui.IsLevelComplete = true; break;
            case "fail": f.Ui.IsLevelFail = true; break;
            case "timeup": LevelFailPage.isTimeUP = true; break;
        }
        float before = UIManager.GameTimer;
        // A timer already at zero would also stay unchanged, so the test first makes sure there is
        // time left to lose.
        Assert.True(before > 0f);
        f.Host.RunSeconds(2);
        Assert.Equal(before, UIManager.GameTimer);
        Assert.Equal("", f.TimerText.Text);
    }

    [Fact]
    public void Start_LevelWithoutTimeLimit_TimerStaysOff()
    {
        using var f = new LevelFixture(new LevelFixtureSetup { Level = 16, Layouts = 16 });
        f.CloseOffer();
        f.Host.RunSeconds(1);
        // Zero means no limit here, not time run out: the revive page must stay shut even though
        // the timer stands at 0.
        Assert.Equal(0f, UIManager.GameTimer);
        Assert.Equal(0, f.Revive.Opens);
        Assert.Contains(f.Capture.Lines, l => l.Text == "Level 16 has no time limit; its timer does not run.");
    }

    [Fact]
    public void ShowResumePage_FreezesOpensReviveAndHidesThePlayersBus()
    {
        using var f = Career();
        f.CloseOffer();
        f.Ui.ShowResumePage();
        Assert.True(f.Ui.isGamePaused);
        Assert.Equal(1, f.Revive.Opens);
        // Frozen first, then the page opens and lets the world run behind it while the pause flag holds the run.
        Assert.Equal(0f, f.Revive.TimeScaleAtOpen);
        Assert.True(f.Revive.PausedAtOpen);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Revive.SceneObject.ActiveSelf);
        // The bus is hidden by deactivating its object, so code that looks for an active player's
        // bus will not find it while this page is open.
        Assert.False(f.PlayerBus.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pages_NotInTheScene_EveryOperationStillRuns()
    {
        using var f = Career(pages: false, ratePrompt: false);
        f.CloseOffer();
        f.Ui.ShowPausePage();
        f.Ui.ShowLoadingPage();
        f.Ui.ShowQuitPage();
        f.Ui.ShowResumePage();
        // Order matters: the first ending stands, so the failure asked for on the next line must
        // leave the completed run as it is.
        f.Ui.ShowLevelComplete();
        f.Ui.ShowLevelFail();
        f.Host.RunFrames(3);
        Assert.True(f.Ui.IsLevelComplete);
        Assert.False(f.Ui.IsLevelFail);
        // The direct calls would fail the test by throwing; this count covers what the world met
        // while running the frames.
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void ShowLoadingAndQuitPage_OpenTheirPages()
    {
        using var f = Career();
        f.CloseOffer();
        f.Ui.ShowLoadingPage();
        f.Ui.ShowQuitPage();
        Assert.True(f.Loading.SceneObject.ActiveSelf);
        Assert.True(f.Quit.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(UIManager.ShowLevelComplete), UIManager.WinGamePosition)]
    [InlineData(nameof(UIManager.ShowLevelFail), UIManager.FailPosition)]
    [InlineData(nameof(UIManager.ShowPausePage), UIManager.PausePosition)]
    public void AdSlot_PageOpensOnlyAfterTheInterstitialCloses(string operation, string position)
    {
        using var f = Career(ads: true);
        f.CloseOffer();
        // Type.EmptyTypes selects the overload without parameters, so the lookup by name stays
        // unambiguous if the method has others.
        typeof(UIManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(f.Ui, null);
        Assert.Equal(position, AdsManager.forceAdsPosition);
        Assert.NotNull(f.Network.Showing);
        f.Host.RunSeconds(0.5);
        // The sum over the three pages catches a wrong page as well as an early one; after the ad
        // closes it must reach 1 and stay there.
        Assert.Equal(0, f.LevelComplete.Opens + f.LevelFail.Opens + f.Pause.Opens);

        f.Host.RunSeconds(1);
        Assert.True(f.Network.Showing!.Close());
        Assert.True(f.Host.RunUntil(() => f.LevelComplete.Opens + f.LevelFail.Opens + f.Pause.Opens == 1, maxFrames: 30));
        f.Host.RunSeconds(1);
        Assert.Equal(1, f.LevelComplete.Opens + f.LevelFail.Opens + f.Pause.Opens);
    }

    [Fact]
    public void Exclusion_FinishWhileFailAdShowing_CompletesAndTheFailCallbackDoesNothing()
    {
        using var f = Career(ads: true);
        f.CloseOffer();
        f.Ui.ShowLevelFail();
        Assert.NotNull(f.Network.Showing);
        // The interval gate is shut while the fail ad shows, so the win continuation runs at once.
        f.Ui.ShowLevelComplete();
        Assert.True(f.Ui.IsLevelComplete);
        Assert.Equal(1, f.LevelComplete.Opens);

        f.Host.RunSeconds(1.1);
        Assert.True(f.Network.Showing!.Close());
        f.Host.RunSeconds(1);
        // The failure is recorded by the callback after the ad, not when the ad is asked for. That
        // is why the win could get in first, and why the late callback has to check for it and
        // leave flag and page alone.
        Assert.False(f.Ui.IsLevelFail);
        Assert.Equal(0, f.LevelFail.Opens);
    }

    [Fact]
    public void Exclusion_FailOrTimeUpWhileWinAdShowing_TheFinishStandsAndItsPageOpensAfterTheAd()
    {
        using var f = Career(ads: true);
        f.CloseOffer();
        f.Ui.ShowLevelComplete();
        // The ad is kept in a local so that the one closed below is surely the win's own, whatever
        // the later calls do to Showing.
        var winAd = f.Network.Showing;
        Assert.NotNull(winAd);
        // The bus rolls on past the line: off the course, into a fail zone, out of time.
        f.Ui.ShowLevelFail();
        f.Ui.ShowResumePage();
        Assert.False(f.Ui.IsLevelFail);
        Assert.False(f.Ui.isGamePaused);
        // The position is still the win's, so the refused failure did not get as far as claiming
        // the ad slot for itself.
        Assert.Equal(UIManager.WinGamePosition, AdsManager.forceAdsPosition);

        f.Host.RunSeconds(1.1);
        Assert.True(winAd!.Close());
        Assert.True(f.Host.RunUntil(() => f.LevelComplete.Opens == 1, maxFrames: 30));
        f.Host.RunSeconds(1);
        Assert.True(f.Ui.IsLevelComplete);
        Assert.Equal(0, f.LevelFail.Opens + f.Revive.Opens);
        // One finish counts once: the count starts at 0 and goes up by 1 when the continuation
        // runs, and the refused calls add nothing.
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.count_level));
    }

    [Theory]
    // The finish was reached but the level complete page went away (a continuation that never ran).
    [InlineData("finished, page gone", true)]
    // Frozen as for the revive page, with no page to leave it by.
    [InlineData("frozen, no page", false)]
    // The bus is gone from the course and nothing noticed.
    [InlineData("no bus", false)]
    public void NoEnding_RunLeftWithNoPageNoTimerNoControl_EndsAsItWouldHaveWithOneWarning(string state, bool complete)
    {
        using var f = Career();
        f.CloseOffer();
        switch (state)
        {
            case "finished, page gone":
                f.Ui.ShowLevelComplete();
                f.LevelComplete.Close();
                break;
            case "frozen, no page":
                f.Ui.isGamePaused = true;
                f.World.Time.TimeScale = 0f;
                break;
            default:
                f.Manager._player!.SceneObject.SetActive(false);
                break;
        }
        // In the finished case the page has already opened once, so the checks below count from
        // here and only see openings made by the guard.
        int opensBefore = f.LevelComplete.Opens;

        // The two runs straddle the limit: one second short of it nothing may have happened, one
        // second past it the run must have ended. The frozen case has a time scale of 0, so the
        // guard cannot depend on game time passing.
        f.Host.RunSeconds(UIManager.NoEndingSeconds - 1);
        Assert.Equal(0, f.LevelComplete.Opens - opensBefore + f.LevelFail.Opens);
        f.Host.RunSeconds(2);

        Assert.Equal(complete ? 1 : 0, f.LevelComplete.Opens - opensBefore);
        Assert.Equal(complete ? 0 : 1, f.LevelFail.Opens);
        Assert.Equal(complete, f.Ui.IsLevelComplete);
        Assert.Equal(!complete, f.Ui.IsLevelFail);
        // The guard also undoes the freeze; otherwise the page it opens would sit over a world
        // standing still.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Single(f.Capture.Lines, l => l.Text.Contains("no page, no timer and no control", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("driving")]
    [InlineData("paused")]
    [InlineData("revive page")]
    public void NoEnding_RunWithAPageOrControl_IsLeftAlone(string state)
    {
        using var f = Career();
        f.CloseOffer();
        if (state == "paused") f.Ui.ShowPausePage();
        if (state == "revive page") f.Ui.ShowResumePage();
        // Three times the limit gives a guard that wrongly counts these states ample time to show
        // itself.
        f.Host.RunSeconds(UIManager.NoEndingSeconds * 3);
        // The revive page ends the run itself when its offer runs out; that is its ending, not the guard's.
        if (state != "revive page") Assert.Equal(0, f.LevelComplete.Opens + f.LevelFail.Opens);
        Assert.DoesNotContain(f.Capture.Lines, l => l.Text.Contains("no page, no timer and no control", StringComparison.Ordinal));
    }

    [Fact]
    public void ShowLevelComplete_AfterFailure_AsksForNoAdAndDoesNothing()
    {
        using var f = Career(ads: true);
        f.CloseOffer();
        // The flag is set directly instead of through ShowLevelFail, which would show an ad of its
        // own and spoil the check that none is asked for.
        f.Ui.IsLevelFail = true;
        f.Ui.ShowLevelComplete();
        Assert.Null(f.Network.Showing);
        Assert.Equal("", AdsManager.forceAdsPosition);
        f.Host.RunSeconds(1);
        Assert.False(f.Ui.IsLevelComplete);
        Assert.Equal(0, f.LevelComplete.Opens);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(19, true)]
    [InlineData(39, true)]
    public void Completion_CountHittingARatingLevel_ShowsThePromptInsteadOfThePage(int before, bool prompt)
    {
        using var f = Career();
        RemoteConfigControl.ParseRateLevelData(); // the built-in 9|20|40, as the splash reads it on a fresh install
        f.Settings.SetInt(StoredKeys.count_level, before);
        f.CloseOffer();
        f.Ui.ShowLevelComplete();
        // The finish is counted first and the new count is looked up: 8 becomes 9 and prompts,
        // while 9 becomes 10 and goes straight to the page.
        Assert.Equal(before + 1, f.Settings.GetInt(StoredKeys.count_level));
        Assert.Equal(prompt, f.RatePrompt.ActiveSelf);
        Assert.Equal(prompt ? 0 : 1, f.LevelComplete.Opens);
    }

    [Fact]
    public void Completion_PromptsFiveStarRoute_SecondRequestOpensThePage()
    {
        using var f = Career();
        RemoteConfigControl.ParseRateLevelData(); // the built-in 9|20|40, as the splash reads it on a fresh install
        f.Settings.SetInt(StoredKeys.count_level, 8);
        f.CloseOffer();
        f.Ui.ShowLevelComplete();
        Assert.True(f.RatePrompt.ActiveSelf);

        // What the prompt's five-star action does: count the rating, close, ask again.
        f.Settings.SetInt(StoredKeys.count_level, f.Settings.GetInt(StoredKeys.count_level) + 1);
        f.RatePrompt.SetActive(false);
        f.Ui.ShowLevelComplete();
        Assert.Equal(11, f.Settings.GetInt(StoredKeys.count_level));
        Assert.Equal(1, f.LevelComplete.Opens);
    }

    [Fact]
    public void Completion_ConfiguredRatingLevels_AreTheOnesUsed()
    {
        using var f = Career();
        RemoteConfigControl.levelRateData = "2|5";
        RemoteConfigControl.ParseRateLevelData();
        // One finish turns 1 into 2, which is in the configured list but not in the built-in 9, 20
        // and 40, so a prompt can come only from the parsed text.
        f.Settings.SetInt(StoredKeys.count_level, 1);
        f.CloseOffer();
        f.Ui.ShowLevelComplete();
        Assert.True(f.RatePrompt.ActiveSelf);
    }

    [Fact]
    public void Completion_RatingLevelButNoPromptInScene_OpensThePage()
    {
        using var f = Career(ratePrompt: false);
        RemoteConfigControl.ParseRateLevelData(); // the built-in 9|20|40, as the splash reads it on a fresh install
        f.Settings.SetInt(StoredKeys.count_level, 8);
        f.CloseOffer();
        f.Ui.ShowLevelComplete();
        // The count still becomes 9, a rating level, but with no prompt to show the page has to
        // open or the player would be left without a way on.
        Assert.Equal(1, f.LevelComplete.Opens);
    }

    [Fact]
    public void ChangeSteer_Twice_BackToTheWheelAndItsPicture()
    {
        using var f = Career();
        f.CloseOffer();
        // ArrowPicture goes with wheel steering and SteerPicture with button steering. The index
        // moves between 2 for the wheel and 0 for the buttons and does not pass through 1.
        Assert.Same(f.ArrowPicture, f.Steer.Picture);

        f.Ui.ChangeSteer();
        Assert.Equal(0, UIManager.SteerIndex);
        Assert.Same(f.SteerPicture, f.Steer.Picture);
        Assert.Equal(VehicleInputHub.ButtonSteering, f.Hub.ControlStyle);

        f.Ui.ChangeSteer();
        Assert.Equal(2, UIManager.SteerIndex);
        Assert.Same(f.ArrowPicture, f.Steer.Picture);
        Assert.Equal(VehicleInputHub.WheelSteering, f.Hub.ControlStyle);
    }

    [Fact]
    public void ChangeSteer_KeptAcrossAReload_NotAppliedAtStart()
    {
        using var f = Career();
        f.CloseOffer();
        f.Ui.ChangeSteer();
        f.Manager.Retry();
        f.Host.RunFrames(2);
        // The static index survives the reload while the new hub starts with the wheel, so the two
        // disagree until the next switch. That switch goes by the index, from 0 to 2.
        Assert.Equal(0, UIManager.SteerIndex);
        Assert.Equal(VehicleInputHub.WheelSteering, f.Hub.ControlStyle);
        f.Ui.ChangeSteer();
        Assert.Equal(2, UIManager.SteerIndex);
    }

    [Fact]
    public void Escape_OpensThePausePageThenClosesIt()
    {
        using var f = Career();
        f.CloseOffer();
        PressEscape(f);
        Assert.Equal(1, f.Pause.Opens);
        Assert.True(f.Pause.SceneObject.ActiveSelf);
        PressEscape(f);
        Assert.False(f.Pause.SceneObject.ActiveSelf);
        PressEscape(f);
        Assert.Equal(2, f.Pause.Opens);
    }

    [Fact]
    public void Escape_PassesThePauseSlotOnce()
    {
        using var f = Career(ads: true);
        f.CloseOffer();
        PressEscape(f);
        Assert.Equal(UIManager.PausePosition, AdsManager.forceAdsPosition);
        Assert.NotNull(f.Network.Showing);
        // The ad freezes game time; a second press meanwhile asks for nothing more.
        PressEscape(f);
        // The host runs on for 1.1 seconds with game time frozen, so the ad has been up for a
        // while when it is closed; Close reports whether it took effect.
        f.Host.RunSeconds(1.1);
        Assert.True(f.Network.Showing!.Close());
        Assert.True(f.Host.RunUntil(() => f.Pause.Opens == 1, maxFrames: 30));
        f.Host.RunSeconds(1);
        Assert.Equal(1, f.Pause.Opens);
    }

    [Fact]
    public void Escape_OnTheQuitQuestion_AnswersNoAndOpensNoPause()
    {
        using var f = Career();
        f.CloseOffer();
        f.Ui.ShowQuitPage();
        Assert.Equal(0f, f.World.Time.TimeScale);
        PressEscape(f);
        Assert.False(f.Quit.SceneObject.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        // One press is used up by one page: closing the question must not also open the pause page
        // in the same frame. The unset fail flag shows that the answer was no, since the run goes
        // on.
        Assert.Equal(0, f.Pause.Opens);
        Assert.False(f.Ui.IsLevelFail);
    }

    public static TheoryData<string> EscapeIgnored => new() { "offer", "complete", "fail", "revive" };

    [Theory]
    [MemberData(nameof(EscapeIgnored))]
    public void Escape_WhileFrozenOrOver_OpensNoPause(string state)
    {
        using var f = Career();
        f.Host.Step();
        // For "offer" the shield offer is left open, so the run is still frozen by it; the other
        // states need it out of the way so that they are what blocks the key.
        if (state != "offer") f.Manager.HideShiedPoup();
        switch (state)
        {
            case "complete": f.Ui.ShowLevelComplete(); break;
            case "fail": f.Ui.ShowLevelFail(); break;
            case "revive": f.Ui.ShowResumePage(); break;
        }
        PressEscape(f);
        Assert.Equal(0, f.Pause.Opens);
    }
}
