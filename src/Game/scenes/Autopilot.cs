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
            driver = manager._player.SceneObject.Add(new AiDriver { maximumSpeed = CruiseKmh });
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
        driver.maximumSpeed = limit;

        var ui = UIManager.Obj;
        if (ui is not null && ui.isAiReached && !ui.IsLevelComplete && !ui.IsLevelFail) SteerByHand(manager, pos, limit);
    }

    /// <summary>AI drivers are held once the race AI bus is in: follow the line through the player's own controls.</summary>
    private void SteerByHand(IngameManager manager, Vector3 pos, float limitKmh)
    {
        if (!manual)
        {
            manual = true;
            var hub = World.FindObjectOfType<VehicleInputHub>(includeInactive: true);
            hub?.Controllers.Remove(controller!);
        }
        var route = build!.PlayerRoute;
        var forward = manager._player!.Forward;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float d = Vector3.DistanceSquared(route[i], pos);
            if (d < best) { best = d; nearest = i; }
        }
        var aim = route[Math.Min(route.Count - 1, nearest + 4)];
        var local = Vector3.Transform(aim - pos, Quaternion.Inverse(manager._player.Rotation));
        float steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2f, -1f, 1f);
        float v = controller!.ForwardSpeed * 3.6f;
        float target = nearest >= route.Count - 2 ? 0f : limitKmh;
        controller.PlayerInput = new VehicleInput(steer, v < target - 2f ? 0.7f : 0f, v > target + 3f ? 0.6f : 0f);
        _ = forward;
    }
}
