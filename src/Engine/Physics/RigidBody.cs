using System.Numerics;
namespace Busline.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) a simulated body. Units: metres, kilograms, seconds.
/// <para>
/// Drag: each physics step the linear velocity is multiplied by max(0, 1 − <see cref="DragUnit"/> · LinearDrag · dt)
/// and the angular velocity likewise with AngularDrag; one unit of drag therefore removes 10 % of the speed per second.
/// That unit lets a traffic car that sets its drag to v/10 (m/s) settle near 30 m/s on tyres that grip at about 0.9 g:
/// the drag deceleration is v²/100, which equals the grip at 29.7 m/s.
/// </para>
/// <para>
/// Pose: the object's Transform holds the simulated pose after each step. With <see cref="Interpolate"/> the physics
/// world writes the pose interpolated between the last two steps (<see cref="RenderPosition"/>,
/// <see cref="RenderRotation"/>) onto the Transform after LateUpdate, for drawing, and puts the simulated pose back
/// before the next frame's fixed steps. Moving the Transform from code teleports the body at the next step.
/// </para>
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Drag scale, see the class remarks.</summary>
    public const float DragUnit = 0.1f;

    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool enableCcd;
    private Vector3 centerOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [NotCopied] internal PhysicsBody? Body;
    [NotCopied] internal Vector3 PendingForce;
    [NotCopied] internal Vector3 PendingTorque;

    /// <summary>Per-second drag of the linear velocity, in units of <see cref="DragUnit"/>.</summary>
    public float LinearDrag;

    /// <summary>Per-second drag of the angular velocity, in units of <see cref="DragUnit"/>.</summary>
    public float AngularDrag = 0.5f;

    /// <summary>Draw between the last two steps (see class remarks).</summary>
    public bool Interpolate;

    /// <summary>Kilograms, &gt; 0. The inertia comes from the box colliders spread over this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-3f, value);
            Body?.Physics.RefreshMass(Body);
        }
    }

    /// <summary>
    /// Moved only by its velocity and by code; pushes dynamic bodies but is not pushed. Switching to dynamic keeps
    /// the velocity; switching drops forces not yet applied.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.Physics.RefreshMotionType(Body);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null && !Body.SleepPending) Body.Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>Continuous collision detection: fast bodies do not pass through thin objects.</summary>
    public bool EnableCcd
    {
        get => enableCcd;
        set
        {
            enableCcd = value;
            if (Body is not null) Body.Jitter.EnableCcd = value;
        }
    }

    /// <summary>Centre of mass in the object's local space (metres, unscaled).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (centerOfMass == value) return;
            centerOfMass = value;
            Body?.Physics.RefreshCenterOfMass(Body);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is not null ? (Vector3)Body.Jitter.Position : Transform.TransformPoint(centerOfMass);

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? (Vector3)Body.Jitter.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is not null)
            {
                if (value != Vector3.Zero) WakeUp();
                Body.Jitter.Velocity = value;
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? (Vector3)Body.Jitter.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null)
            {
                if (value != Vector3.Zero) WakeUp();
                Body.Jitter.AngularVelocity = value;
            }
        }
    }

    /// <summary>The simulated position of the object (not of the centre of mass).</summary>
    public Vector3 Position => Body?.CurrentPosition ?? Transform.Position;

    public Quaternion Rotation => Body?.CurrentRotation ?? Transform.Rotation;

    /// <summary>The object's position interpolated between the last two steps by <c>World.Time.FixedStepAlpha</c> (the simulated pose without <see cref="Interpolate"/>).</summary>
    public Vector3 RenderPosition
    {
        get
        {
            if (Body is null) return Transform.Position;
            if (!Interpolate) return Body.CurrentPosition;
            return Vector3.Lerp(Body.PreviousPosition, Body.CurrentPosition, World.Time.FixedStepAlpha);
        }
    }

    public Quaternion RenderRotation
    {
        get
        {
            if (Body is null) return Transform.Rotation;
            if (!Interpolate) return Body.CurrentRotation;
            return Quaternion.Slerp(Body.PreviousRotation, Body.CurrentRotation, World.Time.FixedStepAlpha);
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it is at rest and costs nothing).</summary>
    public bool IsSleeping => Body is not null && !Body.Jitter.IsActive;

    public void WakeUp()
    {
        if (Body is null) return;
        PhysicsWorld.SettleSleep(Body, true);
        Body.Jitter.SetActivationState(true);
    }

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>A continuous force in newtons for the next step (applied as force × step time), at the centre of mass.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>A continuous force in newtons at a world point for the next step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    /// <summary>A continuous torque in newton-metres (world axes) for the next step.</summary>
    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    /// <summary>An instant change of momentum in newton-seconds at the centre of mass. Wakes the body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null || isKinematic) return;
        Body.Jitter.ApplyImpulse(impulse, true);
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is null || isKinematic) return;
        Body.Jitter.ApplyImpulse(impulse, worldPoint, true);
    }

    /// <summary>The velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    protected internal override void OnEnable() => World.GetOrAddSystem(() => new PhysicsWorld()).AddBody(this);

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            velocity = Body.Jitter.Velocity;
            angularVelocity = Body.Jitter.AngularVelocity;
        }
        World.GetSystem<PhysicsWorld>()?.RemoveBody(this);
    }

    protected internal override void OnCopied(Component template)
    {
        Body = null;
        PendingForce = default;
        PendingTorque = default;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;
}
