namespace Busline.Game.content.courses;

/// <summary>
/// The road's centre line: the control points joined by straight legs whose corners are rounded into arcs, sampled
/// every <see cref="Step"/> metres. Sample(s) gives the point s metres from the start; offsets are to the right of
/// the direction of travel.
/// </summary>
public sealed class CoursePath
{
    public const float Step = 2f;

    private readonly List<Vector2> points = new();
    private readonly List<float> distances = new();

    public CoursePath(IReadOnlyList<Vector2> controls, float bendRadius)
    {
        if (controls.Count < 2) throw new ArgumentException("A route needs at least two points.", nameof(controls));
        Add(controls[0]);
        for (int i = 1; i < controls.Count - 1; i++)
        {
            var a = controls[i - 1];
            var b = controls[i];
            var c = controls[i + 1];
            var dIn = Vector2.Normalize(b - a);
            var dOut = Vector2.Normalize(c - b);
            float cos = Math.Clamp(Vector2.Dot(dIn, dOut), -1f, 1f);
            float turn = MathF.Acos(cos);
            if (turn < 0.01f)
            {
                Line(b);
                continue;
            }
            float maxTangent = 0.45f * MathF.Min(Vector2.Distance(a, b), Vector2.Distance(b, c));
            float radius = MathF.Min(bendRadius, maxTangent / MathF.Tan(turn / 2f));
            float tangent = radius * MathF.Tan(turn / 2f);
            var start = b - dIn * tangent;
            Line(start);
            // Arc centre to the inside of the bend.
            float cross = dIn.X * dOut.Y - dIn.Y * dOut.X;
            var normal = cross > 0 ? new Vector2(-dIn.Y, dIn.X) : new Vector2(dIn.Y, -dIn.X);
            var centre = start + normal * radius;
            var r0 = start - centre;
            float sweep = turn * MathF.Sign(cross);
            int n = Math.Max(2, (int)MathF.Ceiling(radius * turn / Step));
            for (int k = 1; k <= n; k++)
            {
                float ang = sweep * k / n;
                float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
                Add(centre + new Vector2(r0.X * cs - r0.Y * sn, r0.X * sn + r0.Y * cs));
            }
        }
        Line(controls[^1]);
    }

    public float Length => distances[^1];

    public IReadOnlyList<Vector2> Points => points;

    private void Add(Vector2 p)
    {
        if (points.Count > 0 && Vector2.Distance(points[^1], p) < 1e-3f) return;
        distances.Add(points.Count == 0 ? 0f : distances[^1] + Vector2.Distance(points[^1], p));
        points.Add(p);
    }

    private void Line(Vector2 to)
    {
        var from = points[^1];
        float len = Vector2.Distance(from, to);
        int n = Math.Max(1, (int)MathF.Ceiling(len / Step));
        for (int k = 1; k <= n; k++) Add(Vector2.Lerp(from, to, (float)k / n));
    }

    /// <summary>The centre-line point s metres along (clamped to the road) and the unit direction of travel there.</summary>
    public (Vector2 Point, Vector2 Direction) Sample(float s)
    {
        s = Math.Clamp(s, 0f, Length);
        int lo = 0, hi = distances.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (distances[mid] <= s) lo = mid; else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        float t = span > 1e-6f ? (s - distances[lo]) / span : 0f;
        var p = Vector2.Lerp(points[lo], points[hi], t);
        var d = points[hi] - points[lo];
        return (p, d.LengthSquared() > 1e-9f ? Vector2.Normalize(d) : Vector2.UnitY);
    }

    /// <summary>World point s metres along, <paramref name="offset"/> metres to the right, at height y.</summary>
    public Vector3 At(float s, float offset = 0f, float y = 0f)
    {
        var (p, d) = Sample(s);
        var right = Right(d);
        return new Vector3(p.X + right.X * offset, y, p.Y + right.Y * offset);
    }

    /// <summary>Yaw in degrees (0 = +Z, positive turning right, 0–360) of the direction of travel at s.</summary>
    public float YawDegrees(float s)
    {
        var (_, d) = Sample(s);
        float yaw = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        return yaw < 0 ? yaw + 360f : yaw;
    }

    /// <summary>The right-hand normal of a direction on the ground (x, z).</summary>
    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    /// <summary>Distance along the road of the sample nearest to a ground point, and how far off the centre line it is.</summary>
    public (float S, float Off) Project(Vector2 p)
    {
        float best = float.MaxValue, bestS = 0f;
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.DistanceSquared(a + ab * t, p);
            if (d < best)
            {
                best = d;
                bestS = distances[i] + (distances[i + 1] - distances[i]) * t;
            }
        }
        return (bestS, MathF.Sqrt(best));
    }
}
