using System.Numerics;
namespace Busline.Engine.Physics;

/// <summary>A new contact between two bodies, seen from one of them: <see cref="Collider"/> is the other side's.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body; null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A contact point in world space when the step produced one, else the midpoint of the two bodies.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Unit normal at the contact, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The other side's velocity minus this side's, m/s.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
