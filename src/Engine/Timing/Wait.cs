namespace Busline.Engine.Timing;

/// <summary>Values a timed sequence yields to wait.</summary>
public abstract class Wait
{
    internal Wait() { }

    /// <summary>Waits <paramref name="seconds"/> of scaled game time (frozen at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new ScaledWait(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealWait(seconds);

    /// <summary>Waits until <paramref name="condition"/> is true, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    /// <summary>Waits for the next fixed step.</summary>
    public static Wait FixedStep() => new FixedStepWait();

    internal abstract void Begin(GameTime time);
    internal abstract bool IsDone(GameTime time);
}

internal sealed class ScaledWait(float seconds) : Wait
{
    private double until;
    internal override void Begin(GameTime time) => until = time.TimeSeconds + seconds;
    internal override bool IsDone(GameTime time) => time.TimeSeconds >= until - 1e-9;
}

internal sealed class RealWait(float seconds) : Wait
{
    private double until;
    internal override void Begin(GameTime time) => until = time.RealTimeSinceStartup + seconds;
    internal override bool IsDone(GameTime time) => time.RealTimeSinceStartup >= until - 1e-9;
}

internal sealed class ConditionWait(Func<bool> condition) : Wait
{
    internal override void Begin(GameTime time) { }
    internal override bool IsDone(GameTime time) => condition();
}

internal sealed class FixedStepWait : Wait
{
    private double after;
    internal override void Begin(GameTime time) => after = time.FixedTimeSeconds;
    internal override bool IsDone(GameTime time) => time.FixedTimeSeconds > after;
}
