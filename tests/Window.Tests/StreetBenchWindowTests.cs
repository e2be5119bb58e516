/*
 * Runs the busline build as a separate process on a virtual X display, has it save one picture of
 * the StreetBench scene, and judges that picture by colour. Small predicates classify pixels, and
 * the test asks which share of a region satisfies each one, so it tolerates small rendering
 * changes. The exit code, log and image size are checked before any pixel, because the later
 * positions and shares assume a 1280x720 picture.
 */
using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>The benchmark's street scene in the real window, through the busline build (<c>--scene StreetBench</c>).</summary>
public class StreetBenchWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static readonly Busline.Engine.Rendering.SkyMaterial Golden = Busline.Engine.Rendering.SkyMaterial.GoldenAfternoon();

    /// <summary>
    /// Sum of the channel differences, 0 to 765, with alpha ignored: (250, 200, 120) against (240,
    /// 190, 100) gives 10 + 10 + 20 = 40.
    /// </summary>
    private static int Diff(Color c, Busline.Engine.Rendering.Color e) => Math.Abs(c.R - e.R) + Math.Abs(c.G - e.G) + Math.Abs(c.B - e.B);

    private static bool Asphalt(Color c) => Math.Abs(c.R - c.G) < 20 && Math.Abs(c.G - c.B) < 20 && c.R is > 30 and < 110;
    /// <summary>
    /// The last condition keeps blue at or above red, so dark brown or warm shadow does not count
    /// as glass.
    /// </summary>
    private static bool DarkWindow(Color c) => c.R < 60 && c.G < 70 && c.B < 90 && c.B >= c.R;
    private static bool TailLamp(Color c) => c.R > 200 && c.G < 90 && c.B < 90;
    private static bool Glowing(Color c) => c.R > 235 && c.G > 200 && c.B > 110;

    [Fact]
    public void Screenshot_StreetBench_ShowsSkyRoadBuildingsTrafficAndLights()
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-street-").FullName;
        try
        {
            // With the variable set, the picture lands outside the data directory and outlives the
            // cleanup below.
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            var shot = Path.Combine(folder, "street-bench.png");
            Directory.CreateDirectory(folder);
            // A picture left in a kept folder by an earlier run would otherwise pass for this
            // run's result. The folder must exist first, since Delete ignores a missing file but
            // throws on a missing directory.
            File.Delete(shot);
            var run = BuslineProcess.Run(["--scene", "StreetBench", "--screenshot", shot, "--at", "1", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);

            var image = Screenshot.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 80, $"only {image.DistinctColours()} distinct colours");
            // Sky between the rows of buildings: bluer overhead, amber down the street.
            var top = image[640, 4];
            Assert.True(Diff(top, Golden.Zenith) < Diff(top, Golden.Horizon), $"top {top}");
            var low = image[600, 180];
            Assert.True(Diff(low, Golden.Horizon) < Diff(low, Golden.Zenith), $"above the street's end {low}");
            // The road fills the bottom middle; both edges are walls of buildings with dark windows (lit ones share the horizon's amber).
            double road = image.Share(Asphalt, 0.35, 0.75, 0.65, 1);
            Assert.True(road > 0.3, $"road share {road:P1}");
            foreach (var (l, r) in new[] { (0.0, 0.15), (0.85, 1.0) })
            {
                double sky = image.Share(c => Diff(c, Golden.Horizon) < 40 || Diff(c, Golden.Zenith) < 40, l, 0.1, r, 0.6);
                double windows = image.Share(DarkWindow, l, 0.1, r, 0.6);
                // Both halves are needed: little sky shows that something stands there, and dark
                // panes show that it is more than a blank wall.
                Assert.True(sky < 0.1 && windows > 0.05, $"edge {l:F2}..{r:F2}: sky {sky:P1}, windows {windows:P1}");
            }
            // Tail lamps of the cars ahead, and lit windows or street lamps.
            double tails = image.Share(TailLamp, 0.3, 0.4, 0.7, 0.9);
            Assert.True(tails > 0.0005, $"tail lamp share {tails:P3}");
            Assert.True(image.Share(Glowing) > 0.002, $"glowing share {image.Share(Glowing):P3}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
