/*
 * Starts the game as a child process for each page and window size, has it save one screenshot,
 * and judges the picture by the share of matching pixels in chosen rectangles. The colour
 * predicates define a match, At turns page coordinates into image fractions, and Expect asserts a
 * large enough share. Exit code, log and image size are checked before any colour, so a failed
 * start is not reported as a missing picture.
 */
using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>
/// The web-view layer's pages with the feed built into the game, in the window: <c>busline --scene PagePreview:more-games</c>
/// shows the feed's three games with their pictures, <c>PagePreview:exit-view</c> the cross-promotion with Exit and Cancel.
/// </summary>
public class PromoWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static bool BannerYellow(Color c) => c.R > 200 && c.G > 150 && c.B < 80;
    /// <summary>
    /// The sums are int arithmetic and cannot wrap at 255. For example (40, 170, 60) matches, since
    /// 170 exceeds 140, 40 + 60 and 60 + 40.
    /// </summary>
    private static bool ButtonGreen(Color c) => c.G > 140 && c.G > c.R + 60 && c.G > c.B + 40;
    private static bool ButtonRed(Color c) => c.R > 180 && c.G < 90 && c.B < 90;
    private static bool Blueish(Color c) => c.B > c.R + 60 && c.B > 120;
    private static bool Reddish(Color c) => c.R > c.G + 60 && c.R > c.B + 40;
    private static bool Greenish(Color c) => c.G > c.R + 40 && c.G > c.B + 20;

    [Theory]
    [InlineData("more-games", "1280x720")]
    [InlineData("exit-view", "1280x720")]
    [InlineData("more-games", "1024x768")]
    public void PromoPreview_ShippedFeed_ShowsThePageWithTheFeedsPictures(string page, string size)
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-promo-").FullName;
        try
        {
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(folder);
            var shot = Path.Combine(folder, $"promo-{page}-{size}.png");
            // A kept BUSLINE_SHOT_DIR may still hold this name from an earlier run, and that old
            // picture could pass for the new one. Deleting a missing file does nothing, but its
            // folder must exist.
            File.Delete(shot);
            var run = BuslineProcess.Run(["--scene", "PagePreview:" + page, "--size", size, "--screenshot", shot, "--at", "3", "--verbose", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);
            Assert.Contains("Common feed read", run.Out);
            var image = Screenshot.Load(shot);
            Assert.Equal(size, $"{image.Width}x{image.Height}");

            // Both sizes show the 1280-wide page: at 4:3 it is scaled to the width and centred.
            double scale = Math.Min(image.Width / 1280.0, image.Height / 720.0);
            (double L, double T, double R, double B) At(double x0, double y0, double x1, double y1) =>
                ((image.Width / 2.0 + x0 * scale) / image.Width, (image.Height / 2.0 - y1 * scale) / image.Height,
                 (image.Width / 2.0 + x1 * scale) / image.Width, (image.Height / 2.0 - y0 * scale) / image.Height);
            // The rectangle is in fractions from the top left, while At takes units from the
            // page's centre with y upward. At 1024x768 the scale is 0.8, so x = -400 gives (512 -
            // 320) / 1024 = 0.1875 and y = 270 gives (384 - 216) / 768 = 0.219.
            void Expect(string what, Func<Color, bool> match, (double L, double T, double R, double B) r, double least)
            {
                var share = image.Share(match, r.L, r.T, r.R, r.B);
                Assert.True(share > least, $"{what}: share {share:P1} in {r}");
            }

            if (page == "more-games")
            {
                Expect("banner", BannerYellow, At(-400, 230, -120, 270), 0.8);
                // Three tiles, each its game's picture (blue career, red race, green garage sky) above a green PLAY.
                Expect("career picture", Blueish, At(-500, 30, -200, 110), 0.1);
                Expect("race picture", Reddish, At(-150, 30, 150, 110), 0.1);
                Expect("garage picture", Greenish, At(200, 30, 500, 110), 0.1);
                // Tile centres lie 346 units apart; the patch sits left of each centre, from -436
                // to -386 for the first.
                foreach (var cx in new[] { -346.0, 0, 346 })
                    Expect("play button at " + cx, ButtonGreen, At(cx - 90, -152, cx - 40, -132), 0.8);
            }
            else
            {
                Expect("banner", BannerYellow, At(-340, 210, -150, 250), 0.8);
                // The menu ad's yellow bus in the cross-promotion picture.
                Expect("promotion picture", BannerYellow, At(-100, -30, 100, 20), 0.2);
                Expect("exit button", ButtonRed, At(-260, -230, -200, -180), 0.8);
                Expect("cancel button", ButtonGreen, At(200, -230, 260, -180), 0.8);
            }
        }
        finally
        {
            // Runs after a failed assertion too, and takes the screenshot along unless
            // BUSLINE_SHOT_DIR put it elsewhere.
            Directory.Delete(data, recursive: true);
        }
    }
}
