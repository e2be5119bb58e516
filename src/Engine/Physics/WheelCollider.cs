using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a scene object below a <see cref="RigidBody"/>. The object's position is the suspension's top
/// mount; a ray goes down the body's up axis for <see cref="SuspensionDistance"/> + <see cref="Radius"/>. Forces are
/// applied as impulses just before each physics step, at the contact point.
/// <para>
/// Forces (SI units, per wheel): suspension Fz = Spring·compression + Damper·compression speed (≥ 0, with a stiff bump
/// stop past full travel, plus the anti-roll term); drive = MotorTorque / Radius; brake = BrakeTorque / Radius and
/// rolling resistance 0.008·Fz, never reversing the wheel; side force = −SidewaysStiffness·Fz·(side speed /
/// max(|forward speed|, 3 m/s)), at most half of what would cancel the side speed in one step. The side force comes
/// first out of the grip circle Grip·Fz; drive and brake get what is left.
/// </para>
/// <para>
/// Scale: the drive is a real force, so a car of mass m with four wheels of torque T and radius r accelerates at
/// 4T/(r·m) until the grip (Grip·g ≈ 8.8 m/s² at the default 0.9) caps it. A traffic car of 1200–1500 kg on wheels of
/// radius 0.75 with T = 500 × (10…49) is always grip-limited, and its drag of v/10 (see <see cref="RigidBody"/>)
/// balances that grip at v²/100 = 8.8, i.e. about 29.6 m/s: just under the 30 at which it starts adding drag.
/// Heavier cars (over about 2.7 t) become torque-limited and slower.
/// </para>
/// <para><see cref="Mass"/> only sets how fast the wheel spins up in the air; it does not change the vehicle's dynamics.</para>
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Metres; 0 (or less) means no contact at all.</summary>
    public float Radius = 0.5f;

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance = 0.3f;

    /// <summary>N/m.</summary>
    public float Spring = 35000f;

    /// <summary>N·s/m.</summary>
    public float Damper = 4500f;

    /// <summary>N·m; negative drives backwards.</summary>
    public float MotorTorque;

    /// <summary>N·m, ≥ 0.</summary>
    public float BrakeTorque;

    /// <summary>Degrees about the body's up; positive turns right.</summary>
    public float SteerAngle;

    /// <summary>Kilograms (the wheel's spin inertia only).</summary>
    public float Mass = 20f;

    /// <summary>Friction coefficient of the tyre: the total tyre force is at most Grip·Fz.</summary>
    public float Grip = 0.9f;

    /// <summary>Side force per radian of slip angle, in multiples of Fz.</summary>
    public float SidewaysStiffness = 7f;

    /// <summary>Where the tyre forces act: 1 at the ground (full body roll and pitch), 0 at the height of the centre of mass (none).</summary>
    public float RollInfluence = 0.3f;

    public float RollingResistance = 0.008f;

    /// <summary>The other wheel of the axle, for the anti-roll bar.</summary>
    public WheelCollider? AntiRollPartner;

    /// <summary>N/m of compression difference with <see cref="AntiRollPartner"/>.</summary>
    public float AntiRollStiffness;

    /// <summary>A transform to place at the wheel's centre, steered and spinning, for drawing (optional).</summary>
    public Transform? WheelVisual;

    [NotCopied] private RigidBody? body;
    [NotCopied] private bool registered;
    [NotCopied] private bool senseFresh;
    [NotCopied] private RaycastHit hit;
    // The ground around this wheel, so its ray each step walks none of the course's other colliders.
    [NotCopied] private readonly RayCache ground = new(4f, 1f);
    [NotCopied] private float hitDistance;
    [NotCopied] private float spinRate;

    public bool IsGrounded { get; private set; }

    public WheelHit GroundHit { get; private set; }

    /// <summary>Metres the suspension is compressed from full droop (0 in the air).</summary>
    public float Compression { get; private set; }

    /// <summary>Revolutions per minute of the wheel.</summary>
    public float Rpm => spinRate * 60f / (2f * MathF.PI);

    /// <summary>Spin angle for drawing, degrees in [0, 360), growing when rolling forwards.</summary>
    public float VisualSpinDegrees { get; private set; }

    /// <summary>Steer angle for drawing, degrees.</summary>
    public float VisualSteerDegrees => SteerAngle;

    /// <summary>The body this wheel pushes (the nearest RigidBody on this object or a parent).</summary>
    public RigidBody? AttachedRigidBody => body;

    protected internal override void OnEnable()
    {
        World.GetOrAddSystem(() => new PhysicsWorld()).AddWheel(this);
        registered = true;
        body = null;
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<PhysicsWorld>()?.RemoveWheel(this);
        registered = false;
        IsGrounded = false;
        Compression = 0;
        GroundHit = default;
    }

    protected internal override void OnCopied(Component template)
    {
        body = null;
        registered = false;
        IsGrounded = false;
    }

    internal void Sense(PhysicsWorld physics)
    {
        senseFresh = false;
        if (!registered) return;
        if (body?.Body is null) body = SceneObject.GetComponentInParent<RigidBody>();
        var pb = body?.Body;
        if (pb is null || pb.Removed || Radius <= 0f || body!.IsKinematic)
        {
            IsGrounded = false;
            Compression = 0;
            GroundHit = default;
            return;
        }
        var jb = pb.Jitter;
        if (MotorTorque != 0f)
        {
            pb.WheelDriven = true;
            PhysicsWorld.SettleSleep(pb, true);
        }
        if (!jb.IsActive || pb.SleepPending)
        {
            // A parked vehicle stays asleep until it is driven.
            if (MotorTorque == 0f)
            {
                if (IsGrounded) pb.GroundedWheels++;
                return;
            }
            jb.SetActivationState(true);
        }
        var up = Vector3.Transform(Vector3.UnitY, pb.CurrentRotation);
        var mount = Transform.Position;
        float length = SuspensionDistance + Radius;
        if (physics.RaycastCore(mount, -up, length, out hit, jb, ~0, false, SceneObject.Layer, ground))
        {
            IsGrounded = true;
            hitDistance = hit.Distance;
            Compression = length - hit.Distance;
            pb.GroundedWheels++;
            senseFresh = true;
        }
        else
        {
            IsGrounded = false;
            Compression = 0;
            GroundHit = default;
        }
    }

    internal void ApplyForces(PhysicsWorld physics, float dt)
    {
        if (!senseFresh || body?.Body is not { } pb) return;
        JRigidBody jb = pb.Jitter;
        var rot = pb.CurrentRotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float massShare = body.Mass / Math.Max(1, pb.GroundedWheels);

        float x = Compression;
        float spring = Spring * x;
        if (x > SuspensionDistance) spring += Spring * 10f * (x - SuspensionDistance);
        var p = hit.Point;
        Vector3 com = jb.Position;
        var v = (Vector3)jb.Velocity + Vector3.Cross(jb.AngularVelocity, p - com);
        var ground = hit.RigidBody;
        if (ground is not null) v -= ground.GetPointVelocity(p);
        float compressionSpeed = -Vector3.Dot(v, up);
        float fz = spring + Damper * compressionSpeed;
        if (AntiRollPartner is not null && AntiRollStiffness > 0f)
            fz += AntiRollStiffness * (x - (AntiRollPartner.IsGrounded ? AntiRollPartner.Compression : 0f));
        fz = MathF.Max(0f, fz);

        var n = hit.Normal;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(steer, rot));
        var fwd = heading - n * Vector3.Dot(heading, n);
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : heading;
        var side = Vector3.Cross(n, fwd);
        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);

        float lateral = -SidewaysStiffness * fz * vLat / MathF.Max(MathF.Abs(vLong), 3f);
        float lateralCap = 0.5f * massShare * MathF.Abs(vLat) / dt;
        lateral = Math.Clamp(lateral, -lateralCap, lateralCap);

        float resist = MathF.Max(0f, BrakeTorque) / Radius + RollingResistance * fz;
        float stop = 0.5f * massShare * MathF.Abs(vLong) / dt;
        float longitudinal = MotorTorque / Radius - MathF.Sign(vLong) * MathF.Min(resist, stop);

        float maxForce = MathF.Max(0f, Grip) * fz;
        lateral = Math.Clamp(lateral, -maxForce, maxForce);
        float left = MathF.Sqrt(MathF.Max(0f, maxForce * maxForce - lateral * lateral));
        longitudinal = Math.Clamp(longitudinal, -left, left);

        var tyrePoint = p + up * (Vector3.Dot(com - p, up) * (1f - Math.Clamp(RollInfluence, 0f, 1f)));
        bool wake = MotorTorque != 0f;
        var suspension = up * (fz * dt);
        var tyre = (fwd * longitudinal + side * lateral) * dt;
        physics.QueueImpulse(pb, suspension, p, wake);
        physics.QueueImpulse(pb, tyre, tyrePoint, wake);
        if (ground is { IsKinematic: false, Body: { } gb })
        {
            physics.QueueImpulse(gb, -suspension, p, false);
            physics.QueueImpulse(gb, -tyre, tyrePoint, false);
        }

        GroundHit = new WheelHit { Collider = hit.Collider, Point = p, Normal = n, Force = fz, ForwardSpeed = vLong, SidewaysSpeed = vLat };
    }

    internal void AfterStep(float dt)
    {
        if (IsGrounded && Radius > 0f) spinRate = GroundHit.ForwardSpeed / Radius;
        else
        {
            float inertia = MathF.Max(0.1f, 0.5f * Mass * Radius * Radius);
            spinRate += MotorTorque / inertia * dt;
            if (BrakeTorque > 0f) spinRate = 0f;
            spinRate *= 0.98f;
        }
        VisualSpinDegrees = ((VisualSpinDegrees + spinRate * dt * (180f / MathF.PI)) % 360f + 360f) % 360f;

        if (WheelVisual is null || body?.Body is not { } pb) return;
        var rot = pb.CurrentRotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float drop = IsGrounded ? MathF.Max(0f, hitDistance - Radius) : SuspensionDistance;
        drop = MathF.Min(drop, SuspensionDistance);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, VisualSpinDegrees * (MathF.PI / 180f));
        WheelVisual.SetPositionAndRotation(Transform.Position - up * drop, Quaternion.Concatenate(Quaternion.Concatenate(spin, steer), rot));
    }
}
