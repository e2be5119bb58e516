/*
 * Builds one screen under a single Canvas, from a title and coin counter down to a clipped strip
 * of level tiles. Rect creates each placed child, and Text and Button build on it by adding their
 * elements. Anchors and pivots run from 0 to 1 with y upwards, so a negative y offset from a top
 * anchor moves down. The pictures are computed pixel by pixel by the methods at the end, so the
 * page needs no image files.
 */
using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Engine.Raylib.Tests;

/// <summary>A result-page-like screen with every kind of UI element, for window screenshots.</summary>
internal static class UiSamplePage
{
    public static readonly Color Backdrop = new(28, 54, 104);
    public static readonly Color Panel = new(248, 246, 240);
    public static readonly Color RingOrange = new(255, 140, 0);
    public static readonly Color NextGreen = new(40, 170, 80);
    public static readonly Color RetryRed = new(220, 60, 60);
    public static readonly Color TileBlue = new(60, 140, 230);

    public static void Build(World world)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.Add(new Canvas());

        var back = world.CreateObject("Backdrop", canvasObj.Transform);
        back.Add(new UiRect()).Stretch();
        // Covers the whole canvas, so it is kept from being a pointer target.
        back.Add(new UiImage { Color = Backdrop, RaycastTarget = false });

        Text(world, canvasObj, "Title", "BUSLINE", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(800, 90), 72, Color.White,
            shadow: new Color(0, 0, 0, 160), outline: new Color(20, 30, 60));

        // Anchored and pivoted at the top middle, so it hangs from 92 to 136 units below the top
        // edge.
        var ribbon = Rect(world, canvasObj, "Ribbon", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(460, 44));
        // The 14-pixel borders take in the frame's 12-pixel corner radius, so the corners keep
        // their shape while the middle 20 pixels stretch.
        ribbon.Add(new UiImage { Picture = FramePicture(), SliceBorder = new Vector4(14, 14, 14, 14) });
        Text(world, ribbon, "RibbonText", "CAREER  MODE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 40), 26, new Color(60, 40, 10));

        // Anchor and pivot are both the top left corner, which makes the offset a plain margin of
        // 24.
        var coin = Rect(world, canvasObj, "CoinIcon", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(56, 56));
        coin.Add(new UiImage { Picture = CoinPicture() });
        // Placed by its centre: 170 less half of 180 puts the left edge at 80, where the coin ends
        // (24 + 56), and 52 down is the coin's middle.
        var coins = Text(world, canvasObj, "Coins", "12500", new Vector2(0, 1), new Vector2(170, -52), new Vector2(180, 56), 40, Color.Yellow);
        coins.HorizontalAlign = UiHorizontalAlign.Left;
        coins.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);

        var pause = Rect(world, canvasObj, "Pause", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(72, 72));
        pause.Add(new UiImage { Picture = PausePicture() });
        pause.Add(new UiButton());

        var panel = Rect(world, canvasObj, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(620, 380));
        panel.Add(new UiImage { Color = Panel, CornerRadius = 28 });
        Text(world, panel, "Heading", "LEVEL COMPLETE", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(560, 60), 44, new Color(40, 40, 60));

        var track = Rect(world, panel, "RingTrack", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(150, 150));
        track.Add(new UiImage { Color = new Color(220, 220, 225), FillMethod = UiFillMethod.Radial, FillAmount = 1, RingThickness = 18 });
        // Has the same place and size as the track, so the orange arc lies exactly on the grey
        // ring. A fill of 0.3 is 108 degrees.
        var ring = Rect(world, panel, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(150, 150));
        ring.Add(new UiImage { Color = RingOrange, FillMethod = UiFillMethod.Radial, FillAmount = 0.3f, RingThickness = 18 });
        Text(world, ring, "Countdown", "3", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), 64, new Color(40, 40, 60));

        // The buttons reach from 102 to 178 below the panel's centre, which leaves 12 units to its
        // lower edge at 190. Side by side they are 50 apart.
        Button(world, panel, "Next", "NEXT", new Vector2(140, -140), NextGreen);
        Button(world, panel, "Retry", "RETRY", new Vector2(-140, -140), RetryRed);

        // A picture cut by a radial fill, a turned picture (the steering wheel) and a focused name entry with its caret.
        var badge = Rect(world, canvasObj, "Badge", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 40), new Vector2(140, 140));
        badge.Add(new UiImage { Picture = BadgePicture(), FillMethod = UiFillMethod.Radial, FillAmount = 0.6f });
        // The pivot is the centre so that the 30 degree turn below happens about the hub and does
        // not shift the wheel.
        var wheel = Rect(world, canvasObj, "SteeringWheel", new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-140, 40), new Vector2(160, 160));
        wheel.Add(new UiImage { Picture = WheelPicture() });
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var entry = Rect(world, canvasObj, "NameEntry", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -96), new Vector2(280, 54));
        entry.Add(new UiImage { Color = Color.White, CornerRadius = 10 });
        // Starts empty because its wording comes from the text input that is given this component.
        var typed = Text(world, entry, "PlayerName", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 50), 32, new Color(30, 30, 40));
        typed.HorizontalAlign = UiHorizontalAlign.Left;
        var input = entry.Add(new UiTextInput { TextComponent = typed, MaxLength = 12 });
        input.Text = "DRIVER";
        // The caret belongs to a focused entry, so the screenshot needs this call.
        input.Focus();

        var view = Rect(world, canvasObj, "StripView", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 10), new Vector2(0, 130));
        var viewRect = view.GetComponent<UiRect>()!;
        // Rect takes a single anchor point, so the right end is moved afterwards. The view then
        // spans the canvas's width, and its own width of 0 adds nothing to that.
        viewRect.AnchorMax = new Vector2(1, 0);
        viewRect.ClipsChildren = true;
        // Starts 120 units left of the view, so the first tile is cut and the clipping shows. Ten
        // tiles of 170, nine gaps of 18 and padding of 20 at both ends take 1902 of the 2000
        // units.
        var strip = Rect(world, view, "LevelsParent", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(-120, 0), new Vector2(2000, 120));
        strip.Add(new UiStrip { Spacing = 18, Padding = 20 });
        for (int i = 1; i <= 10; i++)
        {
            // The position is left at zero because the strip lays out its children.
            var tile = Rect(world, strip, $"Level{i}", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 110));
            // Levels 1 to 4 are blue and can be pressed, the rest are grey and cannot; the same
            // limit stands in both lines.
            tile.Add(new UiImage { Color = i <= 4 ? TileBlue : new Color(110, 120, 140), CornerRadius = 18 });
            tile.Add(new UiButton { Interactable = i <= 4 });
            Text(world, tile, "Text", $"LEVEL  {i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 50), 28, Color.White);
        }
    }

    /// <summary>
    /// Makes a child of parent and places it before any element is added. The object is returned so
    /// that callers can add an image, text or button, or use it as a parent.
    /// </summary>
    private static SceneObject Rect(World world, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Add(new UiRect()).Place(anchor, pivot, position, size);
        return o;
    }

    /// <summary>
    /// The pivot is the centre, so position is where the middle of the text box goes. Without a
    /// shadow or outline argument those colours stay null.
    /// </summary>
    private static UiText Text(World world, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        Color? shadow = null, Color? outline = null)
    {
        var o = Rect(world, parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);
        return o.Add(new UiText { Text = text, FontSize = fontSize, Color = color, ShadowColor = shadow, OutlineColor = outline, OutlineWidth = 3 });
    }

    private static void Button(World world, SceneObject parent, string name, string caption, Vector2 position, Color color)
    {
        var o = Rect(world, parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(230, 76));
        // The radius is half the height of 76, which makes the ends full half circles.
        o.Add(new UiImage { Color = color, CornerRadius = 38 });
        o.Add(new UiButton());
        Text(world, o, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70), 36, Color.White, shadow: new Color(0, 0, 0, 90));
    }

    /// <summary>A gold coin with a darker rim and a highlight, drawn per pixel.</summary>
    private static Picture CoinPicture() => Picture.Create(64, 64, (x, y) =>
    {
        // 31.5 is the middle of pixels 0 to 63. Beyond 31 is outside the coin, and 26 to 31 is the
        // rim.
        float dx = x - 31.5f, dy = y - 31.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 31) return Color.Clear;
        if (d > 26) return new Color(200, 130, 20);
        // Brightest 10 pixels left of and above the centre and gone about 22 pixels from there
        // (the root of 500). At the coin's centre it is 1 - 200 / 500 = 0.6.
        float shine = Math.Clamp(1f - ((dx + 10) * (dx + 10) + (dy + 10) * (dy + 10)) / 500f, 0f, 1f);
        return Color.Lerp(new Color(250, 196, 40), new Color(255, 245, 190), shine);
    }, "coin");

    /// <summary>A gold plate with a dark rounded frame, drawn to be nine-sliced with 14-pixel borders.</summary>
    private static Picture FramePicture() => Picture.Create(48, 48, (x, y) =>
    {
        // The nearest point of the inner square from 12 to 36; the distance to it gives straight
        // sides and round corners in one formula. Pixel (0, 0) is about 16 away and clear, (0, 24)
        // is 11.5 away and part of the rim.
        float cx = Math.Clamp(x + 0.5f, 12f, 36f), cy = Math.Clamp(y + 0.5f, 12f, 36f);
        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
        if (d > 12) return Color.Clear;
        if (d > 8) return new Color(90, 50, 10);
        return y < 24 ? new Color(255, 214, 90) : new Color(240, 180, 40);
    }, "frame");

    /// <summary>A green badge with a white star-like burst, to show a radial cut through a picture.</summary>
    private static Picture BadgePicture() => Picture.Create(96, 96, (x, y) =>
    {
        float dx = x - 47.5f, dy = y - 47.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx);
        // The edge swings between 16 and 36 pixels five times around the circle, which gives five
        // points.
        float star = 26 + 10 * MathF.Cos(5 * a);
        if (d < star) return Color.White;
        return d < 47 ? new Color(40, 160, 90) : Color.Clear;
    }, "badge");

    /// <summary>A steering wheel: dark rim, three spokes, a hub with a red top marker so its turn shows.</summary>
    private static Picture WheelPicture() => Picture.Create(128, 128, (x, y) =>
    {
        float dx = x - 63.5f, dy = y - 63.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        // The swapped arguments measure the angle from straight up, growing to the right: 0 at the
        // top, 90 at the right. The marker below therefore covers 8 degrees on either side of the
        // top.
        float a = MathF.Atan2(dx, -dy) * 180 / MathF.PI;
        if (d > 62) return Color.Clear;
        if (d > 50) return MathF.Abs(a) < 8 ? new Color(220, 40, 40) : new Color(35, 35, 40);
        if (d < 14) return new Color(70, 70, 80);
        // The level bar gives the left and right spokes; the upright one is drawn below the hub
        // alone, so the wheel has a visible top and bottom.
        bool spoke = MathF.Abs(dy) < 6 && d < 50 || (dy > 0 && MathF.Abs(dx) < 6);
        return spoke ? new Color(60, 60, 70) : Color.Clear;
    }, "wheel");

    /// <summary>A round white pause button: two dark bars on a white disc.</summary>
    private static Picture PausePicture() => Picture.Create(64, 64, (x, y) =>
    {
        float dx = x - 31.5f, dy = y - 31.5f;
        if (dx * dx + dy * dy > 31 * 31) return Color.Clear;
        // Two bars 8 pixels wide with a gap of 8, columns 20 to 27 and 36 to 43, even about the
        // centre at 31.5.
        bool bar = y is >= 18 and < 46 && ((x >= 20 && x < 28) || (x >= 36 && x < 44));
        return bar ? new Color(40, 50, 80) : Color.White;
    }, "pause");
}
