/*
 * Checks how canvas units and anchored rects turn into window pixels. ScaleFor and SizeFor are
 * tested on a bare Canvas; the other tests place rects through a UiFixture and read ScreenRect.
 * Canvas positions have y up while screen rects have y down from the top left, which is why
 * offsets from the top edge are negative in the inputs and positive in the results.
 */
using System.Numerics;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the size is the window divided by it.
    /// For 2560×1080 that is min(2, 1.5) = 1.5, giving 1706.667 × 720 units, so the axis with room
    /// to spare gains units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1024, 768, 0.8f, 1280f, 960f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(2560, 1080, 1.5f, 1706.667f, 720f)]
    [InlineData(640, 720, 0.5f, 1280f, 1440f)]
    public void Canvas_WindowSize_FitsReferenceAreaAndCoversWindow(int w, int h, float scale, float unitsW, float unitsH)
    {
        var canvas = new Canvas();
        Assert.Equal(scale, canvas.ScaleFor(w, h), 4);
        var size = canvas.SizeFor(w, h);
        Assert.Equal(unitsW, size.X, 2);
        Assert.Equal(unitsH, size.Y, 2);
    }

    // Four typical placements, laid out at 16:9 and at 4:3 (where the canvas is 1280×960 units at 0.8 px per unit).
    [Theory]
    [InlineData(1280, 720, "TopLeft", 20, 20, 200, 80)]
    [InlineData(1024, 768, "TopLeft", 16, 16, 160, 64)]
    [InlineData(1280, 720, "BottomRight", 1160, 650, 100, 50)]
    [InlineData(1024, 768, "BottomRight", 928, 712, 80, 40)]
    [InlineData(1280, 720, "Panel", 340, 160, 600, 400)]
    [InlineData(1024, 768, "Panel", 272, 224, 480, 320)]
    [InlineData(1280, 720, "TopBar", 20, 10, 1240, 60)]
    [InlineData(1024, 768, "TopBar", 16, 8, 992, 48)]
    [InlineData(1280, 720, "PanelChild", 360, 500, 100, 40)]
    [InlineData(1024, 768, "PanelChild", 288, 496, 80, 32)]
    public void Rect_AnchorsAndPivots_LandOnExpectedPixels(int w, int h, string name, float x, float y, float width, float height)
    {
        var f = new UiFixture(w, h);
        f.Rect("TopLeft", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(200, 80));
        // With the corner as its reference point, the right edge is 1280 − 20 = 1260 and the left
        // edge 1160. In the 4:3 window the top is (960 − 20 − 50) × 0.8 = 712.
        f.Rect("BottomRight", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 50));
        var panel = f.Rect("Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        f.Rect("PanelChild", new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 20), new Vector2(100, 40), panel);
        var bar = f.World.CreateObject("TopBar", f.Canvas.Transform).Add(new UiRect());
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // Between separate anchors, Size is added to the anchor span: 1280 − 40 = 1240 wide, with
        // 20 left free at both ends by the centred pivot. The anchors share one y, so 60 is the
        // plain height.
        bar.Size = new Vector2(-40, 60);
        bar.AnchoredPosition = new Vector2(0, -10);

        var r = f.World.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(new[] { x, y, width, height }, new[] { r.X, r.Y, r.Width, r.Height }, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void Rect_StretchWithInsets_FillsParentMinusInsets()
    {
        var f = new UiFixture(1024, 768);
        var r = f.World.CreateObject("Back", f.Canvas.Transform).Add(new UiRect()).Stretch(left: 10, top: 20, right: 30, bottom: 40);
        Assert.Equal(new ScreenRect(8, 16, (1280 - 40) * 0.8f, (960 - 60) * 0.8f), r.ScreenRect);
    }

    [Fact]
    public void Rect_ScaleAndRotation_ApplyAboutPivotAndReachChildren()
    {
        var f = new UiFixture();
        var panel = f.Rect("Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = f.Rect("Child", new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(20, 10), panel);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new ScreenRect(440, 260, 400, 200), panel.GetComponent<UiRect>()!.ScreenRect);
        // The child hangs on the panel's top right corner, which scaling moves to (840, 260). Its
        // own size doubles to 40 × 20, so its left edge is at 800.
        Assert.Equal(new ScreenRect(800, 260, 40, 20), child.GetComponent<UiRect>()!.ScreenRect);

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // For a turned element ScreenRect is the upright box around it, so 200 × 100 becomes 100 ×
        // 200 about the same centre.
        var turned = panel.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(new[] { 590f, 260f, 100f, 200f }, new[] { turned.X, turned.Y, turned.Width, turned.Height }, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void Rect_NotUnderCanvasOrInactive_HasEmptyRect()
    {
        var f = new UiFixture();
        var loose = f.World.CreateObject("Loose").Add(new UiRect());
        var hidden = f.Rect("Hidden", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        hidden.SetActive(false);
        Assert.Equal(default, loose.ScreenRect);
        Assert.Equal(default, hidden.GetComponent<UiRect>()!.ScreenRect);
    }
}

/// <summary>
/// Lets whole arrays of floats be compared within an absolute tolerance.
/// </summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
    /// <summary>
    /// Two values within tolerance count as equal and so must share a hash code; a constant is the
    /// simplest way to keep that rule.
    /// </summary>
    public int GetHashCode(float v) => 0;
}
