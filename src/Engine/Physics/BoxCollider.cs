/*
 * Turns a centre, a size and the Transform's pose and scale into a Jitter box in the owner body's
 * frame. CreateShapes and TryGetMassBox both use GetPose, so the contact shape and the inertia box
 * agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Busline.Engine.Physics;

/// <summary>A box, <see cref="Size"/> full extents in metres, centred at <see cref="Center"/> in the object's local space (scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; Rebuild(); } }

    public Vector3 Size { get => size; set { size = value; Rebuild(); } }

    internal override RigidBodyShape[] CreateShapes(in BodyFrame frame)
    {
        GetPose(frame, out var c, out var q, out var s);
        var box = new BoxShape(new JVector(s.X, s.Y, s.Z));
        // The wrapper is skipped for offsets under a micrometre and turns under about 0.16
        // degrees; Abs is needed because q and −q are the same rotation.
        if (c.LengthSquared() < 1e-12f && MathF.Abs(q.W) > 0.999999f) return [box];
        var m = JMatrix.CreateFromQuaternion(q);
        return [new TransformedShape(box, c, m)];
    }

    /// <summary>
    /// The extents are full lengths, as the m / 12 formula in RefreshMass needs.
    /// </summary>
    internal override bool TryGetMassBox(in BodyFrame frame, out Vector3 centre, out Quaternion rotation, out Vector3 extents)
    {
        GetPose(frame, out centre, out rotation, out extents);
        return true;
    }

    private void GetPose(in BodyFrame frame, out Vector3 c, out Quaternion q, out Vector3 s)
    {
        var scale = Transform.LossyScale;
        // Mirrored scales turn positive and flat sides get 1 mm: size (2, 0, 1) at scale (−1, 1,
        // 1) gives (2, 0.001, 1).
        s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        c = frame.ToShapeSpace(Transform.TransformPoint(center));
        q = frame.ToShapeSpace(Transform.Rotation);
    }
}
