/*
 * Checks what the menu stores on its first start, which page it opens on, and how its buttons lead
 * on in career and race mode. Page expectations go through OpenPages(), which lists the visible
 * pages, so a page left open by mistake fails a test as well. Stored values and static flags that
 * steer the start must be set in the fixture's callback, before the scene loads.
 */
using Busline.Game.frontend;
using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.Tests.frontend;

[Collection("GameStatics")]
public class MenuTests
{
    [Fact]
    public void Menu_FreshInstall_SeedsTheStoreAndOpensOnTheProfilePage()
    {
        using var f = new MenuFixture(firstVisit: true);
        var s = f.World.Settings;
        Assert.Equal(500, f.Money);
        Assert.Equal(1, s.GetInt(StoredKeys.LEVELSUNLOCK, 0));
        foreach (var key in new[] { StoredKeys.bus_curent, StoredKeys.steeringWheel_curent, StoredKeys.pedal_curent, StoredKeys.tab_store,
                     StoredKeys.select_bus, StoredKeys.select_steeringWheel, StoredKeys.select_pedal })
            Assert.Equal(1, s.GetInt(key, 0));
        // The current and selected items get a starting value of 1, but no entry is written for
        // data_store.
        Assert.False(s.HasKey(StoredKeys.data_store));
        // The value "true" means that the profile step has been seen. Opening the menu writes it,
        // so the next start goes to the main menu.
        Assert.Equal("true", s.GetString(StoredKeys.isFirstTime, ""));
        Assert.Equal(2, LevelSelectionPage.CurrentLevel);
        Assert.Equal(["SelectProfile"], f.OpenPages());
    }

    [Fact]
    public void Menu_MoneyAlreadyStored_IsNotReseeded()
    {
        // Uses an amount other than the seed of 500, so overwriting it would show.
        using var f = new MenuFixture(before: m => m.SetInt(StoredKeys.money, 37));
        Assert.Equal(37, f.Money);
    }

    [Theory]
    [InlineData(false, true, "Menu")]
    [InlineData(false, false, "Menu")]
    [InlineData(true, true, "LevelSelectionPage")]
    [InlineData(true, false, "SelectMultiLevel")]
    public void Menu_Start_OpensThePageTheReturnAsksFor(bool fromLevelComplete, bool career, string page)
    {
        // Both flags are static and decide the first page, so they are set before the menu starts.
        // Without a return from a finished level the mode does not matter; with one, career leads
        // to level selection and race to the race page.
        using var f = new MenuFixture(before: m =>
        {
            m.World.Settings.SetString(StoredKeys.isFirstTime, "true");
            LevelCompletePage.IsFromLevelCom = fromLevelComplete;
            Menu.isSinglePlayer = career;
        });
        Assert.Equal([page], f.OpenPages());
        if (!career && fromLevelComplete) Assert.False(Menu.isSinglePlayer);
    }

    [Theory]
    [InlineData("SinglePlayer")]
    [InlineData("TimeTrail")]
    public void Menu_CareerButtons_SetCareerAndOpenLevelSelection(string action)
    {
        using var f = new MenuFixture();
        // Starts from race mode so that the switch to career is visible. The page count of 1 shows
        // that level selection was opened once.
        Menu.isSinglePlayer = false;
        if (action == "SinglePlayer") Menu.Instance!.SinglePlayer(); else Menu.Instance!.TimeTrail();
        Assert.True(Menu.isSinglePlayer);
        Assert.Equal(["LevelSelectionPage"], f.OpenPages());
        Assert.Equal(1, LevelSelectionPage.LevelPageCount);
    }

    [Fact]
    public void Menu_MultiPlayer_HidesTheMenuAndOpensNothing()
    {
        using var f = new MenuFixture();
        // The visible effect ends at hiding the main menu, so the list of open pages is empty and
        // not replaced by another page.
        Menu.Instance!.MultiPlayer();
        Assert.False(Menu.isSinglePlayer);
        Assert.Empty(f.OpenPages());
    }

    [Fact]
    public void Menu_StorePlayButton_LeadsByMode()
    {
        using var f = new MenuFixture();
        f.Click("StoreBtn");
        Assert.Equal(["pn_shop"], f.OpenPages());
        // The same store button is pressed twice in this test, and the mode set by the way into
        // the store decides where it leads.
        f.Click("PlayBtn");
        Assert.Equal(["LevelSelectionPage"], f.OpenPages());

        f.Click("LevelsBackBtn");
        f.Click("RaceBtn");
        Assert.Equal(["SelectMultiLevel"], f.OpenPages());
        // The stake must be affordable for the store to open; the seeded 500 coins cover the
        // bronze stake of 500 exactly.
        f.Click("BronzeBtn");
        Assert.Equal(["pn_shop"], f.OpenPages());
        f.Click("PlayBtn");
        // Race mode: the intro, never level selection.
        Assert.Equal(["MultiPlayerPage"], f.OpenPages());
    }

    [Fact]
    public void Menu_StoreBackInRaceMode_ReturnsToTheMainMenu()
    {
        using var f = new MenuFixture();
        f.Click("RaceBtn");
        f.Click("BronzeBtn");
        // Back skips the race page from which the store was entered.
        f.Click("StoreBackBtn");
        Assert.Equal(["Menu"], f.OpenPages());
    }
}
