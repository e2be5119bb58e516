using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busline.Engine.Physics;

/// <summary>
/// The shapes of bodies that move (and of fixed colliders that have been moved), binned by their world boxes in
/// square cells on the ground plane, for rays cast through a <see cref="RayCache"/>. Filled again from the bodies'
/// current poses whenever a pose may have changed; a ray then looks only in the cells its segment's box covers.
/// </summary>
internal sealed class MovingShapeGrid
{
    private const float Cell = 8f;
    private const float EdgeSlack = 0.05f;
    // A shape over more cells than this (a long platform) is tested by every ray instead.
    private const int MaxCellsPerShape = 64;

    // Cells hash into a fixed set of buckets laid out flat (rebuilt in two passes each fill): cells sharing a bucket
    // only add shapes whose boxes the segment test then rejects.
    private const int Buckets = 1024;
    private readonly int[] starts = new int[Buckets + 1];
    private int[] members = new int[256];
    private readonly List<(int Bucket, int Shape)> placed = new();
    private readonly List<RayShape> shapes = new();
    private readonly List<int> everywhere = new();
    private int[] stamps = new int[64];
    private int stamp;

    public bool Stale = true;

    public void Fill(List<PhysicsBody> bodies, Dictionary<ulong, Collider> colliders)
    {
        placed.Clear();
        shapes.Clear();
        everywhere.Clear();
        foreach (var pb in bodies)
        {
            if (pb.IsStatic && !pb.Relocated) continue;
            var jb = pb.Jitter;
            foreach (var s in jb.Shapes)
            {
                // A shape without a collider is never hit by an engine ray.
                if (!colliders.TryGetValue(s.ShapeId, out var collider)) continue;
                s.CalculateBoundingBox(jb.Orientation, jb.Position, out JBoundingBox box);
                int index = shapes.Count;
                var entry = RayShape.Of(s, collider, box);
                shapes.Add(entry);
                int x0 = CellOf(entry.Min.X), x1 = CellOf(entry.Max.X), z0 = CellOf(entry.Min.Z), z1 = CellOf(entry.Max.Z);
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape)
                {
                    everywhere.Add(index);
                    continue;
                }
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                        placed.Add((BucketOf(x, z), index));
            }
        }
        Array.Clear(starts);
        foreach (var (b, _) in placed) starts[b + 1]++;
        for (int b = 0; b < Buckets; b++) starts[b + 1] += starts[b];
        if (members.Length < placed.Count) members = new int[Math.Max(placed.Count, members.Length * 2)];
        Span<int> next = stackalloc int[Buckets];
        starts.AsSpan(0, Buckets).CopyTo(next);
        foreach (var (b, i) in placed) members[next[b]++] = i;
        if (stamps.Length < shapes.Count) stamps = new int[Math.Max(shapes.Count, stamps.Length * 2)];
        Stale = false;
    }

    /// <summary>
    /// Shows <paramref name="test"/> each shape whose box the segment touches before the test's nearest hit so far,
    /// once each: the cells the segment crosses, in order along it, stopping at the first cell that begins past that
    /// hit. A ray into dense traffic thus meets only the shapes up to the first one it hits, however long it is.
    /// </summary>
    public void Visit<T>(Vector3 o, Vector3 d, Vector3 inv, float length, ref T test) where T : struct, IShapeTest
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        foreach (int i in everywhere) Try(i, o, d, inv, ref test);
        var end = o + d * length;
        int x = CellOf(o.X), xb = CellOf(end.X), z = CellOf(o.Z), zb = CellOf(end.Z);
        if ((long)(Math.Abs(xb - x) + 1) * (Math.Abs(zb - z) + 1) > Buckets)
        {
            // A ray longer than the buckets cover: every shape once is less work.
            for (int i = 0; i < shapes.Count; i++) Try(i, o, d, inv, ref test);
            return;
        }
        int sx = Math.Sign(xb - x), sz = Math.Sign(zb - z);
        // Distance along the ray to the next cell edge on each axis, and between edges.
        float nextX = sx == 0 ? float.PositiveInfinity : ((x + (sx > 0 ? 1 : 0)) * Cell - o.X) * inv.X;
        float nextZ = sz == 0 ? float.PositiveInfinity : ((z + (sz > 0 ? 1 : 0)) * Cell - o.Z) * inv.Z;
        float stepX = sx == 0 ? 0f : Cell * MathF.Abs(inv.X), stepZ = sz == 0 ? 0f : Cell * MathF.Abs(inv.Z);
        float entry = 0f;
        while (true)
        {
            // Shapes overlap every cell their box touches, so a hit nearer than the limit lies in a cell entered
            // before it; the slack covers rounding in the edge distances.
            if (entry > test.Limit + EdgeSlack) return;
            int b = BucketOf(x, z);
            for (int k = starts[b], e = starts[b + 1]; k < e; k++) Try(members[k], o, d, inv, ref test);
            // Never past the end cell on either axis: rounding near a corner then costs a neighbour cell, not the end.
            bool canX = x != xb, canZ = z != zb;
            if (!canX && !canZ) return;
            if (canX && (!canZ || nextX <= nextZ))
            {
                entry = nextX;
                nextX += stepX;
                x += sx;
            }
            else
            {
                entry = nextZ;
                nextZ += stepZ;
                z += sz;
            }
        }
    }

    private void Try<T>(int i, Vector3 o, Vector3 d, Vector3 inv, ref T test) where T : struct, IShapeTest
    {
        if (stamps[i] == stamp) return;
        stamps[i] = stamp;
        var entry = shapes[i];
        if (entry.Crosses(o, d, inv, test.Limit)) test.Test(entry);
    }

    private static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / Cell);

    private static int BucketOf(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (Buckets - 1));
}

/// <summary>What a ray does with a shape whose box it crosses.</summary>
internal interface IShapeTest
{
    /// <summary>Distance along the ray past which nothing can be nearer than what the test holds.</summary>
    float Limit { get; }

    void Test(in RayShape shape);
}
