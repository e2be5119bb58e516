using Busline.Game.content.courses;
using Busline.Game.level;
using Busline.Vehicles;

namespace Busline.Game.scenes;

/// <summary>
/// Drives the player's bus with the vehicle package's AI driver along the course's player line: it holds a town
/// speed, slows for lights that are not green (unless too close to stop), and leaves braking for traffic to the
/// driver's own rays. If the run stops AI drivers (the race AI bus has arrived) it steers the bus itself to the end.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public float CruiseKmh = 58f;

    /// <summary>Braking the bus plans on for lights, m/s²; it can do more when it must.</summary>
    public float SignalDeceleration = 2.2f;
    public float FrontOffset = 6.5f;

    [NotCopied] private AiDriver? driver;
    [NotCopied] private VehicleController? controller;
    [NotCopied] private CourseBuild? build;
    [NotCopied] private readonly HashSet<TrafficSignal> committed = new();
    [NotCopied] private bool manual;
    [NotCopied] private float blocked;
    [NotCopied] private int detours;
    [NotCopied] private readonly List<(float From, float To, float Offset)> passes = new();

    /// <summary>Seconds the bus waits behind something that does not move before it drives round it.</summary>
    public float PatienceSeconds = 2.5f;

    /// <summary>Distance along the course of the bus's centre, last step.</summary>
    public float At { get; private set; }

    /// <summary>The light the bus waits for, if any.</summary>
    public TrafficSignal? HeldBy { get; private set; }

    public AiDriver? Driver => driver;

    protected override void FixedUpdate()
    {
        var manager = IngameManager.Obj;
        if (manager is null || manager._player is null) return;
        if (driver is null)
        {
            build = CourseLayout.Active(World)?.Build;
            controller = manager._player.SceneObject.GetComponent<VehicleController>();
            if (build is null || controller is null) return;
            // The player's controls stay with the hub until the race countdown is over.
            if (manager.IsRaceCountingDown || manager.IsShieldOfferOpen) return;
            // Rays from the bus's front corners: a car standing askew half in the lane is seen too.
            driver = manager._player.SceneObject.Add(new AiDriver { maximumSpeed = CruiseKmh, SensorSpread = 1.3f, StopGap = 7f });
            driver.Points.AddRange(build.PlayerRoute);
            driver.Restart();
        }
        if (build is null || controller is null) return;
        var pos = manager._player.Position;
        At = build.Path.Project(new Vector2(pos.X, pos.Z)).S;

        float limit = MathF.Min(CruiseKmh, controller.maxspeed);
        HeldBy = null;
        float v = MathF.Max(0f, controller.ForwardSpeed);
        foreach (var signal in build.Signals)
        {
            float gap = signal.StopAt - (At + FrontOffset);
            if (gap < -2f || gap > 120f) { committed.Remove(signal); continue; }
            if (signal.IsGreen) { committed.Remove(signal); continue; }
            // Too close to stop when it changed: go on through, as a driver would on amber.
            if (committed.Contains(signal) || (signal.State == 1 && v * v / (2f * 4.5f) > gap))
            {
                committed.Add(signal);
                continue;
            }
            float allowed = MathF.Sqrt(2f * SignalDeceleration * MathF.Max(0f, gap - 1.5f)) * 3.6f;
            if (allowed < limit)
            {
                limit = allowed;
                HeldBy = signal;
            }
        }
        // While passing, look only straight ahead and creep: the thing being passed stays beside the line.
        bool passing = passes.Any(p => At > p.From - 14f && At < p.To);
        driver.SensorSpread = passing ? 0.2f : 1.3f;
        driver.StopGap = passing ? 2f : 7f;
        if (passing) limit = MathF.Min(limit, 18f);
        driver.maximumSpeed = limit;

        // Something stands still in the lane (a car stopped for good, a car askew at a light): drive round it.
        if (driver.ObstacleAhead && v < 0.5f && HeldBy is null) blocked += Time.DeltaSeconds;
        else blocked = 0f;
        if (blocked > PatienceSeconds)
        {
            blocked = 0f;
            PassObstacle();
        }

        var ui = UIManager.Obj;
        if (ui is not null && ui.isAiReached && !ui.IsLevelComplete && !ui.IsLevelFail) SteerByHand(manager, pos, limit);
    }

    /// <summary>Moves the line over for the next stretch: into the other lane first, then the other way if that did not help.</summary>
    private void PassObstacle()
    {
        if (build is null || driver is null) return;
        float here = build.PlayerOffset(At);
        float other = here > 0f ? -CourseBuilder.LaneOffset : CourseBuilder.LaneOffset;
        float nudge = here > 0f ? CourseBuilder.RoadHalfWidth - 1.45f : -(CourseBuilder.RoadHalfWidth - 1.45f);
        float offset = detours++ % 2 == 0 ? other : nudge;
        passes.Add((At + 2f, At + 40f, offset));
        driver.Points.Clear();
        float end = build.Path.Length - 3f;
        for (float s = CourseBuilder.StartAt; s < end; s += 4f) driver.Points.Add(build.Path.At(s, OffsetAt(s)));
        driver.Points.Add(build.Path.At(end, OffsetAt(end)));
        driver.Restart();
    }

    private float OffsetAt(float s)
    {
        float offset = build!.PlayerOffset(s);
        foreach (var (from, to, o) in passes)
        {
            const float ramp = 12f;
            float k = s < from - ramp || s > to + ramp ? 0f : s < from ? (s - (from - ramp)) / ramp : s <= to ? 1f : 1f - (s - to) / ramp;
            k = k * k * (3f - 2f * k);
            offset += (o - offset) * k;
        }
        return offset;
    }

    /// <summary>AI drivers are held once the race AI bus is in: follow the line through the player's own controls.</summary>
    private void SteerByHand(IngameManager manager, Vector3 pos, float limitKmh)
    {
        if (!manual)
        {
            manual = true;
            var hub = World.FindObjectOfType<VehicleInputHub>(includeInactive: true);
            hub?.Controllers.Remove(controller!);
            if (driver is not null) driver.Enabled = false;
        }
        // Aim 12 m ahead on the player's line and hold a gentle speed to the end.
        var aim = build!.Path.At(At + 12f, build.PlayerOffset(At + 12f));
        var local = Vector3.Transform(aim - pos, Quaternion.Inverse(manager._player!.Rotation));
        float steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2f, -1f, 1f);
        float v = controller!.ForwardSpeed * 3.6f;
        float target = At > build.Path.Length - 6f ? 0f : MathF.Min(limitKmh, 30f);
        controller.PlayerInput = new VehicleInput(steer, v < target - 2f ? 0.7f : 0f, v > target + 3f ? 0.6f : 0f);
    }
}
