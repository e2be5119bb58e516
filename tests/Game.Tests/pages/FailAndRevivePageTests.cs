/*
 * Checks the revive offer and the fail page that follows it. A wreck or an expired timer opens the
 * offer; a rewarded video restores what ran out, and an ignored countdown leads to the fail page.
 * From there Retry reloads the scene, taking the race stake again, and Home goes to the menu after
 * an interstitial. Mode, stake and timer are static, so each test sets the ones it relies on
 * before it acts.
 */
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.services.ads;
using Busline.Game.state;

namespace Busline.Game.Tests.pages;

[Collection("GameStatics")]
public sealed class FailAndRevivePageTests
{
    /// <summary>
    /// Emptying the amount is not enough by itself: CheckDamag is the call that reacts to it and
    /// opens the offer.
    /// </summary>
    private static void Wreck(PageFixture f)
    {
        f.Level.DamageAmount = 0;
        f.Level.CheckDamag(0);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void WatchVideo_Rewarded_RestoresWhatHadRunOut(bool timeUp, bool wrecked)
    {
        using var f = new PageFixture(ads: true);
        var ui = f.Ui;
        // Half of 160, so that a restored bus (160) can be told from an untouched one (80).
        f.Level.DamageAmount = 80;
        if (timeUp)
        {
            UIManager.GameTimer = 0.05f;
            f.Game.Host.RunFrames(5);
        }
        else UIManager.GameTimer = 50;
        // When both have run out, the offer is already open for the timer, which is why the title
        // stays TIME UP.
        if (wrecked) f.Level.DamageAmount = 0;
        if (!timeUp) Wreck(f);
        var page = ui._resumepage!;
        Assert.True(f.Shows(page));
        Assert.Equal(timeUp ? "TIME UP !" : "REPAIR VEHICLE NOW !", page.Tittle!.Text);
        Assert.True(ui.isGamePaused);
        Assert.Equal(1f, f.World.Time.TimeScale);

        f.Click(page, "WatchVideoBtn");
        Assert.True(f.Game.Host.RunUntil(() => !f.Shows(page), maxFrames: 400));

        Assert.False(f.Shows(ui._levelfial));
        Assert.False(ui.isGamePaused);
        Assert.True(GameManager.Instance!.isUseHelp);
        // An expired timer comes back at 60, while one that still had 50 keeps it. The half second
        // of tolerance covers the time that runs on after the page closes.
        Assert.Equal(timeUp ? 60f : 50f, UIManager.GameTimer, 0.5f);
        Assert.False(LevelFailPage.isTimeUP);
        Assert.Equal(wrecked ? 160f : 80f, f.Level.DamageAmount);
        var before = UIManager.GameTimer;
        f.Game.Host.RunSeconds(1);
        Assert.True(UIManager.GameTimer < before - 0.9f, "the timer runs again");
    }

    [Fact]
    public void Countdown_NoAction_FailsAfterAboutEightPointThreeSeconds()
    {
        using var f = new PageFixture();
        Wreck(f);
        var page = f.Ui._resumepage!;
        f.Game.Host.RunSeconds(4);
        // After 4 of about 8.3 seconds the ring has 1 - 4 / 8.3 = 0.52 left.
        Assert.InRange(page.FillImage!.FillAmount, 0.5f, 0.54f);
        Assert.True(f.Shows(page));
        f.Game.Host.RunSeconds(4.28);
        // Still open at 8.28 seconds and gone at 8.38, which pins the end of the countdown to a
        // tenth of a second.
        Assert.True(f.Shows(page));
        f.Game.Host.RunSeconds(0.1);
        Assert.False(f.Shows(page));
        Assert.True(f.Shows(f.Ui._levelfial));
        Assert.True(f.Ui.IsLevelFail);
        Assert.False(f.Bus.ActiveSelf);
    }

    [Fact]
    public void Countdown_SecondOfferAfterTheRingRanOut_FailsOnItsFirstTick()
    {
        using var f = new PageFixture();
        Wreck(f);
        f.Game.Host.RunSeconds(8.5);
        var page = f.Ui._resumepage!;
        Assert.False(f.Shows(page));
        // Undoes the failure by hand so that the offer can be shown a second time in the same run.
        f.Ui.IsLevelFail = false;
        f.Ui._levelfial!.Close();

        f.Ui.ShowResumePage();
        // The ring is not refilled for a second offer, so one frame is enough to end it.
        f.Game.Host.Step();
        Assert.False(f.Shows(page));
        Assert.True(f.Shows(f.Ui._levelfial));
    }

    [Theory]
    [InlineData(false, 1000, 700, 700, false)]
    [InlineData(false, 1000, 1500, 500, true)]
    [InlineData(false, 1000, 1000, 0, true)]
    [InlineData(true, 1000, 700, 700, true)]
    public void Retry_TakesTheRaceStakeAgainOrOffersCoins(bool career, int stake, int wallet, int left, bool reloads)
    {
        using var f = new PageFixture();
        Menu.isSinglePlayer = career;
        SelectMultiLevel.BetAmount = stake;
        f.World.Settings.SetInt(StoredKeys.money, wallet);
        f.Ui.ShowLevelFail();
        var page = f.Ui._levelfial!;
        Assert.True(f.Shows(page));
        var loads = f.World.Scenes.LoadCount;

        f.Click(page, "RetryBtn");
        // The load count is compared after one more step, which gives a requested reload time to
        // happen.
        f.Game.Host.Step();

        // A race retry needs the full stake: 1500 leaves 500, exactly 1000 leaves 0, and 700 is
        // kept while coins are offered. A career retry costs nothing.
        Assert.Equal(left, f.Money);
        Assert.Equal(reloads ? loads + 1 : loads, f.World.Scenes.LoadCount);
        if (!reloads)
        {
            Assert.True(f.Shows(page));
            Assert.True(UI_Control.Instance!.pn_viewads!.ActiveSelf);
        }
    }

    [Fact]
    public void ShowLevelComplete_DuringTheFailInterstitial_KeepsTheFailPageShut()
    {
        using var f = new PageFixture(ads: true);
        f.World.Settings.SetInt(StoredKeys.count_level, 100);
        f.Ui.ShowLevelFail();
        Assert.NotNull(f.Network.Showing);
        // The fail page is still waiting for the ad to close, and the level is completed in that
        // gap. Closing the ad must then not open it over the complete page.
        f.Ui.ShowLevelComplete();
        Assert.True(f.Ui.IsLevelComplete);
        f.CloseInterstitial();

        Assert.False(f.Ui.IsLevelFail);
        Assert.False(f.Shows(f.Ui._levelfial));
        Assert.True(f.Shows(f.Ui._levelComplete));
    }

    [Fact]
    public void Home_AfterItsInterstitial_LoadsTheMenuAndKeepsTheStake()
    {
        using var f = new PageFixture(ads: true);
        Menu.isSinglePlayer = false;
        f.World.Settings.SetInt(StoredKeys.money, 100);
        var page = f.Ui._levelfial!;
        // Opened directly instead of through ShowLevelFail, so the interstitial closed below is
        // the one from the Home button.
        page.Open();
        f.Click(page, "HomeBtn");
        f.CloseInterstitial();
        Assert.Equal("Menu", f.Scene);
        Assert.Equal(100, f.Money);
        Assert.Contains("fail_home", AdsManager.forceAdsPosition);
    }
}
