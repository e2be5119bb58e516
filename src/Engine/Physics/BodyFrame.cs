using System.Numerics;
namespace Busline.Engine.Physics;

/// <summary>
/// The frame shapes are built in: the owner body's world pose and centre of mass. A point p in the world sits at
/// Inverse(Rotation)·(p − Position) − CenterOfMass in shape space.
/// </summary>
internal readonly struct BodyFrame
{
    public BodyFrame(Vector3 position, Quaternion rotation, Vector3 centerOfMass)
    {
        Position = position;
        Rotation = rotation;
        CenterOfMass = centerOfMass;
        Inverse = Quaternion.Inverse(rotation);
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Quaternion Inverse { get; }
    public Vector3 CenterOfMass { get; }

    /// <summary>A world point in shape space (relative to the centre of mass, body axes).</summary>
    public Vector3 ToShapeSpace(Vector3 world) => Vector3.Transform(world - Position, Inverse) - CenterOfMass;

    public Quaternion ToShapeSpace(Quaternion world) => Quaternion.Normalize(Quaternion.Concatenate(world, Inverse));
}
