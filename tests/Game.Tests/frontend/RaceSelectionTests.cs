/*
 * Follows race mode from the choice of a stake through the store to the intro that presents an
 * opponent and loads the race. AtRaceSelection() stores money, unlocked levels and name before the
 * menu loads, then clicks to the race page. A stake is deducted on the click, and the intro starts
 * from the store's play button, so tests must click in that order. The bet and the player's rank
 * are static and are read directly.
 */
using Busline.Game.frontend;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public class RaceSelectionTests
{
    /// <summary>
    /// A null name leaves the player name unset. The caller must dispose the fixture.
    /// </summary>
    private static MenuFixture AtRaceSelection(int money, int unlocked = 1, string? name = null)
    {
        var f = new MenuFixture(before: m =>
        {
            m.SetInt(StoredKeys.money, money);
            m.SetInt(StoredKeys.LEVELSUNLOCK, unlocked);
            if (name is not null) m.World.Settings.SetString(StoredKeys.PlayerName, name);
        });
        f.Click("RaceBtn");
        return f;
    }

    [Theory]
    [InlineData(2400, "GoldBtn", false, 2400, 500)]
    [InlineData(2400, "SilverBtn", true, 1400, 1000)]
    [InlineData(500, "BronzeBtn", true, 0, 500)]
    [InlineData(499, "BronzeBtn", false, 499, 500)]
    public void RaceSelection_Stake_TakenOrRefused(int money, string tier, bool taken, int left, int bet)
    {
        // Bronze costs 500, silver 1000 and gold 2500. Having exactly the stake is enough: 500 -
        // 500 leaves 0, while 499 is refused. A refused gold stake leaves the bet at 500 and the
        // money untouched.
        using var f = AtRaceSelection(money);
        f.Click(tier);
        Assert.Equal(left, f.Money);
        Assert.Equal(bet, SelectMultiLevel.BetAmount);
        // Refused: the race page stays and the coins panel opens over it.
        Assert.Equal(taken ? ["pn_shop"] : ["SelectMultiLevel", "pn_video"], f.OpenPages());
    }

    [Theory]
    [InlineData(4, "11")]
    [InlineData(15, "0")]
    [InlineData(20, "-5")]
    public void RaceSelection_IntroRank_IsFifteenLessTheUnlockedLevels(int unlocked, string rank)
    {
        // 5000 coins cover the stake, so the rank alone is under test. The result is not cut off
        // at zero: 15 - 20 gives -5.
        using var f = AtRaceSelection(5000, unlocked);
        f.Click("BronzeBtn");
        f.Click("PlayBtn");
        Assert.Equal(rank, MultiPlayerPage.Obj!.PlayerRank!.Text);
        Assert.Equal(15 - unlocked, MultiPlayerPage.PlayerRankNo);
    }

    [Fact]
    public void RaceSelection_Intro_ShowsStakesPrizeThenOpponentThenLoads()
    {
        using var f = AtRaceSelection(3000, name: "ada Lovelace");
        f.Click("GoldBtn");
        f.Click("PlayBtn");
        var intro = MultiPlayerPage.Obj!;
        // Both sides put in the gold stake, and the prize is their sum, 2500 + 2500 = 5000.
        Assert.Equal(("2500", "2500", "5000"), (intro.PlayerAmount!.Text, intro.AiAmount!.Text, intro.TotalBetAmount!.Text));
        Assert.Equal("ADA LOVELACE", intro.PlayerName!.Text);
        Assert.Equal("", intro.AiName!.Text);

        // The search lasts 3 seconds: at 2.9 no opponent is named, at 3.1 one is. The scene is
        // still the menu at 4.4 and must change within the next 20 frames.
        f.Game.Host.RunSeconds(2.9);
        Assert.Equal(("", MultiPlayerPage.SearchingTitle), (intro.AiName.Text, intro.Title!.Text));
        f.Game.Host.RunSeconds(0.2);
        Assert.Equal(MultiPlayerPage.FoundTitle, intro.Title.Text);
        // The intro shows names in capitals, so the list is converted before comparing. The pick
        // is random, hence a membership check and not a fixed name.
        Assert.Contains(intro.AiName.Text, intro.OpponentNames.Select(n => n.ToUpperInvariant()));
        Assert.InRange(int.Parse(intro.AiRank!.Text), 1, 14);
        float y = intro.AllAiPics!.Transform.LocalPosition.Y;
        // The picture strip must rest on one of five steps of 200 and its shuffle must be off;
        // otherwise it would stop between two pictures or move on.
        Assert.Contains(y, new[] { 0f, 200f, 400f, 600f, 800f });
        Assert.False(intro.AllAiPics.GetComponent<PictureShuffle>()!.Enabled);

        f.Game.Host.RunSeconds(1.3);
        Assert.Equal("Menu", f.Scene);
        Assert.True(f.Game.Host.RunUntil(() => f.Scene == "Theme_1", maxFrames: 20));
        Assert.False(Menu.isSinglePlayer);
    }

    [Fact]
    public void RaceSelection_Names_AreTenPersonLikeNames()
    {
        using var f = AtRaceSelection(500);
        var names = MultiPlayerPage.Obj!.OpponentNames;
        // Distinct() makes a repeated name fail the count; the pattern below asks for two
        // capitalised words.
        Assert.Equal(10, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches("^[A-Z][a-z]+ [A-Z][a-z]+$", n));
    }

    [Fact]
    public void RaceSelection_Back_ReturnsToTheMainMenu()
    {
        using var f = AtRaceSelection(500);
        f.Click("RaceBackBtn");
        Assert.Equal(["Menu"], f.OpenPages());
    }

    [Fact]
    public void RaceSelection_VideoForCoins_PaysOnceWatched()
    {
        using var f = new MenuFixture(ads: true);
        f.Click("RaceBtn");
        // A scale other than 1 is set first, so the last assertion can show that the time scale is
        // put back to 1 once the video is over.
        f.World.Time.TimeScale = 0.5f;
        f.Click("VideoBtn");
        Assert.NotNull(f.Network.Showing);
        // No money was stored beforehand, so the balance starts at the seeded 500 and 1500 means a
        // payout of 1000.
        Assert.True(f.Game.Host.RunUntil(() => f.Money == 1500, maxFrames: 600));
        Assert.Equal(1f, f.World.Time.TimeScale);
    }
}
