/*
 * Has the game draw a single page in its own process and checks the saved screenshot by how much
 * of each region has the expected colour. The first test takes several pages, each at one window
 * size, with regions written as fractions of the image. The second takes the controls help at two
 * sizes and writes its regions in canvas units, which it converts for the actual image. Both use a
 * fresh data folder that is deleted at the end, whether or not the checks hold.
 */
using Raylib_cs;

namespace Busline.Window.Tests;

/// <summary>Runs <c>busline --scene PagePreview:NAME</c> and checks that the page shows whole over the dimmed street, at 16:9 and 4:3.</summary>
public class PageWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static bool RibbonGreen(Color c) => c.G > 140 && c.G > c.R + 60 && c.G > c.B + 40;
    private static bool BannerYellow(Color c) => c.R > 200 && c.G > 150 && c.B < 80;
    private static bool HeaderRed(Color c) => c.R > 180 && c.G < 90 && c.B < 90;
    private static bool ButtonBlue(Color c) => c.B > 180 && c.R < 90 && c.G is > 100 and < 160;
    /// <summary>
    /// Each channel may be at most 11 away from (28, 44, 78): (39, 55, 89) still passes, (40, 44,
    /// 78) does not.
    /// </summary>
    private static bool PanelFace(Color c) => Math.Abs(c.R - 28) < 12 && Math.Abs(c.G - 44) < 12 && Math.Abs(c.B - 78) < 12;
    // The kerb under the page's dimming: dark, never the bare light grey.
    private static bool Dimmed(Color c) => c.R < 80 && c.G < 80 && c.B < 90;

    /// <summary>
    /// The size belongs to the page: the fractions used in the switch below fit only the size
    /// paired with it here.
    /// </summary>
    public static TheoryData<string, string> Pages => new()
    {
        { "level-complete", "1024x768" },
        { "level-fail", "1280x720" },
        { "coins-panel", "1024x768" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void PagePreview_Screenshot_ShowsThePageOverTheDimmedStreet(string page, string size)
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-page-").FullName;
        try
        {
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(folder);
            var shot = Path.Combine(folder, $"page-{page}-{size}.png");
            File.Delete(shot);
            var run = BuslineProcess.Run(["--scene", "PagePreview:" + page, "--size", size, "--screenshot", shot, "--at", "2", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            // Checked before the picture is loaded, so a run that crashed reports its own output
            // rather than a missing file.
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);
            var image = Screenshot.Load(shot);
            Assert.Equal(size, $"{image.Width}x{image.Height}");
            // The region is the top left corner, about 205 by 46 pixels at 1024x768. Nearly all of
            // it has to be dark, so a page drawn without its dimming fails here.
            Assert.True(image.Share(Dimmed, 0, 0, 0.2, 0.06) > 0.95, $"dimmed kerb share {image.Share(Dimmed, 0, 0, 0.2, 0.06):P1}");

            // Naming the part in the message tells which of a page's regions failed and what share
            // it reached.
            void Expect(string what, Func<Color, bool> match, double left, double top, double right, double bottom, double least)
            {
                var share = image.Share(match, left, top, right, bottom);
                Assert.True(share > least, $"{what} share {share:P1}");
            }
            // The canvas is scaled to fit, so at 4:3 it leaves bands above and below and pages sit
            // closer to the middle. The ribbon is sought at 0.18 to 0.22 of the height here, but
            // at 0.04 to 0.14 in CourseWindowTests, which runs at the default size.
            switch (page)
            {
                case "level-complete":
                    Expect("ribbon", RibbonGreen, 0.3, 0.18, 0.7, 0.22, 0.6);
                    Expect("banner", BannerYellow, 0.3, 0.28, 0.7, 0.33, 0.6);
                    // The share button sits inside the panel, above its lower rim.
                    Expect("share button", ButtonBlue, 0.53, 0.73, 0.64, 0.76, 0.6);
                    // Only about five pixel rows high at 768, just under the button. A button
                    // hanging over the rim, or a panel that ends too early, takes the share below
                    // 90%.
                    Expect("panel below the share button", PanelFace, 0.53, 0.786, 0.64, 0.793, 0.9);
                    break;
                case "level-fail":
                    Expect("header", HeaderRed, 0.3, 0.22, 0.7, 0.28, 0.6);
                    Expect("retry button", RibbonGreen, 0.53, 0.58, 0.68, 0.64, 0.5);
                    break;
                // This is "coins-panel"; a page added to Pages without its own case would be
                // judged by these two regions.
                default:
                    Expect("header", BannerYellow, 0.32, 0.32, 0.68, 0.37, 0.6);
                    Expect("video button", ButtonBlue, 0.4, 0.49, 0.6, 0.54, 0.5);
                    break;
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool CloseGreen(Color c) => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 40;
    private static bool Gold(Color c) => c.R > 210 && c.G > 160 && c.B < 120;
    private static bool White(Color c) => c.R > 210 && c.G > 210 && c.B > 210;
    /// <summary>
    /// Either of two dark blues counts, near (18, 30, 56) or near (36, 54, 92), so a check need not
    /// know which shade its row has.
    /// </summary>
    private static bool RowStrip(Color c) =>
        (Math.Abs(c.R - 18) < 10 && Math.Abs(c.G - 30) < 10 && Math.Abs(c.B - 56) < 10) ||
        (Math.Abs(c.R - 36) < 10 && Math.Abs(c.G - 54) < 10 && Math.Abs(c.B - 92) < 10);

    [Theory]
    [InlineData("1280x720")]
    [InlineData("1024x768")]
    public void ControlsHelp_Screenshot_ShowsTheWholeTableOverThePausePage(string size)
    {
        var display = x.Require();
        var data = Directory.CreateTempSubdirectory("busline-page-").FullName;
        try
        {
            var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Path.Combine(data, "shots");
            Directory.CreateDirectory(folder);
            var shot = Path.Combine(folder, $"page-controls-{size}.png");
            File.Delete(shot);
            var run = BuslineProcess.Run(["--scene", "PagePreview:controls", "--size", size, "--screenshot", shot, "--at", "2", "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, Timeout);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout: {run.Out}\nstderr: {run.Err}");
            Assert.DoesNotContain("[error]", run.Out);
            var image = Screenshot.Load(shot);
            Assert.Equal(size, $"{image.Width}x{image.Height}");

            // Canvas units (1280x720 reference, scaled to fit, origin at the centre, y up) to shares of the image.
            float scale = Math.Min(image.Width / 1280f, image.Height / 720f);
            // Width limits the scale at both tested sizes, so horizontal shares agree: X(-270) is
            // (640 - 270) / 1280 = 0.289 and (512 - 216) / 1024 = 0.289.
            double X(float u) => (image.Width / 2.0 + u * scale) / image.Width;
            // The minus turns the canvas's upward y into the image's downward one. Vertical shares
            // do depend on the size: Y(320) is 40 / 720 = 0.056 at 1280x720, but with scale 0.8 it
            // is 128 / 768 = 0.167 at 1024x768.
            double Y(float v) => (image.Height / 2.0 - v * scale) / image.Height;
            // In canvas units top is the larger number; Y flips the pair, so Share receives the
            // smaller fraction as its top.
            void Expect(string what, Func<Color, bool> match, float left, float top, float right, float bottom, double least)
            {
                var share = image.Share(match, X(left), Y(top), X(right), Y(bottom));
                Assert.True(share > least, $"{what} share {share:P1}");
            }

            Expect("banner left of its title", BannerYellow, -270, 320, -150, 270, 0.8);
            Expect("close button right of its caption", CloseGreen, 484, -272, 510, -300, 0.8);
            // Rows without a mouse binding show the bare strip there: the fourth, and the last one at the bottom.
            Expect("handbrake row", RowStrip, 220, 54, 520, 42, 0.9);
            Expect("screenshot row", RowStrip, 220, -218, 520, -230, 0.9);
            // The first row's words are drawn: gold action, white bindings.
            Expect("action text", Gold, -530, 186, -400, 166, 0.1);
            // Letters fill little of their box, so a small share is enough to show that words are
            // there. Gold needs blue below 120 and White above 210, so neither colour can stand in
            // for the other.
            Expect("keyboard text", White, -260, 186, -100, 166, 0.05);
            Expect("mouse text", White, 230, 186, 510, 166, 0.05);
            // Outside the panel the street is dimmed twice (pause page and help).
            Expect("dimmed street", Dimmed, -640, 360, -600, -360, 0.95);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
