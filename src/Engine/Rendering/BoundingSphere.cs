using System.Numerics;
using System.Runtime.CompilerServices;

namespace Busline.Engine.Rendering;

/// <summary>A sphere that holds a mesh, in its local space or moved to the world; what culling tests.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius)
{
    private static readonly ConditionalWeakTable<Mesh, Cached> Cache = new();

    private sealed class Cached
    {
        public int Version = -1;
        public BoundingSphere Sphere;
    }

    /// <summary>The local bounds of <paramref name="mesh"/> (centre of its box, farthest vertex), cached per mesh version.</summary>
    public static BoundingSphere Of(Mesh mesh)
    {
        var c = Cache.GetOrCreateValue(mesh);
        if (c.Version == mesh.Version) return c.Sphere;
        if (mesh.VertexCount == 0) return c.Sphere = default;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2;
        float r = 0;
        foreach (var p in mesh.Positions) r = MathF.Max(r, Vector3.DistanceSquared(p, centre));
        c.Version = mesh.Version;
        return c.Sphere = new BoundingSphere(centre, MathF.Sqrt(r));
    }

    /// <summary>This local sphere under a local-to-world matrix (radius grown by the largest axis scale).</summary>
    public BoundingSphere Transformed(Matrix4x4 localToWorld)
    {
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        return new BoundingSphere(Vector3.Transform(Center, localToWorld), Radius * MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
