/*
 * Draws the gear and arrow icons on first use and keeps them. Each icon is a function giving
 * coverage at a point in 0..1 units, which Draw samples at pixel centres and stores as the alpha
 * of plain white.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.frontend.look;

/// <summary>White icons of the menu that the page icons lack (tinted by the image colour); made once per process.</summary>
public static class MenuIcons
{
    private const int Size = 96;

    private static readonly Lazy<Picture> gear = new(() => Draw("icon-gear", (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx);
        // Eight teeth: the outline swings between the rim and the tooth tips.
        float tooth = MathF.Cos(a * 8f) > 0.3f ? 0.45f : 0.34f;
        // Multiplies the toothed disc by the inverse of a smaller one, which cuts the hole of
        // radius 0.14.
        return Edge(r - tooth) * (1f - Edge(r - 0.14f));
    }));

    /// <summary>
    /// Mirrors x, so the right-pointing chevron also serves as the left one.
    /// </summary>
    private static readonly Lazy<Picture> left = new(() => Draw("icon-left", (x, y) => Chevron(1f - x, y)));
    private static readonly Lazy<Picture> right = new(() => Draw("icon-right", Chevron));

    public static Picture Gear => gear.Value;
    public static Picture Left => left.Value;
    public static Picture Right => right.Value;

    /// <summary>
    /// The larger coverage of the two strokes is taken, so their shared tip is not counted twice.
    /// </summary>
    private static float Chevron(float x, float y) =>
        MathF.Max(Segment(x, y, 0.36f, 0.18f, 0.68f, 0.5f, 0.09f), Segment(x, y, 0.68f, 0.5f, 0.36f, 0.82f, 0.09f));

    private static Picture Draw(string name, Func<float, float, float> coverage) =>
        Picture.Create(Size, Size, (px, py) =>
        {
            var a = Math.Clamp(coverage((px + 0.5f) / Size, (py + 0.5f) / Size), 0f, 1f);
            return a <= 0 ? Color.Clear : Color.White.WithAlpha(a);
        }, name);

    private static float Edge(float signedDistance) => Math.Clamp(0.5f - signedDistance * Size, 0f, 1f);

    /// <summary>
    /// Measures to the nearest point between a and b, giving round ends; the two points must
    /// differ, as their squared distance is the divisor.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return Edge(MathF.Sqrt(ex * ex + ey * ey) - r);
    }
}
