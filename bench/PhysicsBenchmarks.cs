/*
 * Times physics steps of the same driving load in two worlds: EngineLot, which steps a headless
 * host, and BareLot, which computes suspension and tyre forces itself and hands them to Jitter2 as
 * impulses. Both take start positions, steering, torque and look-ahead length from the shared
 * members of PhysicsBenchmarks, so a change there moves both sides together. Each lot builds its
 * cars in its constructor and must be stepped for a while before timing, so the cars are already
 * moving. BenchmarkDotNet times single steps, while WholeRun times blocks of steps and prints the
 * ratio with the mean speeds.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Vehicles;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using RigidBody = Busline.Engine.Physics.RigidBody;

namespace Busline.Bench;

/// <summary>
/// One physics step of 40 traffic cars driving in circles, each casting 5 rays a step (4 wheels and 1 look-ahead),
/// through our layer (a whole headless frame: behaviours, wheel colliders, events, pose write-back) and in a bare
/// Jitter2 world with the same bodies, rays and a minimal suspension and tyre model written straight against it.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    public const int Cars = 40;

    private EngineLot engine = null!;
    private BareLot bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineLot();
        bare = new BareLot();
        engine.Steps(100);
        bare.Steps(100);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => bare.Step();

    [Benchmark]
    public void EngineStep() => engine.Step();

    /// <summary>
    /// Side-by-side figure: alternating blocks of steps of both worlds in the same run (so clock and cache drift hit
    /// both alike), then the bus handling figures of every preset.
    /// </summary>
    public static void WholeRun(int steps)
    {
        var e = new EngineLot();
        var b = new BareLot();
        e.Steps(150);
        b.Steps(150);
        const int block = 50;
        double engineUs = 0, bareUs = 0;
        var sw = new Stopwatch();
        // Work is done in whole blocks, so a step count that is no multiple of 50 runs over: 220
        // asks for five blocks, 250 steps. The divisor below is rounded up the same way to keep
        // the per-step mean right.
        for (int done = 0; done < steps; done += block)
        {
            sw.Restart();
            b.Steps(block);
            bareUs += sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            e.Steps(block);
            engineUs += sw.Elapsed.TotalMicroseconds;
        }
        int measured = (steps + block - 1) / block * block;
        engineUs /= measured;
        bareUs /= measured;
        Console.WriteLine($"physics: {Cars} cars x 5 rays, one step: engine {engineUs:F1} us, bare Jitter2 {bareUs:F1} us, ratio {engineUs / bareUs:F2} " +
                          $"(mean speed engine {e.MeanSpeed():F1} m/s, bare {b.MeanSpeed():F1} m/s, rays per step {e.RaysPerStep} / {b.RaysPerStep})");

        Console.WriteLine("bus handling:      preset   0-50 km/h   60-0 km/h stop   decel   lateral at full steer 60 km/h   roll");
        foreach (var preset in BusTuning.Presets)
        {
            // Each figure gets a new trial, so speed and pose left by one manoeuvre don't carry
            // into the next.
            float accel = new HandlingTrial(preset).AccelerationSeconds(50);
            var (metres, decel) = new HandlingTrial(preset).Stopping(60);
            var (lateral, roll, _) = new HandlingTrial(preset).FullSteer(60);
            Console.WriteLine($"bus handling: {preset.Name,15}   {accel,6:F2} s   {metres,10:F1} m   {decel,5:F2} m/s2   {lateral,10:F2} m/s2   {roll,12:F1} deg");
        }
    }

    /// <summary>Where car i circles: a grid 40 m apart, so the cars never meet.</summary>
    internal static Vector3 Start(int i) => new((i % 8 - 3.5f) * 40f, 0f, (i / 8 - 2f) * 40f);

    internal const float SteerDegrees = 8f;
    /// <summary>
    /// Applied to each of the four wheels; the bare model divides it by the wheel radius, giving
    /// about 13,333 N before the grip limit.
    /// </summary>
    internal const float Torque = 500f * 20f;
    internal const float LookAhead = 20f;

    /// <summary>Our layer: factory cars driven by a behaviour like the game's traffic car.</summary>
    internal sealed class EngineLot
    {
        private readonly HeadlessHost host;
        private readonly List<Driver> drivers = new();

        public EngineLot()
        {
            host = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true }, ThrowOnException = true });
            host.World.GetOrAddSystem(() => new PhysicsWorld());
            var ground = host.World.CreateObject("Ground");
            // Half the box's 1 m thickness, so its top face lies at y = 0, as in the bare world.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(4000, 1, 4000) });
            for (int i = 0; i < Cars; i++)
            {
                var (body, wheels) = VehicleFactory.CreateCar(host.World, Start(i), name: "Car" + i);
                drivers.Add(body.SceneObject.Add(new Driver { Body = body, Wheels = wheels }));
            }
        }

        public int RaysPerStep => host.World.GetSystem<PhysicsWorld>()!.LastStepRayCount;

        public void Step() => host.Step();

        public void Steps(int n) => host.RunFrames(n);

        public float MeanSpeed() => drivers.Average(d => d.Body.Velocity.Length());
    }

    internal sealed class Driver : Behaviour
    {
        public RigidBody Body = null!;
        public WheelCollider[] Wheels = [];
        private PhysicsWorld? physics;

        protected override void FixedUpdate()
        {
            float v = Body.Velocity.Length();
            // The drag coefficient grows with speed, 1 at 10 m/s and 2 at 20 m/s, so it must be
            // set again on each step.
            Body.LinearDrag = v / 10f;
            foreach (var w in Wheels) w.MotorTorque = Torque;
            Wheels[0].SteerAngle = Wheels[1].SteerAngle = SteerDegrees;
            physics ??= World.GetSystem<PhysicsWorld>();
            var forward = Vector3.Transform(Vector3.UnitZ, Body.Rotation);
            // Starts 2.3 m ahead of the body position and leaves the car's own body out. The hit
            // is discarded; only the cost of the cast matters here.
            physics!.Raycast(Body.Position + forward * 2.3f + Vector3.UnitY, forward, LookAhead, out _, Body, hitTriggers: false);
        }
    }

    /// <summary>The same cars straight on Jitter2: box chassis, four spring rays, drive and side grip, one look-ahead ray.</summary>
    internal sealed class BareLot
    {
        private const float Mass = 1300f, Radius = 0.75f, Travel = 0.25f, Dt = 0.02f;
        private static readonly Vector3 ChassisCentre = new(0, 0.6f, 0); // box centre 1.3 m up, centre of mass 0.7 m up
        /// <summary>
        /// Wheel mounts relative to the centre of mass. The constructor fills this shared array
        /// from constants, so a second lot writes the same values again.
        /// </summary>
        private static readonly Vector3[] Mounts = new Vector3[4];

        private readonly JWorld world = new();
        private readonly JRigidBody[] cars = new JRigidBody[Cars];
        private readonly DynamicTree.RayCastFilterPre filter;
        private readonly float spring, damper;
        /// <summary>
        /// The car whose shapes the rays must skip. The one filter delegate reads it, so Drive sets
        /// it before casting, and cars have to be driven one at a time.
        /// </summary>
        private JRigidBody? ignore;

        public int RaysPerStep { get; private set; }

        public BareLot()
        {
            world.SubstepCount = 2;
            world.Gravity = new JVector(0, -9.81f, 0);
            filter = p => p is not RigidBodyShape s || !ReferenceEquals(s.RigidBody, ignore);
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(4000, 1, 4000));
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;

            // Spring and damper for a quarter of the mass at 1.5 Hz and 0.4 of critical damping:
            // 325 kg gives about 28,900 N/m and 2,450 N s/m.
            float corner = Mass / 4f, omega = 2f * MathF.PI * 1.5f;
            spring = corner * omega * omega;
            damper = 2f * 0.4f * MathF.Sqrt(spring * corner);
            // Subtracts the static sag, 325 * 9.81 / 28,900 = 0.11 m, so a car placed with its
            // centre of mass 0.7 m up starts with its springs already carrying its weight.
            float mount = Radius + Travel - corner * 9.81f / spring - 0.7f;
            // Indices 0 and 1 are the front pair, which Drive relies on when it steers i < 2; even
            // indices sit at negative x.
            for (int w = 0; w < 4; w++) Mounts[w] = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, mount, w < 2 ? 1.35f : -1.35f);

            for (int i = 0; i < Cars; i++)
            {
                var body = world.CreateRigidBody();
                // Preserve keeps the shape from setting mass and inertia, which are given
                // explicitly below with the solid-box formula.
                body.AddShape(new TransformedShape(new BoxShape(1.8f, 1.3f, 4.2f), ChassisCentre), MassInertiaUpdateMode.Preserve);
                float ix = Mass / 12f * (1.3f * 1.3f + 4.2f * 4.2f), iy = Mass / 12f * (1.8f * 1.8f + 4.2f * 4.2f), iz = Mass / 12f * (1.8f * 1.8f + 1.3f * 1.3f);
                body.SetMassInertia(new JSymmetricMatrix(ix, 0, 0, iy, 0, iz), Mass, false);
                body.Position = Start(i) + new Vector3(0, 0.7f, 0);
                body.Friction = 0.6f;
                cars[i] = body;
            }
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) Step();
        }

        public void Step()
        {
            RaysPerStep = 0;
            // Forces go in before the world steps, so they act within this step.
            foreach (var car in cars) Drive(car);
            world.Step(Dt, false);
        }

        public float MeanSpeed() => cars.Average(c => ((Vector3)c.Velocity).Length());

        private void Drive(JRigidBody car)
        {
            Quaternion rot = car.Orientation;
            Vector3 com = car.Position;
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var forward = Vector3.Transform(Vector3.UnitZ, rot);
            Vector3 v = car.Velocity, w = car.AngularVelocity;
            float speed = v.Length();
            // Recomputed from the current speed for each step; at 10 m/s the linear part is 0.002.
            car.Damping = (Math.Clamp(0.1f * speed / 10f * Dt, 0f, 1f), 0.005f * Dt * 10f);
            ignore = car;
            float length = Travel + Radius;
            for (int i = 0; i < 4; i++)
            {
                var mount = com + Vector3.Transform(Mounts[i], rot);
                RaysPerStep++;
                // The direction has unit length, so lambda is the distance in metres. A miss means
                // the wheel is off the ground: it gives no force, though its ray is already
                // counted.
                if (!world.DynamicTree.RayCast(mount, -up, length, filter, null, out _, out var normal, out var lambda)) continue;
                var p = mount - up * lambda;
                var pv = v + Vector3.Cross(w, p - com);
                // Spring force from compression, less damping of the contact point's upward speed.
                // The floor at zero keeps the suspension from pulling the car down.
                float fz = MathF.Max(0f, spring * (length - lambda) - damper * Vector3.Dot(pv, up));
                var steer = i < 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerDegrees * MathF.PI / 180f) : Quaternion.Identity;
                var n = Vector3.Normalize(normal);
                // Steer is applied first, then the car's rotation, so the wheel turns about the
                // car's own up axis. The next line flattens the heading onto the ground plane.
                var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.Concatenate(steer, rot));
                var fwd = Vector3.Normalize(heading - n * Vector3.Dot(heading, n));
                var side = Vector3.Cross(n, fwd);
                float vLong = Vector3.Dot(pv, fwd), vLat = Vector3.Dot(pv, side);
                // Side force follows the slip ratio: 0.5 m/s sideways at 10 m/s forward gives 0.35
                // of the load. The 3 m/s floor avoids dividing by almost zero near standstill.
                float lateral = -7f * fz * vLat / MathF.Max(MathF.Abs(vLong), 3f);
                // The force that would take away half the sideways speed of a quarter of the mass
                // in one step, so side grip can't overshoot and make the car jitter.
                float cap = 0.5f * Mass / 4f * MathF.Abs(vLat) / Dt;
                float max = 0.9f * fz;
                lateral = Math.Clamp(Math.Clamp(lateral, -cap, cap), -max, max);
                // Friction circle: side force is served first and drive gets the rest. With a load
                // of 3,188 N the limit is 2,869 N; 1,116 N sideways leaves about 2,643 N for
                // drive.
                float left = MathF.Sqrt(MathF.Max(0f, max * max - lateral * lateral));
                float drive = Math.Clamp(Torque / Radius, -left, left);
                var impulse = (up * fz + fwd * drive + side * lateral) * Dt;
                car.ApplyImpulse(impulse, p, true);
            }
            RaysPerStep++;
            world.DynamicTree.RayCast(com + forward * 2.3f + up * 0.3f, forward, LookAhead, filter, null, out _, out _, out _);
            ignore = null;
        }
    }
}
