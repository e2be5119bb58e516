using System.Diagnostics;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Busline.Bench;

// --smoke: each benchmark once (CI keeps them from rotting); otherwise a full BenchmarkDotNet run.
// Either way the whole-run figures below are printed.
bool smoke = args.Contains("--smoke");
if (args.Contains("--render-only"))
{
    // --size WIDTHxHEIGHT: the window's size (1280x720 without it).
    int width = 1280, height = 720;
    if (args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() is { } size)
    {
        var wh = size.Split('x');
        if (wh.Length != 2 || !int.TryParse(wh[0], out width) || !int.TryParse(wh[1], out height) || width < 320 || height < 240)
        {
            Console.Error.WriteLine($"bench: --size takes WIDTHxHEIGHT, at least 320x240, not '{size}'");
            return 2;
        }
    }
    RenderBenchmark.WholeRun(smoke ? 60 : 600, smoke ? 3 : 6, smoke ? 10 : 150, width, height);
    return 0;
}
// Child modes: figures that need a process of their own.
if (args.Contains("--career-only"))
{
    LoadAndMemory.Career();
    return 0;
}
if (args.SkipWhile(a => a != "--speed-child").Skip(1).FirstOrDefault() is { } speedChild)
{
    SpeedTable.Child(speedChild);
    return 0;
}
if (args.Contains("--load-only"))
{
    LoadAndMemory.LoadTimes(smoke ? 2 : 6);
    return 0;
}
// --soak MINUTES: only the soak, for that long.
if (args.SkipWhile(a => a != "--soak").Skip(1).FirstOrDefault() is { } soakArg)
{
    if (!double.TryParse(soakArg, System.Globalization.CultureInfo.InvariantCulture, out double minutes) || minutes <= 0)
    {
        Console.Error.WriteLine($"bench: --soak takes a number of minutes, not '{soakArg}'");
        return 2;
    }
    return SoakRun.Run(minutes);
}
// --only NAME[,NAME]: just those whole-run figures, no BenchmarkDotNet pass (for working on one figure).
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault()?.Split(',');
bool Run(string name) => only is null || only.Contains(name);
if (only is not null) Investigations.Run(only);

// The whole-run figures, in this order; each names its own figure with a prefix.
if (Run("frameloop")) WholeRun.FrameLoop(smoke ? 200 : 2000);
if (Run("settings")) WholeRun.Settings(smoke ? 200 : 2000);
if (Run("physics")) PhysicsBenchmarks.WholeRun(smoke ? 200 : 2000);
if (Run("courses")) CourseBenchmarks.WholeRun(smoke ? 20 : 400, smoke ? 1 : 3);
if (Run("traffic")) TrafficBenchmarks.WholeRun(smoke ? 3 : 20, smoke ? 1 : 3);
if (Run("replay")) ReplayBenchmarks.WholeRun(smoke);
if (Run("load")) ChildRun.Run("load", TimeSpan.FromMinutes(5), smoke ? ["--load-only", "--smoke"] : ["--load-only"]);
if (Run("career")) ChildRun.Run("memory", TimeSpan.FromMinutes(10), "--career-only");
if (Run("startup")) StartupBenchmark.WholeRun(smoke ? 3 : 10);
if (Run("render")) RenderIsolated.Run(smoke);
if (Run("speed")) SpeedTable.Run(smoke);
if (only?.Contains("drive") == true) SpeedTable.Drive(smoke);
// The soak here is short; `--soak 30` is the long one.
// An exception or error line in the soak fails the run (CI runs the smoke).
int soak = Run("soak") ? SoakRun.Run(smoke ? 0.4 : 5) : 0;
if (only is not null) return soak;

var rest = args.Where(a => a != "--smoke").ToArray();
var config = smoke
    ? DefaultConfig.Instance.AddJob(Job.Dry).WithOptions(ConfigOptions.DisableOptimizationsValidator)
    : DefaultConfig.Instance;
var summaries = BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmarks).Assembly).Run(rest.Length == 0 ? ["--filter", "*"] : rest, config);
return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) || soak != 0 ? 1 : 0;

internal static class WholeRun
{
    public static void FrameLoop(int frames)
    {
        // A throwaway pass first, so every size is measured with the JIT's optimised code.
        foreach (var n in new[] { 100, 1000, 5000 }) FrameLoopBenchmarks.Build(n).RunFrames(frames);
        foreach (var n in new[] { 100, 1000, 5000 })
        {
            var host = FrameLoopBenchmarks.Build(n);
            host.RunFrames(50);
            var sw = Stopwatch.StartNew();
            host.RunFrames(frames);
            sw.Stop();
            double perFrameUs = sw.Elapsed.TotalMicroseconds / frames;
            Console.WriteLine($"frame loop: {n,5} behaviours with timers: {perFrameUs,8:F1} us/frame, {perFrameUs * 1000 / n,6:F1} ns per behaviour");
        }
    }

    public static void Settings(int writes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "busline-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = Busline.Engine.Storage.SettingsStoreFactory.OpenInDataFolder(folder);
            store.SetInt("warm", 0);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < writes; i++) store.SetInt("money", i);
            double writeUs = sw.Elapsed.TotalMicroseconds / writes;
            long sum = 0;
            for (int i = 0; i < 200_000; i++) sum += store.GetInt("money"); // warm the JIT
            sw.Restart();
            for (int i = 0; i < writes * 100; i++) sum += store.GetInt("money");
            double readNs = sw.Elapsed.TotalNanoseconds / (writes * 100);
            Console.WriteLine($"settings: committed write {writeUs:F1} us, cached read {readNs:F0} ns (checksum {sum % 7})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
