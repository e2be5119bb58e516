using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.UI;

namespace Busline.Engine.Raylib.Tests;

[Collection(nameof(InProcessWindowCollection))]
public class UiWindowTests(XvfbDisplay x)
{
    private static bool Near(Raylib_cs.Color c, Busline.Engine.Rendering.Color e, int tol = 24) =>
        Math.Abs(c.R - e.R) <= tol && Math.Abs(c.G - e.G) <= tol && Math.Abs(c.B - e.B) <= tol;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void SamplePage_Screenshot_ShowsPanelRingButtonsTextAndStrip(int width, int height)
    {
        using var window = InProcessWindow.Use(x);
        var folder = Environment.GetEnvironmentVariable("BUSLINE_SHOT_DIR") ?? Directory.CreateTempSubdirectory("busline-ui-").FullName;
        Directory.CreateDirectory(folder);
        var shot = Path.Combine(folder, $"ui-sample-{width}x{height}.png");
        File.Delete(shot);

        var host = new WindowHost(new HostOptions { Log = new Log { Quiet = true }, ThrowOnException = true, ScreenWidth = width, ScreenHeight = height },
            new WindowOptions { Width = width, Height = height, ScreenshotPath = shot, ScreenshotAtSeconds = 0.2 });
        Assert.Equal(0, host.Run(UiSamplePage.Build));
        var image = Screenshot.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(image.DistinctColours() >= 30, $"only {image.DistinctColours()} distinct colours");

        var world = host.World;
        ScreenRect RectOf(string path) => world.Find(path)!.GetComponent<UiRect>()!.ScreenRect;
        double Share(ScreenRect r, Func<Raylib_cs.Color, bool> match) =>
            image.Share(match, r.X / width, r.Y / height, r.Right / width, r.Bottom / height);

        // The panel, the two buttons and the unlocked tiles are there in their colours.
        Assert.True(Share(RectOf("Canvas/Panel"), c => Near(c, UiSamplePage.Panel)) > 0.5);
        Assert.True(Share(RectOf("Canvas/Panel/Next"), c => Near(c, UiSamplePage.NextGreen)) > 0.5);
        Assert.True(Share(RectOf("Canvas/Panel/Retry"), c => Near(c, UiSamplePage.RetryRed)) > 0.5);
        Assert.True(Share(RectOf("Canvas/StripView/LevelsParent/Level3"), c => Near(c, UiSamplePage.TileBlue)) > 0.4);

        // The ring at 0.3 covers its top-right quarter and part of the next, nothing on the left half.
        var ring = RectOf("Canvas/Panel/Ring");
        var topRight = new ScreenRect(ring.Center.X, ring.Y, ring.Width / 2, ring.Height / 2);
        var leftHalf = new ScreenRect(ring.X, ring.Y, ring.Width / 2, ring.Height);
        Assert.True(Share(topRight, c => Near(c, UiSamplePage.RingOrange)) > 0.1);
        Assert.Equal(0, Share(leftHalf, c => Near(c, UiSamplePage.RingOrange)));

        // A picture under a radial fill of 0.6: its green shows on the right half, nothing in the top-left quarter.
        var badge = RectOf("Canvas/Badge");
        bool Green(Raylib_cs.Color c) => c.G > 130 && c.R < 90 && c.B < 120;
        Assert.True(Share(new ScreenRect(badge.Center.X, badge.Y, badge.Width / 2, badge.Height), Green) > 0.15);
        Assert.Equal(0, Share(new ScreenRect(badge.X, badge.Y, badge.Width / 2 - 2, badge.Height / 2 - 2), Green));

        // The wheel turned +30° about z (counter-clockwise on screen): its red top marker sits left of the centre line.
        var wheel = RectOf("Canvas/SteeringWheel");
        bool Red(Raylib_cs.Color c) => c.R > 180 && c.G < 80 && c.B < 80;
        Assert.True(Share(new ScreenRect(wheel.X, wheel.Y, wheel.Width / 2, wheel.Height / 2), Red) > 0.003);
        Assert.Equal(0, Share(new ScreenRect(wheel.Center.X, wheel.Y, wheel.Width / 2, wheel.Height), Red));

        // The nine-sliced ribbon keeps its thin dark frame at the ends however wide it is stretched.
        var ribbon = RectOf("Canvas/Ribbon");
        bool Frame(Raylib_cs.Color c) => c.R is > 60 and < 120 && c.G is > 30 and < 70 && c.B < 30;
        bool Gold(Raylib_cs.Color c) => c.R > 220 && c.G > 160 && c.B < 110;
        Assert.True(Share(new ScreenRect(ribbon.X + 0.5f, ribbon.Y + ribbon.Height * 0.3f, 2, ribbon.Height * 0.4f), Frame) > 0.5);
        Assert.True(Share(new ScreenRect(ribbon.X + ribbon.Width * 0.2f, ribbon.Y + ribbon.Height * 0.35f, 20, 4), Gold) > 0.5);

        // The focused name entry draws its caret right after the text.
        Assert.True(Share(RectOf("Canvas/NameEntry"), c => c.R < 60 && c.G < 60 && c.B < 70) > 0.02);

        // Captions: white text pixels inside the buttons, and the title over the backdrop.
        Assert.True(Share(RectOf("Canvas/Panel/Next/Caption"), c => c.R > 230 && c.G > 230 && c.B > 230) > 0.03);
        Assert.True(Share(RectOf("Canvas/Title"), c => c.R > 230 && c.G > 230 && c.B > 230) > 0.03);

        // The strip is clipped to its view: nothing of a tile shows above the view.
        var view = RectOf("Canvas/StripView");
        var above = new ScreenRect(0, view.Y - 12, width, 10);
        Assert.Equal(0, Share(above, c => Near(c, UiSamplePage.TileBlue, 10)));
    }
}
