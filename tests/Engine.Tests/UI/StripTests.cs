/*
 * Checks how a strip lays out its children in a row. LevelStrip builds a strip at the window's
 * left edge with equal buttons; the tests then scroll it, hide a child or shift one, and read the
 * resulting screen rects.
 */
using System.Numerics;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class StripTests
{
    /// <summary>
    /// A button 200 wide plus the spacing of 20 puts the slots 220 units apart, starting after the
    /// padding of 40.
    /// </summary>
    private static (UiFixture F, UiStrip Strip) LevelStrip(int width, int height, int buttons)
    {
        var f = new UiFixture(width, height);
        var strip = f.Rect("LevelsParent", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1280, 200)).Add(new UiStrip { Spacing = 20, Padding = 40 });
        for (int i = 0; i < buttons; i++) f.Button($"Level{i + 1}", Vector2.Zero, new Vector2(200, 180), strip.SceneObject);
        return (f, strip);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 0.8f)]
    public void Strip_Children_InARowWithSpacingAndPadding(int w, int h, float px)
    {
        var (f, strip) = LevelStrip(w, h, 4);
        for (int i = 0; i < 4; i++)
        {
            var r = f.World.Find($"Level{i + 1}")!.GetComponent<UiRect>()!.ScreenRect;
            // For the third button this is 40 + 2 × 220 = 480 units, or 384 pixels at 0.8.
            Assert.Equal((40 + i * 220) * px, r.X, 3);
            Assert.Equal(200 * px, r.Width, 3);
            Assert.Equal(h / 2f - 90 * px, r.Y, 3);
        }
        // The total of 940 is in canvas units, so it is the same in both windows.
        Assert.Equal(40 + 4 * 200 + 3 * 20 + 40, strip.ContentWidth);
    }

    [Fact]
    public void Strip_ScrollX_MovesRowAndHitsFollow()
    {
        var (f, strip) = LevelStrip(1024, 768, 10);
        strip.ScrollX = -1100;
        var sixth = f.World.Find("Level6")!.GetComponent<UiRect>()!.ScreenRect;
        // Scrolling by −1100 cancels five slots exactly, leaving the sixth button at 40 units, or
        // 32 pixels.
        Assert.Equal((40 + 5 * 220 - 1100) * 0.8f, sixth.X, 3);
        Assert.Equal("Level6", f.Ui.HitTest(sixth.Center)?.Name);
        Assert.True(f.Ui.Click("Level6"));
    }

    [Fact]
    public void Strip_InactiveChild_LeavesNoGap()
    {
        var (f, _) = LevelStrip(1280, 720, 3);
        f.World.Find("Level2")!.SetActive(false);
        // Level3 moves up into the second slot, at 260 instead of 480.
        Assert.Equal(40 + 220, f.World.Find("Level3")!.GetComponent<UiRect>()!.ScreenRect.X, 3);
    }

    [Fact]
    public void Strip_ChildLocalX_IsAnOffsetFromItsSlot()
    {
        var (f, _) = LevelStrip(1280, 720, 2);
        var second = f.World.Find("Level2")!;
        second.Transform.LocalPosition = new Vector3(15, 0, 0);
        Assert.Equal(40 + 220 + 15, second.GetComponent<UiRect>()!.ScreenRect.X, 3);
    }
}
