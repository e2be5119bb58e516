using Busline.Engine.Physics;
using Busline.Engine.Rendering;

namespace Busline.Game.content.courses;

/// <summary>
/// The land away from the road, out to the horizon: fields, hedges, groves and farms in 40 m plots over the whole
/// ground, a fence and an earth bank round its edge (solid, so the bus cannot drive off the world), and hills
/// rising beyond it to the skyline. Everything is vertex-coloured and merged into one mesh per 160 m chunk, with one
/// triangle collider per chunk for what is solid, so the whole countryside costs a few dozen draw calls.
/// </summary>
internal sealed class Countryside(World world, Transform root, CourseData data, CoursePath path, Vector2 min, Vector2 max, Func<Vector2, bool> isHole,
    Busline.Engine.Diagnostics.StageTimes? times = null)
{
    public const float Plot = 40f;
    public const float Chunk = 160f;

    /// <summary>Closest a plot's things come to the road's centre line, metres (the roadside houses and trees stand nearer).</summary>
    public const float RoadClearance = 16f;

    /// <summary>The boundary bank's solid face, and how high it stands.</summary>
    public const float BankHeight = 6f;

    private static readonly Color[] Crops = [new(196, 172, 84), new(132, 98, 62), new(120, 168, 70), new(70, 128, 58), new(210, 196, 120)];
    private static readonly Color[] Leaves = [new(62, 128, 56), new(48, 112, 52), new(88, 146, 58), new(40, 100, 64)];
    private static readonly Color Hedge = new(52, 100, 46);
    private static readonly Color Trunk = new(104, 74, 50);
    private static readonly Color Timber = new(132, 104, 76);

    private readonly Dictionary<(int, int), (MeshBuilder Look, MeshBuilder Solid)> chunks = new();
    private readonly Random rng = new(data.Seed * 7919 + 17);
    private readonly Material lit = Material.Lit(Color.White);

    public void Build()
    {
        for (float x = min.X; x < max.X - 1f; x += Plot)
            for (float z = min.Y; z < max.Y - 1f; z += Plot)
                PlotAt(new Vector2(x, z));
        Edge();
        Hills();
        times?.Mark("countryside fields, groves, farms and hills");
        Emit();
    }

    private void PlotAt(Vector2 corner)
    {
        var centre = corner + new Vector2(Plot / 2);
        // Plots by a river get what fits on their dry side: every piece checks its own spot.
        if (!Clear(centre, RoadClearance)) return;
        if (isHole(centre) && isHole(corner) && isHole(corner + new Vector2(Plot)) && isHole(corner + new Vector2(Plot, 0)) && isHole(corner + new Vector2(0, Plot))) return;
        double kind = rng.NextDouble();
        if (kind < 0.4) Field(corner);
        else if (kind < 0.72) Grove(corner, 4 + rng.Next(5));
        else if (kind < 0.86) Farm(corner);
        else Grove(corner, 1 + rng.Next(2));
        // Hedges on the plot's south and west sides, with a gate gap, where they stay clear of the road.
        if (rng.NextDouble() < 0.75) HedgeRow(corner, corner + new Vector2(Plot, 0));
        if (rng.NextDouble() < 0.75) HedgeRow(corner, corner + new Vector2(0, Plot));
    }

    private void Field(Vector2 corner)
    {
        var crop = Crops[rng.Next(Crops.Length)];
        bool alongX = rng.Next(2) == 0;
        const int rows = 8;
        float inset = 2f, size = Plot - 2 * inset, row = size / rows;
        for (int i = 0; i < rows; i++)
        {
            var shade = Shade(crop, i % 2 == 0 ? 1f : 0.88f);
            Vector2 a = alongX ? new(inset, inset + i * row) : new(inset + i * row, inset);
            Vector2 size2 = alongX ? new(size, row) : new(row, size);
            var p = corner + a + size2 / 2;
            if (!Clear(p, RoadClearance - 4f) || isHole(p)) continue;
            Flat(p, size2 / 2, 0.08f, shade, Look(p));
        }
    }

    private void Grove(Vector2 corner, int trees)
    {
        for (int i = 0; i < trees; i++)
        {
            var p = corner + new Vector2(4 + (float)rng.NextDouble() * (Plot - 8), 4 + (float)rng.NextDouble() * (Plot - 8));
            if (!Clear(p, RoadClearance - 6f) || isHole(p)) continue;
            Tree(p, 0.8f + 0.5f * (float)rng.NextDouble());
        }
    }

    private void Farm(Vector2 corner)
    {
        var p = corner + new Vector2(Plot / 2 + (float)(rng.NextDouble() - 0.5) * 8, Plot / 2 + (float)(rng.NextDouble() - 0.5) * 8);
        if (!Clear(p, RoadClearance + 6f) || isHole(p)) return;
        float yaw = rng.Next(4) * MathF.PI / 2;
        var half = new Vector2(5f + 2f * (float)rng.NextDouble(), 7f + 3f * (float)rng.NextDouble());
        var walls = rng.Next(2) == 0 ? new Color(168, 52, 44) : new Color(214, 200, 170);
        var (look, solid) = Parts(p);
        Box(p, half, yaw, 0f, 4.5f, walls, look, solid);
        // A pitched roof along the barn's length.
        var up = new Vector3(0, 4.5f, 0);
        var r = Corners(p, half + new Vector2(0.4f), yaw, 0f);
        var ridgeA = (r[0] + r[3]) / 2 + new Vector3(0, 3f, 0) + up;
        var ridgeB = (r[1] + r[2]) / 2 + new Vector3(0, 3f, 0) + up;
        var roof = new Color(84, 76, 72);
        Facing(r[0] + up, r[1] + up, ridgeB, ridgeA, roof, look);
        Facing(r[2] + up, r[3] + up, ridgeA, ridgeB, Shade(roof, 0.85f), look);
        Facing(r[1] + up, r[2] + up, ridgeB, ridgeB, walls, look);
        Facing(r[3] + up, r[0] + up, ridgeA, ridgeA, walls, look);
        // Round bales beside it and a tree for shade.
        for (int i = 0; i < 3; i++)
        {
            var b = p + Rotate(new Vector2(half.X + 4f, -4f + i * 3.2f), yaw);
            if (Clear(b, RoadClearance - 6f) && !isHole(b)) Box(b, new Vector2(0.8f), yaw, 0f, 1.5f, new Color(214, 186, 96), look, solid);
        }
        var t = p + Rotate(new Vector2(-half.X - 5f, half.Y), yaw);
        if (Clear(t, RoadClearance - 6f) && !isHole(t)) Tree(t, 1.2f);
    }

    private void HedgeRow(Vector2 a, Vector2 b)
    {
        var along = Vector2.Normalize(b - a);
        float length = Vector2.Distance(a, b);
        float gate = 6f + (float)rng.NextDouble() * (length - 16f);
        // In steps of 4 m, so a hedge stops short of the road and of water; each unbroken run is one block.
        float? runStart = null;
        for (float s = 0; s <= length; s += 4f)
        {
            var p = a + along * (s + 2f);
            bool grows = s < length - 0.5f && !(s + 4f > gate && s < gate + 4f) && Clear(p, RoadClearance - 2f) && !isHole(p);
            if (grows && runStart is null) runStart = s;
            if (grows || runStart is not { } from) continue;
            var centre = a + along * ((from + s) / 2f);
            var (look, solid) = Parts(centre);
            Box(centre, new Vector2((s - from) / 2f, 0.6f), MathF.Atan2(along.Y, along.X), 0f, 1.5f, Hedge, look, solid);
            runStart = null;
        }
    }

    private void Tree(Vector2 p, float scale)
    {
        var (look, solid) = Parts(p);
        float trunk = 2.2f * scale, crown = 2.4f * scale;
        Box(p, new Vector2(0.25f * scale), 0f, 0f, trunk + 0.5f, Trunk, look, solid);
        var leaves = Leaves[rng.Next(Leaves.Length)];
        var top = new Vector3(p.X, trunk + crown * 2.1f, p.Y);
        const int sides = 5;
        float spin = (float)rng.NextDouble();
        for (int i = 0; i < sides; i++)
        {
            float a0 = (i + spin) * MathF.Tau / sides, a1 = (i + 1 + spin) * MathF.Tau / sides;
            var r0 = new Vector3(p.X + MathF.Cos(a0) * crown, trunk * 0.8f, p.Y + MathF.Sin(a0) * crown);
            var r1 = new Vector3(p.X + MathF.Cos(a1) * crown, trunk * 0.8f, p.Y + MathF.Sin(a1) * crown);
            Facing(r1, r0, top, top, Shade(leaves, 1f + 0.08f * (i % 3)), look, outward: new Vector2(MathF.Cos(a0), MathF.Sin(a0)));
        }
    }

    /// <summary>A timber fence round the ground's edge in front of the bank, which is solid all the way round.</summary>
    private void Edge()
    {
        Vector2[] corners = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var along = Vector2.Normalize(b - a);
            float length = Vector2.Distance(a, b);
            var inward = new Vector2(along.Y, -along.X);
            if (Vector2.Dot(inward, (min + max) / 2 - a) < 0) inward = -inward;
            for (float s = 0; s <= length; s += 8f)
            {
                var p = a + along * s + inward * 1.5f;
                Box(p, new Vector2(0.12f), 0f, 0f, 1.3f, Timber, Look(p), null);
            }
            // Two rails, one block each per chunk-length piece, so each chunk keeps its own.
            for (float s = 0; s < length - 0.5f; s += Chunk)
            {
                float piece = MathF.Min(Chunk, length - s);
                var rail = a + along * (s + piece / 2f) + inward * 1.5f;
                foreach (var y in new[] { 0.5f, 1.0f })
                    Box(rail, new Vector2(piece / 2f, 0.05f), MathF.Atan2(along.Y, along.X), y, 0.12f, Timber, Look(rail), null);
            }
            // The bank: a wall the bus stops at, its face where the fence stands.
            var wall = world.CreateObject("Boundary", root);
            var mid = (a + b) / 2 - inward * 1.5f;
            wall.Transform.Position = new Vector3(mid.X, BankHeight / 2, mid.Y);
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Atan2(along.Y, along.X));
            wall.Add(new BoxCollider { Size = new Vector3(length + 12f, BankHeight, 6f) });
        }
    }

    /// <summary>Rings of hills from the ground's edge outward, rising and fading into the haze towards the far plane.</summary>
    private void Hills()
    {
        float[] reach = [0f, 28f, 70f, 150f, 300f, 520f];
        float[] rise = [0f, 9f, 15f, 26f, 44f, 64f];
        var near = new Color(86, 138, 66);
        var far = new Color(120, 150, 150);
        var centre = (min + max) / 2;
        var ring = new List<Vector2>();
        Vector2[] corners = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 60f));
            for (int k = 0; k < steps; k++) ring.Add(Vector2.Lerp(a, b, (float)k / steps));
        }
        float phase = data.Seed * 1.7f;
        float Height(int ringIndex, int k)
        {
            float u = ringIndex / (float)ring.Count * MathF.Tau;
            float wobble = 0.65f + 0.35f * MathF.Sin(u * 5 + phase + k) + 0.2f * MathF.Sin(u * 13 + phase * 2 - k);
            return rise[k] * MathF.Max(0.25f, wobble);
        }
        Vector3 Point(int ringIndex, int k)
        {
            var p = ring[ringIndex % ring.Count];
            var dir = Vector2.Normalize(p - centre);
            var q = p + dir * reach[k];
            return new Vector3(q.X, Height(ringIndex % ring.Count, k), q.Y);
        }
        for (int i = 0; i < ring.Count; i++)
            for (int k = 0; k + 1 < reach.Length; k++)
            {
                var colour = Lerp(near, far, k / (reach.Length - 2f));
                var a = Point(i, k);
                var b = Point(i + 1, k);
                Facing(a, b, Point(i + 1, k + 1), Point(i, k + 1), Shade(colour, 0.92f + 0.08f * ((i + k) % 2)), Look(new Vector2(a.X, a.Z)), up: true);
            }
    }

    private static Color Shade(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255));

    private static Color Lerp(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    /// <summary>Far enough from the course's centre line and from every cross street's arms.</summary>
    private bool Clear(Vector2 p, float distance)
    {
        if (path.ProjectWithin(p, distance) is { } near && near.Off < distance) return false;
        foreach (var j in data.Junctions)
        {
            var (c, d) = path.Sample(j.At);
            var right = CoursePath.Right(d);
            float across = Vector2.Dot(p - c, right), alongRoad = Vector2.Dot(p - c, d);
            if (MathF.Abs(across) < CourseBuilder.CrossArm + CourseBuilder.RoadHalfWidth + distance && MathF.Abs(alongRoad) < distance) return false;
        }
        return true;
    }

    private (MeshBuilder Look, MeshBuilder Solid) Parts(Vector2 p)
    {
        var key = ((int)MathF.Floor(p.X / Chunk), (int)MathF.Floor(p.Y / Chunk));
        if (!chunks.TryGetValue(key, out var parts)) chunks[key] = parts = (new MeshBuilder(), new MeshBuilder());
        return parts;
    }

    private MeshBuilder Look(Vector2 p) => Parts(p).Look;

    private static Vector2 Rotate(Vector2 v, float yaw) => new(v.X * MathF.Cos(yaw) - v.Y * MathF.Sin(yaw), v.X * MathF.Sin(yaw) + v.Y * MathF.Cos(yaw));

    /// <summary>A rectangle's corners round its centre, in the order that makes a block's faces point outward.</summary>
    private static Vector3[] Corners(Vector2 centre, Vector2 half, float yaw, float y)
    {
        var corners = new Vector3[4];
        ReadOnlySpan<Vector2> offsets = [new(half.X, half.Y), new(half.X, -half.Y), new(-half.X, -half.Y), new(-half.X, half.Y)];
        for (int i = 0; i < 4; i++)
        {
            var q = centre + Rotate(offsets[i], yaw);
            corners[i] = new Vector3(q.X, y, q.Y);
        }
        return corners;
    }

    private static void Flat(Vector2 centre, Vector2 half, float y, Color colour, MeshBuilder look)
    {
        var c = Corners(centre, half, 0f, y);
        Facing(c[0], c[1], c[2], c[3], colour, look, up: true);
    }

    private static void Box(Vector2 centre, Vector2 half, float yaw, float y, float height, Color colour, MeshBuilder look, MeshBuilder? solid)
    {
        var c = Corners(centre, half, yaw, y);
        look.Block(c[0], c[1], c[2], c[3], height, Shade(colour, 1.1f), colour);
        solid?.Block(c[0], c[1], c[2], c[3], height, colour, colour);
    }

    /// <summary>A quad wound to face up (or away from its own centre line); flipped when given the other way round.</summary>
    private static void Facing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour, MeshBuilder into, bool up = false, Vector2? outward = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        bool flip = up ? n.Y < 0 : outward is { } o && n.X * o.X + n.Z * o.Y < 0;
        if (flip) into.Quad(d, c, b, a, colour);
        else into.Quad(a, b, c, d, colour);
    }

    private void Emit()
    {
        foreach (var ((cx, cz), (look, solid)) in chunks)
        {
            if (look.VertexCount > 0)
            {
                var mesh = look.Build("Countryside");
                foreach (var part in CourseBuilder.SplitQuads(mesh))
                {
                    var o = world.CreateObject("Countryside", root);
                    o.Add(new MeshRenderer { Mesh = part, Material = lit, CastShadows = false });
                }
            }
            if (solid.VertexCount > 0)
            {
                var o = world.CreateObject("CountrysideSolid", root);
                o.Add(new MeshCollider()).SetMesh(solid.Positions, solid.Indices);
            }
        }
    }
}
