/*
 * Checks how pointer areas capture presses, report drags and let go. Controls builds two areas in
 * the bottom corners of a 1280×720 window; the tests then either queue touches on the host's input
 * and step it, or use the fixture's Press, MoveTo and Release. Results are read from the events
 * and from IsPressed and PointerCount.
 */
using System.Numerics;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class PointerAreaTests
{
    /// <summary>
    /// In pixels the wheel covers x 40–280 and y 440–680, with its centre at (160, 560); the gas
    /// covers x 1120–1240 and y 480–680. The literal touch positions in the tests depend on these
    /// numbers.
    /// </summary>
    private static (UiFixture F, UiPointerArea Wheel, UiPointerArea Gas) Controls()
    {
        var f = new UiFixture();
        var wheel = f.Rect("Wheel", new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(240, 240)).Add(new UiPointerArea());
        var gas = f.Rect("Gas", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(120, 200)).Add(new UiPointerArea());
        return (f, wheel, gas);
    }

    [Fact]
    public void PointerArea_TwoFingers_HoldTwoAreasAtOnce()
    {
        var (f, wheel, gas) = Controls();
        var log = new List<string>();
        wheel.PointerDown += e => log.Add($"wheel down {e.PointerId}");
        gas.PointerDown += e => log.Add($"gas down {e.PointerId}");
        gas.PointerUp += e => log.Add($"gas up {e.PointerId}");

        f.Host.Input.HoldTouch(0, new Vector2(160, 560)).HoldTouch(1, new Vector2(1180, 580));
        f.Host.Step();
        Assert.True(wheel.IsPressed);
        Assert.True(gas.IsPressed);
        f.Host.Input.ReleaseTouch(1);
        f.Host.Step();
        Assert.True(wheel.IsPressed);
        Assert.False(gas.IsPressed);
        // Touch 0 arrives as pointer 1 and touch 1 as pointer 2.
        Assert.Equal(["wheel down 1", "gas down 2", "gas up 2"], log);
    }

    [Fact]
    public void PointerArea_DragOutside_StaysCapturedWithNormalizedPosition()
    {
        var (f, wheel, _) = Controls();
        var drags = new List<UiPointerEvent>();
        wheel.Drag += drags.Add;
        UiPointerEvent? up = null;
        wheel.PointerUp += e => up = e;
        var centre = wheel.GetComponent<UiRect>()!.ScreenRect.Center;

        f.Press(centre);
        f.MoveTo(centre + new Vector2(60, 0));
        f.MoveTo(centre + new Vector2(360, -120));
        f.Release();

        Assert.Equal(2, drags.Count);
        Assert.Equal(new Vector2(0.5f, 0), drags[0].Normalized);
        // Offsets are divided by the half size of 120, with y turned upwards: (360, −120) gives
        // (3, 1). Values beyond 1 are not clamped while the area holds the pointer.
        Assert.Equal(new Vector2(3f, 1f), drags[1].Normalized);
        Assert.Equal(centre, drags[1].PressScreenPosition);
        Assert.NotNull(up);
        Assert.False(up.Value.Cancelled);
        Assert.False(wheel.IsPressed);
    }

    [Fact]
    public void PointerArea_DisabledWhileHeld_ReleasesWithCancelledUp()
    {
        var (f, _, gas) = Controls();
        var ups = new List<UiPointerEvent>();
        gas.PointerUp += ups.Add;
        f.Press(gas.GetComponent<UiRect>()!.ScreenRect.Center);
        gas.SceneObject.SetActive(false);
        // No frame runs in between, so deactivating must send the cancelled up at once. The later
        // real release must not send a second one.
        Assert.False(gas.IsPressed);
        Assert.True(Assert.Single(ups).Cancelled);
        f.Release();
        Assert.Single(ups);
    }

    [Fact]
    public void PointerArea_SecondFingerOnSameArea_IgnoredAtOnePointer()
    {
        var (f, wheel, _) = Controls();
        int downs = 0;
        wheel.PointerDown += _ => downs++;
        f.Host.Input.HoldTouch(0, new Vector2(150, 560));
        f.Host.Step();
        // This point is also inside the wheel, but the first finger already holds it.
        f.Host.Input.HoldTouch(1, new Vector2(170, 560));
        f.Host.Step();
        Assert.Equal(1, downs);
        Assert.Equal(1, wheel.PointerCount);
    }
}
