using Busline.Engine.Input;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.state;
using Busline.Vehicles;

namespace Busline.Game.replay;

/// <summary>
/// Records the run of the driving scene it is made in: every frame's real delta and device input, the player's bus
/// controls in every physics step it is driven (and its pose every fifth), and focus changes, streamed compressed, so
/// only this run is held. On the finish the record is kept (<see cref="ReplayLibrary.Keep"/>); a run that does not
/// finish is dropped with the scene.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    public const int PoseEvery = 5;

    [NotCopied] private ReplayWriter? writer;
    [NotCopied] private WorldClock start;
    [NotCopied] private (int Bus, float Steer, int Style, int Help, bool Focus) handling;
    [NotCopied] private VehicleController? player;
    [NotCopied] private int steps;
    [NotCopied] private readonly ControlTap tap;
    [NotCopied] private readonly Action<double, InputFrame> frame;
    [NotCopied] private readonly Action<bool> focus;

    public ReplayRecorder()
    {
        tap = OnControls;
        frame = OnFrame;
        focus = OnFocus;
    }

    /// <summary>The finished run, once there is one.</summary>
    public ReplayRecord? Finished { get; private set; }

    /// <summary><see cref="ReplayPlayer.BodyHash"/> of the world at the end of the finished run.</summary>
    public ulong EndHash { get; private set; }

    /// <summary>Player steps recorded so far.</summary>
    public int Steps => steps;

    /// <summary>Made first thing when the scene is built, before anything draws on the clocks or the random source.</summary>
    public static ReplayRecorder Begin(World world)
    {
        var clock = world.CaptureClock();
        var recorder = world.CreateObject("ReplayRecorder").Add(new ReplayRecorder());
        recorder.start = clock;
        var s = world.Settings;
        recorder.handling = (s.GetInt(StoredKeys.bus_curent, 1), SteerSensitivity.Read(s), UIManager.SteerIndex, s.GetInt(StoredKeys.help, 0), UIManager.PauseOnFocusLoss);
        return recorder;
    }

    protected override void Awake()
    {
        writer = new ReplayWriter();
        World.FrameStarting = frame;
        World.PauseNotifying = focus;
        VehicleHooks.Controls = tap;
    }

    protected override void OnDestroy()
    {
        Stop();
        writer?.Dispose();
        writer = null;
    }

    private void Stop()
    {
        if (World.FrameStarting == frame) World.FrameStarting = null;
        if (World.PauseNotifying == focus) World.PauseNotifying = null;
        if (VehicleHooks.Controls == tap) VehicleHooks.Controls = null;
    }

    private void OnFrame(double delta, InputFrame input)
    {
        if (writer is null) return;
        // The frame before ended the run: keep it, and record no more.
        if (UIManager.Obj is { IsAlive: true, IsLevelComplete: true })
        {
            Finish();
            return;
        }
        writer.Frame(delta, input);
    }

    private void OnFocus(bool paused) => writer?.Focus(paused);

    private void OnControls(VehicleController vehicle, ref VehicleInput input, ref float limitKmh, ref bool ai)
    {
        if (writer is null) return;
        player ??= IngameManager.Obj?._player?.SceneObject.GetComponent<VehicleController>();
        if (vehicle != player) return;
        var step = new ReplayStep(input, limitKmh, ai);
        if (steps % PoseEvery == 0 && vehicle.Body is { } body) step = step with { Position = body.Position, YawDegrees = YawOf(body.Rotation) };
        writer.Step(step);
        steps++;
    }

    internal static float YawOf(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }

    private void Finish()
    {
        Stop();
        var w = writer!;
        writer = null;
        int course = RunState.Current.Level;
        var body = w.Finish();
        Finished = new ReplayRecord
        {
            Course = course,
            Race = !Menu.isSinglePlayer,
            CourseHash = ReplayRecord.HashOfCourse(course),
            Bus = handling.Bus,
            SteerSensitivity = handling.Steer,
            SteerStyle = handling.Style,
            HelpSeen = handling.Help,
            PauseOnFocusLoss = handling.Focus,
            ScreenWidth = World.ScreenWidth,
            ScreenHeight = World.ScreenHeight,
            Clock = start,
            Seconds = steps * (double)Engine.Timing.GameTime.FixedDeltaSeconds,
            DrivingSteps = steps,
            Frames = w.Frames,
            Body = body,
        };
        w.Dispose();
        EndHash = ReplayPlayer.BodyHash(World);
        Log.Info(FormattableString.Invariant($"Run recorded: course {course}, {Finished.Seconds:0.00} s, {Finished.Frames} frames, end state {EndHash:x16}."));
        ReplayLibrary.Keep(World, Finished);
    }
}
