/*
 * Checks what the UI hands to a renderer: the order, colour, text lines, fill and borders of the
 * draw items. Each test builds a UiFixture, adds elements in canvas units, lets BuildDrawList fill
 * a list and reads the items back. Expected positions and sizes are in window pixels, so at
 * 1024×768 they are 0.8 times the units.
 */
using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void DrawList_HierarchyOrderAndGroupAlpha_Multiplied()
    {
        var f = new UiFixture();
        var page = f.Image("Page", Vector2.Zero, new Vector2(600, 400));
        page.GetComponent<UiImage>()!.Color = new Color(255, 255, 255, 128);
        page.Add(new UiGroup { Alpha = 0.5f });
        var inner = f.World.CreateObject("Inner", page.Transform);
        inner.Add(new UiGroup { Alpha = 0.5f });
        f.Image("Icon", Vector2.Zero, new Vector2(50, 50), inner);
        f.Image("After", new Vector2(400, 0), new Vector2(50, 50));

        var items = new List<UiDrawItem>();
        f.Ui.BuildDrawList(items);
        Assert.Equal(["Page", "Icon", "After"], items.Select(i => i.Source.Name));
        // Group alphas multiply down the tree: Page is 128 × 0.5 = 64, Icon is 255 × 0.5 × 0.5 =
        // 63.75, rounded to 64, and After lies outside both groups and keeps 255.
        Assert.Equal([64, 64, 255], items.Select(i => (int)i.Color.A));

        page.GetComponent<UiGroup>()!.Alpha = 0;
        // Passing the same list again must replace its old items. At alpha 0 the page and its
        // children produce no items rather than transparent ones.
        f.Ui.BuildDrawList(items);
        Assert.Equal(["After"], items.Select(i => i.Source.Name));
    }

    /// <summary>
    /// The rect spans x 100 to 500 and the expected width of "BUS" is 3 × 0.66 × 40 = 79.2, so the
    /// line starts at 100, 260.4 or 420.8.
    /// </summary>
    [Theory]
    [InlineData(UiHorizontalAlign.Left, 100f)]
    [InlineData(UiHorizontalAlign.Center, 100f + (400 - 3 * 0.66f * 40) / 2)]
    [InlineData(UiHorizontalAlign.Right, 500f - 3 * 0.66f * 40)]
    public void DrawList_TextAlignment_PlacesLineInRect(UiHorizontalAlign align, float x)
    {
        var f = new UiFixture();
        var o = f.Rect("Title", new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(400, 100));
        o.Add(new UiText { Text = "BUS", FontSize = 40, HorizontalAlign = align, VerticalAlign = UiVerticalAlign.Top });
        var items = new List<UiDrawItem>();
        f.Ui.BuildDrawList(items);
        var line = Assert.Single(Assert.Single(items).Lines);
        Assert.Equal(x, line.Position.X, 2);
        // Top alignment still leaves half of the 48 − 40 difference above the line, giving y =
        // 104.
        Assert.Equal(100 + (48 - 40) / 2f, line.Position.Y, 2);
    }

    [Fact]
    public void DrawList_WrappedText_BreaksAtSpacesWithinWidth()
    {
        var f = new UiFixture();
        var o = f.Rect("Desc", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var text = o.Add(new UiText { Text = "Thank you for watching the video today", FontSize = 30, Wrap = true });
        var items = new List<UiDrawItem>();
        f.Ui.BuildDrawList(items);
        var lines = items.Single().Lines;
        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.True(f.Ui.TextMeasurer.MeasureWidth(l.Text, 30) <= 300));
        // Joining with single spaces must restore the text, so a break uses up exactly one space
        // and loses no word.
        Assert.Equal(text.Text, string.Join(" ", lines.Select(l => l.Text)));
    }

    [Fact]
    public void DrawList_ShrinkToFit_LowersFontUntilTextFits()
    {
        var f = new UiFixture();
        var o = f.Rect("Coins", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        o.Add(new UiText { Text = "1234567", FontSize = 40, ShrinkToFit = true });
        var items = new List<UiDrawItem>();
        f.Ui.BuildDrawList(items);
        var item = items.Single();
        Assert.InRange(item.FontSize, 20, 40);
        // The extra 0.01 allows for float rounding in the computed font size.
        Assert.True(f.Ui.TextMeasurer.MeasureWidth("1234567", item.FontSize) <= 100.01f);
    }

    [Fact]
    public void DrawList_RadialRing_CarriesFillAndScaledThickness()
    {
        var f = new UiFixture(1024, 768);
        var ring = f.Image("Ring", Vector2.Zero, new Vector2(200, 200)).GetComponent<UiImage>()!;
        ring.FillMethod = UiFillMethod.Radial;
        ring.FillAmount = 0.3f;
        ring.RingThickness = 20;
        ring.CornerRadius = 500;
        var items = new List<UiDrawItem>();
        f.Ui.BuildDrawList(items);
        var item = items.Single();
        // The window scale is 0.8, so the thickness of 20 becomes 16 pixels. The radius of 500 is
        // cut to half the drawn side: 200 × 0.8 / 2 = 80.
        Assert.Equal((UiFillMethod.Radial, 0.3f, 16f), (item.Fill, item.FillAmount, item.RingThickness));
        Assert.Equal(80f, item.CornerRadius);
    }

    /// <summary>
    /// A border of 16 is drawn at 16 × 0.8 = 12.8 pixels in the 4:3 window. In a rect 20 wide, two
    /// borders of 16 would overlap, so each side shrinks to 20 / 2 = 10. The item's SliceBorder
    /// stays at 16 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 300f, 16f)]
    [InlineData(1024, 768, 300f, 12.8f)]
    [InlineData(1280, 720, 20f, 10f)]
    public void DrawList_NineSlice_BordersScaleWithWindowAndShrinkInSmallRects(int w, int h, float width, float left)
    {
        var f = new UiFixture(w, h);
        var img = f.Image("Panel", Vector2.Zero, new Vector2(width, 100)).GetComponent<UiImage>()!;
        img.Picture = new Picture(48, 48);
        img.SliceBorder = new Vector4(16, 16, 16, 16);
        var items = new List<UiDrawItem>();
        f.Ui.BuildDrawList(items);
        var item = items.Single();
        Assert.Equal(new Vector4(16, 16, 16, 16), item.SliceBorder);
        Assert.Equal(left, item.SliceBorderOnScreen.X, 3);
        Assert.Equal(item.SliceBorderOnScreen.X, item.SliceBorderOnScreen.Z, 3);
    }
}
