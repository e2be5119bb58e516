using Raylib_cs;
using Xunit.Abstractions;

namespace Busline.Window.Tests;

/// <summary>Course 1 in a window, driven by the autopilot, seen from each camera view in turn (cycled with C).</summary>
public class CameraViewWindowTests(XvfbDisplay x, ITestOutputHelper output) : IClassFixture<XvfbDisplay>
{
    // Course 1 at noon: blue-grey asphalt, the white and red bus, the cab's near-black wheel.
    private static bool Asphalt(Color c) => c.R is > 50 and < 120 && c.B >= c.R && c.B - c.R < 22 && Math.Abs(c.G - c.R) < 10;
    private static bool BusWhite(Color c) => c.R > 180 && c.G > 180 && c.B > 180;
    private static bool BusRed(Color c) => c.R > 150 && c.G < 70 && c.B < 70;
    private static bool RimBlack(Color c) => c.R < 45 && c.G < 45 && c.B < 50;
    // The HUD's dark panels over whatever is behind them.
    private static bool Panel(Color c) => c.R < 70 && c.G < 75 && c.B < 90;
    private static bool Accent(Color c) => c.R > 200 && c.G > 140 && c.B < 90;

    [Fact]
    public void EachView_ShowsTheBusOrTheCabAndTheRoad_WithTheHudClear()
    {
        using var road = new ScriptedRoad("camera-views", x.Require(), output);
        road.Play($"""
            at 14 shot {road.Shot("chase")}
            tap C
            wait 1.5
            shot {road.Shot("cockpit")}
            tap C
            wait 2.5
            shot {road.Shot("far")}
            quit
            """, TimeSpan.FromSeconds(240), "--level", "1");
        var chase = road.Load("chase");
        var cockpit = road.Load("cockpit");
        var far = road.Load("far");
        string Figures(Screenshot s) =>
            $"bus {s.Share(c => BusWhite(c) || BusRed(c), 0.42, 0.38, 0.58, 0.75):P0}, road {s.Share(Asphalt, 0.3, 0.45, 0.7, 0.8):P0}, " +
            $"rim {s.Share(RimBlack, 0.3, 0.62, 0.7, 0.72):P0}, timer {s.Share(Panel, 0.44, 0.03, 0.56, 0.1):P0}, view button {s.Share(Panel, 0.94, 0.23, 0.98, 0.31):P0}";
        foreach (var (name, s) in new[] { ("chase", chase), ("cockpit", cockpit), ("far", far) }) output.WriteLine($"{name}: {Figures(s)}");

        // Chase: the bus large in the middle. Far: the bus small in the middle, and much more road below it.
        double Bus(Screenshot s, double l, double t, double r, double b) => s.Share(c => BusWhite(c) || BusRed(c), l, t, r, b);
        double Road(Screenshot s) => s.Share(Asphalt, 0.3, 0.45, 0.7, 0.8);
        Assert.True(Bus(chase, 0.42, 0.38, 0.58, 0.75) > 0.2, "chase: " + Figures(chase));
        Assert.True(Bus(far, 0.46, 0.42, 0.54, 0.6) > 0.1 && Road(far) > Road(chase) + 0.1, "far: " + Figures(far) + "; chase: " + Figures(chase));
        // Cockpit: the road through the windscreen and the wheel's rim across the bottom, where the chase view has the bus.
        Assert.True(cockpit.Share(Asphalt, 0.4, 0.45, 0.6, 0.6) > 0.3, "cockpit: " + Figures(cockpit));
        double Rim(Screenshot s) => s.Share(RimBlack, 0.3, 0.62, 0.7, 0.72);
        Assert.True(Rim(cockpit) > 0.25 && Rim(chase) < Rim(cockpit) / 2, "cockpit: " + Figures(cockpit) + "; chase: " + Figures(chase));
        // The HUD reads the same over every view: the timer's panel and caption, the view button.
        foreach (var s in new[] { chase, cockpit, far })
        {
            Assert.True(s.Share(Panel, 0.44, 0.03, 0.56, 0.1) > 0.5, Figures(s));
            Assert.True(s.Share(Accent, 0.47, 0.02, 0.53, 0.045) > 0.05, Figures(s));
            Assert.True(s.Share(Panel, 0.94, 0.23, 0.98, 0.31) > 0.5, Figures(s));
        }
        Assert.Equal(2, road.IntSetting("CameraView"));
    }
}
