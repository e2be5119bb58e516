using Raylib_cs;

namespace Busline.Window.Tests;

public class WindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static bool Grass(Color c) => c.G > c.R + 25 && c.G > c.B + 25;
    private static bool BusYellow(Color c) => c.R > 180 && c.G > 120 && c.B < 90 && c.R > c.G;
    private static bool Sky(Color c) => c.B > c.R + 40 && c.B > 180;
    private static bool TextWhite(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static bool GreenButton(Color c) => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 40;

    [Theory]
    [InlineData(null, 1280, 720)]
    [InlineData("1024x768", 1024, 768)]
    public void Screenshot_LaterLaunch_ShowsSkyBusTitleLoadingBarAndVersion(string? size, int width, int height)
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-window-").FullName;
        try
        {
            // A short headless start takes the welcome gift of the first launch, so the window opens on the splash itself.
            var first = BuslineProcess.Run(["--headless", "--seconds", "0.2", "--data-dir", data], new Dictionary<string, string?>(), Timeout);
            Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\nstdout: {first.Out}\nstderr: {first.Err}");
            var shot = Path.Combine(data, "shots", "splash.png");
            var image = Shoot(display, data, shot, size, width, height);
            Assert.True(image.DistinctColours() >= 40, $"only {image.DistinctColours()} distinct colours");
            // Sky over the right half, grass low on the right, the yellow bus in the middle and the yellow title top left.
            Assert.True(image.Share(Sky, 0.5, 0, 1, 0.3) > 0.8, $"sky share {image.Share(Sky, 0.5, 0, 1, 0.3):P1}");
            Assert.True(image.Share(Grass, 0.75, 0.65, 1, 0.9) > 0.3, $"grass share {image.Share(Grass, 0.75, 0.65, 1, 0.9):P1}");
            Assert.True(image.Share(BusYellow, 0.2, 0.4, 0.7, 0.7) > 0.05, $"bus share {image.Share(BusYellow, 0.2, 0.4, 0.7, 0.7):P1}");
            Assert.True(image.Share(BusYellow, 0.05, 0.1, 0.45, 0.25) > 0.1, $"title share {image.Share(BusYellow, 0.05, 0.1, 0.45, 0.25):P1}");
            // The loading bar's yellow fill at the bottom centre (about 5 % of the region at 1 s; 1.6 % seen when the
            // first frames of a loaded machine came late, 0 without a bar) and the white version line at the bottom right.
            Assert.True(image.Share(BusYellow, 0.3, 0.85, 0.7, 0.95) > 0.01, $"loading share {image.Share(BusYellow, 0.3, 0.85, 0.7, 0.95):P1}");
            Assert.True(image.Share(TextWhite, 0.8, 0.92, 1, 0.99) > 0.02, $"version share {image.Share(TextWhite, 0.8, 0.92, 1, 0.99):P2}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Screenshot_FirstLaunch_ShowsTheWelcomeGiftOverTheSplash()
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-window-").FullName;
        try
        {
            var image = Shoot(display, data, Path.Combine(data, "shots", "gift.png"), null, 1280, 720);
            // The yellow header ribbon across the top of the panel and the green claim button below the gift.
            Assert.True(image.Share(BusYellow, 0.3, 0.15, 0.7, 0.22) > 0.5, $"header share {image.Share(BusYellow, 0.3, 0.15, 0.7, 0.22):P1}");
            Assert.True(image.Share(GreenButton, 0.42, 0.72, 0.58, 0.8) > 0.4, $"claim share {image.Share(GreenButton, 0.42, 0.72, 0.58, 0.8):P1}");
            // The street behind is dimmed: no bright sky is left.
            Assert.Equal(0, image.Share(Sky, 0.8, 0, 1, 0.2));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private Screenshot Shoot(string display, string data, string shot, string? size, int width, int height)
    {
        var args = new List<string> { "--screenshot", shot, "--at", "1", "--verbose", "--data-dir", data };
        if (size is not null) args.AddRange(["--size", size]);
        var run = BuslineProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\nstdout: {run.Out}");
        Assert.Contains("Screenshot saved: " + shot, run.Out);
        Assert.Contains("Screenshot saved", File.ReadAllText(Path.Combine(data, "busline.log")));
        var image = Screenshot.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    [Theory]
    [InlineData(null, "busline: cannot open a window (no display). Try --headless.")]
    [InlineData(":1999", "busline: cannot open a window (display :1999 does not answer). Try --headless.")]
    public void Window_NoUsableDisplay_PrintsOneLineAndExits1(string? display, string expected)
    {
        var data = Directory.CreateTempSubdirectory("busline-nodisplay-").FullName;
        try
        {
            var run = BuslineProcess.Run(["--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, Timeout);
            Assert.Equal(1, run.ExitCode);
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
