/*
 * Animates position, scale and alpha by writing an interpolated value to scene objects. Add
 * registers a handle; Update counts its time, begins it once the delay is over and writes the
 * eased mix of From and To. Begin and TakeOver settle which tween drives a property when several
 * target it. Stop, takeover and completion all set IsFinished, and the handles are purged from the
 * list afterwards.
 */
using System.Numerics;
using Busline.Engine.UI;

namespace Busline.Engine.Tweens;

/// <summary>
/// Advances tweens after the behaviours' Update. A tween made this frame starts counting next frame. Tweens pause while
/// their object is inactive and vanish with it when it is destroyed.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<TweenHandle> tweens = new();
    private readonly List<TweenHandle> snapshot = new();

    public static TweenSystem Of(World world) => world.GetOrAddSystem(() => new TweenSystem());

    public IReadOnlyList<TweenHandle> Running => tweens;

    internal TweenHandle Add(TweenHandle t)
    {
        t.CreatedFrame = World.Time.FrameCount;
        tweens.Add(t);
        if (t.IsFrom)
        {
            // A from-tween writes at once, even with a delay ahead, so it must claim the property
            // here and not in Begin.
            TakeOver(t);
            Write(t, t.From);
        }
        // Without a delay, a to-tween reads its start value and takes over now, although its first
        // write comes in a later frame.
        if (t.DelaySeconds <= 0 && !t.IsFrom) Begin(t);
        return t;
    }

    public void Stop(SceneObject target, bool includeChildren = false)
    {
        // The flag matters as well as the removal: Update may be looping over its snapshot, where
        // only IsFinished makes it skip the handle.
        foreach (var t in tweens)
            if (t.Target == target || (includeChildren && t.Target.Transform.IsChildOf(target.Transform))) t.IsFinished = true;
        tweens.RemoveAll(t => t.IsFinished);
    }

    public bool IsTweening(SceneObject target) => tweens.Any(t => t.Target == target && !t.IsFinished);

    protected internal override void Update()
    {
        snapshot.Clear();
        // Completion callbacks may add or stop tweens, which changes the main list during the
        // loop.
        snapshot.AddRange(tweens);
        var time = World.Time;
        foreach (var t in snapshot)
        {
            if (t.IsFinished) continue;
            // A tween whose target is gone ends without calling OnComplete.
            if (!t.Target.IsAlive) { t.IsFinished = true; continue; }
            if (!t.Target.ActiveInHierarchy || t.CreatedFrame == time.FrameCount) continue;
            t.ElapsedSeconds += t.RealTime ? time.UnscaledDeltaSeconds : time.FrameDeltaSeconds;
            if (t.ElapsedSeconds < t.DelaySeconds) continue;
            if (!t.HasStarted) Begin(t);
            float run = t.ElapsedSeconds - t.DelaySeconds;
            // With delay 0.5 and duration 2, 1.5 elapsed seconds give a run of 1 and a progress of
            // 0.5. A zero duration goes straight to the end and avoids a division by zero.
            float p = t.DurationSeconds <= 0 ? 1f : Math.Min(1f, run / t.DurationSeconds);
            Write(t, Vector3.Lerp(t.From, t.To, Easing.Evaluate(t.Ease, p)));
            if (p >= 1f)
            {
                // Set before the callback, so code in it sees this tween as over and can start
                // another on the same property.
                t.IsFinished = true;
                if (t.OnComplete is { } done)
                {
                    try
                    {
                        done();
                    }
                    catch (Exception e)
                    {
                        World.ReportException(e, null, "tween completion");
                    }
                }
            }
        }
        tweens.RemoveAll(t => t.IsFinished);
    }

    protected internal override void SceneUnloading() => tweens.RemoveAll(t => !t.Target.IsAlive);

    private void Begin(TweenHandle t)
    {
        t.HasStarted = true;
        if (!t.IsFrom)
        {
            TakeOver(t);
            t.From = Read(t);
        }
    }

    private void TakeOver(TweenHandle t)
    {
        // A to-tween still in its delay is spared; it takes the property over itself when it
        // begins.
        foreach (var other in tweens)
            if (t.Conflicts(other) && (other.HasStarted || other.IsFrom)) other.IsFinished = true;
    }

    // Scalars (an axis, an alpha) travel in X.
    internal static Vector3 Read(TweenHandle t)
    {
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                var p = t.Local ? tr.LocalPosition : tr.Position;
                return new Vector3(Component(p, t.Axis), 0, 0);
            case TweenKind.Scale:
                return tr.LocalScale;
            default:
                return new Vector3(ReadAlpha(t.Target), 0, 0);
        }
    }

    private static void Write(TweenHandle t, Vector3 v)
    {
        var tr = t.Target.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                // The position is read afresh on each write, so tweens on other axes and outside
                // changes to them are kept.
                if (t.Local) tr.LocalPosition = With(tr.LocalPosition, t.Axis, v.X);
                else tr.Position = With(tr.Position, t.Axis, v.X);
                break;
            case TweenKind.Scale:
                tr.LocalScale = v;
                break;
            default:
                WriteAlpha(t.Target, v.X);
                break;
        }
    }

    private static float Component(Vector3 v, Axis a) => a switch { Axis.X => v.X, Axis.Y => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, Axis a, float value) => a switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>
    /// A group wins over a graphic, whose alpha byte is scaled to 0..1: 51 gives 0.2. With neither,
    /// the object counts as opaque.
    /// </summary>
    internal static float ReadAlpha(SceneObject o)
    {
        if (o.GetComponent<UiGroup>() is { } g) return g.Alpha;
        if (o.GetComponent<UiGraphic>() is { } gr) return gr.Color.A / 255f;
        return 1f;
    }

    private static void WriteAlpha(SceneObject o, float a)
    {
        // Eases such as Spring overshoot, so the mixed alpha can leave 0..1.
        a = Math.Clamp(a, 0f, 1f);
        if (o.GetComponent<UiGroup>() is { } g) g.Alpha = a;
        else if (o.GetComponent<UiGraphic>() is { } gr) gr.Color = gr.Color.WithAlpha(a);
    }
}
