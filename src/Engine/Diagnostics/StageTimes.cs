using System.Diagnostics;

namespace Busline.Engine.Diagnostics;

/// <summary>
/// The wall time and this thread's JIT time of each step of one piece of work, marked as each step ends; kept with
/// what the work made, so a benchmark can show where a build goes.
/// </summary>
public sealed class StageTimes
{
    private readonly List<(string Stage, double Ms, double JitMs)> stages = [];
    private long last = Stopwatch.GetTimestamp();
    private double lastJit = JitMs();

    public IReadOnlyList<(string Stage, double Ms, double JitMs)> Stages => stages;

    /// <summary>Ends <paramref name="stage"/>: its share is the time since the previous mark (or since this was made).</summary>
    public void Mark(string stage)
    {
        long now = Stopwatch.GetTimestamp();
        double jit = JitMs();
        stages.Add((stage, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, jit - lastJit));
        (last, lastJit) = (now, jit);
    }

    private static double JitMs() => System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
}
