using System.Diagnostics;
using Busline.Game.content.courses;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>Whole-run figure: the busiest course driven end to end by the autopilot with every traffic car it meets, headless.</summary>
internal static class CourseBenchmarks
{
    /// <summary>The course with the most spawn markers (ties: the longer one).</summary>
    public static int Busiest() => Enumerable.Range(1, CourseLibrary.Count)
        .Select(l => (Level: l, Data: CourseLibrary.Load(l)))
        .OrderByDescending(c => c.Data.Spawns.Length).ThenByDescending(c => CourseBuilder.PathOf(c.Data).Length)
        .First().Level;

    public static void WholeRun(double maxGameSeconds)
    {
        int level = Busiest();
        // A short throwaway drive first, so the figure is taken with optimised code.
        GameStatics.ResetAll();
        new CourseRunner { Level = level, MaxSeconds = 5 }.Run();

        GameStatics.ResetAll();
        var runner = new CourseRunner { Level = level, MaxSeconds = maxGameSeconds };
        var build = Stopwatch.StartNew();
        var host = runner.Start();
        build.Stop();
        var sw = Stopwatch.StartNew();
        var r = runner.Run();
        sw.Stop();
        int spawned = host.World.FindObjectsOfType<SpawnAiTraffic>().Count(s => s.isOnce);
        int markers = host.World.FindObjectsOfType<SpawnAiTraffic>().Count;
        Console.WriteLine($"course {level} ({CourseLibrary.Load(level).Name}): scene built in {build.Elapsed.TotalMilliseconds:F0} ms; " +
            $"{r.GameSeconds:F1} game s ({(r.Completed ? "finished" : "not finished")}) in {sw.Elapsed.TotalSeconds:F2} wall s = " +
            $"{r.GameSeconds / sw.Elapsed.TotalSeconds:F1} game s per wall s, {sw.Elapsed.TotalMicroseconds / Math.Max(1, r.Frames):F0} us/frame, " +
            $"{r.TrafficCars} traffic cars from {spawned}/{markers} markers");
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
    }
}
