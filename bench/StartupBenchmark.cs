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
    public static (double Game, double Bare)? WholeRun(int runsPerSide) => WholeRun(runsPerSide, Program("src/Desktop", "busline"), "game");

    /// <summary>The same for the game program <paramref name="game"/> (another build of it), named <paramref name="label"/> in the lines.</summary>
    public static (double Game, double Bare)? WholeRun(int runsPerSide, string? game, string label)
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
        var bare = Program("bench/BareWindow", "Busline.BareWindow");
        if (game is null || bare is null)
        {
            Console.WriteLine($"startup: skipped, cannot find the built {(game is null ? label : "bare window program")} next to the bench's own build");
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
        Console.WriteLine($"startup: {label} (splash, fresh data folder) {o,6:F0} ms [{ours.Min():F0}..{ours.Max():F0}]");
        Console.WriteLine($"startup: bare raylib window {new string(' ', label.Length)}{b,6:F0} ms [{base_.Min():F0}..{base_.Max():F0}]");
        // Each game start beside the bare start next to it, when every start reached its frame.
        var ratios = ours.Count == base_.Count ? ours.Zip(base_, (x, y) => x / y).Order().ToList() : [];
        var pairs = ratios.Count > 0 ? $"; start by start {ratios[0]:F2}..{ratios[^1]:F2}x" : "";
        Console.WriteLine($"startup: {label} / bare {new string(' ', 10)}{o / b,6:F2}x (+{o - b:F0} ms{pairs})");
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

    /// <summary>The configuration this bench was built in (bench/bin/CONFIG/net10.0/).</summary>
    internal static string Configuration => new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";

    /// <summary>The built program of a project folder, in the same configuration as this bench unless <paramref name="config"/> says.</summary>
    internal static string? Program(string projectFolder, string name, string? config = null)
    {
        if (Root() is not { } root) return null;
        var exe = Path.Combine(root, projectFolder, "bin", config ?? Configuration, "net10.0", OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(exe) ? exe : null;
    }

    private static string? Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Busline.sln"))) dir = dir.Parent;
        return dir?.FullName;
    }

    /// <summary>
    /// The release build as a player gets it: the newest linux-x64 archive scripts/package.sh left in dist/, unpacked
    /// into <paramref name="into"/>. Null when there is none (or this is not Linux).
    /// </summary>
    internal static string? ReleaseProgram(string into)
    {
        if (!OperatingSystem.IsLinux() || Root() is not { } root || !Directory.Exists(Path.Combine(root, "dist"))) return null;
        var archive = new DirectoryInfo(Path.Combine(root, "dist")).EnumerateFiles("busline-*-linux-x64.tar.gz").MaxBy(f => f.LastWriteTimeUtc);
        if (archive is null) return null;
        var tar = new ProcessStartInfo("tar") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-xzf", archive.FullName, "-C", into }) tar.ArgumentList.Add(a);
        using var p = Process.Start(tar)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var exe = Path.Combine(into, archive.Name[..^".tar.gz".Length], "busline");
        return p.ExitCode == 0 && File.Exists(exe) ? exe : null;
    }
}
