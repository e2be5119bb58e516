/*
 * Holds a colour as four bytes and converts from 0..1 floats, clamping out-of-range input so that
 * a channel cannot wrap around.
 */
namespace Busline.Engine.Rendering;

/// <summary>An sRGB colour with alpha, 0..255 per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Green = new(0, 190, 70);
    public static readonly Color Yellow = new(253, 210, 0);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>From 0..1 floats.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Takes 0..1, not a byte: 0.5 gives 128, while 128 clamps to 1 and gives 255.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b. Channels blend directly as sRGB bytes, alpha included:
        // 200 to 100 at 0.25 gives 175.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
