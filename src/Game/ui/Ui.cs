using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.frontend;

namespace Busline.Game.ui;

/// <summary>
/// The builders every page is made of. One argument order throughout: the parent and the object's name first, then
/// what it shows, then where it goes (anchor and pivot, position, size), then its look, then what a click does.
/// Placement is centred on the parent unless an anchor is given. Objects carry the given name, so scripts, tests and
/// players click the same thing.
/// </summary>
public static class Ui
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    // ---- Rects ----

    /// <summary>An element filling its parent, or placed by <paramref name="place"/>.</summary>
    public static SceneObject Node(Transform parent, string name, Action<UiRect>? place = null)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        var rect = o.Add(new UiRect());
        if (place is null) rect.Stretch();
        else place(rect);
        return o;
    }

    /// <summary>An empty rect hanging from <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Node(parent, name, r => r.Place(anchor, pivot, position, size));

    /// <summary>An empty rect centred at <paramref name="position"/>, for grouping.</summary>
    public static SceneObject Box(Transform parent, string name, Vector2 position, Vector2 size) => Box(parent, name, Middle, Middle, position, size);

    /// <summary>A full-screen page root; dimmed (and catching every pointer) when <paramref name="dim"/> is given.</summary>
    public static SceneObject Page(Transform parent, string name, Color? dim = null)
    {
        var o = Node(parent, name);
        if (dim is { } c) o.Add(new UiImage { Color = c });
        return o;
    }

    /// <summary>Hides <paramref name="page"/> once it is awake.</summary>
    public static void StartHidden(SceneObject page) => page.AddComponent<StartHidden>();

    // ---- Pictures and colour ----

    /// <summary>Gives <paramref name="o"/> a colour or picture; it lets pointers through unless <paramref name="raycast"/>.</summary>
    public static UiImage Paint(SceneObject o, Color colour, float corner = 0, Picture? picture = null, bool raycast = false) =>
        o.Add(new UiImage { Color = colour, CornerRadius = corner, Picture = picture, RaycastTarget = raycast });

    /// <summary>A colour or picture (its aspect kept) centred at <paramref name="position"/>; it lets pointers through.</summary>
    public static SceneObject Image(Transform parent, string name, Vector2 position, Vector2 size, Color colour, float corner = 0, Picture? picture = null)
    {
        var o = Box(parent, name, position, size);
        Paint(o, colour, corner, picture).PreserveAspect = picture is not null;
        return o;
    }

    /// <summary>A rounded panel with a lighter rim.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = Box(parent, name, position, size);
        var rim = Image(o.Transform, "Rim", Vector2.Zero, size, Theme.PanelEdge, 26);
        Image(rim.Transform, "Face", Vector2.Zero, size - new Vector2(8, 8), Theme.PanelFace, 22);
        return o;
    }

    /// <summary>The glossy panel picture, stretched to <paramref name="size"/>.</summary>
    public static SceneObject GlossPanel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = Box(parent, name, position, size);
        o.Add(new UiImage { Picture = Theme.Panel });
        return o;
    }

    /// <summary>A card: an edge colour, a face over it and a soft gloss on the face's upper part.</summary>
    public static SceneObject Card(Transform parent, string name, Vector2 position, Vector2 size, Color face, Color edge)
    {
        var o = Box(parent, name, position, size);
        o.Add(new UiImage { Color = edge, CornerRadius = 28 });
        Image(o.Transform, "Face", new Vector2(0, 3), size - new Vector2(10, 14), face, 24);
        Image(o.Transform, "Gloss", new Vector2(0, size.Y * 0.25f), new Vector2(size.X - 26, size.Y * 0.4f), new Color(255, 255, 255, 22), 20);
        return o;
    }

    /// <summary>An "×" of two crossed bars in the middle of <paramref name="parent"/>.</summary>
    public static void Cross(Transform parent, float length, float thickness, Color colour)
    {
        foreach (float degrees in new[] { 45f, -45f })
        {
            var bar = Box(parent, "Bar", Vector2.Zero, new Vector2(length, thickness));
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            Paint(bar, colour, thickness / 2);
        }
    }

    // ---- Text ----

    /// <summary>A line of text centred at <paramref name="position"/>, shrunk to fit its rect, with the soft shadow unless told not to.</summary>
    public static UiText Text(Transform parent, string name, string text, float fontSize, Vector2 position, Vector2 size, Color? colour = null,
        UiHorizontalAlign align = UiHorizontalAlign.Center, bool shadow = true) =>
        Text(parent, name, text, fontSize, r => r.Place(Middle, Middle, position, size), colour, align, shadow);

    /// <summary>A line of text filling its parent, or placed by <paramref name="place"/>.</summary>
    public static UiText Text(Transform parent, string name, string text, float fontSize, Action<UiRect>? place, Color? colour = null,
        UiHorizontalAlign align = UiHorizontalAlign.Center, bool shadow = true) =>
        Node(parent, name, place).Add(new UiText
        {
            Text = text, FontSize = fontSize, Color = colour ?? Theme.Text, HorizontalAlign = align, ShrinkToFit = true,
            ShadowColor = shadow ? Theme.TextShadow : null,
        });

    /// <summary>A page title across the top, with a yellow underline.</summary>
    public static UiText Title(Transform page, string text)
    {
        var bar = Box(page, "TitleBar", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(700, 90));
        var title = Text(bar.Transform, "Title", text, 62, new Vector2(0, 8), new Vector2(700, 76), Theme.Primary);
        title.OutlineColor = Theme.Outline;
        title.OutlineWidth = 3;
        Image(bar.Transform, "Underline", new Vector2(0, -38), new Vector2(220, 6), Theme.Primary, 3);
        return title;
    }

    /// <summary>A ribbon across the top of a panel with a title in it.</summary>
    public static UiText Ribbon(Transform panel, string name, string title, float width, float y, Color colour)
    {
        var band = Image(panel, name, new Vector2(0, y), new Vector2(width, 78), colour, 18);
        Image(band.Transform, "Shade", new Vector2(0, -30), new Vector2(width - 12, 12), new Color(0, 0, 0, 40), 6);
        return Text(band.Transform, "Title", title, 44, Vector2.Zero, new Vector2(width - 40, 70), Theme.TextDark);
    }

    /// <summary>A result row: an icon, a caption on the left and a value on the right. Returns the value's text.</summary>
    public static UiText Row(Transform parent, string name, Picture icon, Color iconColour, string caption, float y, float width, out SceneObject row)
    {
        row = Image(parent, name, new Vector2(0, y), new Vector2(width, 62), Theme.Strip, 14);
        Image(row.Transform, "Icon", new Vector2(-width / 2 + 38, 0), new Vector2(42, 42), iconColour, picture: icon);
        Text(row.Transform, "Caption", caption, 28, new Vector2(-width / 2 + 70 + 130, 0), new Vector2(260, 50), Theme.TextDim, align: UiHorizontalAlign.Left);
        return Text(row.Transform, "Value", "0", 36, new Vector2(width / 2 - 130, 0), new Vector2(220, 54), Theme.Gold, align: UiHorizontalAlign.Right);
    }

    // ---- Buttons ----

    /// <summary>A flat rounded button with an icon on the left and a caption, or an icon alone when the caption is empty.</summary>
    public static UiButton Button(Transform parent, string name, string caption, Picture? icon, Vector2 position, Vector2 size, Color colour, Action onClick)
    {
        var o = Box(parent, name, position, size);
        o.Add(new UiImage { Color = colour, CornerRadius = MathF.Min(size.Y / 2, 26) });
        var button = Clickable(o, onClick);
        // A darker lip along the bottom gives the button some depth.
        Image(o.Transform, "Lip", new Vector2(0, -size.Y / 2 + 5), new Vector2(size.X - 16, 8), new Color(0, 0, 0, 50), 4);
        float iconSize = MathF.Min(size.Y * 0.62f, 56);
        if (caption.Length == 0)
        {
            if (icon is not null) Image(o.Transform, "Icon", Vector2.Zero, new Vector2(iconSize, iconSize), Color.White, picture: icon);
            return button;
        }
        float textLeft = -size.X / 2 + 18;
        if (icon is not null)
        {
            Image(o.Transform, "Icon", new Vector2(-size.X / 2 + 16 + iconSize / 2, 0), new Vector2(iconSize, iconSize), Color.White, picture: icon);
            textLeft += iconSize + 6;
        }
        float textWidth = size.X / 2 - 14 - textLeft;
        Text(o.Transform, "Caption", caption, MathF.Min(size.Y * 0.42f, 30), new Vector2(textLeft + textWidth / 2, 0), new Vector2(textWidth, size.Y - 10));
        return button;
    }

    /// <summary>A glossy button in a kind's colours with a caption, and an icon on its left when given; a disabled kind is built not interactable.</summary>
    public static UiButton GlossButton(Transform parent, string name, string label, Vector2 position, Vector2 size, UiButtonKind kind,
        Action? onClick = null, Picture? icon = null)
    {
        var o = Box(parent, name, position, size);
        o.Add(new UiImage { Picture = Theme.Button(kind) });
        var button = Clickable(o, onClick);
        button.Interactable = kind != UiButtonKind.Disabled;
        button.HoverTint = new Color(255, 255, 255);
        button.PressedTint = new Color(215, 215, 215);
        button.DisabledTint = new Color(255, 255, 255, 200);
        var text = Text(o.Transform, "Label", label, Theme.ButtonTextSize * MathF.Min(1f, size.Y / Theme.ButtonSize.Y), new Vector2(0, 3),
            new Vector2(size.X - 24, size.Y - 16), kind is UiButtonKind.Primary ? Theme.TextDark : Theme.Text);
        if (kind is UiButtonKind.Primary) text.ShadowColor = new Color(255, 255, 255, 90);
        if (icon is not null)
        {
            float s = MathF.Min(size.Y * 0.56f, 52);
            Image(o.Transform, "Icon", new Vector2(-size.X / 2 + 20 + s / 2, 3), new Vector2(s, s), Theme.Ink(kind), picture: icon).Transform.SetSiblingIndex(1);
            var rect = text.GetComponent<UiRect>()!;
            rect.Size = new Vector2(size.X - 40 - s, size.Y - 16);
            rect.AnchoredPosition = new Vector2(s / 2 + 6, 3);
        }
        return button;
    }

    /// <summary>A round icon button (back, settings, arrows) in a kind's colour.</summary>
    public static UiButton RoundButton(Transform parent, string name, Picture icon, Vector2 anchor, Vector2 pivot, Vector2 position, float size,
        UiButtonKind kind, Action onClick)
    {
        var o = Box(parent, name, anchor, pivot, position, new Vector2(size, size));
        o.Add(new UiImage { Color = Theme.ButtonColors(kind).Face, CornerRadius = size / 2 });
        var button = Clickable(o, onClick);
        Image(o.Transform, "Icon", Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f), Theme.Ink(kind), picture: icon);
        return button;
    }

    /// <summary>A pill-shaped button with a centred label; a null <paramref name="label"/> for an icon or cross drawn over it.</summary>
    public static UiButton PillButton(Transform parent, string name, string? label, float fontSize, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size, Color colour, Color? labelColour = null, Action? onClick = null)
    {
        var o = Box(parent, name, anchor, pivot, position, size);
        Paint(o, colour, size.Y / 2, raycast: true);
        var button = Clickable(o, onClick);
        if (label is not null)
        {
            var t = Text(o.Transform, name + "Label", label, fontSize, r => r.Stretch(12, 4, 12, 4), labelColour ?? Color.White, shadow: false);
            t.ShadowColor = new Color(0, 0, 0, 70);
            t.ShadowOffset = new Vector2(0, -2);
        }
        return button;
    }

    /// <summary>A back button in the top-left corner of a page.</summary>
    public static UiButton Back(Transform page, string name, Action onClick)
    {
        var size = new Vector2(190, 70);
        var button = GlossButton(page, name, "BACK", Vector2.Zero, size, UiButtonKind.Secondary, onClick, Icons.Home);
        button.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -30), size);
        return button;
    }

    /// <summary>Makes <paramref name="o"/> a button.</summary>
    public static UiButton Clickable(SceneObject o, Action? onClick)
    {
        var button = o.Add(new UiButton());
        if (onClick is not null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>The small yellow "Ad" badge every ad carries.</summary>
    public static void AdBadge(Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float height = 30)
    {
        var badge = Box(parent, "AdBadge", anchor, pivot, position, new Vector2(height * 1.6f, height));
        Paint(badge, new Color(250, 204, 40), 6);
        Text(badge.Transform, "AdBadgeText", "Ad", height * 0.62f, null, new Color(30, 30, 30), shadow: false);
    }

    /// <summary>The "LOADING..." badge low on a result or pause page, hidden by the page until it leaves the scene.</summary>
    public static SceneObject LoadingBadge(Transform parent)
    {
        var badge = Image(parent, "Loading", new Vector2(0, -300), new Vector2(300, 56), Theme.Strip, corner: 28);
        Text(badge.Transform, "Text", "LOADING...", 28, Vector2.Zero, new Vector2(280, 48), Theme.Text);
        return badge;
    }
}
