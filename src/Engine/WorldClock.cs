namespace Busline.Engine;

/// <summary>A world's clocks (seconds), its fixed-step remainder and its random state at one moment.</summary>
public readonly record struct WorldClock(long FrameCount, double TimeSeconds, double UnscaledTimeSeconds, double RealTimeSeconds,
    double FixedTimeSeconds, float TimeScale, double FixedRemainderSeconds, ulong RandomState);
