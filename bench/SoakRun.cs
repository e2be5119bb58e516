using System.Diagnostics;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>
/// Headless autoplay for a wall-clock span in one long-lived world, the way a session goes: "Menu", then "Theme_1" on
/// each career course in turn and a race, a short stop in "Menu" between drives, round and round. Every exception is
/// counted (the world reports them rather than throwing), and after each cycle the managed heap (after a full
/// collection) and the working set are printed, so a leak shows as a rising line.
/// </summary>
internal static class SoakRun
{
    public const double MaxCourseSeconds = 400;

    /// <summary>Runs for <paramref name="minutes"/> of wall time (a started cycle is finished); returns 0 when nothing failed, else 1.</summary>
    public static int Run(double minutes)
    {
        var errors = new ErrorSink();
        var host = Session(errors);
        var world = host.World;

        var plan = Enumerable.Range(1, CourseLibrary.Count).Select(l => (Level: l, Race: false)).Append((Level: 0, Race: true)).ToArray();
        var wall = Stopwatch.StartNew();
        var limit = TimeSpan.FromMinutes(minutes);
        Console.WriteLine($"soak: {minutes:0.#} min of headless autoplay, one world; a cycle is courses 1-{CourseLibrary.Count} and a race, with \"Menu\" between drives");
        Console.WriteLine("soak: cycle  wall min  drives  finished  game s   exceptions  errors  managed MB  working set MB");
        int cycle = 0, drives = 0, finished = 0;
        bool partial = false;
        var managed = new List<double>();
        var working = new List<double>();
        while (wall.Elapsed < limit || cycle == 0)
        {
            cycle++;
            foreach (var (level, race) in plan)
            {
                Menu.isSinglePlayer = !race;
                if (!race) LevelSelectionPage.CurrentLevel = level;
                world.Scenes.LoadScene(Theme1Scene.Name);
                host.Step();
                if (Drive(host)) finished++;
                drives++;
                world.Scenes.LoadScene(MenuScene.Name);
                host.RunSeconds(2);
                if (wall.Elapsed >= limit && cycle > 1 && (level, race) != plan[^1])
                {
                    partial = true;
                    break;
                }
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            double ws = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
            // A cycle cut short by the time limit is printed but left out of the trend.
            if (!partial)
            {
                managed.Add(heap);
                working.Add(ws);
            }
            Console.WriteLine($"soak: {cycle,5}  {wall.Elapsed.TotalMinutes,8:F1}  {drives,6}  {finished,8}  {world.Time.TimeSeconds,6:F0}  {world.ExceptionCount,10}  {errors.Count,6}  {heap,10:F1}  {ws,14:F1}{(partial ? "  (cut short)" : "")}");
        }

        // Flat after warm-up: the first cycle builds caches and JIT code; compare the later ones.
        int from = managed.Count > 2 ? 1 : 0;
        double heapGrowth = managed.Count - from > 1 ? (managed[^1] - managed[from]) / (managed.Count - 1 - from) : 0;
        double wsGrowth = working.Count - from > 1 ? (working[^1] - working[from]) / (working.Count - 1 - from) : 0;
        Console.WriteLine($"soak: {cycle} cycles, {drives} drives ({finished} finished), {world.Time.TimeSeconds:F0} game s in {wall.Elapsed.TotalMinutes:F1} wall min; " +
            $"{world.ExceptionCount} exceptions, {errors.Count} error lines{(errors.First is { } e ? ", first: " + e : "")}");
        // Least-squares slope per cycle, so one noisy cycle does not decide it.
        static double Slope(List<double> v, int from)
        {
            int n = v.Count - from;
            if (n < 2) return 0;
            double mx = (n - 1) / 2.0, my = v.Skip(from).Average(), sxy = 0, sxx = 0;
            for (int i = 0; i < n; i++)
            {
                sxy += (i - mx) * (v[from + i] - my);
                sxx += (i - mx) * (i - mx);
            }
            return sxy / sxx;
        }
        heapGrowth = Slope(managed, from);
        wsGrowth = Slope(working, from);
        Console.WriteLine($"soak: managed heap after cycle {from + 1}: {managed[from]:F1} MB, last: {managed[^1]:F1} MB ({Signed(heapGrowth, "F2")} MB per cycle); " +
            $"working set {working[from]:F1} -> {working[^1]:F1} MB ({Signed(wsGrowth, "F1")} MB per cycle); peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB");
        Theme1Scene.Autoplay = false;
        GameStatics.ResetAll();
        return world.ExceptionCount == 0 && errors.Count == 0 ? 0 : 1;
    }

    private static string Signed(double v, string format) => (v >= 0 ? "+" : "") + v.ToString(format, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A headless world as the game starts it (statics reset, in-memory settings), in "Menu" after a second.</summary>
    internal static HeadlessHost Session(ILogSink? sink = null)
    {
        GameStatics.ResetAll();
        var log = new Log { Quiet = true };
        if (sink is not null) log.AddSink(sink);
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 11,
            Settings = new MemorySettingsStore(),
            Log = log,
            Platform = new HeadlessPlatform(),
            ThrowOnException = false,
        });
        var world = host.World;
        world.Settings.SetInt(StoredKeys.help, 1);
        // Coins for the stakes, as a player who has played a while would have.
        world.Settings.SetInt(StoredKeys.money, 1_000_000);
        GameScenes.Register(world.Scenes);
        Theme1Scene.Autoplay = true;
        world.Scenes.LoadImmediately(MenuScene.Name);
        host.RunSeconds(1);
        return host;
    }

    /// <summary>Drives the loaded course to its end (finish, fail or revive page) or the time bound; true when finished.</summary>
    internal static bool Drive(HeadlessHost host)
    {
        bool Done()
        {
            var ui = UIManager.Obj;
            return ui is not null && (ui.IsLevelComplete || ui.IsLevelFail || (ui.isGamePaused && host.World.Time.TimeScale == 0f));
        }
        host.RunUntil(Done, MaxCourseSeconds);
        bool complete = UIManager.Obj?.IsLevelComplete == true;
        // The result pages stop time; the next scene load must not inherit it.
        host.World.Time.TimeScale = 1f;
        return complete;
    }

    /// <summary>Counts error lines and keeps the first one (the log keeps nothing else, so a long soak holds no lines).</summary>
    internal sealed class ErrorSink : ILogSink
    {
        public int Count;
        public string? First;

        public void Write(LogLevel level, string text)
        {
            if (level != LogLevel.Error) return;
            Count++;
            First ??= text.Length > 300 ? text[..300] : text;
        }
    }
}
