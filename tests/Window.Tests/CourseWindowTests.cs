/*
 * Plays course 1 to its end in one process, then starts a second one that prints the settings the
 * first left in the same temporary data folder. The first run has to exit before its screenshot
 * and the stored values are read, and the folder is removed last. The picture is judged by the
 * share of a region that matches a colour range, not by exact pixels.
 */
using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>Course 1 driven by the autopilot in a real window, to the level complete page and the progress it stores.</summary>
public class CourseWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static bool RibbonGreen(Color c) => c.G > 140 && c.G > c.R + 60 && c.G > c.B + 40;
    /// <summary>
    /// CourseTimeUpWindowTests measures its title with this range too, so new limits change that
    /// test as well.
    /// </summary>
    internal static bool BannerYellow(Color c) => c.R > 200 && c.G > 150 && c.B < 80;

    [Fact]
    public void Autoplay_CourseOne_EndsOnTheLevelCompletePageAndStoresTheProgress()
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-course-").FullName;
        try
        {
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(folder);
            var shot = Path.Combine(folder, "course1-complete.png");
            // A folder from BUSLINE_SHOT_DIR outlives the run, and an old picture there could
            // otherwise pass for this run's.
            File.Delete(shot);
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
            // The course takes about a minute of game time; the margin covers a slow software renderer.
            var run = BuslineProcess.Run(["--level", "1", "--autoplay", "--verbose", "--screenshot", shot, "--at", "95", "--data-dir", data], env, TimeSpan.FromSeconds(240));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.Contains("Finish...Player", run.Out);
            Assert.DoesNotContain("[error]", run.Out);

            var image = Screenshot.Load(shot);
            Assert.True(image.Share(RibbonGreen, 0.3, 0.04, 0.7, 0.14) > 0.3, $"ribbon share {image.Share(RibbonGreen, 0.3, 0.04, 0.7, 0.14):P1}");
            Assert.True(image.Share(BannerYellow, 0.3, 0.22, 0.7, 0.3) > 0.3, $"banner share {image.Share(BannerYellow, 0.3, 0.22, 0.7, 0.3):P1}");

            var settings = BuslineProcess.Run(["settings", "--data-dir", data], env, TimeSpan.FromSeconds(60));
            Assert.Equal(0, settings.ExitCode);
            // The name is the first tab-separated field and the value the third; a shorter line or
            // a repeated name throws here.
            var stored = settings.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('\t')).ToDictionary(p => p[0], p => p[2]);
            Assert.Equal("2", stored["LEVELSUNLOCK"]);
            Assert.Equal("1", stored["count_level"]);
            Assert.True(int.Parse(stored["TotalScore"]) > 0);
            // Runs without a win leave 500 at most, as EndingWindowTests checks, so more than that
            // shows a reward.
            Assert.True(int.Parse(stored["money"]) > 500);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
