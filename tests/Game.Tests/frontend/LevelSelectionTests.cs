/*
 * Opens the level selection page inside a real menu scene and checks its locks, scroll position,
 * labels, page counter and the way a click leads to a level. Open() stores the unlock counters
 * before the menu loads, sets the mode and then opens the page, while Looks() reads the two marker
 * objects of one tile. The page, the mode, the chosen level and the page count are static, so the
 * class belongs to the "GameStatics" collection, whose tests xUnit does not run in parallel with
 * one another. A test must dispose its fixture, which owns the running game.
 */
using Busline.Engine.UI;
using Busline.Game.frontend;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public class LevelSelectionTests
{
    /// <summary>
    /// The counters go in through the fixture's callback, so they are stored before the menu scene
    /// loads. The mode is set after loading and before Open(), because the page's locks depend on
    /// it. The caller owns the returned fixture.
    /// </summary>
    private static MenuFixture Open(int unlocked, bool career = true, int multiplayer = 1)
    {
        var f = new MenuFixture(before: m =>
        {
            m.SetInt(StoredKeys.LEVELSUNLOCK, unlocked);
            m.SetInt(StoredKeys.LEVELS_UNLOCK_MULTIPLAYER, multiplayer);
        });
        Menu.isSinglePlayer = career;
        LevelSelectionPage.Obj!.Open();
        return f;
    }

    /// <summary>
    /// Levels count from 1 but children from 0, so level 4 is child 3. ActiveSelf reads the
    /// marker's own switch, whatever its parents' state.
    /// </summary>
    private static (bool Unlock, bool Lock) Looks(int level)
    {
        var tile = LevelSelectionPage.Obj!.LevelsParent!.Transform.GetChild(level - 1);
        return (tile.Find("Level_Unlock")!.SceneObject.ActiveSelf, tile.Find("Level_Lock")!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(6, -1212f)]
    [InlineData(10, -1212f)]
    [InlineData(11, -2345f)]
    [InlineData(31, 0f)]
    // Past the last of the fifteen buttons the strip stays on the last page instead of scrolling to an empty one.
    [InlineData(16, -2345f)]
    public void LevelSelection_UnlockedCount_SetsLocksAndScroll(int unlocked, float x)
    {
        using var f = Open(unlocked);
        // Five tiles make a page: counts 1 to 5 expect 0, 6 to 10 expect -1212, 11 to 15 expect
        // -2345. The row for 31 expects 0 again while 16 keeps -2345, so the offset is not a plain
        // clamp of the count.
        Assert.Equal(x, LevelSelectionPage.Obj!.LevelsParent!.Transform.LocalPosition.X);
        // In career mode the unlock marker stays on and the lock is laid over it. With 3 unlocked,
        // level 3 gives (true, false) and level 4 gives (true, true); with 16 or 31 no tile is
        // locked.
        for (int level = 1; level <= 15; level++)
            Assert.Equal((true, level > unlocked), Looks(level));
        Assert.Equal(0, LevelSelectionPage.Obj.unlokedlevelcount);
    }

    [Fact]
    public void LevelSelection_RaceMode_LockedShowOnlyTheLock()
    {
        // The career counter is 10 and the race counter 3, so a lock on level 4 proves that race
        // mode reads its own counter. Unlike career mode, a locked tile here hides its unlock
        // marker.
        using var f = Open(unlocked: 10, career: false, multiplayer: 3);
        Assert.Equal((true, false), Looks(3));
        Assert.Equal((false, true), Looks(4));
    }

    [Fact]
    public void LevelSelection_Labels_HaveTwoSpaces()
    {
        using var f = Open(1);
        var tile = LevelSelectionPage.Obj!.LevelsParent!.Transform.GetChild(6);
        Assert.Equal("LEVEL  7", tile.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(1, 38f)]
    [InlineData(6, 1f)]
    [InlineData(11, 43f)]
    public void LevelSelection_ScrollOffsets_ShowExactlyOnePageOfFive(int firstLevel, float left)
    {
        // The window is 1175 wide: each page's five tiles fit inside it and the neighbours fall outside.
        using var f = Open(firstLevel);
        // Passing the page's first level as the unlocked count makes the page scroll there by
        // itself, so the geometry below is measured at the offset the game really uses.
        var strip = LevelSelectionPage.Obj!.LevelsParent!;
        var view = strip.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // Screen rectangles depend on the canvas scale. Dividing by this factor brings the left
        // margin back to the 1175-wide layout units in which the expected values are given.
        float scale = view.Width / 1175f;
        var first = strip.Transform.GetChild(firstLevel - 1).SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // Zero-based index of the page's fifth tile: for first level 6 it is child 9, which is
        // level 10.
        var last = strip.Transform.GetChild(firstLevel + 3).SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(left, (first.X - view.X) / scale, 1);
        Assert.True(last.X + last.Width <= view.X + view.Width + 0.5f);
        if (firstLevel > 1)
        {
            var before = strip.Transform.GetChild(firstLevel - 2).SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(before.X + before.Width <= view.X + 0.5f);
        }
        // The last page has no right neighbour: 11 + 4 = 15 is one past the final child index of
        // 14.
        if (firstLevel + 4 < 15)
        {
            var after = strip.Transform.GetChild(firstLevel + 4).SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(after.X >= view.X + view.Width - 0.5f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void LevelSelection_StoredCounterBelowOne_OpensCourseOneWithOneWarning(int stored)
    {
        using var f = Open(stored);
        Assert.Equal((true, false), Looks(1));
        Assert.Equal((true, true), Looks(2));
        // A second opening reads the same bad counter again, and the click then loads a level. The
        // single warning expected below therefore shows that the report is not repeated.
        LevelSelectionPage.Obj!.Open();
        f.Click("Level1");
        Assert.True(f.Game.Host.RunUntil(() => f.Scene == "Theme_1", maxFrames: 100));
        Assert.Single(f.Game.Capture.Lines, l => l.Level == Busline.Engine.Diagnostics.LogLevel.Warning && l.Text.Contains("LEVELSUNLOCK", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelSelection_SelectLockedLevel_DoesNothing()
    {
        using var f = Open(3);
        // Click() itself asserts that the button accepted the click, so a locked tile is clickable
        // and the refusal comes from the page's own handling. CurrentLevel keeps the 2 that the
        // menu starts with.
        f.Click("Level4");
        f.Game.Host.Step();
        Assert.Equal("Menu", f.Scene);
        Assert.Equal(2, LevelSelectionPage.CurrentLevel);
    }

    [Fact]
    public void LevelSelection_SelectUnlockedLevel_PassesTheSlotThenLoadsTheLevel()
    {
        using var f = new MenuFixture(ads: true, before: m => m.SetInt(StoredKeys.LEVELSUNLOCK, 3));
        f.Click("CareerBtn");
        f.Click("Level3");
        Assert.Equal("level_select", Busline.Game.services.ads.AdsManager.forceAdsPosition);
        Assert.NotNull(f.Network.Showing);
        // The scene must not change while the ad is showing. The load follows after Close()
        // succeeds, here 1.2 seconds after the click.
        f.Game.Host.RunSeconds(0.5);
        Assert.Equal("Menu", f.Scene);
        f.Game.Host.RunSeconds(0.7);
        Assert.True(f.Network.Showing!.Close());
        Assert.True(f.Game.Host.RunUntil(() => f.Scene == "Theme_1", maxFrames: 100));
        Assert.Equal(3, LevelSelectionPage.CurrentLevel);
        Assert.True(Menu.isSinglePlayer);
    }

    [Fact]
    public void LevelSelection_PageCount_WrapsAtFiveWhileALevelIsLocked()
    {
        using var f = Open(3);
        var page = LevelSelectionPage.Obj!;
        // Open() in the fixture helper already counted as 1, so four more openings reach 5 and the
        // next one wraps to 1.
        for (int i = 2; i <= 5; i++) page.Open();
        Assert.Equal(5, LevelSelectionPage.LevelPageCount);
        page.Open();
        Assert.Equal(1, LevelSelectionPage.LevelPageCount);
    }

    [Fact]
    public void LevelSelection_PageCount_KeepsCountingWhenAllAreUnlocked()
    {
        // With all fifteen levels unlocked the wrap does not apply, and the sixth opening gives 6.
        using var f = Open(15);
        for (int i = 2; i <= 6; i++) LevelSelectionPage.Obj!.Open();
        Assert.Equal(6, LevelSelectionPage.LevelPageCount);
    }

    [Fact]
    public void LevelSelection_PageArrows_StayWithinThePagesThatHaveButtons()
    {
        using var f = Open(11);
        var strip = LevelSelectionPage.Obj!.LevelsParent!.Transform;
        // The strip starts on the last page, so this click must leave it there. Two clicks back go
        // through -1212 to 0, and the third checks the lower end. No frame is stepped, so the
        // strip has to move within the click.
        f.Click("NextPage");
        Assert.Equal(-2345f, strip.LocalPosition.X);
        f.Click("PrevPage");
        f.Click("PrevPage");
        f.Click("PrevPage");
        Assert.Equal(0f, strip.LocalPosition.X);
    }
}
