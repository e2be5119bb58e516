namespace Busline.Bench;

/// <summary>
/// Runs the window benchmark in a child process, so a raylib crash cannot take the other figures down with it: the
/// whole of it at 1280x720, then the busiest course view again at 1920x1080, where the fill costs most.
/// </summary>
internal static class RenderIsolated
{
    public static void Run(bool smoke)
    {
        ChildRun.Run("render", TimeSpan.FromMinutes(10), Arguments(smoke, null));
        if (Environment.GetEnvironmentVariable("BENCH_RENDER") is null or "course") Course(smoke, "1920x1080");
    }

    /// <summary>Only the busiest course view, in a window of <paramref name="size"/> (WIDTHxHEIGHT; null: 1280x720); returns the lines it printed.</summary>
    public static List<string> Course(bool smoke, string? size)
    {
        var lines = new List<string>();
        var part = Environment.GetEnvironmentVariable("BENCH_RENDER");
        Environment.SetEnvironmentVariable("BENCH_RENDER", "course");
        ChildRun.RunKeeping("render", TimeSpan.FromMinutes(10), lines, Arguments(smoke, size));
        Environment.SetEnvironmentVariable("BENCH_RENDER", part);
        return lines;
    }

    private static string[] Arguments(bool smoke, string? size) =>
        ["--render-only", .. smoke ? ["--smoke"] : Array.Empty<string>(), .. size is null ? [] : new[] { "--size", size }];
}
