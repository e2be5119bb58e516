namespace Busline.Engine.Timing;

/// <summary>
/// The world's clocks. Scaled time stops at a time scale of 0, and with it delayed calls, timers, scaled waits and
/// physics steps; unscaled and real time keep running. All values in seconds.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Fixed physics step: 50 Hz.</summary>
    public const float FixedDeltaSeconds = 0.02f;

    /// <summary>Longest scaled frame; a stall (window drag, breakpoint) does not throw the game forward further.</summary>
    public const float MaxDeltaSeconds = 0.25f;

    /// <summary>Scaled time of this frame; inside FixedUpdate and physics callbacks, the fixed step.</summary>
    public float DeltaSeconds => InFixedStep ? FixedDeltaSeconds : FrameDeltaSeconds;

    public float FrameDeltaSeconds { get; private set; }
    public float UnscaledDeltaSeconds { get; private set; }

    /// <summary>Scaled time since the world started.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>Unscaled time since the world started.</summary>
    public double UnscaledTimeSeconds { get; private set; }

    /// <summary>Real time since start-up (the host's clock, manual under the headless host).</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public double FixedTimeSeconds { get; internal set; }

    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>How far rendering is between the last fixed step and the next, 0..1.</summary>
    public float FixedStepAlpha { get; internal set; }

    /// <summary>0 freezes the game; 1 is normal speed. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    internal void Restore(WorldClock clock)
    {
        FrameCount = clock.FrameCount;
        TimeSeconds = clock.TimeSeconds;
        UnscaledTimeSeconds = clock.UnscaledTimeSeconds;
        RealTimeSinceStartup = clock.RealTimeSeconds;
        FixedTimeSeconds = clock.FixedTimeSeconds;
        TimeScale = clock.TimeScale;
    }

    internal void Advance(double realDeltaSeconds)
    {
        if (!double.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0) realDeltaSeconds = 0;
        RealTimeSinceStartup += realDeltaSeconds;
        UnscaledDeltaSeconds = (float)realDeltaSeconds;
        UnscaledTimeSeconds += realDeltaSeconds;
        FrameDeltaSeconds = MathF.Min((float)realDeltaSeconds, MaxDeltaSeconds) * timeScale;
        TimeSeconds += FrameDeltaSeconds;
    }
}
