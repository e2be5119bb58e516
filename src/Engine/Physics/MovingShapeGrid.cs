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
    private const float Cell = 16f;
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
    /// once each, cells nearer the origin first (so a near hit spares the farther shapes).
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
        int xa = CellOf(o.X), xb = CellOf(end.X), za = CellOf(o.Z), zb = CellOf(end.Z);
        int sx = xb >= xa ? 1 : -1, sz = zb >= za ? 1 : -1;
        if ((long)(Math.Abs(xb - xa) + 1) * (Math.Abs(zb - za) + 1) > Buckets)
        {
            // A ray longer than the buckets cover: every shape once is less work.
            for (int i = 0; i < shapes.Count; i++) Try(i, o, d, inv, ref test);
            return;
        }
        for (int x = xa; x != xb + sx; x += sx)
            for (int z = za; z != zb + sz; z += sz)
            {
                int b = BucketOf(x, z);
                for (int k = starts[b], e = starts[b + 1]; k < e; k++) Try(members[k], o, d, inv, ref test);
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
