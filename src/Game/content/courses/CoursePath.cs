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
    public (float S, float Off) Project(Vector2 p) => ProjectWithin(p, float.PositiveInfinity) ?? (0f, MathF.Sqrt(float.MaxValue));

    /// <summary>
    /// What <see cref="Project"/> gives for a point at most <paramref name="reach"/> metres off the centre line, or null
    /// when it lies farther off; cheaper than a whole projection for the question whether a point is near the road.
    /// </summary>
    public (float S, float Off)? ProjectWithin(Vector2 p, float reach)
    {
        if (points.Count < 2 || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
        var grid = segments ??= new SegmentGrid(points);
        // Every segment lies inside the grid: a point a metre farther off than the reach is out of it.
        if (grid.Outside(p) > reach + 1f) return null;
        // Rings of cells outward from the point's cell, until no segment outside them could be nearer than the best
        // found (or than the reach). The nearest wins, the first along the road on a tie, as a scan of every segment in
        // order would choose.
        var (cx, cz) = grid.CellOf(p);
        float best = float.MaxValue, bestT = 0f;
        int bestI = -1;
        for (int r = 0; ; r++)
        {
            for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, grid.Nx - 1); x++)
                for (int z = Math.Max(cz - r, 0); z <= Math.Min(cz + r, grid.Nz - 1); z++)
                {
                    // Only the ring's own cells: the inner ones were searched before.
                    if (Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) { z = Math.Max(z, cz + r - 1); continue; }
                    foreach (int i in grid.Segments(x, z))
                    {
                        float d = SegmentDistance(i, p, out float t);
                        if (d < best || (d == best && i < bestI)) (best, bestT, bestI) = (d, t, i);
                    }
                }
            if (grid.Covers(cx, cz, r)) break;
            // A segment filed in no searched cell lies wholly outside the square, at least Inner away; a metre spares
            // the rounding of the squared distances.
            float inner = grid.Inner(p, cx, cz, r) - 1f;
            if ((bestI >= 0 && MathF.Sqrt(best) <= inner) || reach <= inner) break;
        }
        if (bestI < 0 || MathF.Sqrt(best) > reach) return null;
        return (distances[bestI] + (distances[bestI + 1] - distances[bestI]) * bestT, MathF.Sqrt(best));
    }

    private SegmentGrid? segments;

    private float SegmentDistance(int i, Vector2 p, out float t)
    {
        var a = points[i];
        var ab = points[i + 1] - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    /// <summary>The centre line's segments filed by the square cells their bounds touch, each cell's in road order.</summary>
    private sealed class SegmentGrid
    {
        private const float Cell = 16f;

        /// <summary>Cells searched round a point off the grid at most this far out; one farther off starts at that edge.</summary>
        private const int Reach = 64;

        private readonly float x0, z0;
        private readonly int[] first; // cell c's segments are items[first[c] .. first[c + 1])
        private readonly int[] items;

        public int Nx { get; }
        public int Nz { get; }

        public SegmentGrid(List<Vector2> points)
        {
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var q in points)
            {
                minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
                minZ = MathF.Min(minZ, q.Y); maxZ = MathF.Max(maxZ, q.Y);
            }
            (x0, z0) = (minX, minZ);
            Nx = (int)((maxX - minX) / Cell) + 1;
            Nz = (int)((maxZ - minZ) / Cell) + 1;
            first = new int[Nx * Nz + 1];
            Fill(points, (c, _) => first[c + 1]++);
            for (int c = 0; c < Nx * Nz; c++) first[c + 1] += first[c];
            items = new int[first[^1]];
            var next = (int[])first.Clone();
            Fill(points, (c, i) => items[next[c]++] = i);
        }

        private void Fill(List<Vector2> points, Action<int, int> file)
        {
            for (int i = 0; i + 1 < points.Count; i++)
            {
                var (a, b) = (points[i], points[i + 1]);
                var (ax, az) = CellOf(Vector2.Min(a, b));
                var (bx, bz) = CellOf(Vector2.Max(a, b));
                for (int x = Math.Max(ax, 0); x <= Math.Min(bx, Nx - 1); x++)
                    for (int z = Math.Max(az, 0); z <= Math.Min(bz, Nz - 1); z++)
                        file(z * Nx + x, i);
            }
        }

        public (int X, int Z) CellOf(Vector2 p) =>
            (Math.Clamp((int)MathF.Floor((p.X - x0) / Cell), -Reach, Nx + Reach), Math.Clamp((int)MathF.Floor((p.Y - z0) / Cell), -Reach, Nz + Reach));

        public ReadOnlySpan<int> Segments(int x, int z)
        {
            int c = z * Nx + x;
            return items.AsSpan(first[c], first[c + 1] - first[c]);
        }

        /// <summary>How far p lies outside the grid's rectangle; 0 inside it.</summary>
        public float Outside(Vector2 p)
        {
            float dx = MathF.Max(MathF.Max(x0 - p.X, p.X - (x0 + Nx * Cell)), 0f);
            float dz = MathF.Max(MathF.Max(z0 - p.Y, p.Y - (z0 + Nz * Cell)), 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>True once the square of rings 0 … r round (cx, cz) holds every cell of the grid.</summary>
        public bool Covers(int cx, int cz, int r) => cx - r <= 0 && cz - r <= 0 && cx + r >= Nx - 1 && cz + r >= Nz - 1;

        /// <summary>How far p is inside the square of rings 0 … r round (cx, cz) (negative when outside it).</summary>
        public float Inner(Vector2 p, int cx, int cz, int r)
        {
            float left = x0 + (cx - r) * Cell, right = x0 + (cx + r + 1) * Cell;
            float bottom = z0 + (cz - r) * Cell, top = z0 + (cz + r + 1) * Cell;
            return MathF.Min(MathF.Min(p.X - left, right - p.X), MathF.Min(p.Y - bottom, top - p.Y));
        }
    }
}
