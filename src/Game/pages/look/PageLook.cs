using System.Numerics;
using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Game.pages.look;

/// <summary>
/// The look of the result and overlay pages: colours and the few element kinds they are made of. Kept in one place
/// so the art kit's style can replace it without touching the pages.
/// </summary>
public static class PageLook
{
    public static readonly Color Dim = new(8, 14, 28, 170);
    public static readonly Color PanelFace = new(28, 44, 78);
    public static readonly Color PanelEdge = new(70, 112, 190);
    public static readonly Color Strip = new(18, 30, 56);
    public static readonly Color Header = new(246, 184, 28);
    public static readonly Color HeaderText = new(40, 26, 6);
    public static readonly Color Text = new(240, 244, 252);
    public static readonly Color SubText = new(168, 186, 220);
    public static readonly Color Gold = new(255, 208, 64);
    public static readonly Color Green = new(58, 178, 86);
    public static readonly Color Blue = new(52, 126, 226);
    public static readonly Color Orange = new(240, 138, 36);
    public static readonly Color Red = new(214, 64, 58);
    public static readonly Color Grey = new(96, 108, 132);
    public static readonly Color Teal = new(30, 150, 160);
    public static readonly Color Shadow = new(0, 0, 0, 140);

    /// <summary>A full-screen page root that dims what lies below and catches every pointer.</summary>
    public static SceneObject Overlay(World world, string name, Transform parent)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Stretch();
        o.Add(new UiImage { Color = Dim });
        return o;
    }

    /// <summary>An empty rect, for grouping.</summary>
    public static SceneObject Group(World world, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return o;
    }

    /// <summary>A rounded panel with a lighter rim and a soft drop shadow.</summary>
    public static SceneObject Panel(World world, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var shadow = world.CreateObject(name, parent);
        shadow.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var rim = Image(world, "Rim", shadow.Transform, new Vector2(0, 0), size, PanelEdge, 26);
        Image(world, "Face", rim.Transform, Vector2.Zero, size - new Vector2(8, 8), PanelFace, 22);
        return shadow;
    }

    /// <summary>A ribbon across the top of a panel with a title in it.</summary>
    public static UiText Banner(World world, string name, Transform panel, string title, float width, float y, Color colour)
    {
        var band = Image(world, name, panel, new Vector2(0, y), new Vector2(width, 78), colour, 18);
        Image(world, "Shade", band.Transform, new Vector2(0, -30), new Vector2(width - 12, 12), new Color(0, 0, 0, 40), 6);
        return Label(world, "Title", band.Transform, title, 44, Vector2.Zero, new Vector2(width - 40, 70), HeaderText, bold: true);
    }

    public static SceneObject Image(World world, string name, Transform parent, Vector2 position, Vector2 size, Color colour,
        float corner = 0, Picture? picture = null)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        o.Add(new UiImage { Color = colour, CornerRadius = corner, Picture = picture, PreserveAspect = picture is not null, RaycastTarget = false });
        return o;
    }

    public static UiText Label(World world, string name, Transform parent, string text, float fontSize, Vector2 position, Vector2 size,
        Color colour, bool bold = false, UiHorizontalAlign align = UiHorizontalAlign.Center)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return o.Add(new UiText
        {
            Text = text, FontSize = fontSize, Color = colour, HorizontalAlign = align, ShrinkToFit = true,
            ShadowColor = Shadow, ShadowOffset = new Vector2(2, -2),
        });
    }

    /// <summary>
    /// A rounded button with an icon on the left and a caption, or an icon alone when the caption is empty.
    /// The button's object carries <paramref name="name"/>, so tests and players click the same thing.
    /// </summary>
    public static UiButton Button(World world, string name, Transform parent, string caption, Picture? icon, Vector2 position,
        Vector2 size, Color colour, Action onClick)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        o.Add(new UiImage { Color = colour, CornerRadius = MathF.Min(size.Y / 2, 26) });
        var button = o.Add(new UiButton());
        button.OnClick.Add(onClick);
        // A darker lip along the bottom gives the button some depth.
        Image(world, "Lip", o.Transform, new Vector2(0, -size.Y / 2 + 5), new Vector2(size.X - 16, 8), new Color(0, 0, 0, 50), 4);
        float iconSize = MathF.Min(size.Y * 0.62f, 56);
        if (caption.Length == 0)
        {
            if (icon is not null) Image(world, "Icon", o.Transform, Vector2.Zero, new Vector2(iconSize, iconSize), Color.White, picture: icon);
            return button;
        }
        float textLeft = -size.X / 2 + 18;
        if (icon is not null)
        {
            Image(world, "Icon", o.Transform, new Vector2(-size.X / 2 + 16 + iconSize / 2, 0), new Vector2(iconSize, iconSize), Color.White, picture: icon);
            textLeft += iconSize + 6;
        }
        float textWidth = size.X / 2 - 14 - textLeft;
        Label(world, "Caption", o.Transform, caption, MathF.Min(size.Y * 0.42f, 30), new Vector2(textLeft + textWidth / 2, 0),
            new Vector2(textWidth, size.Y - 10), Text, bold: true);
        return button;
    }

    /// <summary>A result row: an icon, a caption on the left and a value on the right. Returns the value label.</summary>
    public static UiText Row(World world, string name, Transform parent, Picture icon, Color iconColour, string caption, float y, float width,
        out SceneObject row)
    {
        row = Image(world, name, parent, new Vector2(0, y), new Vector2(width, 62), Strip, 14);
        Image(world, "Icon", row.Transform, new Vector2(-width / 2 + 38, 0), new Vector2(42, 42), iconColour, picture: icon);
        Label(world, "Caption", row.Transform, caption, 28, new Vector2(-width / 2 + 70 + 130, 0), new Vector2(260, 50), SubText,
            bold: true, align: UiHorizontalAlign.Left);
        return Label(world, "Value", row.Transform, "0", 36, new Vector2(width / 2 - 130, 0), new Vector2(220, 54), Gold,
            bold: true, align: UiHorizontalAlign.Right);
    }
}
