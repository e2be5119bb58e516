using Xunit.Abstractions;
using static Busline.Window.Tests.PageColours;

namespace Busline.Window.Tests;

/// <summary>
/// A newcomer's first career level in a real window, played as a player would with the pointer and the keyboard:
/// a fresh install from the splash through the welcome gift, the profile, the main menu and level selection into
/// course 1 (the autopilot drives), the level complete page and Next, back on level selection with level 2 open.
/// Each page's screenshot is checked for what tells it apart, then the stored progress.
/// </summary>
public class CareerRoadWindowTests(XvfbDisplay x, ITestOutputHelper output) : IClassFixture<XvfbDisplay>
{
    private const string Name = "Rosa Parks";

    [Fact]
    public void FreshInstall_SplashToCourseOneAndNext_EveryPageShownAndTheProgressStored()
    {
        using var road = new ScriptedRoad("career", x.Require(), output);
        string Shot(string name) => road.Shot(name);
        // Every wait is bounded in game seconds; the course takes about 55 of them.
        road.Play($"""
            shot {Shot("1-splash")}
            wait-visible WelcomeGiftPage/PopUp 10
            shot {Shot("2-gift")}
            click ClaimBtn
            wait-visible SelectProfile/Panel 20
            click NameField
            type {Name}
            click Pic3
            wait-active SelectProfile/NextBtn 2
            wait 0.6                      # the chosen picture grows
            shot {Shot("3-profile")}
            click SelectProfile/NextBtn
            wait-visible Menu/CareerBtn 5
            wait 0.5
            shot {Shot("4-menu")}
            click CareerBtn
            wait-visible LevelSelectionPage/Level1 5
            wait 0.5
            shot {Shot("5-levels")}
            click Level1
            wait-scene Theme_1 20
            wait 8
            shot {Shot("6-course")}
            wait-active LevelCompletePage 180
            wait-visible LevelCompletePage/NextBtn 10
            wait 1
            shot {Shot("7-complete")}
            click LevelCompletePage/NextBtn
            wait-scene Menu 30
            wait-visible LevelSelectionPage/Level2 10
            wait 0.5
            shot {Shot("8-levels-after")}
            quit
            """, TimeSpan.FromSeconds(480));

        // The splash under the gift page's dimming, which starts on the first frame of a first start.
        var splash = road.Load("1-splash");
        splash.Expect("splash", "the golden title", c => c.R > c.G + 15 && c.G > c.B + 30 && c.R > 80, 0.06, 0.13, 0.45, 0.25, 0.3);
        splash.ExpectNo("splash", "a page panel", Panel, 0.3, 0.3, 0.7, 0.7, 0.1);

        var gift = road.Load("2-gift");
        gift.Expect("welcome gift", "the header", Yellow, 0.3, 0.15, 0.7, 0.22, 0.5);
        gift.Expect("welcome gift", "the red gift box", Red, 0.46, 0.36, 0.54, 0.5, 0.4);
        gift.Expect("welcome gift", "the claim button", Green, 0.41, 0.72, 0.59, 0.8, 0.5);

        var profile = road.Load("3-profile");
        profile.Expect("profile", "the header", Yellow, 0.22, 0.13, 0.78, 0.2, 0.5);
        profile.Expect("profile", "the name field", White, 0.31, 0.32, 0.69, 0.4, 0.6);
        // The typed name in dark letters; the empty field's hint is light grey.
        profile.Expect("profile", "the typed name", Dark, 0.4, 0.33, 0.6, 0.39, 0.04);
        // The third picture, chosen, has grown over the panel above its row; the first has not.
        profile.ExpectNo("profile", "panel above the chosen third picture", Panel, 0.48, 0.495, 0.52, 0.515, 0.1);
        profile.Expect("profile", "panel above the first picture", Panel, 0.23, 0.495, 0.27, 0.515, 0.9);
        // Next shows only once the name has two characters.
        profile.Expect("profile", "the next button", Green, 0.42, 0.8, 0.58, 0.86, 0.5);

        var menu = road.Load("4-menu");
        menu.Expect("main menu", "the career button", Yellow, 0.12, 0.77, 0.33, 0.85, 0.3);
        menu.Expect("main menu", "the race button", Blue, 0.39, 0.77, 0.61, 0.85, 0.4);
        menu.Expect("main menu", "the garage button", Green, 0.67, 0.77, 0.88, 0.85, 0.5);

        // Level selection before and after: level 1 open and 2 locked, then 1 and 2 open and 3 locked.
        var levels = road.Load("5-levels");
        levels.Expect("level selection", "the title", Yellow, 0.35, 0.05, 0.65, 0.12, 0.2);
        levels.Expect("level selection", "level 1 open", Yellow, 0.08, 0.38, 0.2, 0.6, 0.6);
        levels.ExpectNo("level selection", "level 2 open", Yellow, 0.26, 0.38, 0.38, 0.6, 0.2);

        var course = road.Load("6-course");
        course.Expect("course 1", "the sky", Sky, 0.3, 0.02, 0.7, 0.1, 0.3);
        course.Expect("course 1", "the accelerator pedal", Green, 0.87, 0.66, 0.95, 0.9, 0.4);
        course.Expect("course 1", "the brake pedal", Red, 0.74, 0.72, 0.83, 0.92, 0.4);

        var complete = road.Load("7-complete");
        complete.Expect("level complete", "the congratulations ribbon", Green, 0.3, 0.06, 0.7, 0.14, 0.5);
        complete.Expect("level complete", "the banner", Yellow, 0.3, 0.2, 0.7, 0.29, 0.5);

        var after = road.Load("8-levels-after");
        after.Expect("level selection after next", "level 1 open", Yellow, 0.08, 0.38, 0.2, 0.6, 0.6);
        after.Expect("level selection after next", "level 2 open", Yellow, 0.26, 0.38, 0.38, 0.6, 0.6);
        after.ExpectNo("level selection after next", "level 3 open", Yellow, 0.44, 0.38, 0.56, 0.6, 0.2);

        // The first start's 500 coins and the course's reward (500 to 999).
        Assert.InRange(road.IntSetting("money"), 1000, 1499);
        Assert.Equal(2, road.IntSetting("LEVELSUNLOCK"));
        Assert.True(road.IntSetting("TotalScore") > 0);
        Assert.Equal(1, road.IntSetting("count_level"));
        Assert.Equal(Name, road.Setting("PlayerName"));
        Assert.Equal(1, road.IntSetting("FIRSTOPEN"));
    }
}
