using System.Numerics;

namespace Busline.Engine.UI;

/// <summary>
/// One laid-out element: its rect in its own space (origin at the pivot, canvas units, y up) and the matrix from that
/// space to window pixels.
/// </summary>
public readonly record struct UiNode(SceneObject Object, Matrix3x2 ToScreen, Vector2 Size, Vector2 Pivot, float Alpha, bool Interactable, bool BlocksRaycasts, ScreenRect? Clip)
{
    public Vector2 LocalMin => -Pivot * Size;
    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;

    public ScreenRect Bounds
    {
        get
        {
            var a = Vector2.Transform(LocalMin, ToScreen);
            var b = Vector2.Transform(LocalMax, ToScreen);
            var c = Vector2.Transform(new Vector2(LocalMin.X, LocalMax.Y), ToScreen);
            var d = Vector2.Transform(new Vector2(LocalMax.X, LocalMin.Y), ToScreen);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new ScreenRect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Window pixels per canvas unit along x and y, including every scale on the way.</summary>
    public Vector2 PixelScale => new(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());

    /// <summary>Clockwise rotation on screen, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(ToScreen.M12, ToScreen.M11) * 180f / MathF.PI;

    public Vector2 PivotOnScreen => new(ToScreen.M31, ToScreen.M32);

    /// <summary>The rect as if unrotated about its pivot, in window pixels; what renderers draw before rotating.</summary>
    public ScreenRect UnrotatedRect
    {
        get
        {
            var s = PixelScale;
            var p = PivotOnScreen;
            float w = Size.X * s.X, h = Size.Y * s.Y;
            return new ScreenRect(p.X - Pivot.X * w, p.Y - (1 - Pivot.Y) * h, w, h);
        }
    }

    /// <summary>A window point in this rect's own space (origin pivot, y up); null when the matrix cannot be inverted (zero scale).</summary>
    public Vector2? ToLocal(Vector2 screen) => Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(screen, inv) : null;

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (Clip is { } clip && !clip.Contains(screen)) return false;
        if (ToLocal(screen) is not { } p) return false;
        return p.X >= LocalMin.X && p.X < LocalMax.X && p.Y > LocalMin.Y && p.Y <= LocalMax.Y;
    }
}
