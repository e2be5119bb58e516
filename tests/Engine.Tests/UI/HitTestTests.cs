/*
 * Checks which element the UI reports at a window pixel, given drawing order, raycast settings,
 * clipping, rotation and canvas sort order. Each test lays out a UiFixture and calls HitTest
 * directly, without running a frame, so changes to a component must show in the very next call.
 */
using System.Numerics;
using Busline.Engine.UI;

namespace Busline.Engine.Tests.UI;

public class HitTestTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void HitTest_OverlappingElements_TopmostWinsAndPopupBlocksButtonBelow(int w, int h)
    {
        var f = new UiFixture(w, h);
        f.Button("Play", new Vector2(0, 0), new Vector2(200, 80));
        f.Image("Corner", new Vector2(-500, 250), new Vector2(100, 100));
        var popup = f.Image("Popup", new Vector2(0, 0), new Vector2(400, 300));

        Assert.Equal("Popup", f.Ui.HitTest(f.ToScreen(Vector2.Zero))?.Name);
        Assert.Equal("Corner", f.Ui.HitTest(f.ToScreen(new Vector2(-520, 270)))?.Name);
        // The popup reaches 200 units sideways and 150 down from the centre, so this point is over
        // bare canvas, which is no hit.
        Assert.Null(f.Ui.HitTest(f.ToScreen(new Vector2(300, -300))));

        popup.GetComponent<UiImage>()!.RaycastTarget = false;
        Assert.Equal("Play", f.Ui.HitTest(f.ToScreen(Vector2.Zero))?.Name);
        popup.GetComponent<UiImage>()!.RaycastTarget = true;
        // The image takes raycasts again here, so it is the group alone that lets the point
        // through to Play.
        popup.Add(new UiGroup { BlocksRaycasts = false });
        Assert.Equal("Play", f.Ui.HitTest(f.ToScreen(Vector2.Zero))?.Name);
        popup.SetActive(false);
        Assert.Equal("Play", f.Ui.HitTest(f.ToScreen(Vector2.Zero))?.Name);
    }

    [Fact]
    public void HitTest_Edges_LeftTopInclusiveRightBottomExclusive()
    {
        var f = new UiFixture();
        // The box covers pixels 100 up to, but not including, 150 on both axes, so two boxes side
        // by side would never both claim a shared edge.
        f.Rect("Box", new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(50, 50)).Add(new UiImage());
        Assert.NotNull(f.Ui.HitTest(new Vector2(100, 100)));
        Assert.NotNull(f.Ui.HitTest(new Vector2(149.9f, 149.9f)));
        Assert.Null(f.Ui.HitTest(new Vector2(150, 120)));
        Assert.Null(f.Ui.HitTest(new Vector2(120, 150)));
        Assert.Null(f.Ui.HitTest(new Vector2(99.9f, 120)));
    }

    [Fact]
    public void HitTest_ChildOutsideClippingParent_IsNotHitOutsideTheClip()
    {
        var f = new UiFixture();
        var view = f.Rect("View", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        view.GetComponent<UiRect>()!.ClipsChildren = true;
        f.Image("Wide", Vector2.Zero, new Vector2(600, 50), view);
        Assert.Equal("Wide", f.Ui.HitTest(new Vector2(640, 360))?.Name);
        // Wide spans x 340 to 940, but View clips it to 540 to 740, so x = 840 is inside the child
        // and outside the clip.
        Assert.Null(f.Ui.HitTest(new Vector2(640 + 200, 360)));
    }

    [Fact]
    public void HitTest_RotatedElement_UsesItsTurnedShape()
    {
        var f = new UiFixture();
        var bar = f.Image("Bar", Vector2.Zero, new Vector2(300, 20));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // After a quarter turn the bar is 20 wide and 300 high: 140 pixels above the centre is
        // within its half length of 150, while 140 to the right is far past its half width of 10.
        Assert.NotNull(f.Ui.HitTest(new Vector2(640, 360 - 140)));
        Assert.Null(f.Ui.HitTest(new Vector2(640 + 140, 360)));
    }

    [Fact]
    public void HitTest_LaterCanvasSortOrder_IsOnTop()
    {
        var f = new UiFixture();
        f.Image("Low", Vector2.Zero, new Vector2(100, 100));
        var overlay = f.World.CreateObject("Overlay");
        overlay.Add(new Canvas { SortOrder = 5 });
        f.Image("High", Vector2.Zero, new Vector2(100, 100), overlay);
        Assert.Equal("High", f.Ui.HitTest(new Vector2(640, 360))?.Name);
        overlay.GetComponent<Canvas>()!.SortOrder = -1;
        Assert.Equal("Low", f.Ui.HitTest(new Vector2(640, 360))?.Name);
    }
}
