/*
 * Tests the games-service controller: when it signs in, which achievement a finished level
 * unlocks, which score is kept, and what its page lists. A test gets its controller from Run, then
 * drives it directly or through the AdManager hub, which passes page reports on to the controller.
 * Outcomes are read from captured log lines, stored settings, the controller's service and the
 * page. The controller is also held in a static instance, so a later run within one test must go
 * through Run, which clears the earlier one first.
 */
using Busline.Engine.UI;
using Busline.Game.services.ads;
using Busline.Game.services.games;
using Busline.Game.state;

namespace Busline.Game.Tests.services.games;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the controller's statics are shared by the whole process.
/// </summary>
[Collection("GameStatics")]
public sealed class PlayServicesControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so settings and captured lines start fresh per
    /// test but carry over between runs inside one.
    /// </summary>
    private readonly TestGame game = new();
    private readonly AdManager hub;

    public PlayServicesControllerTests()
    {
        hub = game.Add<AdManager>("AdManager");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Matches the whole text, and the capture is not cleared by Run, so a count covers the runs so
    /// far in the test.
    /// </summary>
    private int Lines(string text) => game.Capture.Lines.Count(l => l.Text == text);

    /// <summary>The controller of a fresh app run over the same stored settings.</summary>
    private PlayServicesController Run(PlayServicesController? settings = null)
    {
        // The old object is destroyed and a frame run before the statics are reset, so the new
        // controller does not meet the old instance. Skipping this would mix two runs.
        if (PlayServicesController.instance is { IsAlive: true } old) game.World.Destroy(old.SceneObject);
        game.Host.Step();
        PlayServicesController.ResetStatics();
        // A prepared controller is added with its fields already set, and the frame after it lets
        // the controller start before the test uses it.
        var c = game.World.CreateObject("PlayServicesController").Add(settings ?? new PlayServicesController());
        game.Host.Step();
        return c;
    }

    [Fact]
    public void SignIn_MenuReportedTwicePerRun_ChecksOnce_LaterRunSignsInInBackground()
    {
        var first = Run();
        // The second report must add no log lines, so the counts below stay at 1.
        hub.RunActions(AdManager.PageType.Menu, 1, 0);
        hub.RunActions(AdManager.PageType.Menu, 1, 0);

        Assert.Equal(1, Lines("----------------CheckAutoSignIn 111111"));
        Assert.Equal(1, Lines("----------------CheckAutoSignIn 222222222"));
        Assert.Equal(1, Lines("----------- playservices 111111111"));
        Assert.Equal(1, Lines(" Signed in!"));
        Assert.True(first.IsCheckedSignIn);
        // This stored value outlives the run, and it is what the second run has to go on.
        Assert.Equal("true", game.Settings.GetString(StoredKeys.IsGoogleAuthenticate, "false"));

        var second = Run();
        // The checked flag and the signed-in state belong to one run: both are false again until
        // the menu is reported.
        Assert.False(second.IsCheckedSignIn);
        Assert.False(second.Service!.IsAuthenticated);
        hub.RunActions(AdManager.PageType.Menu, 1, 0);
        hub.RunActions(AdManager.PageType.Menu, 1, 0);
        // Totals over both runs: the first line comes once from each, 1 + 1 = 2, while the
        // background lines come from the second run alone.
        Assert.Equal(2, Lines("----------------CheckAutoSignIn 111111"));
        Assert.Equal(1, Lines("----------------CheckAutoSignIn 333333"));
        Assert.Equal(1, Lines("------------ Google Authenticating in background"));
        Assert.True(second.Service.IsAuthenticated);
    }

    // Levels 4, 7, 4, 9 earn achievements 0 … 3: a level listed twice maps to its first place; an unlisted one to none.
    [Theory]
    [InlineData(4, 0)]
    [InlineData(7, 1)]
    [InlineData(9, 3)]
    [InlineData(5, -1)]
    [InlineData(0, -1)]
    public void Achievement_LevelLookup_FirstPlaceUnlocksThatIdOnly(int level, int expectedIndex)
    {
        var c = Run(new PlayServicesController { UnlockAchievementsInLvls = [4, 7, 4, 9] });
        // Signing in comes first, because a level finished while signed out unlocks nothing.
        c.CheckAutoSignIn();

        c.Check_UnlockAchievement(level);

        Assert.Equal(expectedIndex, c.LastAchievementIndex);
        Assert.Equal(1, Lines("--------------- CheckUnlockAchievement 1111 lvlno=" + level));
        var second = game.Capture.Lines.Where(l => l.Text.StartsWith("--------------- CheckUnlockAchievement 22222222")).Select(l => l.Text);
        if (expectedIndex < 0) Assert.Empty(second);
        else Assert.Equal(["--------------- CheckUnlockAchievement 22222222 indx=" + expectedIndex], second);
        // Goes through the whole id list, so a wrong extra unlock fails too. With an expected
        // index of -1, k never matches and each id must still be locked.
        for (int k = 0; k < c.AchievementIds.Length; k++)
            Assert.Equal(k == expectedIndex, c.Service!.IsUnlocked(c.AchievementIds[k]));
    }

    [Fact]
    public void LevelComplete_ThroughTheHub_UnlocksOnceAndKeepsTheBestScore()
    {
        var c = Run();
        hub.RunActions(AdManager.PageType.Menu, 1, 0);
        // Level 3 ends twice to try a repeated unlock and a lower score. The best kept goes 1200,
        // 1200, 1200, 3000, as 900 and 0 do not replace it.
        hub.RunActions(AdManager.PageType.LC, 3, 1200);
        hub.RunActions(AdManager.PageType.LC, 3, 900);
        hub.RunActions(AdManager.PageType.LC, 4, 0);
        hub.RunActions(AdManager.PageType.LC, 5, 3000);

        Assert.True(c.Service!.IsUnlocked(PlayServicesController.DefaultAchievementIds[2]));
        Assert.True(c.Service.IsUnlocked(PlayServicesController.DefaultAchievementIds[3]));
        Assert.Equal(1, Lines("------ Achievement unlocked: Rush Hour"));
        Assert.Equal(3000, c.Service.BestScore(c.LeaderboardId));

        // Stored: the next run's service sees the same.
        var next = new LocalGamesService(game.Settings);
        Assert.True(next.IsUnlocked(PlayServicesController.DefaultAchievementIds[2]));
        Assert.Equal(3000, next.BestScore(c.LeaderboardId));
    }

    [Fact]
    public void NotSignedIn_LevelComplete_UnlocksAndSubmitsNothing_PagesSaySignIn()
    {
        // No menu page is reported here, so the sign-in check never runs before the level ends.
        var c = Run();
        hub.RunActions(AdManager.PageType.LC, 1, 500);
        hub.ShowAchievements();

        Assert.False(c.Service!.IsUnlocked(PlayServicesController.DefaultAchievementIds[0]));
        // Null means no score was ever stored, which a kept score of 0 would not show.
        Assert.Null(c.Service.BestScore(c.LeaderboardId));
        Assert.Equal("Sign in to the games service to see the achievements.", Toast.LastMessage);
    }

    // Scores posted in order → the best kept (a lower or zero score never replaces it).
    [Theory]
    [InlineData(new[] { 500 }, 500)]
    [InlineData(new[] { 500, 300 }, 500)]
    [InlineData(new[] { 500, 300, 800 }, 800)]
    [InlineData(new[] { 0, 200 }, 200)]
    public void Board_ScoresPosted_KeepsThePlayersBest(int[] scores, int best)
    {
        var c = Run();
        c.CheckAutoSignIn();
        // The level stays at 20 so that only the score differs between posts: 500, 300, 800 keeps
        // 500, 500, then 800.
        foreach (int s in scores) hub.RunActions(AdManager.PageType.LC, 20, s);
        Assert.Equal(best, c.Service!.BestScore(c.LeaderboardId));
    }

    [Fact]
    public void Pages_AchievementsAndLeaderboard_ListTheStateAndClose()
    {
        var c = Run();
        hub.RunActions(AdManager.PageType.Menu, 1, 0);
        hub.RunActions(AdManager.PageType.LC, 1, 750);

        hub.ShowAchievements();
        Assert.True(c.Page.IsOpen);
        Assert.Equal("ACHIEVEMENTS", c.Page.Title);
        Assert.Equal(10, c.Page.Lines.Count);
        Assert.Equal("[x]  First Fare  -  finish level 1", c.Page.Lines[0]);
        Assert.StartsWith("[  ]  Second Stop", c.Page.Lines[1]);

        // Opened while the achievements are still showing: the same page object takes the new
        // title and lines.
        hub.ShowLeaderBoards();
        Assert.Equal(1, Lines("ShowLeaderBoards called"));
        Assert.Equal("LEADERBOARD", c.Page.Title);
        Assert.Equal(["1.   You   750"], c.Page.Lines);

        game.Host.Step();
        // Closes by clicking the named button instead of calling the page, so the button's link to
        // the page is tested as well.
        Assert.True(UiSystem.Of(game.World).Click(GamesServicePage.CloseButtonName));
        Assert.False(c.Page.IsOpen);
    }

    [Fact]
    public void Achievement_MoreListedLevelsThanIds_WarnsWithoutUnlocking()
    {
        // Level 11 sits at index 10 of the list, but the ten default ids end at index 9. The index
        // is still recorded, and the lookup must end in a warning, not an exception.
        var c = Run(new PlayServicesController { UnlockAchievementsInLvls = [.. Enumerable.Range(1, 11)] });
        c.CheckAutoSignIn();
        c.Check_UnlockAchievement(11);
        Assert.Equal(10, c.LastAchievementIndex);
        Assert.True(game.Capture.Contains("which has no identifier"));
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
