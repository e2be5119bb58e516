/*
 * Supplies the shared building blocks for menu pages as static factories that keep no record of
 * what they create. Each one adds objects under the given parent and returns the new object or
 * component for the caller to adjust. Box is the base of IconButton, Title and Card, while Text
 * and Button start from UiStyle and then refine the result; Back in turn reuses Button.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.frontend;
using Busline.Game.pages.look;

namespace Busline.Game.scenes;

/// <summary>The few element kinds the menu pages are made of, in the art kit's house style.</summary>
internal static class MenuParts
{
    public static readonly Color Backdrop = new(10, 16, 32, 215);
    public static readonly Color Outline = new(60, 36, 4);

    /// <summary>A full-screen page root (dimmed when <paramref name="dim"/> is set) that hides itself once awake.</summary>
    public static SceneObject Page(World world, string name, Transform parent, Color? dim = null)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Stretch();
        // Without a colour the page gets no image at all, only its stretched rect.
        if (dim is { } c) o.Add(new UiImage { Color = c });
        return o;
    }

    /// <summary>
    /// Page does not hide anything itself, so a page that must start hidden needs this call as
    /// well.
    /// </summary>
    public static void StartHidden(SceneObject page) => page.AddComponent<StartHidden>();

    /// <summary>An empty rect hanging from <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Box(World world, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(anchor, pivot, position, size);
        return o;
    }

    public static UiText Text(World world, Transform parent, string name, string text, float size, Vector2 position, Vector2 rectSize,
        Color? color = null, UiHorizontalAlign align = UiHorizontalAlign.Center)
    {
        // AddText takes the rect size before the position, the reverse of this method. Both are
        // Vector2, so a mix-up would still compile.
        var t = UiStyle.AddText(world, parent, name, text, size, rectSize, position, color);
        t.HorizontalAlign = align;
        return t;
    }

    /// <summary>A glossy button with a caption, and an icon on its left when given.</summary>
    public static UiButton Button(World world, Transform parent, string name, string label, UiButtonKind kind, Vector2 position, Vector2 size,
        Action onClick, Picture? icon = null)
    {
        var button = UiStyle.AddButton(world, parent, name, label, kind, position, size);
        button.OnClick.Add(onClick);
        if (icon is not null)
        {
            // For a 190 by 70 button s is 39.2: the icon starts 20 from the left edge, and the
            // label, 110.8 wide and centred at 25.6, begins 6 to the right of it. The cap of 52
            // takes over at heights above about 92.
            float s = MathF.Min(size.Y * 0.56f, 52);
            var image = PageLook.Image(world, "Icon", button.Transform, new Vector2(-size.X / 2 + 20 + s / 2, 3), new Vector2(s, s),
                kind is UiButtonKind.Primary ? UiStyle.TextDark : Color.White, picture: icon);
            // Moves the icon to second place among the button's children instead of last, where it
            // was just added.
            image.Transform.SetSiblingIndex(1);
            // Relies on UiStyle.AddButton naming its caption "Label"; under another name this
            // throws, though only for buttons with an icon.
            var label2 = button.Transform.Find("Label")!.SceneObject.GetComponent<UiRect>()!;
            label2.Size = new Vector2(size.X - 40 - s, size.Y - 16);
            label2.AnchoredPosition = new Vector2(s / 2 + 6, 3);
        }
        return button;
    }

    /// <summary>A round icon button (back, settings, arrows).</summary>
    public static UiButton IconButton(World world, Transform parent, string name, Picture icon, UiButtonKind kind, Vector2 anchor, Vector2 pivot,
        Vector2 position, float size, Action onClick)
    {
        var o = Box(world, name, parent, anchor, pivot, position, new Vector2(size, size));
        var (face, _) = UiStyle.ButtonColors(kind);
        // A radius of half the size turns the square into a disc.
        o.Add(new UiImage { Color = face, CornerRadius = size / 2 });
        var button = o.Add(new UiButton());
        button.OnClick.Add(onClick);
        PageLook.Image(world, "Rim", o.Transform, Vector2.Zero, new Vector2(size, size), new Color(255, 255, 255, 0), size / 2);
        // At 58% of the size, the square icon's corners stay inside the disc, which could hold a
        // square of about 70%.
        PageLook.Image(world, "Icon", o.Transform, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f),
            kind is UiButtonKind.Primary ? UiStyle.TextDark : Color.White, picture: icon);
        return button;
    }

    /// <summary>A page title across the top, with a yellow underline.</summary>
    public static UiText Title(World world, Transform page, string text)
    {
        // Anchor and pivot are both top centre, so the bar's upper edge hangs 24 below the top of
        // the page.
        var bar = Box(world, "TitleBar", page, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(700, 90));
        var title = Text(world, bar.Transform, "Title", text, 62, new Vector2(0, 8), new Vector2(700, 76), UiStyle.Primary);
        title.OutlineColor = Outline;
        title.OutlineWidth = 3;
        PageLook.Image(world, "Underline", bar.Transform, new Vector2(0, -38), new Vector2(220, 6), UiStyle.Primary, 3);
        return title;
    }

    /// <summary>The coin balance pill in the top-right corner of a page.</summary>
    public static void Coins(SceneObject page) => state.CoinCounter.Build(page, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30));

    /// <summary>A back button in the top-left corner.</summary>
    public static UiButton Back(World world, Transform page, string name, Action onClick)
    {
        var size = new Vector2(190, 70);
        var b = Button(world, page, name, "BACK", UiButtonKind.Secondary, Vector2.Zero, size, onClick, PageIcons.Home);
        // Button places from the parent's centre, so the rect is placed again from the top-left
        // corner. It must keep the same size, because the icon and label were already laid out for
        // it.
        b.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -30), size);
        return b;
    }

    public static SceneObject Card(World world, Transform parent, string name, Vector2 position, Vector2 size, Color face, Color edge)
    {
        var o = Box(world, name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);
        o.Add(new UiImage { Color = edge, CornerRadius = 28 });
        // Being 10 narrower, 14 lower and raised by 3, the face leaves the edge colour showing 5
        // at the sides, 4 on top and 10 below, like a thick lower lip.
        PageLook.Image(world, "Face", o.Transform, new Vector2(0, 3), size - new Vector2(10, 14), face, 24);
        // The gloss covers the upper half only: on a card 200 high it spans 10 to 90 above the
        // centre, just under the face's top at 96.
        PageLook.Image(world, "Gloss", o.Transform, new Vector2(0, size.Y * 0.25f), new Vector2(size.X - 26, size.Y * 0.4f), new Color(255, 255, 255, 22), 20);
        return o;
    }
}
