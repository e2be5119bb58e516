using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>
/// The course endings a player reaches by driving badly or giving up, played in a real window by <c>--script</c>: a
/// fail zone, a wreck (revive offer, then the fail page) and quitting (pause or the quit question, back to the menu).
/// Scripts run on game time at a fixed step, so every run drives the same. Each ending is a test class of its own so
/// the four runs play side by side.
/// </summary>
public static class EndingWindowTests
{
    // Each run takes under a minute of wall time here; the bound leaves room for a slow software renderer.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    private static bool BannerYellow(Color c) => c.R > 200 && c.G > 150 && c.B < 80;
    private static bool HeaderRed(Color c) => c.R > 180 && c.G < 90 && c.B < 90;
    private static bool ButtonGreen(Color c) => c.G > 140 && c.G > c.R + 60 && c.G > c.B + 40;
    private static bool ButtonRed(Color c) => c.R > 180 && c.G < 100 && c.B < 100;
    private static bool ReviveBlue(Color c) => c.B > 170 && c.R < 110 && c.G is > 80 and < 170;
    // The health bar under the page's dimming.
    private static bool HealthGreen(Color c) => c.G > 60 && c.G > c.R + 30 && c.G > c.B + 20;
    private static bool TitleInk(Color c) => c.R < 90 && c.G < 70 && c.B < 40;

    /// <summary>One scripted run: its output, where its screenshots are, and the settings it stored. Disposing removes its data folder.</summary>
    private sealed record Drive(BuslineProcess.Result Run, string Shots, Dictionary<string, string> Stored, string Data, string Script) : IDisposable
    {
        public Screenshot Shot(string name) => Screenshot.Load(Path.Combine(Shots, name));

        public void Dispose() => Directory.Delete(Data, recursive: true);
    }

    /// <summary>Plays <paramref name="script"/> ("{shots}" is the screenshot folder) in a fresh data folder and reads the stored settings after.</summary>
    private static Drive Play(XvfbDisplay x, string name, string[] args, string script)
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-ending-").FullName;
        try
        {
            var shots = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(shots);
            var file = Path.Combine(data, name + ".txt");
            File.WriteAllText(file, script.Replace("{shots}", shots));
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
            var run = BuslineProcess.Run([.. args, "--script", file, "--verbose", "--data-dir", data], env, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);
            var settings = BuslineProcess.Run(["settings", "--data-dir", data], env, TimeSpan.FromSeconds(60));
            Assert.Equal(0, settings.ExitCode);
            var stored = settings.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')).ToDictionary(p => p[0], p => p[2]);
            return new Drive(run, shots, stored, data, file);
        }
        catch
        {
            Directory.Delete(data, recursive: true);
            throw;
        }
    }

    private static void Expect(Screenshot image, string what, Func<Color, bool> match, double left, double top, double right, double bottom, double least)
    {
        var share = image.Share(match, left, top, right, bottom);
        Assert.True(share > least, $"{what} share {share:P1}");
    }

    private static void Scarce(Screenshot image, string what, Func<Color, bool> match, double left, double top, double right, double bottom, double most)
    {
        var share = image.Share(match, left, top, right, bottom);
        Assert.True(share < most, $"{what} share {share:P1}");
    }

    /// <summary>A run that ended without a win stores no progress: nothing unlocked, no completion counted, no score.</summary>
    private static void NoProgress(Dictionary<string, string> stored)
    {
        Assert.True(!stored.TryGetValue("LEVELSUNLOCK", out var unlocked) || unlocked == "1", $"LEVELSUNLOCK {unlocked}");
        Assert.True(!stored.TryGetValue("count_level", out var count) || count == "0", $"count_level {count}");
        Assert.True(!stored.TryGetValue("TotalScore", out var score) || score == "0", $"TotalScore {score}");
        Assert.True(!stored.TryGetValue("money", out var money) || money == "500", $"money {money}");
    }

    private static void LevelFailPage(Screenshot image)
    {
        Expect(image, "fail header", HeaderRed, 0.3, 0.22, 0.7, 0.29, 0.6);
        Expect(image, "retry button", ButtonGreen, 0.53, 0.58, 0.67, 0.65, 0.5);
    }

    public const string FailZoneScript = """
        # Course 1: far too fast into the right-hand bend, so the bus runs wide off its outside and into the river
        # beside the bridge.
        at 5 hold Up
        at 19.5 release Up
        hold Down
        at 21.5 release Down
        hold Up
        at 22 hold Right
        at 24 release Right
        wait-visible LevelFailPage/PopUp 20
        release Up
        shot {shots}/ending-fail-zone.png
        quit
        """;

    /// <summary>The "Script line N: STEP at T s." lines up to the first screenshot (which takes a frame in a window and none headless).</summary>
    private static List<string> Steps(string output) =>
        output.Split('\n').Where(l => l.Contains("Script line")).Select(l => l[l.IndexOf("Script line", StringComparison.Ordinal)..].Trim())
            .TakeWhile(l => !l.Contains(": shot ") && !l.Contains("no screenshot")).ToList();

    public sealed class FailZone(XvfbDisplay x) : IClassFixture<XvfbDisplay>
    {
        [Fact]
        public void FailZone_CourseOneRunWideIntoTheRiver_EndsOnTheLevelFailPage()
        {
            using var drive = Play(x, "fail-zone", ["--level", "1"], FailZoneScript);
            Assert.Contains("FailCube...Player", drive.Run.Out);
            // On game time the window drives exactly as a headless run: every step at the same moment.
            var headless = BuslineProcess.Run(["--headless", "--level", "1", "--script", drive.Script, "--verbose", "--data-dir", Path.Combine(drive.Data, "headless")],
                new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
            Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}\nstderr: {headless.Err}");
            Assert.Equal(Steps(drive.Run.Out), Steps(headless.Out));
            Assert.Contains("Script line 10: wait-visible LevelFailPage/PopUp 20 at", drive.Run.Out);
            var image = drive.Shot("ending-fail-zone.png");
            LevelFailPage(image);
            // Not a wreck: the health bar is still full.
            Expect(image, "health bar", HealthGreen, 0.04, 0.06, 0.22, 0.08, 0.6);
            NoProgress(drive.Stored);
        }
    }

    public const string WreckScript = """
        # Course 3: off the road to the right, into the car that waits beside the first junction, then back off and
        # ram it again until the bus is wrecked. Nobody takes the revive offer, so its ring runs out.
        at 5 hold Up
        hold Right
        at 6.3 release Right
        at 16 release Up
        hold Down
        at 17 release Down
        hold Up
        at 19 release Up
        hold Down
        at 20 release Down
        hold Up
        at 22 release Up
        hold Down
        at 23 release Down
        hold Up
        at 25 release Up
        wait-visible ResumePage/PopUp 10
        shot {shots}/ending-wreck-revive.png
        wait-visible LevelFailPage/PopUp 12
        shot {shots}/ending-wreck-fail.png
        quit
        """;

    public sealed class Wreck(XvfbDisplay x) : IClassFixture<XvfbDisplay>
    {
        [Fact]
        public void Wreck_CourseThreeRammingTheWaitingCar_OffersTheReviveThenFailsWhenItsRingRunsOut()
        {
            using var drive = Play(x, "wreck", ["--level", "3"], WreckScript);
            var lines = drive.Run.Out.Split('\n');
            double At(string step) => double.Parse(lines.Single(l => l.Contains(step)).Split(" at ")[^1].TrimEnd(' ', 's', '.', '\r'), System.Globalization.CultureInfo.InvariantCulture);
            // The ring drains 0.12 every 0.01 s: about 8.3 s from the offer to the fail page.
            double ring = At("wait-visible LevelFailPage/PopUp") - At("wait-visible ResumePage/PopUp");
            Assert.InRange(ring, 7.0, 9.0);

            var revive = drive.Shot("ending-wreck-revive.png");
            Expect(revive, "title", BannerYellow, 0.3, 0.18, 0.7, 0.26, 0.3);
            // "REPAIR VEHICLE NOW !" runs nearly the banner's width; "TIME UP !" would leave its left end bare.
            Expect(revive, "title ink at the banner's left", TitleInk, 0.31, 0.2, 0.36, 0.25, 0.1);
            Expect(revive, "revive button", ReviveBlue, 0.46, 0.44, 0.54, 0.56, 0.3);
            Expect(revive, "ring", ButtonGreen, 0.42, 0.4, 0.44, 0.6, 0.1);
            Scarce(revive, "health bar", HealthGreen, 0.04, 0.06, 0.22, 0.08, 0.05);

            LevelFailPage(drive.Shot("ending-wreck-fail.png"));
            NoProgress(drive.Stored);
        }
    }

    public const string PauseHomeScript = """
        # Course 1: the pause button, then home.
        wait 6
        click PauseBtn
        wait-visible PausePage/PopUp 5
        shot {shots}/ending-pause.png
        click PausePage/HomeBtn
        wait-scene Menu 30
        wait 2
        shot {shots}/ending-pause-menu.png
        quit
        """;

    public sealed class PauseHome(XvfbDisplay x) : IClassFixture<XvfbDisplay>
    {
        [Fact]
        public void Pause_CourseOneHome_LeadsBackToTheMenu()
        {
            using var drive = Play(x, "pause-home", ["--level", "1"], PauseHomeScript);
            Assert.Contains("True:==ispaused", drive.Run.Out);
            var pause = drive.Shot("ending-pause.png");
            Expect(pause, "PAUSED banner", BannerYellow, 0.35, 0.11, 0.65, 0.18, 0.5);
            Expect(pause, "continue button", ButtonGreen, 0.42, 0.26, 0.58, 0.32, 0.5);
            MenuReached(drive.Shot("ending-pause-menu.png"));
            NoProgress(drive.Stored);
        }
    }

    public const string QuitRaceScript = """
        # A race: the back button asks whether to quit; no plays on, yes fails the race, home goes to the menu.
        wait 6
        click BackBtn
        wait-visible IngamQuitPage/PopUp 5
        shot {shots}/ending-quit-question.png
        click IngamQuitPage/NoBtn
        wait 1
        click BackBtn
        wait-visible IngamQuitPage/PopUp 5
        click IngamQuitPage/YesBtn
        wait-visible LevelFailPage/PopUp 10
        shot {shots}/ending-quit-fail.png
        click LevelFailPage/HomeBtn
        wait-scene Menu 30
        wait 2
        shot {shots}/ending-quit-menu.png
        quit
        """;

    public sealed class QuitRace(XvfbDisplay x) : IClassFixture<XvfbDisplay>
    {
        [Fact]
        public void Quit_RaceYesOnTheQuitQuestion_FailsTheRaceAndHomeLeadsBackToTheMenu()
        {
            using var drive = Play(x, "quit-race", ["--race"], QuitRaceScript);
            var question = drive.Shot("ending-quit-question.png");
            Expect(question, "QUIT LEVEL? banner", BannerYellow, 0.32, 0.28, 0.68, 0.35, 0.5);
            Expect(question, "yes button", ButtonRed, 0.33, 0.57, 0.47, 0.64, 0.5);
            Expect(question, "no button", ButtonGreen, 0.53, 0.57, 0.67, 0.64, 0.5);
            LevelFailPage(drive.Shot("ending-quit-fail.png"));
            MenuReached(drive.Shot("ending-quit-menu.png"));
            NoProgress(drive.Stored);
        }
    }

    /// <summary>
    /// A fresh install's menu opens on the profile page: its banner spans far wider than any driving-scene page's.
    /// </summary>
    private static void MenuReached(Screenshot image)
    {
        Expect(image, "profile banner's left end", BannerYellow, 0.22, 0.13, 0.28, 0.2, 0.5);
        Expect(image, "profile banner's right end", BannerYellow, 0.72, 0.13, 0.78, 0.2, 0.5);
    }
}
