using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Engine.Physics;

/// <summary>One Jitter body: a <see cref="RigidBody"/> with its colliders, or one static collider.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld physics, JRigidBody jitter, SceneObject owner, RigidBody? component)
    {
        Physics = physics;
        Jitter = jitter;
        Owner = owner;
        Component = component;
    }

    public PhysicsWorld Physics { get; }
    public JRigidBody Jitter { get; }
    public SceneObject Owner { get; }
    public RigidBody? Component { get; }
    public List<Collider> Colliders { get; } = new();

    /// <summary>Registration order; fixes the order of events and wheel updates.</summary>
    public int Id;

    public bool Removed;

    /// <summary>The owner transform's version after physics last wrote (or read) it.</summary>
    public int SyncedVersion;

    /// <summary>Object pose (not centre of mass) after the last two steps, for interpolation.</summary>
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    /// <summary>True while the Transform shows the interpolated pose.</summary>
    public bool ShowsRenderPose;

    public int GroundedWheels;

    /// <summary>A wheel of this body has motor torque this step.</summary>
    public bool WheelDriven;

    /// <summary>Seconds a wheeled body has been at rest (see PhysicsWorld's sleep rule).</summary>
    public float RestSeconds;

    /// <summary>Sleep was requested; Jitter applies it two steps later, and only if no impulse arrives meanwhile.</summary>
    public bool SleepPending;

    /// <summary>A fixed collider moved after the world started: rays find it with the moving bodies.</summary>
    public bool Relocated;

    public Vector3 CenterOfMass => Component?.CenterOfMass ?? Vector3.Zero;

    public bool IsStatic => Component is null;

    public bool IsDynamic => Component is { IsKinematic: false };
}
