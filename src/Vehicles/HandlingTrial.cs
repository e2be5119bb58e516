using Busline.Engine.Hosting;
using Busline.Engine.Physics;

namespace Busline.Vehicles;

/// <summary>
/// A bus on a flat lot in a headless world, with the standard handling measurements. Tests and the benchmark share
/// it. Every measurement is bounded in physics steps (50 per second).
/// </summary>
public sealed class HandlingTrial
{
    public HandlingTrial(BusTuning tuning, int seed = 1)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed, Log = new Engine.Diagnostics.Log { Quiet = true } });
        Physics = Host.World.GetOrAddSystem(() => new PhysicsWorld());
        var ground = Host.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(4000, 1, 4000) });
        Bus = VehicleFactory.CreateBus(Host.World, tuning, Vector3.Zero);
        Body = Bus.Body!;
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld Physics { get; }
    public VehicleController Bus { get; }
    public RigidBody Body { get; }

    public World World => Host.World;

    /// <summary>Holds <paramref name="input"/> for <paramref name="steps"/> steps.</summary>
    public void Drive(VehicleInput input, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Bus.PlayerInput = input;
            Host.Step();
        }
    }

    /// <summary>Steps with <paramref name="input"/> until <paramref name="done"/> holds; the number of steps taken, or −1.</summary>
    public int DriveUntil(VehicleInput input, Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (done()) return i;
            Bus.PlayerInput = input;
            Host.Step();
        }
        return done() ? maxSteps : -1;
    }

    public float SpeedKmh => Vector3.Dot(Body.Velocity, Forward) * 3.6f;
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body.Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Body.Rotation);

    /// <summary>Puts the bus in motion straight ahead at <paramref name="kmh"/> after it has settled on its springs.</summary>
    public void Launch(float kmh)
    {
        Drive(default, 60);
        Body.Velocity = Forward * (kmh / 3.6f);
        foreach (var w in Bus.Wheels) w.BrakeTorque = 0;
    }

    /// <summary>Seconds from rest to <paramref name="kmh"/> at full throttle, or NaN.</summary>
    public float AccelerationSeconds(float kmh, int maxSteps = 750)
    {
        Drive(default, 60);
        int steps = DriveUntil(new VehicleInput(0, 1, 0), () => SpeedKmh >= kmh, maxSteps);
        return steps < 0 ? float.NaN : steps * Engine.Timing.GameTime.FixedDeltaSeconds;
    }

    /// <summary>Metres to stop from <paramref name="kmh"/> under full brake, and the mean deceleration (m/s²).</summary>
    public (float Metres, float Deceleration) Stopping(float kmh, int maxSteps = 400)
    {
        Launch(kmh);
        var start = Body.Position;
        float v0 = SpeedKmh / 3.6f;
        int steps = DriveUntil(new VehicleInput(0, 0, 1), () => Body.Velocity.Length() < 0.05f, maxSteps);
        if (steps < 0) return (float.NaN, float.NaN);
        float d = Vector3.Distance(start, Body.Position);
        return (d, v0 * v0 / (2f * d));
    }

    /// <summary>Full steer at <paramref name="kmh"/> (governed there) for <paramref name="steps"/>: mean lateral acceleration over the last second, the largest roll in degrees and the lowest up-vector height seen.</summary>
    public (float Lateral, float RollDegrees, float MinUp) FullSteer(float kmh, int steps = 250, float steer = 1f)
    {
        float keep = Bus.maxspeed;
        Bus.maxspeed = kmh;
        Launch(kmh);
        float lateral = 0, roll = 0, minUp = 1;
        int sampled = 0;
        for (int i = 0; i < steps; i++)
        {
            Bus.PlayerInput = new VehicleInput(steer, 1, 0);
            Host.Step();
            var up = Up;
            minUp = MathF.Min(minUp, up.Y);
            var right = Vector3.Transform(Vector3.UnitX, Body.Rotation);
            roll = MathF.Max(roll, MathF.Abs(MathF.Asin(Math.Clamp(Vector3.Dot(right, Vector3.UnitY), -1f, 1f))) * (180f / MathF.PI));
            if (i >= steps - 50)
            {
                lateral += Body.Velocity.Length() * MathF.Abs(Body.AngularVelocity.Y);
                sampled++;
            }
        }
        Bus.maxspeed = keep;
        return (lateral / Math.Max(1, sampled), roll, minUp);
    }
}
