using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>Small 2D polygon helpers for extruded profiles: turning order, rounded corners, arcs and ear-clipping.</summary>
public static class Polygon
{
    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    public static List<Vector2> CounterClockwise(IReadOnlyList<Vector2> pts)
    {
        var list = new List<Vector2>();
        foreach (var p in pts)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f) list.Add(p);
        if (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) < 1e-8f) list.RemoveAt(list.Count - 1);
        // Points on a straight run add nothing and would stall the ear clipping.
        for (int i = 0; i < list.Count && list.Count > 3;)
        {
            var a = list[(i + list.Count - 1) % list.Count];
            var b = list[i];
            var c = list[(i + 1) % list.Count];
            if (MathF.Abs(Cross(b - a, c - b)) < 1e-7f && Vector2.Dot(b - a, c - b) > 0) list.RemoveAt(i);
            else i++;
        }
        if (SignedArea(list) < 0) list.Reverse();
        return list;
    }

    /// <summary>Points of an arc around <paramref name="center"/> from angle <paramref name="fromRadians"/> to <paramref name="toRadians"/>.</summary>
    public static IEnumerable<Vector2> Arc(Vector2 center, float radius, float fromRadians, float toRadians, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = fromRadians + (toRadians - fromRadians) * i / steps;
            yield return center + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius;
        }
    }

    /// <summary>
    /// Replaces each corner that has a radius with a fillet arc. <paramref name="corners"/> are points with a radius
    /// (0 keeps the corner sharp).
    /// </summary>
    public static List<Vector2> Rounded(IReadOnlyList<(Vector2 P, float R)> corners, int steps = 5)
    {
        var result = new List<Vector2>();
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var (p, r) = corners[i];
            if (r <= 0)
            {
                result.Add(p);
                continue;
            }
            var prev = corners[(i + n - 1) % n].P;
            var next = corners[(i + 1) % n].P;
            var d0 = Vector2.Normalize(prev - p);
            var d1 = Vector2.Normalize(next - p);
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
            if (angle < 1e-3f || angle > MathF.PI - 1e-3f)
            {
                result.Add(p);
                continue;
            }
            // Tangent points at distance r / tan(angle / 2), limited to under half of each edge.
            float t = MathF.Min(r / MathF.Tan(angle / 2), 0.49f * MathF.Min(Vector2.Distance(prev, p), Vector2.Distance(next, p)));
            var a = p + d0 * t;
            var b = p + d1 * t;
            for (int s = 0; s <= steps; s++)
            {
                float u = (float)s / steps;
                // Quadratic Bézier through the corner: close to a circular fillet and never leaves the corner's wedge.
                var q = (1 - u) * (1 - u) * a + 2 * (1 - u) * u * p + u * u * b;
                result.Add(q);
            }
        }
        return result;
    }

    /// <summary>Ear-clipping of a simple counter-clockwise polygon into index triples.</summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = pts[ia];
                var b = pts[ib];
                var c = pts[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (var j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Nearly degenerate leftovers: drop the flattest corner and carry on.
                idx.RemoveAt(0);
            }
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    /// <summary>The part of a polygon between two heights (Sutherland–Hodgman against two horizontal lines).</summary>
    public static List<Vector2> ClipY(IReadOnlyList<Vector2> pts, float yMin, float yMax)
    {
        var below = ClipHalf(pts, p => p.Y - yMin);
        return ClipHalf(below, p => yMax - p.Y);
    }

    private static List<Vector2> ClipHalf(IReadOnlyList<Vector2> pts, Func<Vector2, float> inside)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) > 1e-7f && Cross(c - b, p - b) > 1e-7f && Cross(a - c, p - c) > 1e-7f;
}
