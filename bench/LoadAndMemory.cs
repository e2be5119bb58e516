using System.Diagnostics;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>Scene load times of "Theme_1" and "Menu" headless, and the peak memory of a whole career driven by the autopilot.</summary>
internal static class LoadAndMemory
{
    /// <summary>
    /// Time from a scene load request to the end of the scene's first frame (builders, Awake and Start, the course
    /// built under its layout), headless; the first load of each in a process (cold) and the median of later ones,
    /// alternating "Menu" and "Theme_1" in one world.
    /// </summary>
    public static void LoadTimes(int repeats)
    {
        var host = SoakRun.Session();
        var world = host.World;
        var times = new Dictionary<string, List<double>> { [MenuScene.Name] = new(), [Theme1Scene.Name] = new() };
        var cold = new Dictionary<string, double>();
        // The session already loaded "Menu" once; a fresh process is needed for its cold figure, taken before this.
        for (int i = 0; i <= repeats; i++)
        {
            foreach (var name in new[] { Theme1Scene.Name, MenuScene.Name })
            {
                Menu.isSinglePlayer = true;
                LevelSelectionPage.CurrentLevel = CourseBenchmarks.Busiest();
                world.Time.TimeScale = 1f;
                var sw = Stopwatch.StartNew();
                world.Scenes.LoadScene(name);
                host.Step(); // the load happens at the end of this frame
                host.Step(); // the scene's first frame: Start of everything in it
                sw.Stop();
                if (i == 0 && name == Theme1Scene.Name) cold[name] = sw.Elapsed.TotalMilliseconds;
                else if (i > 0) times[name].Add(sw.Elapsed.TotalMilliseconds);
                host.RunSeconds(1);
            }
        }
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        foreach (var (name, t) in times)
        {
            var s = t.Order().ToArray();
            string first = cold.TryGetValue(name, out var c) ? $"first load in the process {c:F0} ms, " : "";
            Console.WriteLine($"load: \"{name}\"{(name == Theme1Scene.Name ? $" (course {CourseBenchmarks.Busiest()})" : "")}: {first}" +
                $"median {s[s.Length / 2]:F0} ms [{s[0]:F0}..{s[^1]:F0}] over {s.Length} loads (request to the end of its first frame, headless)");
        }
    }

    /// <summary>
    /// The career in one world: "Menu", then courses 1..15 with the autopilot through "Theme_1", back to "Menu" after
    /// each. Run in a fresh child process so the peak belongs to the career alone.
    /// </summary>
    public static void Career()
    {
        var wall = Stopwatch.StartNew();
        var errors = new SoakRun.ErrorSink();
        var host = SoakRun.Session(errors);
        var world = host.World;
        long peakManaged = 0;
        int finished = 0;
        long sampleEvery = 50;
        for (int level = 1; level <= CourseLibrary.Count; level++)
        {
            Menu.isSinglePlayer = true;
            LevelSelectionPage.CurrentLevel = level;
            world.Scenes.LoadScene(Theme1Scene.Name);
            host.Step();
            // Drive with a memory sample every second of game time.
            for (int f = 0; f < SoakRun.MaxCourseSeconds / host.FrameSeconds; f++)
            {
                var ui = Busline.Game.level.UIManager.Obj;
                if (ui is not null && (ui.IsLevelComplete || ui.IsLevelFail || (ui.isGamePaused && world.Time.TimeScale == 0f))) break;
                host.Step();
                if (f % sampleEvery == 0) peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
            }
            if (Busline.Game.level.UIManager.Obj?.IsLevelComplete == true) finished++;
            world.Time.TimeScale = 1f;
            world.Scenes.LoadScene(MenuScene.Name);
            host.RunSeconds(2);
            peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
        }
        var me = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        Console.WriteLine($"memory: full career (courses 1-{CourseLibrary.Count} with the autopilot, \"Menu\" between), {finished} finished, " +
            $"{world.Time.TimeSeconds:F0} game s in {wall.Elapsed.TotalSeconds:F1} wall s, {world.ExceptionCount} exceptions, {errors.Count} error lines");
        Console.WriteLine($"memory: peak working set {me.PeakWorkingSet64 / 1048576.0:F0} MB, peak managed heap (sampled each second, before collection) {peakManaged / 1048576.0:F0} MB, " +
            $"GC heap size at the end {gc.HeapSizeBytes / 1048576.0:F0} MB, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} gen0/1/2 collections");
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
    }
}
