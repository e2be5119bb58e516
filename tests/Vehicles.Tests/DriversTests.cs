/*
 * Tests what feeds a vehicle its input and what moves around it: the global hooks, the AI driver,
 * the player input hub, the chase camera and the kinematic path mover. Driving tests use a
 * handling trial that applies an input for a number of steps, while hub, camera and mover tests
 * step a bare lot. Fifty steps make one simulated second, which is what most of the step counts
 * and bounds below rest on. The hooks are process-wide statics, so each class resets them in its
 * constructor, which xUnit runs before every test.
 */
using Busline.Engine.Input;
using Busline.Engine.Physics;

namespace Busline.Vehicles.Tests;

/// <summary>
/// Checks the hooks by comparing a vehicle's behaviour with a hook set against its behaviour
/// without it.
/// </summary>
public class HooksTests
{
    public HooksTests() => VehicleHooks.Reset();

    [Fact]
    public void SkipProcessing_WhileTrue_NoForcesNoInputNoSoundThenDrivesAgain()
    {
        var trial = new HandlingTrial(BusTuning.Presets[0]);
        // The hook closes over this local, so changing it later resumes the vehicle without
        // assigning the hook again.
        bool paused = true;
        VehicleHooks.SkipProcessing = () => paused;
        trial.Drive(new VehicleInput(1, 1, 0), 100);

        Assert.True(trial.Bus.IsSkipped);
        Assert.True(MathF.Abs(trial.SpeedKmh) < 0.5f);
        // Checked besides the speed, because a bus could stand still while its wheels were still
        // being driven.
        Assert.All(trial.Bus.Wheels, w => Assert.Equal(0f, w.MotorTorque));
        Assert.Equal(0f, trial.Bus.EnginePitch);

        paused = false;
        trial.Drive(new VehicleInput(0, 1, 0), 50);
        Assert.True(trial.SpeedKmh > 5f);
        Assert.True(trial.Bus.EnginePitch > 0.8f);
        VehicleHooks.Reset();
    }

    [Fact]
    public void ShieldActive_PushesEveryControlledVehicleIncludingAiDrivenOnes()
    {
        // Returns the speed gained in one second, in m/s. Each call builds its own trial and
        // clears the hook afterwards, so the four combinations do not affect each other.
        float Gain(bool shield, bool ai)
        {
            var trial = new HandlingTrial(BusTuning.Presets[0]);
            if (ai) trial.Bus.SceneObject.Add(new AiDriver { Points = [new(0, 0, 0), new(0, 0, 2000)], maximumSpeed = 150 });
            trial.Launch(40);
            // Set only after the launch, so the push acts just during the measured second.
            VehicleHooks.ShieldActive = () => shield;
            float before = trial.SpeedKmh;
            trial.Drive(new VehicleInput(0, 0, 0), 50);
            VehicleHooks.Reset();
            // The speeds are in km/h, and dividing by 3.6 gives m/s; over 50 steps the gain equals
            // the mean acceleration in m/s².
            return (trial.SpeedKmh - before) / 3.6f;
        }
        // 100 kN on 12 t for one second is about 8.3 m/s more.
        Assert.InRange(Gain(true, false) - Gain(false, false), 7f, 9f);
        // Subtracting the run without the shield takes out what the AI driver's own throttle adds.
        // The lower bound is looser than for the coasting bus.
        Assert.InRange(Gain(true, true) - Gain(false, true), 5f, 9f);
    }

    [Fact]
    public void SkipAiProcessing_WhileTrue_AiGivesNoInputAndTheVehicleCoasts()
    {
        var trial = new HandlingTrial(BusTuning.Presets[0]);
        var ai = trial.Bus.SceneObject.Add(new AiDriver { Points = [new(0, 0, 0), new(0, 0, 2000)], maximumSpeed = 60 });
        // No player input is given, so the speed reached in these three seconds comes from the AI
        // driver.
        trial.Drive(default, 150);
        Assert.True(trial.SpeedKmh > 20f);

        VehicleHooks.SkipAiProcessing = () => true;
        // A few steps pass before the coasting speed is read, so the measurement starts with the
        // AI input already gone.
        trial.Drive(default, 10);
        Assert.Equal(default, trial.Bus.AiInput);
        float coasting = trial.SpeedKmh;
        trial.Drive(default, 50);
        // The upper bound shows that no drive is left, the lower one that the bus rolls on rather
        // than brakes.
        Assert.InRange(trial.SpeedKmh, coasting - 5f, coasting);
        Assert.False(ai.ObstacleAhead);
        VehicleHooks.Reset();
    }
}

/// <summary>
/// Lets the AI driver steer a real simulated bus along short routes, with no player input, and
/// judges it by where the body goes.
/// </summary>
public class AiDriverTests
{
    public AiDriverTests() => VehicleHooks.Reset();

    [Fact]
    public void AiDriver_RightAngleRoute_FollowsItSlowsForTheBendAndStopsAtTheEnd()
    {
        var trial = new HandlingTrial(BusTuning.Presets[0]);
        trial.Launch(50);
        var ai = trial.Bus.SceneObject.Add(new AiDriver { Points = [new(0, 0, 0), new(0, 0, 100), new(70, 0, 100)], maximumSpeed = 55 });
        float straightSpeed = 0, bendSpeed = float.MaxValue, worstOffset = 0, straightOffset = 0;
        // Ends early once the bus has arrived and stands still; the cap of 900 steps, 18 seconds,
        // keeps a stuck bus from looping forever.
        for (int i = 0; i < 900 && !(ai.ReachedEnd && trial.Body.Velocity.Length() < 0.3f); i++)
        {
            trial.Drive(default, 1);
            var p = trial.Body.Position;
            // The straight speed is a maximum taken well before the corner and the bend speed a
            // minimum taken around it, so the two samples do not overlap.
            if (p.Z < 60) straightSpeed = MathF.Max(straightSpeed, trial.SpeedKmh);
            if (p.Z > 85 && p.X < 15) bendSpeed = MathF.Min(bendSpeed, trial.SpeedKmh);
            // Distance from the leg being driven: from X = 0 up to Z = 75, and from Z = 100 once X
            // passes 25. In the corner between them it counts as 0, as cutting it is expected. So
            // (3, 50) gives 3, (40, 106) gives 6 and (10, 95) gives 0, reading the pairs as X and
            // Z.
            float offset = p.Z < 100 - 25 ? MathF.Abs(p.X) : p.X > 25 ? MathF.Abs(p.Z - 100) : 0;
            worstOffset = MathF.Max(worstOffset, offset);
            if (p.Z < 75) straightOffset = MathF.Max(straightOffset, offset);
        }

        Assert.True(ai.ReachedEnd);
        Assert.True(trial.Body.Velocity.Length() < 0.3f);
        // The route ends at X = 70, so the bus may stop up to 8 m short or 2 m past it.
        Assert.InRange(trial.Body.Position.X, 62f, 72f);
        Assert.True(straightSpeed > 45f, $"straight {straightSpeed}");
        Assert.True(bendSpeed < straightSpeed - 15f, $"bend {bendSpeed} vs straight {straightSpeed}");
        // A sharp corner (no rounding waypoints) is exited a few metres wide.
        Assert.True(straightOffset < 0.3f, $"strayed {straightOffset} m on the straight");
        Assert.True(worstOffset < 9f, $"strayed {worstOffset} m");
    }

    [Fact]
    public void AiDriver_WallAcrossTheRoute_BrakesAndStopsShortWithoutTouchingIt()
    {
        var trial = new HandlingTrial(BusTuning.Presets[0]);
        var wall = trial.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 100);
        trial.Launch(50);
        wall.Add(new BoxCollider { Size = new Vector3(8, 3, 1) });
        var ai = trial.Bus.SceneObject.Add(new AiDriver { Points = [new(0, 0, 0), new(0, 0, 400)], maximumSpeed = 60 });
        // Attached before driving starts, so a brief touch is counted even if the bus has rolled
        // back by the end.
        var log = trial.Bus.SceneObject.Add(new CollisionCounter());
        trial.Drive(default, 500);

        Assert.True(ai.ObstacleAhead);
        Assert.True(trial.Body.Velocity.Length() < 0.3f);
        // The wall is 1 m thick and centred on Z = 100, so its near face is at 99.5. The 6 m reach
        // from the body's position to the front of the bus: a body at Z = 88 leaves a gap of 5.5
        // m.
        float gap = 99.5f - (trial.Body.Position.Z + 6f);
        Assert.InRange(gap, 1f, 12f);
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void AiDriver_MaximumSpeedChangedAndDisabled_FollowsTheNewLimitThenGivesNoInput()
    {
        var trial = new HandlingTrial(BusTuning.Presets[0]);
        var ai = trial.Bus.SceneObject.Add(new AiDriver { Points = [new(0, 0, 0), new(0, 0, 3000)], maximumSpeed = 30 });
        // Eight seconds from rest are enough to reach the low limit, so the range checks the held
        // speed and not the acceleration.
        trial.Drive(default, 400);
        Assert.InRange(trial.SpeedKmh, 27f, 31f);

        ai.maximumSpeed = 95; // above the bus's own top speed: the driver's limit rules
        trial.Drive(default, 900);
        Assert.InRange(trial.SpeedKmh, 88f, 96f);

        // Disabling the component must also clear the input it last gave, or the bus would keep
        // driving on a stale throttle.
        ai.Enabled = false;
        trial.Drive(default, 5);
        Assert.False(trial.Bus.IsAiDriven);
        Assert.Equal(default, trial.Bus.AiInput);
        Assert.All(trial.Bus.Wheels, w => Assert.Equal(0f, w.MotorTorque));
    }

    /// <summary>
    /// Counts the contacts that begin between its own object and the wall.
    /// </summary>
    private sealed class CollisionCounter : Behaviour
    {
        public int Count;
        protected override void OnCollisionEnter(Collision collision)
        {
            // The filter is by object name, so contacts with anything else leave the count at
            // zero. Renaming the wall in the test would make the check pass without testing
            // anything.
            if (collision.SceneObject.Name == "Wall") Count++;
        }
    }
}

/// <summary>
/// Sets keys, axes and on-screen widgets on the host's input, steps the lot and reads what the hub
/// hands to the bus.
/// </summary>
public class InputHubTests
{
    public InputHubTests() => VehicleHooks.Reset();

    /// <summary>
    /// Builds a lot with one bus and a hub. The hub drives the vehicles in its controller list, so
    /// the bus has to be added there to receive input.
    /// </summary>
    private static (Lot, VehicleInputHub, VehicleController) Setup()
    {
        var lot = new Lot();
        var bus = VehicleFactory.CreateBus(lot.World, BusTuning.Presets[0], Vector3.Zero);
        var hub = lot.World.CreateObject("Controls").Add(new VehicleInputHub());
        hub.Controllers.Add(bus);
        return (lot, hub, bus);
    }

    [Fact]
    public void Keyboard_ArrowsAndWasd_SteerSmoothlyAndDriveTheListedBus()
    {
        var (lot, hub, bus) = Setup();
        lot.Host.Input.Hold(Key.W).Hold(Key.D);
        lot.Steps(1);
        Assert.Equal(1f, bus.PlayerInput.Throttle);
        // Throttle is full after one step but steering has only begun to move; the ramp reaches
        // full lock within the 30 steps that follow.
        Assert.InRange(bus.PlayerInput.Steer, 0.01f, 0.2f);
        lot.Steps(30);
        Assert.Equal(1f, bus.PlayerInput.Steer);
        Assert.True(bus.SpeedKmh > 3f);

        lot.Host.Input.ReleaseAll();
        // Held keys stay down until released, so W and D are let go first; otherwise both
        // directions would be held together.
        lot.Host.Input.Hold(Key.Down).Hold(Key.Left);
        lot.Steps(40);
        Assert.Equal(0f, bus.PlayerInput.Throttle);
        // With the bus already rolling forward, Down is passed on as brake, not as negative
        // throttle.
        Assert.Equal(1f, bus.PlayerInput.Brake);
        Assert.Equal(-1f, bus.PlayerInput.Steer);
        Assert.Equal(0f, bus.PlayerInput.Handbrake);
        lot.Host.Input.Hold(Key.Space);
        lot.Steps(1);
        // Space alone leaves the handbrake off; it engages only after LeftShift is held as well.
        Assert.Equal(0f, bus.PlayerInput.Handbrake);
        lot.Host.Input.Hold(Key.LeftShift);
        lot.Steps(1);
        Assert.Equal(1f, hub.Current.Handbrake);
    }

    [Fact]
    public void Gamepad_StickAndTriggers_SteerThrottleAndBrake()
    {
        var (lot, hub, bus) = Setup();
        lot.Host.Input.SetAxis(GamepadAxis.LeftX, -0.6f).SetAxis(GamepadAxis.RightTrigger, 0.8f).SetAxis(GamepadAxis.LeftTrigger, 0.3f);
        lot.Steps(1);
        // Compares the whole input, so the axis values must arrive unscaled after a single step,
        // without the ramp that keys get, and the remaining fields must stay at their defaults.
        Assert.Equal(new VehicleInput(-0.6f, 0.8f, 0.3f), bus.PlayerInput);

        lot.Host.Input.ReleaseAll();
        // The sticks are centred again, so the full throttle and brake can only come from the two
        // buttons.
        lot.Host.Input.Hold(GamepadButton.A).Hold(GamepadButton.B);
        lot.Steps(1);
        Assert.Equal(1f, hub.Current.Throttle);
        Assert.Equal(1f, hub.Current.Brake);
    }

    [Theory]
    [InlineData(VehicleInputHub.ButtonSteering, 1f)]
    [InlineData(VehicleInputHub.TiltSteering, 0.5f)]
    [InlineData(VehicleInputHub.WheelSteering, -0.4f)]
    public void OnScreenControls_EachStyle_SteersFromItsOwnWidgetOnly(int style, float expected)
    {
        var (lot, hub, bus) = Setup();
        // The style is chosen before the widgets are set, and the expected steer differs per
        // style, so a value from the wrong widget cannot pass.
        hub.ChangeController(style);
        Assert.Equal(style, hub.ControlStyle);
        // Every widget is set at once; only the chosen style's one may steer.
        hub.RightButtonHeld = true;
        hub.WheelSteer = -0.4f;
        float width = lot.World.ScreenWidth;
        // The pointer sits 35% of the way from the centre to the right edge: at a width of 1000
        // that is 500 + 175 = 675. This yields a steer of 0.5, so full lock is reached at 70%.
        lot.Host.Input.MovePointer(new Vector2(width * 0.5f + width * 0.5f * 0.35f, 300)); // half of the tilt's full lock
        hub.ScreenThrottle = 0.7f;
        // Sixty steps give a smoothed steer time to settle on its final value before the
        // comparison.
        lot.Steps(60);

        Assert.Equal(expected, bus.PlayerInput.Steer, 3);
        Assert.Equal(0.7f, bus.PlayerInput.Throttle, 3);
    }
}

/// <summary>
/// Checks scripted motion by position after a number of steps: where the chase camera ends up
/// relative to its target, and how a body advances along its waypoints.
/// </summary>
public class CameraAndPathTests
{
    public CameraAndPathTests() => VehicleHooks.Reset();

    [Fact]
    public void ChaseCamera_NoTarget_TakesTheDefaultTargetSitsBehindAndPullsInBehindAWall()
    {
        var lot = new Lot();
        var bus = VehicleFactory.CreateBus(lot.World, BusTuning.Presets[0], Vector3.Zero);
        // The camera is created without a target, so this hook is its only way to find the bus.
        VehicleHooks.DefaultCameraTarget = () => bus.Transform;
        var camera = lot.World.CreateObject("Camera").Add(new ChaseCamera());
        lot.Steps(5);

        var p = camera.Transform.Position;
        // The bus faces +Z, so sitting behind it means a negative Z.
        Assert.True(p.Z < -10f && MathF.Abs(p.X) < 0.5f && p.Y > 3f, $"camera at {p}");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.8f);
        // The unobstructed distance is the baseline for the pull-in measured after the wall is
        // placed.
        float full = camera.CurrentDistance;

        var wall = lot.World.CreateObject("Wall");
        // Puts the wall across the line between the bus and the camera, which is more than 10 m
        // behind.
        wall.Transform.Position = new Vector3(0, 3, -6);
        wall.Add(new BoxCollider { Size = new Vector3(10, 8, 0.5f) });
        var zone = lot.World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 3, -3);
        zone.Add(new BoxCollider { Size = new Vector3(10, 8, 0.5f), IsTrigger = true });
        lot.Steps(2);

        Assert.True(camera.CurrentDistance < full - 5f, $"distance {camera.CurrentDistance} of {full}");
        // The wall is centred on Z = -6, so a larger Z puts the camera on the bus's side of it.
        Assert.True(camera.Transform.Position.Z > -6f);
        VehicleHooks.Reset();
    }

    [Fact]
    public void ChaseCamera_TargetTurns_FollowsItsYawSmoothly()
    {
        var lot = new Lot();
        var target = lot.World.CreateObject("Target");
        var camera = lot.World.CreateObject("Camera").Add(new ChaseCamera { Target = target.Transform });
        // Places the camera behind the target's first heading, at negative Z, before the target
        // turns.
        lot.Steps(2);
        // The turn is instant, so any gradual change of the camera's position comes from its own
        // smoothing. Behind the target is now negative X.
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now facing +X
        lot.Steps(5);
        var early = camera.Transform.Position;
        lot.Steps(100);
        var late = camera.Transform.Position;

        // After a tenth of a second the camera must still be partly on its old side; two seconds
        // later it must be fully behind the new heading.
        Assert.True(early.Z < -3f && early.X > -12f, $"turned too fast: {early}");
        Assert.True(late.X < -12f && MathF.Abs(late.Z) < 0.5f, $"did not follow: {late}");
    }

    [Fact]
    public void PathMover_StartMove_DrivesKinematicallyAtItsSpeedWithoutJumpsAndStopsAtTheEnd()
    {
        var lot = new Lot();
        var (body, _) = VehicleFactory.CreateCar(lot.World, new Vector3(0, 0, 0));
        var mover = body.SceneObject.Add(new PathMover { Speed = 10, Points = [new(0, 0, 20), new(20, 0, 20)] });
        // Shows that having points and a speed is not enough: the car stays put until the move is
        // started.
        lot.Steps(20);
        Assert.Equal(0f, body.Position.Z, 1);

        mover.StartMove();
        Assert.True(body.IsKinematic);
        var last = body.Position;
        float longestStep = 0;
        int steps = 0;
        // The cap makes a mover that never finishes fail on the assertions below instead of
        // hanging the run.
        while (mover.IsMoving && steps < 300)
        {
            lot.Steps(1);
            steps++;
            // The longest single step exposes a jump at the start or at a waypoint, which the
            // final position alone would hide.
            longestStep = MathF.Max(longestStep, Vector3.Distance(last, body.Position));
            last = body.Position;
        }

        Assert.True(mover.Finished);
        // Two legs of 20 m at 10 m/s take 4 seconds, or 200 steps of 0.02 s.
        Assert.InRange(steps, 195, 210); // 40 m at 10 m/s
        // One step at full speed covers 0.2 m; the extra centimetre allows for rounding.
        Assert.True(longestStep < 10f * 0.02f + 0.01f, $"jumped {longestStep}");
        Assert.True(Vector3.Distance(body.Position, new Vector3(20, 0, 20)) < 0.05f);
        // The last leg runs along +X, so the rotated forward axis must point mostly that way.
        Assert.True(Vector3.Transform(Vector3.UnitZ, body.Rotation).X > 0.9f, "faces along the last leg");
        // Steps on after the end, so a body that kept its velocity would drift out of the
        // tolerance.
        lot.Steps(20);
        Assert.True(Vector3.Distance(body.Position, new Vector3(20, 0, 20)) < 0.05f);
    }
}
