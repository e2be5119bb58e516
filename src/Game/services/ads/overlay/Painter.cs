/*
 * Draws filled shapes into a picture on the CPU, one pixel at a time. Each shape method walks the
 * pixels around its shape, works out how much of each one is covered and hands that to Blend,
 * which mixes the colour over what is there. Later shapes therefore lie over earlier ones, and
 * call order is drawing order. Shapes may reach past the picture, since Blend drops pixels outside
 * it. Call Done after the last shape to mark the picture changed and get it back.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.services.ads.overlay;

/// <summary>
/// Small software painter over a <see cref="Picture"/>: shapes blended with soft (one-pixel) edges, so the ad art and
/// icons look smooth when the UI scales them. Coordinates are pixels, y down.
/// </summary>
internal sealed class Painter
{
    public Painter(int width, int height, string name) => Picture = new Picture(width, height, name);

    public Picture Picture { get; }
    public int Width => Picture.Width;
    public int Height => Picture.Height;

    public Picture Done()
    {
        // The shapes write straight into the pixel array, so the picture is told of the change
        // here, once for the whole drawing.
        Picture.MarkChanged();
        return Picture;
    }

    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        // A negative coordinate cast to uint becomes a huge number, so one comparison per axis
        // rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A / 255f * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        var px = Picture.Pixels;
        float da = px[i + 3] / 255f;
        // Source-over blending with colour stored unmultiplied, hence the division by the
        // resulting alpha. White at half coverage over opaque black gives alpha 1 and 127 per
        // channel, as the cast cuts 127.5 down; over an empty pixel the colour stays white and
        // only alpha is halved.
        float oa = a + da * (1 - a);
        if (oa <= 0f) return;
        px[i] = (byte)((c.R * a + px[i] * da * (1 - a)) / oa);
        px[i + 1] = (byte)((c.G * a + px[i + 1] * da * (1 - a)) / oa);
        px[i + 2] = (byte)((c.B * a + px[i + 2] * da * (1 - a)) / oa);
        px[i + 3] = (byte)(oa * 255f);
    }

    /// <summary>Top-to-bottom gradient over the rows from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public void VerticalGradient(int y0, int y1, Color top, Color bottom)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            // Dividing by the row count less one makes the last row exactly the bottom colour:
            // rows 0 to 5 give 0, 0.25, 0.5, 0.75 and 1. The maximum covers a single row, which
            // gets the top colour. Rows cut off by the picture still count towards the blend.
            var c = Color.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c);
        }
    }

    public void Rect(float x, float y, float w, float h, Color c) => RoundRect(x, y, w, h, 0, c);

    public void RoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        // Caps the radius at half the shorter side, so an oversized one gives a pill: 40 by 20
        // with radius 32 uses 10.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2 - radius, hy = h / 2 - radius;
        for (int py = (int)MathF.Floor(y); py <= (int)MathF.Ceiling(y + h); py++)
            for (int px = (int)MathF.Floor(x); px <= (int)MathF.Ceiling(x + w); px++)
            {
                // Signed distance to a rounded box, sampled at the pixel centre.
                float dx = MathF.Abs(px + 0.5f - cx) - hx, dy = MathF.Abs(py + 0.5f - cy) - hy;
                float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
                float d = outside + MathF.Min(MathF.Max(dx, dy), 0) - radius;
                // The distance d is negative inside the shape. Coverage is full at -0.5, half on
                // the edge and none at 0.5, which makes the one-pixel soft edge; Blend clamps
                // values beyond that range. Circle, Ring and Line use the same rule.
                Blend(px, py, c, 0.5f - d);
            }
    }

    public void Circle(float cx, float cy, float r, Color c)
    {
        for (int py = (int)(cy - r - 1); py <= (int)(cy + r + 1); py++)
            for (int px = (int)(cx - r - 1); px <= (int)(cx + r + 1); px++)
            {
                float d = MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy)) - r;
                Blend(px, py, c, 0.5f - d);
            }
    }

    public void Ring(float cx, float cy, float r, float thickness, Color c)
    {
        for (int py = (int)(cy - r - 1); py <= (int)(cy + r + 1); py++)
            for (int px = (int)(cx - r - 1); px <= (int)(cx + r + 1); px++)
            {
                // The outer radius is r and the band grows inwards: r = 10 with thickness 4 has
                // its middle at 8 and covers 6 to 10.
                float d = MathF.Abs(MathF.Sqrt((px + 0.5f - cx) * (px + 0.5f - cx) + (py + 0.5f - cy) * (py + 0.5f - cy)) - (r - thickness / 2)) - thickness / 2;
                Blend(px, py, c, 0.5f - d);
            }
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float minX = MathF.Min(x0, x1) - thickness, maxX = MathF.Max(x0, x1) + thickness;
        float minY = MathF.Min(y0, y1) - thickness, maxY = MathF.Max(y0, y1) + thickness;
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        // The floor avoids dividing by zero when both ends coincide; the line then becomes a round
        // dot as wide as its thickness.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int py = (int)minY; py <= (int)maxY; py++)
            for (int px = (int)minX; px <= (int)maxX; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                // Finds the nearest point on the segment. Clamping to its ends is what makes them
                // round.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                float d = Vector2.Distance(p, a + ab * t) - thickness / 2;
                Blend(px, py, c, 0.5f - d);
            }
    }

    /// <summary>A filled five-pointed star.</summary>
    public void Star(float cx, float cy, float outer, float inner, Color c)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top, since y runs down, and turns 36 degrees per point, alternating
            // outer and inner corners.
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        Polygon(points, c);
    }

    /// <summary>A filled polygon, 4× supersampled along x and y for soft edges.</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color c)
    {
        // Needs at least one point; Min and Max throw on an empty list.
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        for (int py = (int)minY; py <= (int)maxY; py++)
            for (int px = (int)minX; px <= (int)maxX; px++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Contains(points, new Vector2(px + (sx + 0.5f) / 4, py + (sy + 0.5f) / 4))) inside++;
                // The count is out of 16 samples, so a pixel with 4 inside gets a quarter of the
                // colour.
                if (inside > 0) Blend(px, py, c, inside / 16f);
            }
    }

    private static bool Contains(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Even-odd test: each edge crossed to the right of the point flips the answer, with j
            // trailing i so that the last point joins the first. The first condition also skips
            // level edges, which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
