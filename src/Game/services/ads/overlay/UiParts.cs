/*
 * Builds overlay elements as scene objects in code. Node is the base: it creates the child object
 * with its UiRect, and Box gives that rect a fixed placement. Text makes its own node, while Image
 * draws on an object that already exists. Button, Cross and AdBadge are put together from these,
 * so a change to Node, Box or Image reaches all three. No state is kept between calls; the parent
 * passed in decides the world and the place in the tree.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Game.services.ads.overlay;

/// <summary>Short builders for the overlay and popup elements: a rect, an image, a text, a pill button, a drawn cross.</summary>
internal static class UiParts
{
    public static readonly Color Ink = new(255, 255, 255);
    /// <summary>
    /// Black at alpha 110 of 255, about 43 % opaque, so what lies behind stays visible.
    /// </summary>
    public static readonly Color Shade = new(0, 0, 0, 110);

    /// <summary>
    /// Without a place callback the rect is stretched over the parent. With one, Stretch is not
    /// called, so the callback has to do the whole placement.
    /// </summary>
    public static SceneObject Node(SceneObject parent, string name, Action<UiRect>? place = null)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        if (place is null) rect.Stretch();
        else place(rect);
        return obj;
    }

    /// <summary>A fixed-size element hanging from <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Node(parent, name, r => r.Place(anchor, pivot, position, size));

    /// <summary>
    /// Adds the image to obj itself, not to a new child. It is no raycast target unless the caller
    /// asks, so decoration does not become a pointer target by accident.
    /// </summary>
    public static UiImage Image(SceneObject obj, Color color, float corner = 0, Picture? picture = null, bool raycast = false)
    {
        var img = obj.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = corner;
        img.Picture = picture;
        img.RaycastTarget = raycast;
        return img;
    }

    public static UiText Text(SceneObject parent, string name, string text, float size, Color color, bool bold = false,
        UiHorizontalAlign align = UiHorizontalAlign.Center, Action<UiRect>? place = null)
    {
        var obj = Node(parent, name, place);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.HorizontalAlign = align;
        // With shrinking on, the given size is the largest the text gets, not a fixed one.
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="label"/> null for an icon button.</summary>
    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color color, string? label, float fontSize, Color? labelColor = null, Action? onClick = null)
    {
        var obj = Box(parent, name, anchor, pivot, position, size);
        // Half the height as radius gives round ends: a button 56 high gets 28. The image must be
        // a raycast target here, against Image's default, for the pill to receive presses.
        Image(obj, color, size.Y / 2, raycast: true);
        var button = obj.AddComponent<UiButton>();
        if (onClick is not null) button.OnClick.Add(onClick);
        if (label is not null)
        {
            var t = Text(obj, name + "Label", label, fontSize, labelColor ?? Ink, bold: true, place: r => r.Stretch(12, 4, 12, 4));
            t.ShadowColor = new Color(0, 0, 0, 70);
            t.ShadowOffset = new Vector2(0, -2);
        }
        return button;
    }

    /// <summary>An "×" of two crossed bars filling <paramref name="parent"/>'s centre.</summary>
    public static void Cross(SceneObject parent, float length, float thickness, Color color)
    {
        foreach (float degrees in new[] { 45f, -45f })
        {
            var bar = Box(parent, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(length, thickness));
            // Turns degrees into radians, 45 becoming about 0.785. The centred pivot makes both
            // bars turn about the same point.
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            Image(bar, color, thickness / 2);
        }
    }

    /// <summary>The small yellow "Ad" badge every ad carries.</summary>
    public static void AdBadge(SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, float height = 30)
    {
        // Width and font follow the height: the default 30 gives a badge 48 wide with text of size
        // 18.6.
        var badge = Box(parent, "AdBadge", anchor, pivot, position, new Vector2(height * 1.6f, height));
        Image(badge, new Color(250, 204, 40), 6);
        Text(badge, "AdBadgeText", "Ad", height * 0.62f, new Color(30, 30, 30), bold: true);
    }
}
