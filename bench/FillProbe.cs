using System.Diagnostics;
using System.Globalization;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>
/// Where a frame of a course's busiest view goes on the GL driver: the recorded frames replayed by bare raylib with
/// parts left out or changed (no sky, the sky alone, a flat shader, opaque meshes front to back, no multisampling),
/// each variant in a fresh window, in alternating rounds. Prints wall and process processor time a frame (the
/// software driver's threads count in the latter, so it shows the work even on a busy machine).
/// `--only fill` (course 15 at 1920x1080), or `--only fill=LEVEL@WIDTHxHEIGHT`; BENCH_FILL_MSAA=0 runs every variant
/// without multisampling, BENCH_FILL_HEAP=glibc with glibc's own heap trimming.
/// </summary>
internal static class FillProbe
{
    private const int WarmUp = 10;

    public static void Run(string choice)
    {
        int level = CourseBenchmarks.Busiest(), width = 1920, height = 1080;
        if (choice.Length > 0)
        {
            var at = choice.Split('@');
            if (at[0].Length > 0) level = int.Parse(at[0], CultureInfo.InvariantCulture);
            if (at.Length > 1)
            {
                var wh = at[1].Split('x');
                (width, height) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
            }
        }
        const double step = 1.0 / 60;
        // The game's window keeps glibc from trimming its heap each frame (see HeapTrim); BENCH_FILL_HEAP=glibc leaves glibc as it is.
        bool heapKept = Environment.GetEnvironmentVariable("BENCH_FILL_HEAP") != "glibc";
        if (heapKept) Busline.Engine.Raylib.HeapTrim.KeepFreedMemory();
        var (frame, draws, cars) = CourseScene.BusiestFrame(level, step, width, height, 400);
        int start = Math.Max(0, frame - WarmUp - 1);
        // BENCH_FILL_FRAMES and BENCH_FILL_VARIANT (names below, split by |) make a longer run of some variants, for a profiler.
        int frames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FILL_FRAMES"), out int n) ? n : 40;
        var list = SceneDrawList.Record(CourseScene.Headless(level, start, step, width, height), WarmUp + frames, width, height);
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;

        var old = new BareVariant(TextureEverything: true, RlglClear: true, BlendAlways: true);
        var variants = new (string Name, BareVariant V, bool Msaa)[]
        {
            ("as drawn before", old, true),
            ("as drawn now", new BareVariant(), true),
            ("now, front to back", new BareVariant(FrontToBack: true), true),
            ("now, rlgl's clear", new BareVariant(RlglClear: true), true),
            ("now, blending always", new BareVariant(BlendAlways: true), true),
            ("now, texture fetch always", new BareVariant(TextureEverything: true), true),
            ("now, no sky", new BareVariant(Sky: false), true),
            ("now, no see-through", new BareVariant(Transparent: false), true),
            ("now, flat shader", new BareVariant(FlatShader: true), true),
            ("now, multisampling off", new BareVariant(MultisampleOff: true), true),
            ("now, light per vertex", new BareVariant(VertexLight: true), true),
            ("clear+present before", old with { Sky = false, Opaque = false, Transparent = false }, true),
            ("clear+present now", new BareVariant(Sky: false, Opaque: false, Transparent: false), true),
            ("sky alone before", old with { Opaque = false, Transparent = false }, true),
            ("sky alone now", new BareVariant(Opaque: false, Transparent: false), true),
        };
        if (Environment.GetEnvironmentVariable("BENCH_FILL_VARIANT") is { Length: > 0 } some) variants = variants.Where(v => some.Split('|').Contains(v.Name)).ToArray();
        // raylib keeps the multisampling flag of the process's first window for every later one: BENCH_FILL_MSAA=0
        // runs every variant without it, in a process of its own.
        if (Environment.GetEnvironmentVariable("BENCH_FILL_MSAA") == "0") variants = variants.Where(v => v.Msaa).Select(v => v with { Msaa = false }).ToArray();
        var wall = variants.Select(_ => new List<double>()).ToArray();
        var cpu = variants.Select(_ => new List<double>()).ToArray();
        var main = variants.Select(_ => new List<double>()).ToArray();
        int rounds = variants.Length == 1 ? 1 : 3;
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < variants.Length; k++)
            {
                int i = r % 2 == 0 ? k : variants.Length - 1 - k;
                double processStart = 0, threadStart = 0;
                void Stamp(int f)
                {
                    if (f != WarmUp && f != WarmUp + frames) return;
                    double process = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds, thread = ThreadMs();
                    if (f == WarmUp) (processStart, threadStart) = (process, thread);
                    else
                    {
                        cpu[i].Add((process - processStart) / frames);
                        main[i].Add((thread - threadStart) / frames);
                    }
                }
                Thread.Sleep(100);
                var stamps = BareRaylibScene.Run(list, WarmUp + frames, width, height, variants[i].Msaa, variants[i].V, Stamp);
                for (int f = WarmUp; f < WarmUp + frames; f++) wall[i].Add((stamps[f + 1] - stamps[f]) * 1000.0 / Stopwatch.Frequency);
            }
        double items = list.Frames.Skip(WarmUp).Average(f => f.Items.Length + f.Transparent.Length);
        double triangles = list.Frames.Skip(WarmUp).Average(f => f.Items.Concat(f.Transparent).Sum(i => list.Meshes[i.Mesh].TriangleCount));
        int textured = list.Frames[WarmUp].Items.Count(i => list.Materials[i.Material].Texture is not null);
        Console.WriteLine($"fill: {triangles:F0} triangles a frame; {textured} of {list.Frames[WarmUp].Items.Length} opaque draws textured");
        Console.WriteLine($"fill: course {level} busiest view from {start * step:F1} game s ({draws} meshes, {cars} cars in view, {items:F0} draws replayed), {width}x{height}, {rounds} rounds of {frames} frames; {Machine.Load}");
        Console.WriteLine($"fill: renderer {BareRaylibScene.Renderer ?? "unknown"}, {BareRaylibScene.Samples} samples a pixel in the last window; " +
            (heapKept ? "freed heap kept as the game keeps it" : "glibc's own heap trimming"));
        for (int i = 0; i < variants.Length; i++)
        {
            var s = FrameStats.Of(wall[i]);
            var c = cpu[i].Order().ToArray();
            var m = main[i].Order().ToArray();
            Console.WriteLine(FormattableString.Invariant($"fill: {variants[i].Name,-26} wall median {s.Median,6:F2} ms  p95 {s.P95,6:F2} ms   processor {c[c.Length / 2],7:F2} ms a frame [{c[0]:F2}..{c[^1]:F2}], main thread {m[m.Length / 2],6:F2} ms"));
        }
    }

    // The calling thread's processor time (Linux), where the GL driver sets up every triangle before its threads fill them.
    private static double ThreadMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        var t = new ClockTime();
        return ClockGetTime(3, ref t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; // CLOCK_THREAD_CPUTIME_ID
    }

    private struct ClockTime
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, ref ClockTime time);

    /// <summary>
    /// Meshes drawn in the busiest view of every career course (as the render benchmark picks it) and in the frame of
    /// each drive that drew the most, the sky's dome not counted: `--only draws`.
    /// </summary>
    public static void Draws()
    {
        const double step = 1.0 / 60;
        int worst = 0;
        for (int level = 1; level <= Busline.Game.content.courses.CourseLibrary.Count; level++)
        {
            var (busiest, most) = CourseScene.Views(level, step, 1280, 720, 400);
            worst = Math.Max(worst, most.Draws);
            Console.WriteLine(FormattableString.Invariant(
                $"draws: course {level,2}: busiest view {busiest.Draws,4} meshes at {busiest.Frame * step,5:F1} s ({busiest.TrafficCars} traffic cars in view), most in a frame {most.Draws,4} at {most.Frame * step,5:F1} s"));
        }
        Console.WriteLine($"draws: most meshes in any looked-at frame of any course: {worst} (+1 for the sky; goal: at most 150 draw calls)");
    }

    /// <summary>
    /// A screenshot of the busiest view as the window host draws it, to compare the look before and after a change:
    /// `--only fill-shot=PATH.png` (course 15 at 1920x1080; BENCH_FILL_LEVEL, BENCH_FILL_SIZE=WIDTHxHEIGHT, BENCH_FILL_AT and BENCH_FILL_MSAA=0|1 (anti-aliasing off or on; Auto without) change it).
    /// </summary>
    public static void Shot(string path)
    {
        int level = CourseBenchmarks.Busiest(), width = 1920, height = 1080;
        if (Environment.GetEnvironmentVariable("BENCH_FILL_LEVEL") is { Length: > 0 } l) level = int.Parse(l, CultureInfo.InvariantCulture);
        if (Environment.GetEnvironmentVariable("BENCH_FILL_SIZE") is { Length: > 0 } size)
        {
            var wh = size.Split('x');
            (width, height) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
        }
        const double step = 1.0 / 60;
        // BENCH_FILL_AT=SECONDS: that moment of the drive instead of the busiest view.
        int start = double.TryParse(Environment.GetEnvironmentVariable("BENCH_FILL_AT"), CultureInfo.InvariantCulture, out double at)
            ? (int)(at / step)
            : Math.Max(0, CourseScene.BusiestFrame(level, step, width, height, 400).Frame - WarmUp - 1);
        // BENCH_FILL_HOLD=FRAMES: instead of the screenshot, that many frames of the same moment, to capture what the
        // window presents (multisampling resolved) from outside, with `import -window root`.
        bool hold = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FILL_HOLD"), out int holdFrames);
        var host = new Busline.Engine.Raylib.WindowHost(CourseScene.Options(width, height), new Busline.Engine.Raylib.WindowOptions
        {
            Width = width, Height = height, FixedFrameSeconds = step,
            ScreenshotPath = hold ? null : Path.GetFullPath(path), ScreenshotAtSeconds = WarmUp * step,
            MaxFrames = hold ? holdFrames : null,
            Feed = hold ? (_, _, _) => { } : null,
            Antialiasing = Environment.GetEnvironmentVariable("BENCH_FILL_MSAA") switch
            {
                "0" => Busline.Engine.Platform.Antialiasing.Off,
                "1" => Busline.Engine.Platform.Antialiasing.On,
                _ => Busline.Engine.Platform.Antialiasing.Auto,
            },
        });
        host.Run(w => CourseScene.Start(w, level, start, step));
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        Console.WriteLine($"fill: course {level} from {start * step:F1} game s at {width}x{height}: {path}");
    }
}
