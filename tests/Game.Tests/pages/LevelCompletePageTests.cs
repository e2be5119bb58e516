/*
 * Checks what opening the level complete page does to the stored progress, coins and score, and
 * where its buttons lead. Most tests go through Complete, which asks the UIManager for the page as
 * a finished run would, then read the settings store and the texts on the page. Career or race is
 * chosen by Menu.isSinglePlayer, and the level, stake and winner are statics too, so each test
 * sets what it needs before the page opens, because the payout happens on opening.
 */
using System.Globalization;
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.Tests.pages;

[Collection("GameStatics")]
public sealed class LevelCompletePageTests
{
    /// <summary>
    /// Fails at once if the star panel comes up in place of the page, which happens when the
    /// completion counter reaches a rating point.
    /// </summary>
    private static LevelCompletePage Complete(PageFixture f)
    {
        f.Ui.ShowLevelComplete();
        f.Game.Host.Step();
        Assert.True(f.Shows(f.Ui._levelComplete));
        return f.Ui._levelComplete!;
    }

    /// <summary>
    /// Reads the number the player sees, not a field, so the checks below tie the shown amount to
    /// the stored one. A missing row or a text that is not a plain integer throws.
    /// </summary>
    private static int Value(LevelCompletePage page, string row) =>
        int.Parse(page.SceneObject.Transform.Find("PopUp/" + row + "/Value")!.SceneObject.GetComponent<Busline.Engine.UI.UiText>()!.Text, CultureInfo.InvariantCulture);

    private static string Caption(LevelCompletePage page) =>
        page.SceneObject.Transform.Find("PopUp/Strip2/Caption")!.SceneObject.GetComponent<Busline.Engine.UI.UiText>()!.Text;

    /// <summary>
    /// The counter moves only when the finished level is at or past it, and then by one: level 3
    /// with counter 3 gives 4, level 2 leaves 3 alone, and level 5 with counter 3 still gives 4,
    /// not 6.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 3, 3)]
    [InlineData(5, 3, 4)]
    // A damaged counter reads as 1: finishing course 1 opens course 2.
    [InlineData(1, 0, 2)]
    [InlineData(1, -5, 2)]
    public void Open_CareerLevel_RaisesUnlockCounterByAtMostOne(int level, int counter, int expected)
    {
        using var f = new PageFixture();
        LevelSelectionPage.CurrentLevel = level;
        f.World.Settings.SetInt(StoredKeys.LEVELSUNLOCK, counter);
        var page = Complete(f);
        Assert.Equal(expected, f.World.Settings.GetInt(StoredKeys.LEVELSUNLOCK, 0));
        Assert.Equal("COINS", Caption(page));
    }

    [Fact]
    public void Open_ManyCareerCompletions_DrawsWithinRangesAndScoresWithoutCoins()
    {
        using var f = new PageFixture();
        // Far from the rating points, so every completion opens the page.
        f.World.Settings.SetInt(StoredKeys.count_level, 1000);
        var seen = (score: new HashSet<int>(), points: new HashSet<int>(), coins: new HashSet<int>());
        for (int i = 0; i < 300; i++)
        {
            // Both balances are read before the page opens, since opening it pays out. The store
            // keeps running totals over the rounds, so only the difference belongs to this one.
            var totalBefore = f.World.Settings.GetInt(StoredKeys.TotalScore, 0);
            var moneyBefore = StoreManager.GET_COINS();
            var page = Complete(f);
            int score = Value(page, "Strip1"), coins = Value(page, "Strip2"), points = Value(page, "Strip3");
            Assert.InRange(score, 400, 999);
            Assert.InRange(points, 500, 749);
            Assert.InRange(coins, 500, 999);
            // Only Strip1 and Strip3 go into the total score. The coins of Strip2 go to the money
            // balance alone.
            Assert.Equal(totalBefore + score + points, f.World.Settings.GetInt(StoredKeys.TotalScore, 0));
            Assert.Equal(moneyBefore + coins, f.Money);
            seen.score.Add(score);
            seen.points.Add(points);
            seen.coins.Add(coins);
            // Loading the scene again builds new pages, so the next round opens a fresh one
            // instead of the page already on screen.
            f.World.Scenes.LoadScene("Theme_1");
            f.Game.Host.Step();
        }
        // The bounds are reached from both sides, so neither end is cut off.
        Assert.True(seen.score.Min() < 420 && seen.score.Max() > 980, $"{seen.score.Min()}..{seen.score.Max()}");
        // Points can take 250 values, 500 to 749. With an even draw, 300 rounds should land about
        // 12 times in 500 to 509, so a narrow band is a dependable test where the exact end value
        // would not be.
        Assert.True(seen.points.Min() < 510 && seen.points.Max() > 740, $"{seen.points.Min()}..{seen.points.Max()}");
        Assert.True(seen.coins.Min() < 520 && seen.coins.Max() > 980, $"{seen.coins.Min()}..{seen.coins.Max()}");
    }

    /// <summary>
    /// The payment is worked out from the stake, but the label is looked up: a stake of 700 pays
    /// 1400 and still reads "0". The loser sees the same label as the winner and is paid nothing.
    /// </summary>
    [Theory]
    [InlineData(500, true, 1000, "1000")]
    [InlineData(500, false, 0, "1000")]
    [InlineData(1000, true, 2000, "2000")]
    [InlineData(1000, false, 0, "2000")]
    [InlineData(2500, true, 5000, "5000")]
    [InlineData(2500, false, 0, "5000")]
    [InlineData(700, true, 1400, "0")]
    [InlineData(700, false, 0, "0")]
    public void Open_Race_PaysTwiceTheStakeToTheWinnerAndLabelsByStake(int stake, bool won, int paid, string label)
    {
        using var f = new PageFixture();
        Menu.isSinglePlayer = false;
        SelectMultiLevel.BetAmount = stake;
        LevelCompletePage.IsPlayerFirst = won;
        // A starting balance other than zero shows that the prize is added: a won stake of 500
        // gives 300 + 1000 = 1300.
        f.World.Settings.SetInt(StoredKeys.money, 300);
        var page = Complete(f);

        Assert.Equal(300 + paid, f.Money);
        Assert.Equal(label, page.CoinsEarn_Txt!.Text);
        Assert.Equal("PRIZE", Caption(page));
        Assert.Equal(won, page.Congrats!.ActiveSelf);
        Assert.False(page.Strip1!.ActiveSelf);
        Assert.True(page.Strip2!.ActiveSelf);
        Assert.False(page.Strip3!.ActiveSelf);
        Assert.True(page.RaceNote!.SceneObject.ActiveSelf);
        Assert.StartsWith(won ? "You reached the finish first" : "The rival reached the finish first", page.RaceNote.Text);
        // A race leaves the career score untouched, which matches the two hidden score strips.
        Assert.Equal(0, f.World.Settings.GetInt(StoredKeys.TotalScore, 0));
    }

    [Fact]
    public void Open_HidesBothBusesAndLogsTheFinishOnce()
    {
        using var f = new PageFixture();
        LevelSelectionPage.CurrentLevel = 4;
        GameManager.Instance!.isUseHelp = true;
        GameManager.Instance.startTimePlay = f.World.Platform.Now.AddSeconds(-42.5);
        // Set to true beforehand so that the check below proves opening the page clears it.
        LevelCompletePage.IsFromLevelCom = true;
        Complete(f);
        // The extra frames would bring out a second event if the finish were logged per frame and
        // not once per opening.
        f.Game.Host.RunFrames(3);

        Assert.False(f.Bus.ActiveSelf);
        Assert.False(f.Level._ai[0]!.SceneObject.ActiveSelf);
        Assert.False(LevelCompletePage.IsFromLevelCom);
        var finish = Assert.Single(f.Events("level_status"));
        var p = finish.Parameters.ToDictionary(x => x.Name, x => x.Text);
        Assert.Equal("_finish", p["action_name"]);
        Assert.Equal("_yes", p["use_help"]);
        Assert.Equal("4", p["level"]);
        Assert.Equal("42.5s", p["duration"]);
    }

    [Fact]
    public void Retry_WithAnInterstitialReady_ReloadsTheLevelWithoutAd()
    {
        using var f = new PageFixture(ads: true);
        var page = f.Ui._levelComplete!;
        page.Open();
        f.Click(page, "RetryBtn");
        Assert.Null(f.Network.Showing);
        // The click only asks for the reload; the count goes up on the next step, so it has to be
        // read between the two.
        var loads = f.World.Scenes.LoadCount;
        f.Game.Host.Step();
        Assert.Equal(loads + 1, f.World.Scenes.LoadCount);
        Assert.Equal("Theme_1", f.Scene);
    }

    /// <summary>
    /// Both buttons end in the menu, and IsFromLevelCom is what tells them apart there: true after
    /// NextBtn, false after HomeBtn.
    /// </summary>
    [Theory]
    [InlineData("NextBtn", true)]
    [InlineData("HomeBtn", false)]
    public void NextAndHome_AfterTheirInterstitial_LoadTheMenu(string button, bool fromLevelComplete)
    {
        using var f = new PageFixture(ads: true);
        var page = f.Ui._levelComplete!;
        page.Open();
        f.Click(page, button);
        Assert.NotNull(f.Network.Showing);
        // The scene must not change while the interstitial is up; the load waits for it to close.
        Assert.Equal("Theme_1", f.Scene);
        f.CloseInterstitial();
        Assert.Equal("Menu", f.Scene);
        Assert.Equal(fromLevelComplete, LevelCompletePage.IsFromLevelCom);
    }

    [Theory]
    [InlineData(true, 1000, "1000 Coins Added...")]
    [InlineData(false, 0, null)]
    public void WatchVideo_PaysOnlyForAWatchedVideo(bool watched, int paid, string? toast)
    {
        using var f = new PageFixture();
        var page = Complete(f);
        // Taken after the page has opened, so the completion's own coins are not counted as the
        // video's reward.
        var before = f.Money;
        // LastMessage is static, so it is cleared to make sure that a null after an unwatched
        // video comes from this click.
        Busline.Game.services.ads.Toast.ResetStatics();
        f.Click(page, "WatchVideoBtn");
        Busline.Game.services.ads.AdManager.instance!.VideoWatchedSuccessfully(watched);
        Assert.Equal(before + paid, f.Money);
        Assert.Equal(toast, Busline.Game.services.ads.Toast.LastMessage);
    }
}
