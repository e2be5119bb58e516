/*
 * Adds a sixteenth course and a twelfth bus to the running catalogues and checks that whatever
 * counts, lists or loads courses and buses picks them up. The course files are text edits of
 * course 1, written to a temporary folder that CourseCatalog.WithFolder reads. One test plays the
 * whole path on a headless host, from menu through store and level strip to the finished drive;
 * the others query the catalogues directly. The catalogue overrides hold until they are disposed
 * and much of the game state is static, so set-up and clean-up order matters throughout.
 */
using System.Globalization;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Rendering;
using Busline.Engine.Storage;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.content.courses;
using Busline.Game.content.store;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.scenes;
using Busline.Game.services;
using Busline.Game.services.games;
using Busline.Game.services.promo;
using Busline.Game.state;
using Xunit.Abstractions;
using Busline.Vehicles;

namespace Busline.Game.Tests.content;

/// <summary>
/// A new course is one data file and a new bus one catalogue entry: course 16 and bus 12 are added, and everything
/// else (menu, store, level strip, timer, sky, scene templates, achievements) follows from them.
/// </summary>
[Collection("GameStatics")]
public sealed class CatalogueTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case, including each theory row,
    /// gets its own empty folder and cannot see another's course files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("busline-courses-").FullName;

    /// <summary>
    /// Called by xUnit after each test case, whether it passed or failed.
    /// </summary>
    public void Dispose()
    {
        // The folder still holds the course file, and a non-recursive delete throws on a folder
        // that is not empty.
        Directory.Delete(folder, recursive: true);
        // The feed paints its tiles once per process: the extra course's caption must not outlive the test.
        ShippedFeed.ResetCache();
    }

    /// <summary>Course 16: course 1's road, renumbered, under the dusk sky, with its own clock and achievement.</summary>
    private void WriteCourse16()
    {
        // Starting from a shipped course keeps the road and the rest of the data valid, so only
        // the edited fields are under test.
        using var reader = new StreamReader(CourseLibrary.OpenFile(1));
        var text = reader.ReadToEnd();
        foreach (var (from, to) in new[]
        {
            ("\"Name\": \"Market Street\"", "\"Name\": \"Harbour Loop\""), ("\"Level\": 1,", "\"Level\": 16,"),
            ("\"TimeLimit\": 120", "\"TimeLimit\": 150"), ("\"Sky\": \"noon\"", "\"Sky\": \"dusk\""),
            ("\"Achievement\": \"First Fare\"", "\"Achievement\": \"Harbour Master\""),
        })
        {
            // Replace returns the text unchanged when it finds nothing. Checking first makes a
            // reworded or reformatted course 1 fail here, with the missing text named, and not
            // later as a puzzling wrong clock or name.
            Assert.Contains(from, text);
            text = text.Replace(from, to);
        }
        // The number in the file name has to agree with the Level inside it; BrokenFolders shows
        // the error when they differ.
        File.WriteAllText(Path.Combine(folder, "level16.json"), text);
    }

    /// <summary>
    /// The play-through reads these figures back: 25000 is the store price, 84 becomes the player's
    /// speed, and the name appears in capitals in the store and as written on the model.
    /// </summary>
    private static StoreBus Bus12() => new("Harbour Hopper", 25000, new(84, 2.2f, 280, 0.93f, 12500, 6.3f),
        new(BusStyle.Electric, new(240, 244, 248), new(20, 60, 140), new(250, 200, 30), new(220, 226, 232)) { Display = "H1 HARBOUR", SideText = "HARBOUR HOPPER" });

    /// <summary>
    /// The steps build on each other: the bought and selected bus is the one driven, and the tile
    /// clicked decides the course.
    /// </summary>
    [Fact]
    public void NewCourseFileAndBusEntry_AreInTheStoreAndTheStripAndCourse16IsPlayedToItsLevelCompletePage()
    {
        WriteCourse16();
        // Both overrides go in before the host exists, so the scenes are built with 16 courses and
        // 12 buses. As method-level usings they are undone after the finally block below, the
        // buses first.
        using var courses = CourseLibrary.Use(CourseCatalog.WithFolder(folder));
        using var buses = BusCatalog.Extend(Bus12());
        GameStatics.ResetAll();
        // Captions and prices are compared as exact text, so the culture is fixed and not taken
        // from the machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        ServiceSettings.Current = new ServiceSettings();
        // Nothing in the test steers, so the drive depends on this flag. It is static, which is
        // why the finally block switches it off again.
        Theme1Scene.Autoplay = true;
        var settings = new MemorySettingsStore();
        // The seed is fixed so that runs repeat, the network is reported as unreachable, and
        // settings live in memory where the test can plant and read them.
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 3,
            Settings = settings,
            Log = new Log { Quiet = true },
            Platform = new HeadlessPlatform { Reachability = NetworkReachability.NotReachable },
        });
        try
        {
            var world = host.World;
            // Gives false, not an exception, when the object does not exist, so it can be polled
            // while a scene is still loading.
            bool Shows(string name) => world.Find(name) is { ActiveInHierarchy: true };
            void Click(string name) => Assert.True(UiSystem.Of(world).Click(name), $"{name} is not clickable (scene {world.Scenes.ActiveScene?.Name})");
            void Await(string what, Func<bool> condition, int frames)
            {
                // Only for the log: it shows how much of the frame allowance each wait used, which
                // helps when a limit has to be raised.
                long before = world.Time.FrameCount;
                Assert.True(host.RunUntil(condition, frames), $"{what}: not within {frames} frames");
                output.WriteLine($"{what}: {world.Time.FrameCount - before} frames");
            }
            string Text(string name) => world.Find(name)!.GetComponent<UiText>()!.Text;

            // A returning player with course 15 finished and the coins for the new bus.
            settings.SetString(StoredKeys.isFirstTime, "true");
            // The value is the highest open level, so 16 means course 15 is done and 16 may be
            // played. It has to be stored before the menu loads.
            settings.SetInt(StoreManager.LEVELS_UNLOCK, 16);
            // Enough for the new bus with a remainder that can be checked: 30000 - 25000 = 5000.
            settings.SetInt(StoredKeys.money, 30000);
            GameScenes.Register(world.Scenes);
            world.Scenes.LoadImmediately(MenuScene.Name);
            Await("main menu", () => Shows("Menu"), 300);
            Assert.Equal("16 LEVELS", Text("CareerHint"));

            // The store: bus 12 is one step left of bus 1, with its name, price and model; it can be bought and used.
            Click("StoreBtn");
            Await("store", () => Shows("pn_shop"), 100);
            var store = StoreManager1.Instance!;
            Assert.Equal(12, store.bus.Length);
            Click("LeftBtn");
            // Stepping left from bus 1 wraps round to the last bus. The stored number counts from
            // 1, while the store's array counts from 0, so bus 12 is bus[11].
            Assert.Equal(12, settings.GetInt(StoredKeys.select_bus, 0));
            Assert.Equal("HARBOUR HOPPER", store.txt_name!.Text);
            Assert.Equal("25000", store.txt_buy!.Text);
            Assert.Equal("Harbour Hopper", store.bus[11].Name);
            // Collects every active slot, so a previous bus left showing beside the new one fails
            // too.
            Assert.Equal([11], Enumerable.Range(0, 12).Where(i => store.bus[i].ActiveSelf));
            Click("BuyBtn");
            Assert.Equal(5000, settings.GetInt(StoredKeys.money, 0));
            // The ownership list ends with the new bus, now true, after bus 11, still false: the
            // purchase changed the last entry and not its neighbour.
            Assert.Contains(",false,true]", settings.GetString(StoredKeys.data_store, ""));
            Click("SelectBtn");
            // Browsing moved select_bus; only the select button writes bus_curent, the bus taken
            // on the drive.
            Assert.Equal(12, settings.GetInt(StoredKeys.bus_curent, 0));
            Click("StoreBackBtn");
            Await("back to the menu", () => Shows("Menu"), 200);

            // The level strip has a sixteenth tile, open, on the page the strip scrolls to.
            Click("CareerBtn");
            Await("level selection", () => Shows("LevelSelectionPage"), 100);
            var strip = LevelSelectionPage.Obj!.LevelsParent!.Transform;
            Assert.Equal(16, strip.ChildCount);
            var tile = strip.GetChild(15);
            Assert.Equal("LEVEL  16", tile.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text);
            Assert.False(tile.Find("Level_Lock")!.SceneObject.ActiveSelf);
            // Index 3 is the fourth page. The test never scrolls, so the strip has to come to rest
            // there by itself.
            Assert.Equal(LevelSelectionPage.PageOffsets[3], strip.LocalPosition.X);
            Click("Level16");

            // The drive: the course's own clock and sky, the new bus's handling and model.
            Await("Theme_1", () => world.Scenes.ActiveScene?.Name == Theme1Scene.Name && IngameManager.Obj is { IsAlive: true, _player: not null }, 200);
            var manager = IngameManager.Obj!;
            Assert.Equal(16, LevelSelectionPage.CurrentLevel);
            Assert.Equal(16, manager.CourseCount);
            Assert.Equal(12, manager.ALLBUSES.Length);
            Assert.Equal("Bus_12", manager._player!.SceneObject.Name);
            Assert.NotNull(manager._player.Find("Harbour Hopper"));
            Assert.Equal(84f, manager.PlayerSpeed);
            Assert.Equal(150f, UIManager.GameTimer);
            Assert.Equal("dusk", RenderSettings.Of(world).Sky!.Name);

            // Waits for the page as well as the flag, because its title is read next. A failed or
            // stuck drive uses up the 12000 frames and fails here.
            Await("level complete", () => UIManager.Obj is { IsLevelComplete: true } && LevelCompletePage.Obj is { IsAlive: true, SceneObject.ActiveSelf: true }, 12000);
            Assert.False(UIManager.Obj!.IsLevelFail);
            Assert.Equal("LEVEL COMPLETE", LevelCompletePage.Obj!.Title!.Text);
            // Finishing the last course still raises the stored level, from 16 to 17, though no
            // course 17 exists.
            Assert.Equal(17, settings.GetInt(StoreManager.LEVELS_UNLOCK, 0));
        }
        finally
        {
            // Runs after a failed assertion too. Systems are disposed while the statics they may
            // use are still in place, and the reset comes last.
            foreach (var system in host.World.Systems)
                if (system is IDisposable d) d.Dispose();
            Theme1Scene.Autoplay = false;
            GameStatics.ResetAll();
        }
    }

    [Fact]
    public void NewCourseFile_EarnsItsAchievementAndSetsTheCountEverywhere()
    {
        WriteCourse16();
        // A block, not a using declaration, so that the assertions after it see the shipped
        // courses again.
        using (CourseLibrary.Use(CourseCatalog.WithFolder(folder)))
        {
            Assert.Equal(16, CourseLibrary.Count);
            Assert.Equal("16 LEVELS", CourseLibrary.CountCaption);
            Assert.Equal(150f, CourseLibrary.TimeLimit(16));
            Assert.Equal(2, CourseSkies.IndexOf(16));
            Assert.Equal("Harbour Loop", CourseLibrary.Load(16).Name);
            var services = new PlayServicesController();
            // Ten shipped achievements, listed by level further down, plus the one named in the
            // new file.
            Assert.Equal(11, PlayServicesController.AchievementCount);
            Assert.Equal(16, services.UnlockAchievementsInLvls[^1]);
            Assert.Equal("Harbour Master", services.AchievementTitles[^1]);
            Assert.Equal("bl_ach_level_16", PlayServicesController.DefaultAchievementIds[^1]);
            Assert.Contains(ShippedFeed.Tiles, t => t.Subtitle == "16 LEVELS");
        }
        // Back to the shipped courses: the names, keys and captions of the fifteen stay as they were.
        Assert.Equal(15, CourseLibrary.Count);
        Assert.Equal("15 LEVELS", CourseLibrary.CountCaption);
        // Only ten of the fifteen courses carry an achievement, so the list has gaps and its
        // positions are not level numbers.
        Assert.Equal([1, 2, 3, 5, 7, 9, 11, 13, 14, 15], new PlayServicesController().UnlockAchievementsInLvls);
        Assert.Equal("bl_ach_level_15", PlayServicesController.DefaultAchievementIds[^1]);
        // An unknown course gives a time limit of 0 and a sky index of -1, not an exception.
        Assert.Equal(0f, CourseLibrary.TimeLimit(16));
        Assert.Equal(-1, CourseSkies.IndexOf(16));
    }

    /// <summary>
    /// Columns are file name, Level, Sky, TimeLimit and the expected message. Each row breaks one
    /// thing, so the message can have only one cause.
    /// </summary>
    public static TheoryData<string, int, string, int, string> BrokenFolders => new()
    {
        // A course file copied and not renumbered.
        { "level16.json", 1, "noon", 120, "courses/level16.json: Level is 1, not 16" },
        // A number skipped: course 17 with no course 16.
        { "level17.json", 17, "noon", 120, "courses/level16.json: missing, though there is a course 17" },
        { "level16.json", 16, "midnight", 120, "courses/level16.json: Sky 'midnight' is not noon, afternoon or dusk" },
        { "level16.json", 16, "noon", -5, "courses/level16.json: TimeLimit -5 is outside 0 to 3600 seconds" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void BrokenCourseFile_GivesOneLineNamingTheFile(string file, int level, string sky, int timeLimit, string expected)
    {
        using var reader = new StreamReader(CourseLibrary.OpenFile(1));
        var text = reader.ReadToEnd().Replace("\"Level\": 1,", $"\"Level\": {level},")
            .Replace("\"Sky\": \"noon\"", $"\"Sky\": \"{sky}\"").Replace("\"TimeLimit\": 120", $"\"TimeLimit\": {timeLimit}");
        File.WriteAllText(Path.Combine(folder, file), text);
        // Reading the folder and loading the course are both inside the lambda, so the error may
        // come from either. The row with only level17.json also asks for 16, the number that is
        // missing.
        var e = Assert.Throws<InvalidDataException>(() => CourseCatalog.WithFolder(folder).Load(16));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }
}
