using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busline.Engine.Physics;

/// <summary>
/// The fixed colliders around the place a caller keeps casting its rays from (a vehicle's wheels, a car's sensors).
/// A cast through <see cref="PhysicsWorld.Raycast(RayCache, Vector3, Vector3, float, out RaycastHit, RigidBody?, Func{Collider, bool})"/>
/// tests only those and the moving bodies near the ray, instead of walking the whole broadphase tree, whose size and
/// spread make every ray slower the more of the course the rays cover. Hits are the same as a plain cast's.
/// The neighbourhood is gathered again when a ray leaves it or a fixed collider is added, removed or moved.
/// Give each caller its own cache: one shared by callers far apart is gathered again at every switch.
/// </summary>
public sealed class RayCache
{
    /// <param name="margin">Metres the gathered neighbourhood reaches past the ray sideways; larger means fewer gathers
    /// but more colliders tested per ray.</param>
    /// <param name="verticalMargin">The same above and below the ray.</param>
    public RayCache(float margin = 6f, float verticalMargin = 1f)
    {
        if (!(margin >= 0) || !(verticalMargin >= 0)) throw new ArgumentOutOfRangeException(nameof(margin), "Margins are metres, 0 or more.");
        Margin = margin;
        VerticalMargin = verticalMargin;
    }

    public float Margin { get; }
    public float VerticalMargin { get; }

    /// <summary>How many times the neighbourhood was gathered.</summary>
    public int Gathers { get; internal set; }

    /// <summary>Fixed colliders' shapes in the current neighbourhood.</summary>
    public int ShapeCount => Shapes.Count;

    internal PhysicsWorld? Owner;
    internal int FixedVersion = -1;
    internal JBoundingBox Region;
    internal readonly List<RayShape> Shapes = new();
}

/// <summary>A shape a ray may test, its collider, and its world box (a little enlarged, so rounding never culls a real hit).</summary>
internal readonly record struct RayShape(RigidBodyShape Shape, Collider Collider, Vector3 Min, Vector3 Max)
{
    public const float Pad = 0.01f;

    public static RayShape Of(RigidBodyShape shape, Collider collider, in JBoundingBox box) =>
        new(shape, collider, (Vector3)box.Min - new Vector3(Pad), (Vector3)box.Max + new Vector3(Pad));

    /// <summary>Whether the segment from <paramref name="o"/> along unit <paramref name="d"/> (inverse <paramref name="inv"/>) for <paramref name="length"/> metres touches the box.</summary>
    public bool Crosses(Vector3 o, Vector3 d, Vector3 inv, float length) => SegmentTouches(Min, Max, o, d, inv, length);

    public static bool SegmentTouches(Vector3 min, Vector3 max, Vector3 o, Vector3 d, Vector3 inv, float length)
    {
        float near = 0f, far = length;
        return Slab(min.X, max.X, o.X, d.X, inv.X, ref near, ref far)
            && Slab(min.Y, max.Y, o.Y, d.Y, inv.Y, ref near, ref far)
            && Slab(min.Z, max.Z, o.Z, d.Z, inv.Z, ref near, ref far);
    }

    private static bool Slab(float min, float max, float o, float d, float inv, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > near) near = t1;
        if (t2 < far) far = t2;
        return near <= far;
    }
}
