using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.UI;

/// <summary>
/// One thing for a renderer to draw, in window pixels, already resolved: final colour (tints and group alpha
/// multiplied in), the picture for the button state, corner radius and text size scaled to the window, text broken
/// into positioned lines. <see cref="Rect"/> is the rect before rotation; rotate it by <see cref="RotationDegrees"/>
/// (clockwise) about <see cref="Pivot"/>.
/// </summary>
public sealed record UiDrawItem
{
    public required UiDrawKind Kind { get; init; }
    public required Component Source { get; init; }
    public required ScreenRect Rect { get; init; }
    public Vector2 Pivot { get; init; }
    public float RotationDegrees { get; init; }
    public Color Color { get; init; }
    public ScreenRect? Clip { get; init; }

    public Picture? Picture { get; init; }
    public bool PreserveAspect { get; init; }

    /// <summary>Nine-slice borders in picture pixels (left, top, right, bottom), and their size on screen in pixels.</summary>
    public Vector4 SliceBorder { get; init; }
    public Vector4 SliceBorderOnScreen { get; init; }
    public float CornerRadius { get; init; }
    public UiFillMethod Fill { get; init; }
    public float FillAmount { get; init; } = 1f;
    public float RingThickness { get; init; }

    public IReadOnlyList<UiTextLine> Lines { get; init; } = [];
    public float FontSize { get; init; }
    public Color? OutlineColor { get; init; }
    public float OutlineWidth { get; init; }
    public Color? ShadowColor { get; init; }
    public Vector2 ShadowOffset { get; init; }
}
