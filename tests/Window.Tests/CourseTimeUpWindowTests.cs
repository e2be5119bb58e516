using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>
/// Course 1 with nobody driving, in a real window, until its clock runs out. Apart from the autoplayed course so the
/// two long runs (about two minutes each) play side by side.
/// </summary>
public class CourseTimeUpWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static bool ReviveBlue(Color c) => c.B > 170 && c.R < 110 && c.G is > 80 and < 170;

    [Fact]
    public void Idle_CourseOne_TimesUpToTheRevivePage()
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-timeup-").FullName;
        try
        {
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(folder);
            var shot = Path.Combine(folder, "course1-time-up.png");
            File.Delete(shot);
            // Nobody drives: about 4 s of shield offer, then 120 s on the clock, then the revive offer for about 10 s.
            // The shot waits for the offer itself: a fixed moment has missed it when the clock started late.
            var script = Path.Combine(data, "time-up.txt");
            File.WriteAllText(script, $"wait-visible ResumePage/PopUp 160\nshot {shot}\nquit\n");
            // Two minutes of frames nobody looks at: a quarter of the pixels costs the software renderer a third as
            // much, and the page is laid out on the same canvas scaled to fit (the wreck test sees it at full size).
            var run = BuslineProcess.Run(["--level", "1", "--size", "640x360", "--script", script, "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, TimeSpan.FromSeconds(420));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);

            var image = Screenshot.Load(shot);
            Assert.Equal((640, 360), (image.Width, image.Height));
            Assert.True(image.Share(CourseWindowTests.BannerYellow, 0.3, 0.18, 0.7, 0.26) > 0.3, $"title share {image.Share(CourseWindowTests.BannerYellow, 0.3, 0.18, 0.7, 0.26):P1}");
            Assert.True(image.Share(ReviveBlue, 0.46, 0.44, 0.54, 0.56) > 0.3, $"revive button share {image.Share(ReviveBlue, 0.46, 0.44, 0.54, 0.56):P1}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
