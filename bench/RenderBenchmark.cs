using System.Diagnostics;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Raylib;
using Busline.Game.content.courses;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>
/// Frame time of a scene drawn by our window host against a bare raylib loop drawing the same recorded draw list,
/// in alternating blocks in one run, each block in a fresh window, with no vsync and no frame cap: the street scene
/// (40 vehicles) and the busiest course at its busiest view with its traffic, the game stepping at a fixed 1/60 s so
/// the window shows the very frames that were recorded. Then the busiest course in real time from its start, for
/// the frame-time spikes. Needs a display; without one it says so in one line and returns.
/// </summary>
internal static class RenderBenchmark
{
    // The window's size: 1280x720 unless the run asks for another (--size).
    private static int Width = 1280;
    private static int Height = 720;

    /// <summary>The window as it came up and the screen it is on, noted by the first window of the run.</summary>
    private static string? window;
    private const float Step = 1f / 60f;
    public const double SpikeMs = 50;

    /// <summary>Frames drawn and thrown away at the start of each block (window, shader and driver warming up).</summary>
    private const int WarmUp = 10;

    private sealed record Scene(string Label, Func<int, SceneDrawList> Record, Action<World> Build, double? FixedStep, string Note);

    public static void WholeRun(int framesPerSide, int rounds, double spikeSeconds, int width = 1280, int height = 720)
    {
        (Width, Height) = (width, height);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("render: skipped, DISPLAY is not set (the render benchmark draws in a real window)");
            return;
        }
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.WriteLine($"render: skipped, {problem.Replace(" Try --headless.", "")}");
            return;
        }

        var street = new Scene("street", n => SceneDrawList.Street(n, Step, Width, Height), w => StreetBenchScene.Build(w, Step), null,
            $"{StreetBenchScene.VehicleCount} vehicles");
        // BENCH_RENDER=spikes|course|street picks one part, for working on it.
        var part = Environment.GetEnvironmentVariable("BENCH_RENDER");
        if (part is null or "street") Compare(street, framesPerSide, rounds);

        int level = CourseBenchmarks.Busiest();
        var (frame, draws, cars) = part is null or "course" ? CourseScene.BusiestFrame(level, Step, Width, Height, 400) : (0, 0, 0);
        int start = Math.Max(0, frame - WarmUp - 1);
        // BENCH_COURSE_AT=SECONDS: compare at that moment of the drive instead.
        string view = $"busiest view: {draws} meshes, {cars} traffic cars in view";
        if (double.TryParse(Environment.GetEnvironmentVariable("BENCH_COURSE_AT"), System.Globalization.CultureInfo.InvariantCulture, out double at))
        {
            start = (int)(at / Step);
            view = "moment set by BENCH_COURSE_AT";
        }
        var course = new Scene($"course {level}",
            n => SceneDrawList.Record(CourseScene.Headless(level, start, Step, Width, Height), n, Width, Height),
            w => CourseScene.Start(w, level, start, Step), Step,
            $"{CourseLibrary.Load(level).Name}, from {start * Step:F1} game s ({view})");
        if (part is null or "course") Compare(course, framesPerSide, rounds);
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;

        if (part is null or "spikes") Spikes(level, spikeSeconds);
    }

    private static void Compare(Scene scene, int framesPerSide, int rounds)
    {
        int block = Math.Max(1, framesPerSide / rounds);
        var list = scene.Record(WarmUp + Math.Max(block, 20));
        var ours = new List<double>();
        var bare = new List<double>();
        var draws = new List<int>();

        // One unmeasured block each first, so both sides run JIT-optimised code.
        Ours(scene, 20, new List<double>(), new List<int>());
        Bare(list, 20, new List<double>());
        for (int r = 0; r < rounds; r++)
        {
            // ABBA order, so a slow drift of the machine weighs on both sides alike.
            if (r % 2 == 0)
            {
                Ours(scene, block, ours, draws);
                Bare(list, block, bare);
            }
            else
            {
                Bare(list, block, bare);
                Ours(scene, block, ours, draws);
            }
        }

        var o = FrameStats.Of(ours);
        var b = FrameStats.Of(bare);
        // Per round, so the spread of the ratio shows.
        var ratios = Enumerable.Range(0, rounds).Select(r => Median(ours.Skip(r * block).Take(block)) / Median(bare.Skip(r * block).Take(block))).ToArray();
        double bareDraws = list.Frames.Skip(WarmUp).Take(block).Average(f => f.Items.Length + f.Transparent.Length + (list.Sky is null ? 0 : 1));
        Console.WriteLine($"render: {scene.Label} ({scene.Note}), {Width}x{Height}{window}, {rounds} alternating blocks of {block} frames a side{antialiasing}; {Machine.Load}");
        var blocks = Enumerable.Range(0, rounds).Select(r => Median(ours.Skip(r * block).Take(block))).ToArray();
        Console.WriteLine($"render: {scene.Label}: ours (window host)  median {o.Median,6:F2} ms [{blocks.Min():F2}..{blocks.Max():F2} a block]  p95 {o.P95,6:F2} ms  {draws.Average(),5:F0} draw calls/frame (HUD and labels on top)");
        Console.WriteLine($"render: {scene.Label}: bare raylib         median {b.Median,6:F2} ms  p95 {b.P95,6:F2} ms  {bareDraws,5:F0} draw calls/frame");
        Console.WriteLine($"render: {scene.Label}: ours / bare         median {o.Median / b.Median,6:F2}x    p95 {o.P95 / b.P95,6:F2}x   per-block median ratio [{ratios.Min():F2}..{ratios.Max():F2}]");
    }

    private static double Median(IEnumerable<double> v)
    {
        var s = v.Order().ToArray();
        return s[s.Length / 2];
    }

    /// <summary>
    /// The anti-aliasing choice of our windows: Auto as a player's first start has it, unless BENCH_RENDER_AA=on|off
    /// asks for another (a process's first multisampled window keeps its samples for every later one).
    /// </summary>
    private static readonly Busline.Engine.Platform.Antialiasing Choice = Environment.GetEnvironmentVariable("BENCH_RENDER_AA") switch
    {
        "on" => Busline.Engine.Platform.Antialiasing.On,
        "off" => Busline.Engine.Platform.Antialiasing.Off,
        _ => Busline.Engine.Platform.Antialiasing.Auto,
    };

    /// <summary>Samples a pixel of our last window and whether it drew multisampled, for the bare side to match.</summary>
    private static int samples;
    private static bool multisampled;

    private static WindowHost NewHost(int frames, double? fixedStep) =>
        new(CourseScene.Options(Width, Height),
            new WindowOptions { Width = Width, Height = Height, MaxFrames = frames, FixedFrameSeconds = fixedStep, Antialiasing = Choice });

    /// <summary>Notes what our window came up with: the bare side then opens its windows the same way.</summary>
    private static void Noted(WindowHost host)
    {
        samples = host.Samples;
        multisampled = host.Samples > 1 && Multisampling.Wanted(Choice, host.Renderer);
        antialiasing ??= $"; anti-aliasing {Choice.ToString().ToLowerInvariant()}: {(multisampled ? $"{samples}x multisampled" : samples > 1 ? $"{samples} samples, multisampling off" : "none")} ({host.Renderer ?? "renderer unknown"})";
    }

    /// <summary>What the anti-aliasing choice made of our first window, for the figure's first line.</summary>
    private static string? antialiasing;

    private static long[] BareRun(SceneDrawList list, int frames) =>
        BareRaylibScene.Run(list, frames, Width, Height, antialiasing: samples > 1, new BareVariant(MultisampleOff: samples > 1 && !multisampled));

    private static void Ours(Scene scene, int frames, List<double> times, List<int> draws)
    {
        var clock = new FrameClock();
        var host = NewHost(WarmUp + frames + 1, scene.FixedStep);
        clock.LastDraws = () => host.LastMeshesDrawn;
        OpenWindow(() => host.Run(w =>
        {
            window ??= WindowNote();
            scene.Build(w);
            w.CreateObject("FrameClock").Add(clock);
        }));
        Noted(host);
        // Stamp k is taken in frame k's Update; k to k+1 is one whole frame, drawing and presenting included.
        for (int f = WarmUp; f < WarmUp + frames; f++)
        {
            times.Add(Milliseconds(clock.Stamps[f + 1] - clock.Stamps[f]));
            draws.Add(clock.Draws[f + 1]);
        }
    }

    private static void Bare(SceneDrawList list, int frames, List<double> times)
    {
        long[] stamps = [];
        OpenWindow(() => stamps = BareRun(list, WarmUp + frames));
        for (int f = WarmUp; f < WarmUp + frames; f++) times.Add(Milliseconds(stamps[f + 1] - stamps[f]));
    }

    /// <summary>
    /// The course from its start in real time (the real clock, as a player runs it): frame times after the first
    /// second, the longest, and what happened in the longest frames (collections, new meshes uploaded).
    /// </summary>
    private static void Spikes(int level, double seconds)
    {
        var clock = new FrameClock { TrackCollections = true };
        var host = new WindowHost(CourseScene.Options(Width, Height), new WindowOptions { Width = Width, Height = Height, MaxSeconds = seconds, Antialiasing = Choice });
        clock.LastDraws = () => host.LastMeshesDrawn;
        clock.LastUploads = () => host.LastMeshesUploaded;
        OpenWindow(() => host.Run(w =>
        {
            CourseScene.Start(w, level, 0, Step);
            var keeper = w.CreateObject("FrameClock");
            keeper.Add(clock);
        }));
        Noted(host);
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        var frames = new List<(int Index, double Ms, double At)>();
        double t = 0;
        for (int f = 0; f + 1 < clock.Stamps.Count; f++)
        {
            double ms = Milliseconds(clock.Stamps[f + 1] - clock.Stamps[f]);
            t += ms / 1000;
            if (t > 1.0) frames.Add((f, ms, t));
        }
        if (frames.Count == 0)
        {
            Console.WriteLine("render: spikes: no frames after the first second");
            return;
        }
        var stats = FrameStats.Of(frames.Select(x => x.Ms).ToArray());
        var worst = frames.OrderByDescending(x => x.Ms).Take(5).ToList();
        int uploadFrames = frames.Count(x => clock.Uploads[x.Index + 1] > 0);
        var withUploads = frames.Where(x => clock.Uploads[x.Index + 1] > 0).Select(x => x.Ms).DefaultIfEmpty(0).ToArray();
        int over = frames.Count(x => x.Ms > SpikeMs);
        Console.WriteLine($"render: spikes: course {level} in real time for {t:F0} s, {frames.Count} frames after the first second: median {stats.Median:F1} ms, p95 {stats.P95:F1} ms, " +
            $"max {worst[0].Ms:F1} ms; {over} frames above {SpikeMs:F0} ms (goal: none); {Machine.Load}");
        Console.WriteLine($"render: spikes: {uploadFrames} frames after the first second uploaded meshes (median of those {withUploads.Order().ElementAt(withUploads.Length / 2):F1} ms, max {withUploads.Max():F1} ms), " +
            $"{clock.Uploads.Sum()} uploads in all; {clock.Gen2[^1] - clock.Gen2[0]} gen2 and {clock.Gen0[^1] - clock.Gen0[0]} gen0 collections over the drive");
        var late = frames.Where(x => clock.Uploads[x.Index + 1] > 0).Take(6).Select(x => FormattableString.Invariant($"{clock.Uploads[x.Index + 1]} at {x.At:F1} s ({x.Ms:F0} ms)"));
        if (uploadFrames > 0) Console.WriteLine($"render: spikes: uploads after the first second: {string.Join(", ", late)}");
        foreach (var w in worst)
        {
            int gen0 = clock.Gen0[w.Index + 1] - clock.Gen0[w.Index], gen2 = clock.Gen2[w.Index + 1] - clock.Gen2[w.Index];
            Console.WriteLine($"render: spikes:   {w.Ms,6:F1} ms at {w.At,6:F1} s, {clock.Draws[w.Index + 1]} draws, {clock.Uploads[w.Index + 1]} meshes uploaded, collections in it: gen0 {gen0}, gen2 {gen2}");
        }

        // The control: bare raylib replaying the same drive (recorded at 1/60 s a frame) for as many frames, right
        // after. Long frames it has too are the machine's (other work on its cores), not the game's.
        int replay = Math.Min(clock.Stamps.Count, (int)(seconds * 60));
        var list = SceneDrawList.Record(CourseScene.Headless(level, 0, Step, Width, Height), replay, Width, Height);
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        long[] stamps = [];
        OpenWindow(() => stamps = BareRun(list, replay));
        var bare = new List<double>();
        double bt = 0;
        for (int f = 0; f + 1 < stamps.Length; f++)
        {
            double ms = Milliseconds(stamps[f + 1] - stamps[f]);
            bt += ms / 1000;
            if (bt > 1.0) bare.Add(ms);
        }
        if (bare.Count == 0) return;
        var bs = FrameStats.Of(bare);
        Console.WriteLine($"render: spikes: control, bare raylib replaying the same drive: {bare.Count} frames after the first second: median {bs.Median:F1} ms, p95 {bs.P95:F1} ms, " +
            $"max {bare.Max():F1} ms; {bare.Count(x => x > SpikeMs)} frames above {SpikeMs:F0} ms ({1000.0 * bare.Count(x => x > SpikeMs) / bare.Count:F1} per 1000; ours {1000.0 * over / frames.Count:F1} per 1000); {Machine.Load}");
    }

    /// <summary>
    /// Xvfb now and then drops a connection made right after another client left, and the window host's display check
    /// takes that for no display: give the server a moment between windows and try a refused window again, bounded.
    /// </summary>
    private static void OpenWindow(Action run)
    {
        for (int attempt = 1; ; attempt++)
        {
            Thread.Sleep(100);
            try
            {
                run();
                return;
            }
            catch (NoDisplayException) when (attempt < 5)
            {
            }
        }
    }

    /// <summary>What the window and the screen measure, when the window is not the size asked for or the screen is smaller.</summary>
    private static string WindowNote()
    {
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int sw = Raylib_cs.Raylib.GetMonitorWidth(monitor), sh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (w != Width || h != Height) return $" (the window came up {w}x{h})";
        return sw < Width || sh < Height ? $" (on a {sw}x{sh} screen: part of the window is off it)" : "";
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
