using System.Diagnostics;
using Busline.Game.content.courses;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>
/// Headless speed of every career course and every race course, driven end to end by the autopilot: game seconds
/// simulated per wall second, repeated, with the spread over the repeats.
/// </summary>
internal static class CourseBenchmarks
{
    public const double Goal = 100;

    /// <summary>The course with the most spawn markers (ties: the longer one).</summary>
    public static int Busiest() => Enumerable.Range(1, CourseLibrary.Count)
        .Select(l => (Level: l, Data: CourseLibrary.Load(l)))
        .OrderByDescending(c => c.Data.Spawns.Length).ThenByDescending(c => CourseBuilder.PathOf(c.Data).Length)
        .First().Level;

    /// <summary>One seed per race course: the race picks its course from the seeded random source.</summary>
    public static SortedDictionary<int, int> RaceSeeds()
    {
        var seeds = new SortedDictionary<int, int>();
        for (int seed = 1; seed < 200 && seeds.Count < 5; seed++)
        {
            GameStatics.ResetAll();
            var runner = new CourseRunner { Level = 1, Race = true, Seed = seed };
            runner.Start().Step();
            seeds.TryAdd(LevelSelectionPage.CurrentLevel, seed);
        }
        GameStatics.ResetAll();
        return seeds;
    }

    public sealed record Drive(string Label, double GameSeconds, double WallSeconds, bool Completed, long Frames, int Cars, double BytesPerFrame,
        (int Gen0, int Gen1, int Gen2) Collections)
    {
        public double Speed => GameSeconds / WallSeconds;
    }

    public static Drive Once(int level, bool race, int seed, double maxGameSeconds)
    {
        GameStatics.ResetAll();
        var runner = new CourseRunner { Level = level, Race = race, Seed = seed, MaxSeconds = maxGameSeconds };
        runner.Start();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var sw = Stopwatch.StartNew();
        var r = runner.Run();
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var collections = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        return new Drive(race ? $"race {r.Level}" : $"course {level}", r.GameSeconds, sw.Elapsed.TotalSeconds, r.Completed, r.Frames, r.TrafficCars,
            allocated / (double)Math.Max(1, r.Frames), collections);
    }

    /// <summary>
    /// The game's own work per frame (no drawing) over a whole drive of the busiest course at 60 frames a second:
    /// the slowest frames after the first second and whether a collection fell in them. Spikes in the window that
    /// are not here are the drawing's (or the machine's).
    /// </summary>
    public static void FrameWork(int level, double maxSeconds)
    {
        var host = CourseScene.Headless(level, 0, 1.0 / 60, 1280, 720);
        var times = new List<(double Ms, double At, bool Collected)>();
        for (int f = 0; f < maxSeconds * 60; f++)
        {
            if (Busline.Game.level.UIManager.Obj is { } ui && (ui.IsLevelComplete || ui.IsLevelFail)) break;
            int gcs = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (f >= 60) times.Add((ms, f / 60.0, GC.CollectionCount(0) != gcs));
        }
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        var sorted = times.Select(t => t.Ms).Order().ToArray();
        var worst = times.OrderByDescending(t => t.Ms).Take(3).Select(t => FormattableString.Invariant($"{t.Ms:F1} ms at {t.At:F1} s{(t.Collected ? " (collection)" : "")}"));
        Console.WriteLine($"courses: course {level} game work per frame at 60 frames/s, headless, {times.Count} frames after the first second: median {sorted[sorted.Length / 2]:F2} ms, " +
            $"p99 {sorted[(int)(sorted.Length * 0.99)]:F2} ms, max {sorted[^1]:F1} ms; slowest: {string.Join(", ", worst)}; {Machine.Load}");
    }

    /// <summary>
    /// Every course, <paramref name="repeats"/> times in rounds (course 1..15 and the races, then again), so a slow
    /// patch of the machine spreads over all of them rather than landing on one.
    /// </summary>
    public static void WholeRun(double maxGameSeconds, int repeats)
    {
        var races = RaceSeeds();
        var plan = Enumerable.Range(1, CourseLibrary.Count).Select(l => (Level: l, Race: false, Seed: 1))
            .Concat(races.Select(p => (Level: p.Key, Race: true, Seed: p.Value))).ToList();
        // The first drive in a fresh process runs on the JIT's quick first-tier code; it is shown apart. Then a
        // warm-up round over every course (each has code paths of its own), so the figures are of optimised code:
        // without it the first courses in the round come out at a third of their speed.
        var cold = Once(1, false, 1, maxGameSeconds);
        foreach (var p in plan) Once(p.Level, p.Race, p.Seed, Math.Min(maxGameSeconds, 30));
        var drives = plan.ToDictionary(p => p, _ => new List<Drive>());
        for (int round = 0; round < repeats; round++)
            foreach (var p in plan) drives[p].Add(Once(p.Level, p.Race, p.Seed, maxGameSeconds));

        Console.WriteLine($"courses: headless with the autopilot, game s per wall s over {repeats} runs each (median [min..max]); goal {Goal:F0}x; {Machine.Load}");
        var slowest = (Label: "", Speed: double.MaxValue);
        foreach (var p in plan)
        {
            var d = drives[p];
            var speeds = d.Select(x => x.Speed).Order().ToArray();
            double median = speeds[speeds.Length / 2];
            if (median < slowest.Speed) slowest = (d[0].Label, median);
            var first = d[0];
            Console.WriteLine($"courses: {first.Label,-10} {first.GameSeconds,6:F1} game s ({(first.Completed ? "finished" : "not finished")}), " +
                $"{first.Cars,2} traffic cars, {d.Select(x => x.WallSeconds * 1e6 / Math.Max(1, x.Frames)).Order().ElementAt(d.Count / 2),5:F0} us/frame, {first.BytesPerFrame / 1024,4:F1} KB garbage/frame: " +
                $"{median,6:F1}x [{speeds[0]:F1}..{speeds[^1]:F1}]{(median < Goal ? "  BELOW GOAL" : "")}");
        }
        Console.WriteLine($"courses: slowest {slowest.Label} at {slowest.Speed:F1}x (goal {Goal:F0}x: {(slowest.Speed >= Goal ? "met" : "missed")}); " +
            $"the process's first drive (course 1, before any warm-up, {cold.GameSeconds:F0} game s): {cold.Speed:F1}x");
        FrameWork(Busiest(), Math.Min(maxGameSeconds, 400));
    }
}
