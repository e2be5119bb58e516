using Busline.Engine.Physics;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.replay;

/// <summary>
/// Plays a record again in a world of its own: the start state put back (settings, statics, clocks, random state),
/// the driving scene built, then the recorded frames run one by one with their deltas and input, the player's bus
/// driven by the recorded controls. Traffic and everything else run as they did, so the run ends where it ended.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly ReplayRecord record;
    private readonly ReplayReader reader;
    private readonly ControlTap tap;
    private readonly Queue<ReplayStep> due = new();
    private World? world;
    private ReplayFrame? next;
    private VehicleController? player;

    public ReplayPlayer(ReplayRecord record)
    {
        this.record = record;
        reader = new ReplayReader(record.Body);
        tap = OnControls;
    }

    public ReplayRecord Record => record;
    public int FramesPlayed { get; private set; }
    public bool Ended { get; private set; }

    /// <summary>Player steps the replay asked for that the record did not have, or the other way round: 0 for a faithful replay.</summary>
    public int Mismatches { get; private set; }

    /// <summary>Readies <paramref name="target"/> (a fresh world whose settings are its own) and builds the scene, before the first frame.</summary>
    public void Start(World target)
    {
        world = target;
        var s = target.Settings;
        s.SetInt(StoredKeys.bus_curent, record.Bus);
        s.SetFloat(StoredKeys.SteerSensitivity, record.SteerSensitivity);
        s.SetInt(StoredKeys.help, record.HelpSeen);
        Menu.isSinglePlayer = !record.Race;
        RunState.Current.Level = record.Course;
        UIManager.SteerIndex = record.SteerStyle;
        UIManager.PauseOnFocusLoss = record.PauseOnFocusLoss;
        Theme1Scene.Autoplay = false;
        Theme1Scene.Replaying = true;
        target.SetScreenSize(record.ScreenWidth, record.ScreenHeight);
        target.RestoreClock(record.Clock);
        GameScenes.Register(target.Scenes);
        target.Scenes.LoadImmediately(Theme1Scene.Name);
        VehicleHooks.Controls = tap;
        next = reader.Next();
    }

    /// <summary>The real delta of the next recorded frame, or null at the end.</summary>
    public double? NextDelta => next?.DeltaSeconds;

    /// <summary>Runs the next recorded frame; false once the record is done.</summary>
    public bool Advance()
    {
        if (world is null) throw new InvalidOperationException("Start the replay first.");
        if (Ended) return false;
        var frame = next;
        if (frame is null)
        {
            Ended = true;
            if (VehicleHooks.Controls == tap) VehicleHooks.Controls = null;
            return false;
        }
        Mismatches += due.Count;
        due.Clear();
        foreach (var step in frame.Steps) due.Enqueue(step);
        world.RunFrame(frame.DeltaSeconds, frame.Input);
        if (frame.FocusPause is { } paused) world.NotifyApplicationPause(paused);
        FramesPlayed++;
        next = reader.Next();
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void RunToEnd()
    {
        while (Advance()) { }
    }

    private void OnControls(VehicleController vehicle, ref VehicleInput input, ref float limitKmh, ref bool ai)
    {
        player ??= IngameManager.Obj?._player?.SceneObject.GetComponent<VehicleController>();
        if (vehicle != player) return;
        if (!due.TryDequeue(out var step))
        {
            Mismatches++;
            return;
        }
        input = step.Input;
        limitKmh = step.LimitKmh;
        ai = step.Ai;
    }

    /// <summary>A hash of the pose and motion of every rigid body (the bus and the traffic): equal runs end equal.</summary>
    public static ulong BodyHash(World world)
    {
        ulong h = 14695981039346656037UL;
        void Add(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        void AddVector(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        foreach (var body in world.FindObjectsOfType<RigidBody>(includeInactive: true))
        {
            AddVector(body.Position);
            var q = body.Rotation;
            Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
            AddVector(body.Velocity);
            AddVector(body.AngularVelocity);
        }
        return h;
    }

    public void Dispose()
    {
        if (VehicleHooks.Controls == tap) VehicleHooks.Controls = null;
        Theme1Scene.Replaying = false;
        reader.Dispose();
    }
}
