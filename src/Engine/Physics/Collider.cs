using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Busline.Engine.Physics;

/// <summary>
/// A shape on a scene object, solid or a trigger volume. It belongs to the nearest enabled <see cref="RigidBody"/> on
/// its object or a parent; without one it is static. Its layer is its object's layer (read every step).
/// Enabling and disabling the component adds and removes the shape at once.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Triggers raise enter events and never push.</summary>
    public bool IsTrigger;

    [NotCopied] internal PhysicsBody? Owner;
    [NotCopied] internal RigidBodyShape[]? Shapes;
    [NotCopied] internal int RegistrationId;

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner?.Component;

    /// <summary>Builds the Jitter shapes in the owner body's frame (origin at the body's centre of mass).</summary>
    internal abstract RigidBodyShape[] CreateShapes(in BodyFrame frame);

    /// <summary>Solid-box approximation for the body's inertia: centre and half extents in the body frame, and volume.</summary>
    internal abstract bool TryGetMassBox(in BodyFrame frame, out Vector3 centre, out Quaternion rotation, out Vector3 size);

    protected internal override void OnEnable() => World.GetOrAddSystem(() => new PhysicsWorld()).AddCollider(this);

    protected internal override void OnDisable() => World.GetSystem<PhysicsWorld>()?.RemoveCollider(this);

    protected internal override void OnCopied(Component template)
    {
        Owner = null;
        Shapes = null;
        RegistrationId = 0;
    }

    /// <summary>Re-creates the shapes after a change of size or centre.</summary>
    protected void Rebuild()
    {
        if (Owner is not null) World.GetSystem<PhysicsWorld>()?.RebuildCollider(this);
    }
}
