using System.Numerics;
using Busline.Engine.Rendering;

namespace Busline.Engine.UI;

/// <summary>
/// A rectangle filled with a colour, or with a <see cref="Picture"/> tinted by the colour. Can round its corners, and
/// can be cut by a fill: radial (a pie, or a ring when <see cref="RingThickness"/> is set, clockwise from the top) or
/// horizontal (from the left).
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public Picture? Picture { get; set; }

    /// <summary>Corner radius in canvas units; clamped to half the shorter side when drawn.</summary>
    public float CornerRadius { get; set; }

    public UiFillMethod FillMethod { get; set; }

    /// <summary>0..1; how much of the image <see cref="FillMethod"/> shows.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>
    /// Without a picture, a radial fill draws a disc inscribed in the rect, or with a positive thickness (canvas units) a
    /// ring: the countdown rings.
    /// </summary>
    public float RingThickness { get; set; }

    /// <summary>Keeps the picture's aspect ratio inside the rect (letterboxed) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Nine-slice borders in picture pixels (left, top, right, bottom): the corners keep their size, the edges stretch
    /// one way, the middle both ways, so one panel picture fits any rect. Zero: the picture stretches whole.
    /// </summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Canvas units per picture pixel for the slice borders.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Degrees clockwise from the top that a radial fill of <paramref name="fill"/> covers.</summary>
    public static float RadialSweepDegrees(float fill) => Math.Clamp(fill, 0f, 1f) * 360f;

    /// <summary>
    /// The clockwise angle from the top, 0..360, of an offset from the centre given in window pixels (y down).
    /// </summary>
    public static float ClockwiseAngleDegrees(Vector2 offsetScreen)
    {
        var a = MathF.Atan2(offsetScreen.X, -offsetScreen.Y) * 180f / MathF.PI;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Whether a radial fill of <paramref name="fill"/> covers the direction of <paramref name="offsetScreen"/> from the centre.</summary>
    public static bool RadialCovers(float fill, Vector2 offsetScreen)
    {
        if (fill >= 1f) return true;
        if (fill <= 0f) return false;
        return ClockwiseAngleDegrees(offsetScreen) < RadialSweepDegrees(fill);
    }
}
