using Busline.Engine.Physics;

namespace Busline.Vehicles;

/// <summary>
/// Drives a vehicle on four <see cref="WheelCollider"/>s: engine (launch acceleration, then constant power, governed at
/// <see cref="maxspeed"/>), brakes and reverse, speed-sensitive steering, boost and the shield push. Inputs come from
/// <see cref="PlayerInput"/> (the <see cref="VehicleInputHub"/> writes it) or, while an enabled <see cref="AiDriver"/>
/// sits on the same object, from <see cref="AiInput"/>. Everything happens in FixedUpdate, before the physics step.
/// Honours <see cref="VehicleHooks.SkipProcessing"/> and <see cref="VehicleHooks.ShieldActive"/>.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Newtons; the shield's forward push (see <see cref="VehicleHooks.ShieldActive"/>).</summary>
    public const float ShieldForce = 100000f;

    /// <summary>Governed top speed, km/h.</summary>
    public float maxspeed = 80f;

    /// <summary>Nitro 0…1. A write takes effect at once and then fades by itself over <see cref="BoostSeconds"/>.</summary>
    public float boostInput;

    public float BoostSeconds = 3f;

    /// <summary>Extra push at full boost, m/s², and how far full boost lifts the governor (fraction of the top speed).</summary>
    public float BoostAcceleration = 3f;
    public float BoostSpeedLift = 0.3f;

    /// <summary>m/s² at launch, before the power limit takes over.</summary>
    public float Acceleration = 2f;
    public float EnginePowerKw = 230f;
    public float BrakeDeceleration = 6f;
    public float ReverseSpeedKmh = 15f;

    /// <summary>Steering: the wheel angle at full lock, and the lateral acceleration the speed-dependent lock aims for.</summary>
    public float MaxSteerDegrees = 40f;
    public float SteerLateralAcceleration = 4f;
    public float SteerRateDegrees = 70f;
    public float Wheelbase = 6f;

    /// <summary>Air drag area Cd·A in m².</summary>
    public float DragArea = 4.8f;

    public WheelCollider? FrontLeft, FrontRight, RearLeft, RearRight;

    /// <summary>The human driver's controls (written by the input hub).</summary>
    public VehicleInput PlayerInput;

    /// <summary>The AI driver's controls (written by <see cref="AiDriver"/>), with its speed limit.</summary>
    public VehicleInput AiInput;
    internal float AiSpeedLimitKmh;

    [NotCopied] private RigidBody? body;
    [NotCopied] private AiDriver? ai;
    [NotCopied] private bool skipping;

    /// <summary>Signed speed along the vehicle's forward, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    public float SpeedKmh => ForwardSpeed * 3.6f;

    /// <summary>Current front wheel angle, degrees (positive right).</summary>
    public float SteerDegrees { get; private set; }

    /// <summary>Engine sound: pitch 0.8 at idle to about 2 at the governor; 0 while the controller is skipped.</summary>
    public float EnginePitch { get; private set; }

    /// <summary>Engine sound volume 0…1 (load and speed); 0 while skipped.</summary>
    public float EngineVolume { get; private set; }

    /// <summary>True while <see cref="VehicleHooks.SkipProcessing"/> holds the controller.</summary>
    public bool IsSkipped => skipping;

    /// <summary>True while an enabled AI driver supplies the inputs.</summary>
    public bool IsAiDriven => ai is { IsActiveAndEnabled: true };

    public RigidBody? Body => body;

    public IEnumerable<WheelCollider> Wheels
    {
        get
        {
            if (FrontLeft is not null) yield return FrontLeft;
            if (FrontRight is not null) yield return FrontRight;
            if (RearLeft is not null) yield return RearLeft;
            if (RearRight is not null) yield return RearRight;
        }
    }

    /// <summary>Takes the top speed, acceleration, power, braking, grip and mass of a store bus.</summary>
    public void ApplyTuning(BusTuning tuning)
    {
        maxspeed = tuning.TopSpeedKmh;
        Acceleration = tuning.Acceleration;
        EnginePowerKw = tuning.EnginePowerKw;
        BrakeDeceleration = tuning.BrakeDeceleration;
        foreach (var w in Wheels) w.Grip = tuning.Grip;
        var rb = body ?? GetComponent<RigidBody>();
        if (rb is not null) rb.Mass = tuning.MassKg;
    }

    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        ai = GetComponent<AiDriver>();
    }

    protected override void FixedUpdate()
    {
        if (VehicleHooks.Skip)
        {
            if (!skipping) Release();
            skipping = true;
            return;
        }
        skipping = false;
        body ??= GetComponent<RigidBody>();
        ai ??= GetComponent<AiDriver>();
        if (body is null) return;
        float dt = Time.DeltaSeconds;
        float mass = body.Mass;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        float v = Vector3.Dot(body.Velocity, forward);
        ForwardSpeed = v;

        bool useAi = IsAiDriven;
        var input = useAi ? AiInput : PlayerInput;
        float limitKmh = useAi ? AiSpeedLimitKmh : maxspeed;
        VehicleHooks.Controls?.Invoke(this, ref input, ref limitKmh, ref useAi);
        float boost = Math.Clamp(boostInput, 0f, 1f);
        float cap = MathF.Max(0f, limitKmh) / 3.6f * (1f + BoostSpeedLift * boost);

        // Steering: the lock shrinks with speed so full steer asks for about SteerLateralAcceleration.
        float lockDegrees = MaxSteerDegrees;
        if (MathF.Abs(v) > 0.5f)
            lockDegrees = Math.Clamp(MathF.Atan(Wheelbase * SteerLateralAcceleration / (v * v)) * (180f / MathF.PI), 1.5f, MaxSteerDegrees);
        float steerTarget = Math.Clamp(input.Steer, -1f, 1f) * lockDegrees;
        float step = SteerRateDegrees * dt;
        SteerDegrees = Math.Clamp(steerTarget, SteerDegrees - step, SteerDegrees + step);
        if (FrontLeft is not null) FrontLeft.SteerAngle = SteerDegrees;
        if (FrontRight is not null) FrontRight.SteerAngle = SteerDegrees;

        float throttle = Math.Clamp(input.Throttle, 0f, 1f);
        float brake = Math.Clamp(input.Brake, 0f, 1f);
        float drive = 0f;
        float brakeForce = 0f;
        if (!useAi && brake > 0.1f && throttle < 0.1f && v < 0.5f)
        {
            // Held brake at a stop reverses (human drivers only).
            float reverseCap = ReverseSpeedKmh / 3.6f;
            drive = -brake * mass * 1.5f * Math.Clamp((reverseCap + v) / 1f, 0f, 1f);
        }
        else if (throttle > 0.1f && v < -0.5f)
        {
            brakeForce = throttle * mass * BrakeDeceleration;
        }
        else
        {
            float governor = Math.Clamp((cap - v) / 0.5f, 0f, 1f);
            float engine = throttle * MathF.Min(mass * Acceleration, EnginePowerKw * 1000f / MathF.Max(v, 1f));
            float nitro = (throttle > 0f || v > 2f) ? boost * mass * BoostAcceleration : 0f;
            drive = (engine + nitro) * governor;
            brakeForce = brake * mass * BrakeDeceleration;
        }
        if (throttle < 0.05f && brake < 0.05f && MathF.Abs(v) < 0.3f) brakeForce = mass * 2f; // hold at rest

        float handbrake = Math.Clamp(input.Handbrake, 0f, 1f) * mass * 4f;
        SetWheels(drive, brakeForce, handbrake);

        if (MathF.Abs(v) > 0.5f) body.AddForce(-forward * (0.6f * DragArea * v * MathF.Abs(v)));
        if (VehicleHooks.Shield) body.AddForce(forward * ShieldForce);
        if (MathF.Abs(drive) > 0f) body.WakeUp();

        boostInput = boost - dt / MathF.Max(0.01f, BoostSeconds);
        if (boostInput < 1e-4f) boostInput = 0f;
        float ratio = Math.Clamp(MathF.Abs(v) / MathF.Max(1f, maxspeed / 3.6f), 0f, 1.3f);
        EnginePitch = 0.8f + 0.9f * ratio + 0.2f * throttle;
        EngineVolume = Math.Clamp(0.4f + 0.4f * throttle + 0.2f * ratio, 0f, 1f);
    }

    private void SetWheels(float drive, float brakeForce, float handbrake)
    {
        // Rear-wheel drive; brakes 60 % front, 40 % rear; the handbrake on the rear axle.
        float rearDriveEach = drive * 0.5f;
        SetWheel(FrontLeft, 0f, brakeForce * 0.3f);
        SetWheel(FrontRight, 0f, brakeForce * 0.3f);
        SetWheel(RearLeft, rearDriveEach, brakeForce * 0.2f + handbrake * 0.5f);
        SetWheel(RearRight, rearDriveEach, brakeForce * 0.2f + handbrake * 0.5f);
    }

    private static void SetWheel(WheelCollider? w, float force, float brake)
    {
        if (w is null) return;
        w.MotorTorque = force * w.Radius;
        w.BrakeTorque = brake * w.Radius;
    }

    private void Release()
    {
        foreach (var w in Wheels)
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 0f;
        }
        EnginePitch = 0f;
        EngineVolume = 0f;
    }

    protected override void OnDisable() => Release();
}
