/*
 * Replays the stored best run of the current course as a translucent bus and times the player
 * against it. Start checks the settings and the record, ReadTrack turns the record into poses and
 * mark times, and only then is Model made. LateUpdate does nothing while Model is null, so each
 * early return in Start leaves the ghost off. After that the recorder's step count is the only
 * clock: Place interpolates the pose for it and ShowGap compares it with the ghost's mark times.
 */
using System.Globalization;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.content.art;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.state;

namespace Busline.Game.replay;

/// <summary>
/// The course's best run driving along as a see-through bus with no collider (nothing touches it), in step with the
/// player: it moves as many driving steps into its run as the player is into theirs. At every
/// <see cref="MarkMetres"/> metres along the course the HUD shows how far ahead (−) or behind (+) of it the player is.
/// </summary>
public sealed class GhostBus : Behaviour
{
    public const float MarkMetres = 100f;
    public const float GapShownSeconds = 3f;
    public const float Alpha = 0.5f;

    /// <summary>
    /// Parallel to yaws: entry i of both is the pose at driving step i * ReplayRecorder.PoseEvery.
    /// </summary>
    [NotCopied] private Vector3[] positions = [];
    [NotCopied] private float[] yaws = [];
    /// <summary>
    /// Entry k is the time the ghost reached (k + 1) * MarkMetres, so entry 0 belongs to 100 m.
    /// </summary>
    [NotCopied] private float[] markSeconds = [];
    [NotCopied] private ReplayRecorder? recorder;
    [NotCopied] private CoursePath? path;
    /// <summary>
    /// Counts from 1, as there is no mark at the start line; its time is at index nextMark - 1.
    /// </summary>
    [NotCopied] private int nextMark = 1;
    [NotCopied] private float gapShownFor;

    /// <summary>The drawn ghost, once made.</summary>
    public SceneObject? Model { get; private set; }

    /// <summary>The HUD line with the gap at the last mark.</summary>
    public UiText? GapText { get; private set; }

    /// <summary>The gap at the last mark passed, seconds (negative: ahead of the ghost).</summary>
    public float? LastGapSeconds { get; private set; }

    /// <summary>Adds the ghost to the driving scene when the switch allows it and the course has a best run that fits.</summary>
    public static void Attach(World world) => world.CreateObject("Ghost").Add(new GhostBus());

    protected override void Start()
    {
        bool race = !Menu.isSinglePlayer;
        // The two modes have separate keys and opposite defaults: with nothing stored, ghosts are
        // off in races and on in single player.
        bool on = race ? World.Settings.GetInt(ReplayLibrary.RaceGhostsKey, 0) == 1 : World.Settings.GetInt(ReplayLibrary.GhostsKey, 1) == 1;
        recorder = World.FindObjectOfType<ReplayRecorder>();
        path = CourseLayout.Active(World)?.Build?.Path;
        if (!on || recorder is null || path is null)
        {
            if (on) Log.Info("No ghost: the scene has no recorder or no course.");
            return;
        }
        int course = RunState.Current.Level;
        var store = ReplayLibrary.Store(World);
        var best = store is null ? null : ReplayLibrary.Best(store, course, Log.Warning);
        if (best is null) return;
        if (best.Misfit() is { } misfit)
        {
            Log.Info($"No ghost on course {course}: {misfit}.");
            return;
        }
        if (!ReadTrack(best)) return;
        // The record counts buses from 1 and BusModels from 0; the clamp keeps an out-of-range
        // number on an existing model.
        Model = BusModels.Create(World, Math.Clamp(best.Bus - 1, 0, BusModels.Count - 1), Transform);
        Model.Name = "GhostModel";
        SeeThrough(Model);
        GapText = MakeGapText();
        // Puts the model on its first pose at once, before the first LateUpdate.
        Place(0f);
        Log.Info(FormattableString.Invariant($"Ghost: the best run of course {course} ({best.Seconds:0.00} s) drives along."));
    }

    /// <summary>
    /// Fills positions, yaws and markSeconds, and returns false if the body can't be read or holds
    /// no pose. The fields are assigned only after the whole body has been read. It needs path to
    /// be set, which Start has checked.
    /// </summary>
    private bool ReadTrack(ReplayRecord best)
    {
        var p = new List<Vector3>();
        var y = new List<float>();
        try
        {
            using var reader = new ReplayReader(best.Body);
            while (reader.Next() is { } frame)
                foreach (var step in frame.Steps)
                    if (step.Position is { } at)
                    {
                        p.Add(at);
                        y.Add(step.YawDegrees);
                    }
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"No ghost on course {best.Course}: {e.Message}.");
            return false;
        }
        if (p.Count == 0) return false;
        positions = p.ToArray();
        yaws = y.ToArray();
        // The time the ghost passed each mark along the course.
        var marks = new List<float>();
        // Marks are added only when the ghost gets beyond the furthest one so far, so driving back
        // adds nothing. The inner loop covers a pose that passes several: with one mark stored, s
        // = 320 adds 200 m and 300 m with the same time.
        for (int i = 0; i < positions.Length; i++)
        {
            float s = path!.Project(new Vector2(positions[i].X, positions[i].Z)).S;
            while (s >= marks.Count * MarkMetres + MarkMetres) marks.Add(i * ReplayRecorder.PoseEvery * Engine.Timing.GameTime.FixedDeltaSeconds);
        }
        markSeconds = marks.ToArray();
        return true;
    }

    /// <summary>
    /// Each renderer gets a new material instead of a changed one, so other objects that may share
    /// the old one keep their look. Inactive children are included, so parts switched on later are
    /// see-through and without collision too.
    /// </summary>
    private static void SeeThrough(SceneObject model)
    {
        foreach (var c in model.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Material;
            r.Material = new Material { Color = m.Color.WithAlpha(Alpha), Texture = m.Texture, TextureTiling = m.TextureTiling, Emissive = m.Emissive, Transparent = true };
            r.CastShadows = false;
        }
    }

    /// <summary>
    /// Returns null in a scene without a Canvas; the ghost then drives without a gap line.
    /// </summary>
    private UiText? MakeGapText()
    {
        var canvas = World.Find("Canvas");
        if (canvas is null) return null;
        var o = World.CreateObject("GhostGap", canvas.Transform);
        o.Add(new UiRect()).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(300, 34));
        o.SetActive(false);
        return o.Add(new UiText { Text = "", FontSize = 26, Color = Color.White, ShadowColor = new Color(0, 0, 0, 170) });
    }

    protected override void LateUpdate()
    {
        if (Model is null || recorder is null) return;
        float seconds = recorder.Steps * Engine.Timing.GameTime.FixedDeltaSeconds;
        Place(seconds);
        ShowGap(seconds);
    }

    /// <summary>
    /// Blends the two poses around the given time. If it falls at 7.25 pose intervals, i = 7, j = 8
    /// and t = 0.25. Past the end both indexes are the last pose, so the ghost stops there.
    /// </summary>
    private void Place(float seconds)
    {
        float at = seconds / (ReplayRecorder.PoseEvery * Engine.Timing.GameTime.FixedDeltaSeconds);
        int i = Math.Clamp((int)MathF.Floor(at), 0, positions.Length - 1);
        int j = Math.Min(i + 1, positions.Length - 1);
        float t = Math.Clamp(at - i, 0f, 1f);
        float yaw = yaws[i] + DeltaDegrees(yaws[i], yaws[j]) * t;
        Model!.Transform.SetPositionAndRotation(Vector3.Lerp(positions[i], positions[j], t), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)));
    }

    /// <summary>
    /// The shortest signed turn between two headings, within -180 to 180. From 350 to 10, the
    /// remainder is -340, which becomes +20, so the ghost doesn't spin the long way round.
    /// </summary>
    private static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private void ShowGap(float seconds)
    {
        // The countdown comes before the returns below, so the text still disappears after the
        // last mark.
        if (gapShownFor > 0f)
        {
            gapShownFor -= Time.DeltaSeconds;
            if (gapShownFor <= 0f) GapText?.SceneObject.SetActive(false);
        }
        var bus = Busline.Game.level.IngameManager.Obj?._player;
        // Marks the ghost's run did not reach have no time, so the comparison ends with its last
        // one.
        if (bus is null || path is null || nextMark > markSeconds.Length) return;
        float s = path.Project(new Vector2(bus.Position.X, bus.Position.Z)).S;
        if (s < nextMark * MarkMetres) return;
        // Reaching a mark at 12.4 s that the ghost passed at 13.0 s gives -0.6, shown in green as
        // "GHOST -0.6 s".
        float gap = seconds - markSeconds[nextMark - 1];
        // One mark is handled per call; if the player has passed more, the following frames take
        // them in turn.
        nextMark++;
        LastGapSeconds = gap;
        if (GapText is null) return;
        // A negative number brings its own minus sign, so only the plus has to be written out.
        GapText.Text = (gap <= 0f ? "GHOST " : "GHOST +") + gap.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        GapText.Color = gap <= 0f ? new Color(90, 230, 110) : new Color(240, 110, 90);
        GapText.SceneObject.SetActive(true);
        gapShownFor = GapShownSeconds;
    }
}
