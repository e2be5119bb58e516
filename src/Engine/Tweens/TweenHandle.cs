using System.Numerics;

namespace Busline.Engine.Tweens;

/// <summary>A running tween: its settings, progress and end. Stop it with <see cref="Stop"/>; the value stays where it is.</summary>
public sealed class TweenHandle
{
    internal TweenHandle(SceneObject target, TweenKind kind, float seconds, float delaySeconds, Ease ease, bool realTime, bool isFrom)
    {
        Target = target;
        Kind = kind;
        DurationSeconds = MathF.Max(0f, seconds);
        DelaySeconds = MathF.Max(0f, delaySeconds);
        Ease = ease;
        RealTime = realTime;
        IsFrom = isFrom;
    }

    public SceneObject Target { get; }
    public TweenKind Kind { get; }
    public Axis Axis { get; internal init; }
    public bool Local { get; internal init; } = true;
    public float DurationSeconds { get; }
    public float DelaySeconds { get; }
    public Ease Ease { get; }

    /// <summary>Runs on unscaled time, so it moves while the game is paused at time scale 0.</summary>
    public bool RealTime { get; }

    /// <summary>A from-tween: it jumps to its start value when made and runs back to where the object was.</summary>
    public bool IsFrom { get; }

    /// <summary>Seconds run so far, delay included.</summary>
    public float ElapsedSeconds { get; internal set; }

    /// <summary>The delay is over and the tween owns its property.</summary>
    public bool HasStarted { get; internal set; }

    public bool IsFinished { get; internal set; }
    public bool IsRunning => !IsFinished;

    /// <summary>Called once when the tween reaches its end (not when stopped).</summary>
    public Action? OnComplete { get; set; }

    internal Vector3 From;
    internal Vector3 To;
    internal long CreatedFrame;

    public void Stop() => IsFinished = true;

    /// <summary>Same property on the same object: a tween that starts takes it over from the other.</summary>
    internal bool Conflicts(TweenHandle other) =>
        other != this && other.Target == Target && other.Kind == Kind && (Kind != TweenKind.Move || (other.Axis == Axis && other.Local == Local));
}
