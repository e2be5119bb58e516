using Busline.Engine.Rendering;

using Busline.Game.content.art;

namespace Busline.Game.ui;

/// <summary>
/// Draws smooth shapes into a <see cref="Picture"/>: each shape is a signed distance (pixels, negative inside, y down)
/// and a colour per point; edges are antialiased by the distance and blended over what is there ("over" compositing).
/// The drawing calls below the distances (rects, circles, lines, stars) are the same shapes with a flat colour.
/// </summary>
internal sealed class Painter
{
    public Painter(int width, int height, string name)
    {
        Picture = new Picture(width, height, name);
    }

    public Picture Picture { get; }
    public int Width => Picture.Width;
    public int Height => Picture.Height;

    public void Shape(Func<Vector2, float> distance, Func<Vector2, Color> color, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Min(x1, Width)) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Min(y1, Height)) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = distance(p);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0) continue;
                Blend(x, y, color(p), cover);
            }
    }

    public void Shape(Func<Vector2, float> distance, Color c, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue) =>
        Shape(distance, _ => c, x0, y0, x1, y1);

    public void Blend(int x, int y, Color c, float cover = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var px = Picture.Pixels;
        float sa = c.A / 255f * cover;
        float da = px[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float s = k == 0 ? c.R : k == 1 ? c.G : c.B;
            px[i + k] = (byte)Math.Clamp(MathF.Round((s * sa + px[i + k] * da * (1 - sa)) / oa), 0, 255);
        }
        px[i + 3] = (byte)Math.Clamp(MathF.Round(oa * 255), 0, 255);
    }

    public void Fill(Func<Vector2, Color> color) => Shape(_ => -1, color);

    /// <summary>The picture, marked changed so a texture made from it before is uploaded again.</summary>
    public Picture Done()
    {
        Picture.MarkChanged();
        return Picture;
    }

    // ---- Flat shapes ----

    /// <summary>Top-to-bottom gradient over the rows from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public void VerticalGradient(float y0, float y1, Color top, Color bottom) =>
        Shape(q => MathF.Max(y0 - q.Y, q.Y - y1), Vertical(top, bottom, y0, y1), 0, y0, Width, y1);

    public void Rect(float x, float y, float w, float h, Color c) => RoundRect(x, y, w, h, 0, c);

    public void RoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        var min = new Vector2(x, y);
        var max = new Vector2(x + w, y + h);
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        Shape(q => RoundRect(q, min, max, radius), c, x, y, x + w, y + h);
    }

    public void Circle(float cx, float cy, float r, Color c) =>
        Shape(q => Circle(q, new Vector2(cx, cy), r), c, cx - r, cy - r, cx + r, cy + r);

    /// <summary>A ring <paramref name="thickness"/> wide inside radius <paramref name="r"/>.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c) =>
        Shape(q => Ring(q, new Vector2(cx, cy), r - thickness, r), c, cx - r, cy - r, cx + r, cy + r);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c) =>
        Shape(q => Capsule(q, new Vector2(x0, y0), new Vector2(x1, y1), thickness / 2), c,
            MathF.Min(x0, x1) - thickness, MathF.Min(y0, y1) - thickness, MathF.Max(x0, x1) + thickness, MathF.Max(y0, y1) + thickness);

    /// <summary>A filled five-pointed star, first tip straight up.</summary>
    public void Star(float cx, float cy, float outer, float inner, Color c) => Polygon(StarPoints(new Vector2(cx, cy), outer, inner), c);

    public void Polygon(IReadOnlyList<Vector2> points, Color c) =>
        Shape(q => Poly(q, points), c, points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));

    // ---- Distances ----

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r0, float r1)
    {
        float d = Vector2.Distance(p, c);
        return MathF.Max(r0 - d, d - r1);
    }

    public static float RoundRect(Vector2 p, Vector2 min, Vector2 max, float r)
    {
        var c = (min + max) / 2;
        var h = (max - min) / 2 - new Vector2(r);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        // Scaled-circle approximation, good for gentle ellipses at picture sizes.
        var q = (p - c) / radii;
        float k = q.Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    }

    public static float Poly(Vector2 p, IReadOnlyList<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }

    /// <summary>A star's outline: <paramref name="points"/> tips at radius <paramref name="outer"/>, first tip straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>Vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / MathF.Max(1, y1 - y0));

    /// <summary>Pixel letters from <see cref="PixelFont"/>, centred on <paramref name="center"/>, each font pixel <paramref name="scale"/> picture pixels.</summary>
    public void Text(string text, Vector2 center, float scale, Color c)
    {
        float w = PixelFont.Columns(text) * scale, h = PixelFont.Height * scale;
        var origin = center - new Vector2(w, h) / 2;
        PixelFont.ForEachPixel(text, (x, y) =>
        {
            var min = origin + new Vector2(x, y) * scale;
            var max = min + new Vector2(scale);
            Shape(p => RoundRect(p, min, max, scale * 0.2f), c, min.X, min.Y, max.X, max.Y);
        });
    }
}
