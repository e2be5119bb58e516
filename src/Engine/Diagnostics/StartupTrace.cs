using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Busline.Engine.Diagnostics;

/// <summary>
/// Where start-up goes: steps marked as they end, each with the wall time since the process started and the JIT
/// compiler's time so far on this thread. <see cref="Summary"/> gives each step's share, for the log's first-frame line.
/// </summary>
public static class StartupTrace
{
    private static readonly List<(string Step, double AtMs, double JitMs)> marks = [];

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Forgets earlier marks (a process that starts the game more than once, as tests do) and marks <paramref name="step"/>.</summary>
    public static void Restart(string step)
    {
        lock (marks) marks.Clear();
        Mark(step);
    }

    /// <summary>Marks the end of <paramref name="step"/> (the time since the previous mark is its share).</summary>
    public static void Mark(string step)
    {
        double jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        lock (marks) marks.Add((step, SinceProcessStart, jit));
    }

    /// <summary>"step 12 ms (JIT 3 ms), ...", the first step counted from the process start; empty before any mark.</summary>
    public static string Summary()
    {
        lock (marks)
        {
            var text = new StringBuilder();
            double at = 0, jit = 0;
            foreach (var m in marks)
            {
                if (text.Length > 0) text.Append(", ");
                text.Append(CultureInfo.InvariantCulture, $"{m.Step} {m.AtMs - at:F0} ms (JIT {m.JitMs - jit:F0} ms)");
                (at, jit) = (m.AtMs, m.JitMs);
            }
            return text.ToString();
        }
    }
}
