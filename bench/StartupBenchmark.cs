using System.Diagnostics;
using Busline.Engine.Raylib;

namespace Busline.Bench;

/// <summary>
/// Start-up to the first presented frame: the game (its splash, a fresh data folder each time) against the smallest
/// raylib window program, both as child processes started the same way, timed from the start call to the line each
/// prints after its first frame. Alternating runs, so drift of the machine hits both alike.
/// </summary>
internal static class StartupBenchmark
{
    private const string FirstFrameLine = "First frame presented";

    /// <returns>The medians in ms, game and bare window, or null when it could not run.</returns>
    public static (double Game, double Bare)? WholeRun(int runsPerSide)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: skipped, DISPLAY is not set (both programs open a real window)");
            return null;
        }
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"startup: skipped, {problem.Replace(" Try --headless.", "")}");
            return null;
        }
        var game = Program("src/Desktop", "busline");
        var bare = Program("bench/BareWindow", "Busline.BareWindow");
        if (game is null || bare is null)
        {
            Console.WriteLine($"startup: skipped, cannot find the built {(game is null ? "game" : "bare window program")} next to the bench's own build");
            return null;
        }

        var ours = new List<double>();
        var base_ = new List<double>();
        // One unmeasured start of each: the first start after a build pays for cold disk caches.
        Time(game, true);
        Time(bare, false);
        for (int i = 0; i < runsPerSide; i++)
        {
            if (i % 2 == 0)
            {
                Add(ours, Time(game, true));
                Add(base_, Time(bare, false));
            }
            else
            {
                Add(base_, Time(bare, false));
                Add(ours, Time(game, true));
            }
        }
        if (ours.Count == 0 || base_.Count == 0)
        {
            Console.WriteLine("startup: no run reached its first frame; no figures this run");
            return null;
        }
        double o = Median(ours), b = Median(base_);
        Console.WriteLine($"startup: to the first presented frame, {runsPerSide} alternating starts a side (median [min..max])");
        Console.WriteLine($"startup: game (splash, fresh data folder) {o,6:F0} ms [{ours.Min():F0}..{ours.Max():F0}]");
        Console.WriteLine($"startup: bare raylib window          {b,6:F0} ms [{base_.Min():F0}..{base_.Max():F0}]");
        Console.WriteLine($"startup: game / bare                 {o / b,6:F2}x (+{o - b:F0} ms)");
        return (o, b);
    }

    private static void Add(List<double> into, double? ms)
    {
        if (ms is { } v) into.Add(v);
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>Milliseconds from the start call to the first-frame line, or null when the program did not get there.</summary>
    private static double? Time(string program, bool game)
    {
        string? data = game ? Path.Combine(Path.GetTempPath(), "busline-startup-" + Guid.NewGuid().ToString("N")) : null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (data is not null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
            start.ArgumentList.Add("--offline");
            // The first-frame line is information: only a verbose run prints it.
            start.ArgumentList.Add("--verbose");
        }
        var seen = new ManualResetEventSlim();
        long at = 0;
        var sw = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.Contains(FirstFrameLine, StringComparison.Ordinal) && !seen.IsSet)
            {
                at = sw.ElapsedTicks;
                seen.Set();
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool ok = seen.Wait(TimeSpan.FromSeconds(30));
        // The window is not needed past its first frame.
        try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        child.WaitForExit();
        if (data is not null) try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Thread.Sleep(200); // Xvfb settles between clients (see RenderBenchmark.OpenWindow)
        return ok ? at * 1000.0 / Stopwatch.Frequency : null;
    }

    /// <summary>The built program of a project folder, in the same configuration as this bench.</summary>
    internal static string? Program(string projectFolder, string name)
    {
        var here = AppContext.BaseDirectory;
        var config = new DirectoryInfo(here).Parent?.Name ?? "Release"; // bench/bin/<config>/net10.0/
        var dir = new DirectoryInfo(here);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Busline.sln"))) dir = dir.Parent;
        if (dir is null) return null;
        var exe = Path.Combine(dir.FullName, projectFolder, "bin", config, "net10.0", OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(exe) ? exe : null;
    }
}
