using Busline.Engine.Rendering;

namespace Busline.Vehicles.Touch;

/// <summary>
/// Plain default pictures for the touch controls, drawn in code (skins replace them through
/// <see cref="TouchControls"/>). Edges are smoothed over about one pixel. Pixel rows run top to bottom.
/// </summary>
public static class TouchPictures
{
    private static readonly Color Rim = new(38, 40, 46);
    private static readonly Color RimLight = new(92, 96, 108);
    private static readonly Color Marker = new(240, 190, 40);

    /// <summary>A wheel seen from the driver's seat: thick rim, three spokes, a hub, a yellow mark at the top.</summary>
    public static Picture Wheel(int size = 256) => Picture.Create(size, size, (x, y) =>
    {
        float c = (size - 1) / 2f;
        float dx = x - c, dy = c - y;
        float r = MathF.Sqrt(dx * dx + dy * dy) / c; // 0 centre … 1 edge
        float angle = MathF.Atan2(dx, dy) * (180f / MathF.PI); // clockwise from the top
        float px = 1f / c;
        if (r > 1f) return Color.Clear;
        float edge = Math.Clamp((1f - r) / px, 0f, 1f);
        if (r > 0.74f)
        {
            var shade = Color.Lerp(RimLight, Rim, Math.Clamp((r - 0.74f) / 0.26f * 1.4f - 0.2f, 0f, 1f));
            if (MathF.Abs(angle) < 7f) shade = Marker;
            return shade.WithAlpha(edge);
        }
        if (r < 0.22f) return Color.Lerp(RimLight, Rim, r / 0.22f);
        // Spokes at 90°, 180° and 270° (left, down, right): straight bars of constant width.
        float halfWidth = 0.09f;
        bool spoke = MathF.Abs(dy / c) < halfWidth || (dy < 0 && MathF.Abs(dx / c) < halfWidth);
        if (spoke) return Rim;
        return Color.Clear;
    });

    /// <summary>A pedal: a rounded plate of <paramref name="color"/> with darker horizontal ribs.</summary>
    public static Picture Pedal(Color color, int width = 128, int height = 224) => Picture.Create(width, height, (x, y) =>
    {
        float radius = width * 0.22f;
        float cx = Math.Clamp(x, radius, width - 1 - radius), cy = Math.Clamp(y, radius, height - 1 - radius);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        if (d > radius) return Color.Clear;
        float alpha = Math.Clamp(radius - d, 0f, 1f);
        var dark = Color.Lerp(color, Color.Black, 0.45f);
        bool border = d > radius - width * 0.06f;
        bool rib = x > width * 0.18f && x < width * 0.82f && y > height * 0.14f && y < height * 0.86f && (y * 8 / height) % 2 == 1 && (y % (height / 8)) > 3;
        return (border || rib ? dark : color).WithAlpha(alpha);
    });

    /// <summary>A round button with a white arrow pointing left or right.</summary>
    public static Picture Arrow(bool right, int size = 160) => Picture.Create(size, size, (x, y) =>
    {
        float c = (size - 1) / 2f;
        float dx = (x - c) / c * (right ? 1f : -1f), dy = (y - c) / c;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 1f) return Color.Clear;
        float alpha = Math.Clamp((1f - r) * c, 0f, 1f);
        // Triangle pointing +x: tip at 0.5, base at −0.35, half height 0.45 at the base.
        bool arrow = dx < 0.5f && dx > -0.35f && MathF.Abs(dy) < (0.5f - dx) * (0.45f / 0.85f);
        return (arrow ? Color.White : new Color(30, 32, 38, 190)).WithAlpha(alpha * (arrow ? 1f : 190f / 255f));
    });
}
