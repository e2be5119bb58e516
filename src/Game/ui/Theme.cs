using Busline.Engine.Rendering;
using Busline.Game.content;

namespace Busline.Game.ui;

/// <summary>
/// The game's one look: a warm bus-yellow primary on deep navy panels, rounded shapes, light bold text with a soft
/// shadow. Colours, corner radii and font sizes in canvas units (1280×720 reference), and the glossy panel and button
/// pictures (each with its own rounded corners and rim).
/// </summary>
public static class Theme
{
    // Actions and rewards: the glossy buttons' faces and edges.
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

    // The flat buttons and ribbons of the result and overlay pages.
    public static readonly Color Green = new(58, 178, 86);
    public static readonly Color Blue = new(52, 126, 226);
    public static readonly Color Orange = new(240, 138, 36);
    public static readonly Color Red = new(214, 64, 58);
    public static readonly Color Grey = new(96, 108, 132);
    public static readonly Color Teal = new(30, 150, 160);

    // Surfaces.
    public static readonly Color Dim = new(8, 14, 28, 170);
    public static readonly Color MenuBackdrop = new(10, 16, 32, 215);
    public static readonly Color PanelFace = new(28, 44, 78);
    public static readonly Color PanelEdge = new(70, 112, 190);
    public static readonly Color Strip = new(18, 30, 56);
    /// <summary>The driving HUD's see-through boxes, and the coin pill that shares the HUD's look.</summary>
    public static readonly Color Hud = new(14, 18, 28, 190);

    // Text.
    public static readonly Color Text = new(240, 244, 252);
    public static readonly Color TextDim = new(168, 186, 220);
    public static readonly Color TextDark = new(40, 30, 10);
    public static readonly Color TextShadow = new(0, 0, 0, 140);
    public static readonly Color Outline = new(60, 36, 4);
    public static readonly Color Gold = new(255, 208, 64);

    public const float PanelRadius = 28;
    public const float ButtonRadius = 22;
    public const float ChipRadius = 14;

    public const float TitleSize = 60;
    public const float HeadingSize = 40;
    public const float BodySize = 28;
    public const float CaptionSize = 20;
    public const float ButtonTextSize = 34;

    public static readonly Vector2 ButtonSize = new(280, 88);

    /// <summary>A popup panel's paired buttons (yes and no, home and retry).</summary>
    public static readonly Vector2 PopUpButtonSize = new(220, 76);

    private static readonly Lazy<Picture> panel = new(() => GeneratedContent.Picture(512, 384, "ui_panel", () => DrawPanel(512, 384)));
    private static readonly Dictionary<UiButtonKind, Picture> buttons = new();

    /// <summary>A panel picture (512×384) with its rounded corners, rim and a lighter header glow; stretch it moderately.</summary>
    public static Picture Panel => panel.Value;

    /// <summary>A glossy button picture (280×88) in the kind's colours.</summary>
    public static Picture Button(UiButtonKind kind)
    {
        lock (buttons)
        {
            if (!buttons.TryGetValue(kind, out var p))
                buttons[kind] = p = GeneratedContent.Picture((int)ButtonSize.X, (int)ButtonSize.Y, ButtonName(kind), () => DrawButton(kind));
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

    /// <summary>The ink on a kind's face: dark on the yellow, light on the rest.</summary>
    public static Color Ink(UiButtonKind kind) => kind is UiButtonKind.Primary ? TextDark : Color.White;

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
        var p = new Painter(w, h, ButtonName(kind));
        // Drop edge (the button's thickness), face, and a glossy upper half.
        p.Shape(q => Painter.RoundRect(q, new Vector2(2, 8), new Vector2(w - 2, h - 2), 26), edge);
        p.Shape(q => Painter.RoundRect(q, new Vector2(2, 2), new Vector2(w - 2, h - 10), 26), Painter.Vertical(Lift(face, 1.12f), face, 2, h - 10));
        p.Shape(q => Painter.RoundRect(q, new Vector2(12, 7), new Vector2(w - 12, h * 0.45f), 18),
            Painter.Vertical(new Color(255, 255, 255, 120), new Color(255, 255, 255, 20), 7, h * 0.45f));
        return p.Picture;
    }

    private static string ButtonName(UiButtonKind kind) => "ui_button_" + kind.ToString().ToLowerInvariant();

    /// <summary>The panel and every kind of button, for the content worker.</summary>
    public static IEnumerable<Func<Picture>> ForWarmUp() =>
        Enum.GetValues<UiButtonKind>().Select(k => (Func<Picture>)(() => Button(k))).Prepend(() => Panel);

    private static Color Lift(Color c, float f) =>
        new((byte)Math.Min(255, c.R * f + 10), (byte)Math.Min(255, c.G * f + 10), (byte)Math.Min(255, c.B * f + 10), c.A);
}
