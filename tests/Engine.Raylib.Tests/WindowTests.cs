/*
 * Runs the program as a child process through BuslineProcess.Run and judges it from outside, by
 * exit code, output streams, saved picture and log file. Each test makes its own temporary data
 * folder, passes it with --data-dir and deletes it in a finally block, so a failed assertion
 * leaves no folder behind. Tests that need a window take the display name from the fixture and
 * hand it over in DISPLAY, while the no-display test sets that variable itself. The colour
 * predicates pick out pixels for Share, which gives the fraction of a region that matches.
 */
using Raylib_cs;

namespace Busline.Engine.Raylib.Tests;

/// <summary>
/// xUnit makes a new instance of this class for each test case but one XvfbDisplay for them all, so
/// the cases share a display.
/// </summary>
public class WindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Compares channels with each other instead of with a fixed colour, so lit and shaded grass
    /// both pass: (90, 140, 60) does, as 140 is above both 115 and 85.
    /// </summary>
    private static bool Grass(Color c) => c.G > c.R + 25 && c.G > c.B + 25;
    private static bool BusYellow(Color c) => c.R > 180 && c.G > 120 && c.B < 90 && c.R > c.G;
    private static bool Sky(Color c) => c.B > c.R + 40 && c.B > 180;
    private static bool TextWhite(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    [Theory]
    [InlineData(null, 1280, 720)]
    [InlineData("1024x768", 1024, 768)]
    public void Screenshot_FirstScene_ShowsGroundBusSkyAndCaption(string? size, int width, int height)
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-window-").FullName;
        try
        {
            // The "shots" folder is not made here, so the program has to create it.
            var shot = Path.Combine(data, "shots", "splash.png");
            var args = new List<string> { "--screenshot", shot, "--at", "1", "--data-dir", data };
            // The null row leaves --size out and so pins the default window size, 1280x720.
            if (size is not null) args.AddRange(["--size", size]);
            var run = BuslineProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\nstdout: {run.Out}");

            var image = Screenshot.Load(shot);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 40, $"only {image.DistinctColours()} distinct colours");
            // Sky above, grass on both sides of the road below the horizon, the yellow bus in the middle.
            Assert.True(image.Share(Sky, bottom: 0.3) > 0.9, $"sky share {image.Share(Sky, bottom: 0.3):P1}");
            Assert.True(image.Share(Grass, top: 0.4, bottom: 0.65) > 0.15, $"grass share {image.Share(Grass, top: 0.4, bottom: 0.65):P1}");
            // The bounds are fractions in the order left, top, right, bottom: at 1280x720 this is
            // x 384 to 1024 and y 216 to 468.
            Assert.True(image.Share(BusYellow, 0.3, 0.3, 0.8, 0.65) > 0.05, $"bus share {image.Share(BusYellow, 0.3, 0.3, 0.8, 0.65):P1}");
            // The title's white letters in the caption band at the lower left, and none of that white in the sky.
            double caption = image.Share(TextWhite, 0.03, 0.66, 0.4, 0.8);
            Assert.True(caption > 0.04, $"caption text share {caption:P2}");
            Assert.Equal(0, image.Share(TextWhite, bottom: 0.25));

            Assert.Contains("Screenshot saved: " + shot, run.Out);
            Assert.Contains("Screenshot saved", File.ReadAllText(Path.Combine(data, "busline.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, "busline: cannot open a window (no display). Try --headless.")]
    [InlineData(":1999", "busline: cannot open a window (display :1999 does not answer). Try --headless.")]
    public void Window_NoUsableDisplay_PrintsOneLineAndExits1(string? display, string expected)
    {
        var data = Directory.CreateTempSubdirectory("busline-nodisplay-").FullName;
        try
        {
            // WAYLAND_DISPLAY is nulled too, so that a Wayland session on the test machine cannot
            // stand in for the missing X display.
            var run = BuslineProcess.Run(["--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, Timeout);
            Assert.Equal(1, run.ExitCode);
            // Full equality, not Contains: a stack trace or a second line on stderr fails the
            // test.
            Assert.Equal(expected + "\n", run.Err.ReplaceLineEndings("\n"));
            Assert.Equal("", run.Out);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Window_Frames_ClosesByItselfAndNotifiesQuit()
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-frames-").FullName;
        try
        {
            var run = BuslineProcess.Run(["--frames", "10", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);
            // Sound libraries stay quiet without a sound card: at most our own one warning line mentions it.
            Assert.True(run.Out.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, run.Out);
            Assert.DoesNotContain("ALSA", run.Err);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
