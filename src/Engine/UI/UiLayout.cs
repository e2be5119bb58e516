/*
 * Turns a canvas and the objects below it into UiNodes, one parent-to-child step at a time. Root
 * maps canvas units to window pixels; Child needs its parent's finished node, because size,
 * matrix, alpha and clip build on it. UiSystem walks whole trees this way, while Compute climbs
 * from one object to its canvas and replays the steps downwards.
 */
using System.Numerics;

namespace Busline.Engine.UI;

/// <summary>Computes <see cref="UiNode"/>s from canvases, rects, strips and groups. Pure: nothing is cached or written back.</summary>
public static class UiLayout
{
    /// <summary>The node of <paramref name="obj"/> for the world's current window size; null when not under an enabled canvas or inactive.</summary>
    public static UiNode? Compute(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        var chain = new List<SceneObject>();
        Canvas? canvas = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) { canvas = c; break; }
        }
        if (canvas is null) return null;
        var node = Root(canvas, UiSystem.Of(obj.World).AreaOf(canvas));
        // The chain runs from the object up to the canvas, so its last entry is the root already
        // laid out.
        for (int i = chain.Count - 2; i >= 0; i--) node = Child(node, chain[i]);
        return node;
    }

    public static UiNode Root(Canvas canvas, int screenWidth, int screenHeight) => Root(canvas, new ScreenRect(0, 0, screenWidth, screenHeight));

    /// <summary>The canvas laid out in <paramref name="area"/> of the window (window pixels), as if that were the whole window.</summary>
    public static UiNode Root(Canvas canvas, ScreenRect area)
    {
        var s = canvas.ScaleFor(area.Width, area.Height);
        var centre = area.Center;
        // Negative y scale turns y-up into y-down: in a 1280×720 area, (0, 100) lands on pixel
        // (640, 260).
        var m = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(centre.X, centre.Y);
        var group = ActiveGroup(canvas.SceneObject);
        return new UiNode(canvas.SceneObject, m, canvas.SizeFor(area.Width, area.Height), new Vector2(0.5f, 0.5f),
            group?.Alpha ?? 1f, group?.Interactable ?? true, group?.BlocksRaycasts ?? true, null);
    }

    public static UiNode Child(in UiNode parent, SceneObject child)
    {
        var rect = child.GetComponent<UiRect>();
        var amin = rect?.AnchorMin ?? Vector2.Zero;
        var amax = rect?.AnchorMax ?? Vector2.One;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var sizeDelta = rect?.Size ?? Vector2.Zero;

        var psize = parent.Size;
        var pmin = parent.LocalMin;
        // Anchors 0 to 1 in a 1280-wide parent with Size.X −40 give 1240.
        var size = (amax - amin) * psize + sizeDelta;
        var anchorRef = pmin + Vector2.Lerp(amin, amax, pivot) * psize;
        var t = child.Transform;
        var lp = t.LocalPosition;
        var pos = anchorRef + new Vector2(lp.X, lp.Y);
        // A strip replaces the anchored x; its offset is a left edge, so the pivot's share of the
        // width is added.
        if (parent.Object.GetComponent<UiStrip>() is { Enabled: true } strip)
            pos.X = pmin.X + strip.OffsetOf(t) + pivot.X * size.X + lp.X;

        var q = t.LocalRotation;
        // Recovers the angle of a rotation about z alone.
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var ls = t.LocalScale;
        var local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pos);

        ScreenRect? clip = parent.Clip;
        // Bounds is axis-aligned, so a rotated parent clips to its bounding box.
        if (parent.Object.GetComponent<UiRect>() is { ClipsChildren: true })
            clip = clip is { } c ? c.Intersect(parent.Bounds) : parent.Bounds;

        var group = ActiveGroup(child);
        return new UiNode(child, local * parent.ToScreen, size, pivot,
            parent.Alpha * (group?.Alpha ?? 1f),
            parent.Interactable && (group?.Interactable ?? true),
            parent.BlocksRaycasts && (group?.BlocksRaycasts ?? true),
            clip);
    }

    private static UiGroup? ActiveGroup(SceneObject obj) => obj.GetComponent<UiGroup>() is { Enabled: true } g ? g : null;
}
