using Busline.Engine.Rendering;
using Busline.Engine.UI;

namespace Busline.Game.content.art;

/// <summary>
/// The game's one look for pages: a warm bus-yellow primary on deep navy panels, rounded shapes, white bold text
/// with a soft shadow. Colours for colour-only images, pictures for panels and buttons (glossy, with their own rounded
/// corners and rim), corner radii and font sizes in canvas units (1280×720 reference), and small builders that put
/// them together.
/// </summary>
public static class UiStyle
{
    public static readonly Color Primary = new(255, 190, 30);
    public static readonly Color PrimaryDark = new(214, 130, 10);
    public static readonly Color Secondary = new(40, 170, 220);
    public static readonly Color SecondaryDark = new(22, 110, 170);
    public static readonly Color Reward = new(70, 200, 90);
    public static readonly Color RewardDark = new(30, 140, 60);
    public static readonly Color Danger = new(235, 70, 70);
    public static readonly Color DangerDark = new(170, 36, 46);
    public static readonly Color Muted = new(140, 148, 162);
    public static readonly Color MutedDark = new(96, 102, 116);
    public static readonly Color PanelFill = new(24, 34, 58, 240);
    public static readonly Color PanelEdge = new(70, 110, 170);
    public static readonly Color Backdrop = new(8, 12, 24, 170);
    public static readonly Color Text = new(255, 255, 255);
    public static readonly Color TextDim = new(190, 202, 222);
    public static readonly Color TextDark = new(40, 30, 10);
    public static readonly Color TextShadow = new(0, 0, 0, 130);
    public static readonly Color Coin = new(255, 200, 40);

    public const float PanelRadius = 28;
    public const float ButtonRadius = 22;
    public const float ChipRadius = 14;

    public const float TitleSize = 60;
    public const float HeadingSize = 40;
    public const float BodySize = 28;
    public const float CaptionSize = 20;
    public const float ButtonTextSize = 34;

    public static readonly Vector2 ButtonSize = new(280, 88);

    private static readonly Lazy<Picture> panel = new(() => DrawPanel(512, 384));
    private static readonly Dictionary<UiButtonKind, Picture> buttons = new();

    /// <summary>A panel picture (512×384) with its rounded corners, rim and a lighter header glow; stretch it moderately.</summary>
    public static Picture Panel => panel.Value;

    /// <summary>A glossy button picture (280×88) in the kind's colours.</summary>
    public static Picture Button(UiButtonKind kind)
    {
        lock (buttons)
        {
            if (!buttons.TryGetValue(kind, out var p)) buttons[kind] = p = DrawButton(kind);
            return p;
        }
    }

    public static (Color Face, Color Edge) ButtonColors(UiButtonKind kind) => kind switch
    {
        UiButtonKind.Primary => (Primary, PrimaryDark),
        UiButtonKind.Secondary => (Secondary, SecondaryDark),
        UiButtonKind.Reward => (Reward, RewardDark),
        UiButtonKind.Danger => (Danger, DangerDark),
        _ => (Muted, MutedDark),
    };

    /// <summary>A panel image under <paramref name="parent"/>, centred at <paramref name="position"/>.</summary>
    public static SceneObject AddPanel(World world, Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), position, size);
        o.Add(new UiImage { Picture = Panel });
        return o;
    }

    /// <summary>A text in the house style (bold, white, soft shadow).</summary>
    public static UiText AddText(World world, Transform parent, string name, string text, float size, Vector2 rectSize, Vector2 position = default, Color? color = null)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), position, rectSize);
        return o.Add(new UiText { Text = text, FontSize = size, Color = color ?? Text, ShadowColor = TextShadow, ShrinkToFit = true });
    }

    /// <summary>A button with a label; a disabled kind is built not interactable.</summary>
    public static UiButton AddButton(World world, Transform parent, string name, string label, UiButtonKind kind, Vector2 position, Vector2? size = null)
    {
        var s = size ?? ButtonSize;
        var o = world.CreateObject(name, parent);
        o.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), position, s);
        o.Add(new UiImage { Picture = Button(kind) });
        var button = o.Add(new UiButton
        {
            Interactable = kind != UiButtonKind.Disabled,
            HoverTint = new Color(255, 255, 255),
            PressedTint = new Color(215, 215, 215),
            DisabledTint = new Color(255, 255, 255, 200),
        });
        AddText(world, o.Transform, "Label", label, ButtonTextSize * MathF.Min(1f, s.Y / ButtonSize.Y), new Vector2(s.X - 24, s.Y - 16), new Vector2(0, 3),
            kind is UiButtonKind.Primary ? TextDark : Text).ShadowColor = kind is UiButtonKind.Primary ? new Color(255, 255, 255, 90) : TextShadow;
        return button;
    }

    private static Picture DrawPanel(int w, int h)
    {
        var p = new Painter(w, h, "ui_panel");
        var min = new Vector2(4, 4);
        var max = new Vector2(w - 4, h - 4);
        p.Shape(q => Painter.RoundRect(q, min + new Vector2(0, 6), max + new Vector2(0, 4), 40), new Color(0, 0, 0, 90));
        p.Shape(q => Painter.RoundRect(q, min, max, 40), PanelEdge);
        p.Shape(q => Painter.RoundRect(q, min + new Vector2(5), max - new Vector2(5), 35), Painter.Vertical(new Color(40, 56, 92, 250), new Color(20, 28, 50, 245), 0, h));
        // A soft light band across the top third.
        p.Shape(q => Painter.RoundRect(q, min + new Vector2(12, 10), new Vector2(w - 16, h * 0.3f), 30),
            Painter.Vertical(new Color(255, 255, 255, 34), new Color(255, 255, 255, 0), 10, h * 0.3f));
        return p.Picture;
    }

    private static Picture DrawButton(UiButtonKind kind)
    {
        const int w = 280, h = 88;
        var (face, edge) = ButtonColors(kind);
        var p = new Painter(w, h, "ui_button_" + kind.ToString().ToLowerInvariant());
        // Drop edge (the button's thickness), face, and a glossy upper half.
        p.Shape(q => Painter.RoundRect(q, new Vector2(2, 8), new Vector2(w - 2, h - 2), 26), edge);
        p.Shape(q => Painter.RoundRect(q, new Vector2(2, 2), new Vector2(w - 2, h - 10), 26), Painter.Vertical(Lift(face, 1.12f), face, 2, h - 10));
        p.Shape(q => Painter.RoundRect(q, new Vector2(12, 7), new Vector2(w - 12, h * 0.45f), 18),
            Painter.Vertical(new Color(255, 255, 255, 120), new Color(255, 255, 255, 20), 7, h * 0.45f));
        return p.Picture;
    }

    private static Color Lift(Color c, float f) =>
        new((byte)Math.Min(255, c.R * f + 10), (byte)Math.Min(255, c.G * f + 10), (byte)Math.Min(255, c.B * f + 10), c.A);
}
