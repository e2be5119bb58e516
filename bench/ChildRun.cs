using System.Diagnostics;

namespace Busline.Bench;

/// <summary>
/// Runs one part of the bench in a child process of itself, passing its output through: the window benchmarks (the
/// bundled raylib can crash the whole process when a window fails to come up under a loaded Xvfb) and figures that
/// need a fresh process (peak memory, first loads).
/// </summary>
internal static class ChildRun
{
    /// <summary>Runs the child; one that crashed (killed by a signal, as raylib does under a loaded Xvfb) is run once more.</summary>
    public static void Run(string label, TimeSpan limit, params string[] args) => RunKeeping(label, limit, null, args);

    /// <summary>As <see cref="Run(string, TimeSpan, string[])"/>, also keeping the child's output lines in <paramref name="lines"/>.</summary>
    public static void RunKeeping(string label, TimeSpan limit, List<string>? lines, params string[] args)
    {
        int code = RunOnce(label, limit, lines, args);
        if (code > 128)
        {
            Console.WriteLine($"{label}: the child process crashed (exit code {code}); running it once more");
            code = RunOnce(label, limit, lines, args);
        }
        if (code != 0) Console.WriteLine($"{label}: the child process ended with exit code {code}; no figures this run");
    }

    private static int RunOnce(string label, TimeSpan limit, List<string>? lines, string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            Console.WriteLine(e.Data);
            if (lines is not null) lock (lines) lines.Add(e.Data);
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            Console.WriteLine($"{label}: did not finish within {limit.TotalMinutes:F0} minutes");
            return -1;
        }
        child.WaitForExit();
        return child.ExitCode;
    }
}
