/*
 * Gathers timing figures and prints them as rows of figure, measured value and goal. For cold
 * figures the bench starts itself again with --speed-child; Child prints key=value lines in the
 * new process and Children parses them into one dictionary per run, so the keys on both sides must
 * match. Wall times the game binary from outside, and the traffic figures are taken in this
 * process. Run builds the whole table, while Drive and WindowStartOnly build only their own rows.
 * Goals are printed beside the values and not compared with them.
 */
using System.Diagnostics;
using System.Globalization;
using Busline.Game.content.courses;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>
/// The speed figures in one table, each with its goal: cold ones in fresh processes (as a player and CI meet them),
/// beside warm ones taken in this process. A figure this run cannot take (no display) says so in its row. It prints
/// and never fails the run on a timing.
/// </summary>
internal static class SpeedTable
{
    /// <summary>
    /// All three are finished text by the time a row is made; an empty Goal marks a figure without
    /// a target.
    /// </summary>
    private sealed record Row(string Figure, string Value, string Goal);

    public static void Run(bool smoke)
    {
        int runs = smoke ? 2 : 5;
        var rows = new List<Row>();

        // Headless start-up of the real game binary to its first stepped frame, against a process that only starts.
        var game = StartupBenchmark.Program("src/Desktop", "busline");
        if (game is null) rows.Add(new("headless start-up to the first stepped frame (--level 15)", "skipped: the game is not built next to the bench", "≤ 0.8 s"));
        else
        {
            var data = Directory.CreateTempSubdirectory("busline-speed-");
            try
            {
                Wall(game, data.FullName, "--headless", "--offline", "--level", "15", "--frames", "1"); // disk caches
                // ToList runs the processes here, one after another. Left lazy, the query would
                // launch them again each time it was enumerated.
                var walls = Enumerable.Range(0, runs).Select(_ => Wall(game, data.FullName, "--headless", "--offline", "--level", "15", "--frames", "1")).ToList();
                var bare = Enumerable.Range(0, runs).Select(_ => Wall(game, data.FullName, "--help")).ToList();
                rows.Add(new("headless start-up to the first stepped frame (--level 15, whole process)", Spread(walls, "s"), "≤ 0.8 s"));
                rows.Add(new("  of which the runtime and the game's arguments (--help, whole process)", Spread(bare, "s"), ""));
            }
            finally
            {
                data.Delete(true);
            }
        }

        // Cold figures of the bench's own code in fresh processes of itself.
        var parts = Children(runs, "startup");
        // Each part has two keys, its own and the same with "Jit" added. Both are in seconds, and
        // the JIT share is shown in milliseconds, so 0.045 reads as 45 ms.
        foreach (var (key, label) in StartupParts)
            rows.Add(new($"  headless start-up, {label} (JIT share)", parts.Count == 0 ? "no run finished" :
                $"{Spread(parts.Select(c => c[key]).ToList(), "s")} ({Median(parts.Select(c => c[key + "Jit"]))*1000:F0} ms JIT)", ""));
        // One set of children feeds all the load rows below. Each row takes its own median, so the
        // parts need not add up exactly to the whole.
        var child = Children(runs, "load");
        rows.Add(new("cold course load (course 15, first in the process)", Spread(child.Select(c => c["load"]).ToList(), "s"), "≤ 0.6 s"));
        rows.Add(new("  of which JIT compiling", Spread(child.Select(c => c["loadJit"]).ToList(), "s"), ""));
        rows.Add(new("  warm course load (the same course again in that process)", Spread(child.Select(c => c["warmLoad"]).ToList(), "s"), ""));
        // Where the cold load goes: the course build step by step, then the rest of the scene and the host round it.
        var stages = child.Count == 0 ? [] : child[0].Keys.Where(k => k.StartsWith("stage:", StringComparison.Ordinal)).ToList();
        // Stage names are taken from the first child's keys. The text after "stage:" also builds
        // the key of the JIT share, so both prefixes must stay as PrintCourseStages writes them.
        foreach (var stage in stages)
            rows.Add(new($"    course build, {stage["stage:".Length..]} (JIT share)", Share(child, stage, "stageJit:" + stage["stage:".Length..]), ""));
        // The child prints these keys only when the scene has a course build, so they go through
        // Share, which passes over runs without them.
        rows.Add(new("    the rest of the scene (buses, traffic templates, HUD, pages)", Share(child, "sceneRest", "sceneRestJit"), ""));
        rows.Add(new("    the headless host and the course data before the scene", Share(child, "host", "hostJit"), ""));
        rows.AddRange(DriveRows(Children(runs, "drive")));

        // Warm, in this process.
        var (ratio, perCar) = TrafficBenchmarks.WholeRun(smoke ? 3 : 20, smoke ? 1 : 3, spacing: false);
        rows.Add(new("traffic: cost per car at 200 cars / at 10 (course 15, warm)", ratio.ToString("F2", CultureInfo.InvariantCulture), "≤ 1.10"));
        rows.Add(new("traffic: cost per car at 200 cars (warm)", $"{perCar:F1} us", "≤ 12 us"));

        // Outside Linux a display is taken as given; on Linux the DISPLAY variable decides.
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        WindowStart(rows, runs, game, display);
        // The course view of the render benchmark at both sizes, each in its own process (as the bench always runs it).
        var render = display ? RenderIsolated.Course(smoke, null) : [];
        var render1080 = display ? RenderIsolated.Course(smoke, "1920x1080") : [];
        // Lifts a figure out of the render benchmark's printed text: the first "render: course"
        // line holding the marker, then the first group of the pattern. It gives null when either
        // is missing, so markers and patterns must follow the wording of those lines.
        string? Field(List<string> lines, string marker, string pattern)
        {
            var line = lines.FirstOrDefault(l => l.StartsWith("render: course", StringComparison.Ordinal) && l.Contains(marker, StringComparison.Ordinal));
            var m = line is null ? null : System.Text.RegularExpressions.Regex.Match(line, pattern);
            return m is { Success: true } ? m.Groups[1].Value : null;
        }
        // The display is tested first because without one the value is null too, and the row would
        // otherwise read as a run that gave no figure.
        string Shown(string? value, string unit) => !display ? "needs a display" : value is null ? "no figure this run" : value + unit;
        // The window's note (a screen smaller than the window, say) goes with the figure.
        string? Note(List<string> lines) => Field(lines, "alternating blocks", @"\d+x\d+( \([^)]*\))?, \d+ alternating") is { Length: > 0 } n ? n : null;
        // The pattern stops short of the closing bracket and the unit text puts it back: "12.3 ms
        // [11.9..13.0" becomes "12.3 ms [11.9..13.0 a block]". A note brings its own leading
        // space, and a null note adds nothing.
        rows.Add(new("window: course 15 busiest view, median frame at 1920x1080",
            Shown(Field(render1080, "ours (window host)", @"median\s+([\d.]+ ms \[[\d.]+\.\.[\d.]+)"), " a block]" + Note(render1080)), "≤ 20 ms"));
        rows.Add(new("window: course 15 busiest view, median frame at 1280x720", Shown(Field(render, "ours (window host)", @"median\s+([\d.]+ ms \[[\d.]+\.\.[\d.]+)"), " a block]" + Note(render)), "≤ 12 ms"));
        rows.Add(new("  anti-aliasing in those two figures", Shown(Field(render1080, "alternating blocks", @"anti-aliasing ([^;]+);"), ""), "auto: none on a software renderer"));
        rows.Add(new("window: draw calls in the busiest view", Shown(Field(render, "ours (window host)", @"([\d.]+) draw calls"), ""), "≤ 150"));
        rows.Add(new("window: ours / bare raylib drawing the same list", Shown(Field(render, "ours / bare", @"median\s+([\d.]+)x"), "x"), "≤ 1.10"));
        rows.Add(new(".ci/run from a fresh clone", "outside the bench (time .ci/run)", "≤ 6 min"));

        Print(rows, runs);
    }

    /// <summary>
    /// Used by both Run and Drive, so the two tables show these rows alike. The rows are made
    /// lazily, but the child processes have already ended by then, since their results are passed
    /// in.
    /// </summary>
    private static IEnumerable<Row> DriveRows(List<Dictionary<string, double>> drive)
    {
        yield return new("headless first drive (course 1, no warm-up), game s per wall s", Spread(drive.Select(c => c["drive"]).ToList(), "x"), "≥ 100x");
        yield return new("headless whole process of that drive (start-up included)", Spread(drive.Select(c => c["process"]).ToList(), "x"), "≥ 60x");
    }

    /// <summary>
    /// Only the first drive's figures (<c>--only drive</c>), for working on them: the speed table's two rows, where the
    /// rest of the process goes, and the speed the same drive reaches once the JIT is done, each from fresh processes.
    /// </summary>
    public static void Drive(bool smoke)
    {
        int runs = smoke ? 3 : 7;
        var drive = Children(runs, "drive");
        // Each of these children makes six drives, and only its "warm" figure is read here.
        var warm = Children(smoke ? 1 : 3, "drives");
        var rows = DriveRows(drive).ToList();
        rows.Add(new("  of which the course's set-up before the drive", Spread(drive.Select(c => c["driveSetup"]).ToList(), "s"), ""));
        rows.Add(new("  the drive itself (wall)", Spread(drive.Select(c => c["driveWall"]).ToList(), "s"), ""));
        // This JIT time is summed over threads, so with background compiling it can be greater
        // than the wall time of the drive.
        rows.Add(new("  JIT time on every thread in both / methods compiled", FormattableString.Invariant(
            $"{Spread(drive.Select(c => c["driveJit"]).ToList(), "s")} / {Median(drive.Select(c => c["driveMethods"])):F0}"), ""));
        rows.Add(new("  allocated a frame / collections in the drive", FormattableString.Invariant(
            $"{Median(drive.Select(c => c["driveBytesPerFrame"])) / 1024:F1} KB / {Median(drive.Select(c => c["driveCollections"])):F0}"), ""));
        rows.Add(new("the same drive warm (4th to 6th in one process), game s per wall s", Spread(warm.Select(c => c["warm"]).ToList(), "x"), ""));
        Print(rows, runs);
    }

    private static void Print(List<Row> rows, int runs)
    {
        // Both widths come from the longest cell, so the columns line up. Max throws on an empty
        // list, so callers must pass at least one row.
        int w = rows.Max(r => r.Figure.Length), v = rows.Max(r => r.Value.Length);
        Console.WriteLine($"speed: {runs} fresh processes a cold figure (median [min..max]); {Machine.Load}");
        Console.WriteLine($"speed: {"figure".PadRight(w)} | {"measured".PadRight(v)} | goal");
        foreach (var r in rows) Console.WriteLine($"speed: {r.Figure.PadRight(w)} | {r.Value.PadRight(v)} | {r.Goal}");
    }

    /// <summary>Only the window's start-up rows (--only window-start), for working on them.</summary>
    public static void WindowStartOnly(bool smoke)
    {
        int runs = smoke ? 2 : 5;
        var rows = new List<Row>();
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        WindowStart(rows, runs, StartupBenchmark.Program("src/Desktop", "busline"), display);
        Print(rows, runs);
    }

    /// <summary>Start-up to the first frame (this build, the Debug build, the release package) and a returning player's way to the menu.</summary>
    private static void WindowStart(List<Row> rows, int runs, string? game, bool display)
    {
        // Turns a pair of times into text: 600 ms against 300 ms reads "2.00x (600 ms / 300 ms)".
        // A null pair means the benchmark gave no result.
        string Ratio((double Game, double Bare)? r) => r is { } s ? FormattableString.Invariant($"{s.Game / s.Bare:F2}x ({s.Game:F0} ms / {s.Bare:F0} ms)") : "no figure this run";
        var startup = display ? StartupBenchmark.WholeRun(runs) : null;
        rows.Add(new("window: start-up to the first presented frame, game / bare raylib", display ? Ratio(startup) : "needs a display", "≤ 2x (this build), ≤ 1.5x (release)"));
        // When the configuration is Debug, the row above already shows that build, so it is not
        // measured twice.
        if (StartupBenchmark.Configuration != "Debug")
        {
            var debug = StartupBenchmark.Program("src/Desktop", "busline", "Debug");
            // The conditions run from left to right, so WholeRun starts only when there is a
            // display and the program was found.
            rows.Add(new("  the Debug build (dotnet run's)", !display ? "needs a display" : debug is null ? "not built (dotnet build src/Desktop)" :
                Ratio(StartupBenchmark.WholeRun(runs, debug, "Debug build")), "≤ 2x"));
        }
        // The release program is given this folder to unpack into, and its timed runs stay inside
        // the try, so the folder is deleted after they end, even when one throws.
        var unpacked = Directory.CreateTempSubdirectory("busline-release-");
        try
        {
            var release = display ? StartupBenchmark.ReleaseProgram(unpacked.FullName) : null;
            rows.Add(new("  the release package (ReadyToRun, from dist/)", !display ? "needs a display" : release is null ? "no archive in dist/ (scripts/package.sh)" :
                Ratio(StartupBenchmark.WholeRun(runs, release, "release package")), "≤ 1.5x"));
        }
        finally
        {
            unpacked.Delete(true);
        }
        var bareWindow = StartupBenchmark.Program("bench/BareWindow", "Busline.BareWindow");
        // The comparison needs a display and both programs; without any one of them menu stays
        // null and nothing is launched.
        var menu = display && game is not null && bareWindow is not null ? MenuStartBenchmark.Run(game, bareWindow, runs) : null;
        // Names the first reason that applies for a missing figure, and calls show only when there
        // are results. An empty list inside those results is left to each row to handle.
        string MenuShown(Func<MenuStartBenchmark.Figures, string> show) =>
            !display ? "needs a display" : game is null || bareWindow is null ? "skipped: the game or bare window is not built" : menu is null ? "no figure this run" : show(menu);
        // The factor is the median of the ratios, not the ratio of the two medians printed beside
        // it, so dividing those can give a slightly different number.
        rows.Add(new("window: launch to the menu ready for a click, game / bare window", MenuShown(m => m.Ratios.Count == 0 ? "no run finished" :
            FormattableString.Invariant($"{Median(m.Ratios):F1}x ({Spread(m.MenuMs.Select(x => x / 1000).ToList(), "s")} / {Median(m.BareMs) / 1000:F2} s){(m.Sound ? "" : ", silent")}")), "≤ 6x, no frame over 50 ms"));
        rows.Add(new("  of which the splash's own wait (game time, the same in every build)", $"{Busline.Game.frontend.Splash.FirstWaitSeconds:F2} s", ""));
        // The wait is taken off each run before the median: a run of 3.10 s with a wait of 1.00 s
        // would count as 2.10 s.
        rows.Add(new("  launch to the menu less that wait", MenuShown(m => m.MenuMs.Count == 0 ? "no run finished" :
            Spread(m.MenuMs.Select(x => x / 1000 - Busline.Game.frontend.Splash.FirstWaitSeconds).ToList(), "s")), ""));
        rows.Add(new("  slowest frame of the splash / of the menu after its build", MenuShown(m =>
            FormattableString.Invariant($"{Slowest(m.SplashSlowestMs)} / {Slowest(m.MenuSlowestMs)} (median of each run's slowest)")), "≤ 50 ms"));
        // Steps holds each step beside an entry of the same name with " JIT" added. The JIT
        // entries are filtered out of the loop and looked up by name, so a step needs its partner.
        if (menu is not null)
            foreach (var (step, times) in menu.Steps.Where(s => !s.Key.EndsWith(" JIT", StringComparison.Ordinal)))
                rows.Add(new($"  start-up: {step} (JIT share)", FormattableString.Invariant($"{Median(times):F0} ms ({Median(menu.Steps[step + " JIT"]):F0} ms JIT)"), ""));
        // No check of the count is needed here, as Spread answers an empty list with its own text.
        rows.Add(new("window: fresh install, CLAIM to the profile page (fully shown)", MenuShown(m => Spread(m.ClaimMs.Select(x => x / 1000).ToList(), "s")), "≤ 1 s"));
        rows.Add(new("  CLAIM to the profile page's first frame", MenuShown(m => Spread(m.ClaimShownMs.Select(x => x / 1000).ToList(), "s")), ""));
    }

    // Steps of a headless start as the game takes them, each timed with the JIT time spent in it.
    private static readonly (string Key, string Label)[] StartupParts =
    [
        ("toMain", "process start to Main"), ("settings", "opening the settings database"), ("host", "making the headless host"),
        ("scene", "building course 15's scene"), ("frame", "stepping the first frame"),
    ];

    /// <summary>The child's side: one cold figure in this fresh process, printed as key=value lines.</summary>
    public static void Child(string what)
    {
        // Read before any other work, which would add to it. The "startup" child prints it at
        // once, the others at the end.
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (what == "startup")
        {
            Print("toMain", sinceStart.TotalSeconds);
            // The counter covers this thread since it began, so there is no earlier reading to
            // subtract.
            Print("toMainJit", System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds);
            var data = Directory.CreateTempSubdirectory("busline-speed-");
            var log = new Busline.Engine.Diagnostics.Log { Quiet = true };
            Busline.Engine.Storage.ISettingsStore? settings = null;
            Busline.Engine.Hosting.HeadlessHost? host = null;
            // The steps pass settings and host on through these captured locals, so their order is
            // fixed: the host needs the settings, the scene needs the host, and the frame needs
            // the loaded scene.
            Part("settings", () => settings = Busline.Engine.Storage.SettingsStoreFactory.OpenInDataFolder(data.FullName, log));
            Part("host", () => host = new Busline.Engine.Hosting.HeadlessHost(new Busline.Engine.Hosting.HostOptions
            {
                Log = log, Settings = settings!, DataFolder = data.FullName,
                Platform = new Busline.Engine.Platform.DesktopPlatform(data.FullName, log, offline: true),
            }));
            Part("scene", () =>
            {
                // The mode and the level are statics, so they are set before the load, and the
                // scene is registered before it is loaded by name.
                Busline.Game.frontend.Menu.isSinglePlayer = true;
                Busline.Game.frontend.LevelSelectionPage.CurrentLevel = 15;
                GameScenes.Register(host!.World.Scenes);
                host.World.Scenes.LoadImmediately(Theme1Scene.Name);
            });
            Part("frame", () => host!.Step());
            // The store is closed before the folder that holds its data is deleted.
            settings!.Dispose();
            data.Delete(true);
            return;
        }
        if (what == "load")
        {
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var sw = Stopwatch.StartNew();
            var world = StartCourse(CourseBenchmarks.Busiest());
            // Both readings are taken before the stage lines are printed, so console output does
            // not count as load time.
            double load = sw.Elapsed.TotalSeconds;
            double jitSeconds = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalSeconds;
            PrintCourseStages(world, load, jitSeconds);
            // The second load finds the code of the first already compiled. Its time is read when
            // "warmLoad" is printed, and its world is not needed.
            sw.Restart();
            StartCourse(CourseBenchmarks.Busiest());
            Print("load", load);
            Print("loadJit", jitSeconds);
            Print("warmLoad", sw.Elapsed.TotalSeconds);
        }
        else if (what == "drive")
        {
            // Compiling on all threads counts here, unlike in the load figures, which take the
            // current thread alone. Both counters run for the whole process, so the values before
            // the drive are subtracted later.
            var jit = System.Runtime.JitInfo.GetCompilationTime();
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
            var sw = Stopwatch.StartNew();
            var d = CourseBenchmarks.Once(1, false, 1, 400);
            var whole = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Print("drive", d.Speed);
            // Game seconds over the life of the process so far: 90 game seconds in 1.5 s of wall
            // time would give 60.
            Print("process", d.GameSeconds / whole.TotalSeconds);
            // Where the rest of the process goes: the course's build before the drive, and the JIT in all of it.
            Print("driveSetup", sw.Elapsed.TotalSeconds - d.WallSeconds);
            Print("driveWall", d.WallSeconds);
            Print("driveJit", (System.Runtime.JitInfo.GetCompilationTime() - jit).TotalSeconds);
            Print("driveMethods", System.Runtime.JitInfo.GetCompiledMethodCount() - methods);
            Print("driveBytesPerFrame", d.BytesPerFrame);
            Print("driveCollections", d.Collections.Gen0 + d.Collections.Gen1 + d.Collections.Gen2);
        }
        else if (what == "drives")
        {
            // The same drive again and again in one process: the speed the JIT's settings reach once warm.
            var speeds = Enumerable.Range(0, 6).Select(_ => CourseBenchmarks.Once(1, false, 1, 400).Speed).ToList();
            Print("first", speeds[0]);
            // Skip(3) leaves the fourth to sixth drives, and the median picks the middle speed of
            // those three.
            Print("warm", Median(speeds.Skip(3)));
        }
        Print("toMain", sinceStart.TotalSeconds);
    }

    /// <summary>
    /// Runs the step once and prints its wall time under the key and its JIT time under the key
    /// with "Jit" added. Only compiling on this thread counts; work on other threads shows in the
    /// wall time as far as the step waits for it.
    /// </summary>
    private static void Part(string key, Action step)
    {
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var sw = Stopwatch.StartNew();
        step();
        Print(key, sw.Elapsed.TotalSeconds);
        Print(key + "Jit", (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalSeconds);
    }

    private static string Share(List<Dictionary<string, double>> runs, string key, string jitKey)
    {
        // Runs without a key are left out rather than failing the lookup, so a figure may rest on
        // fewer runs than were started.
        var values = runs.Where(c => c.ContainsKey(key)).Select(c => c[key]).ToList();
        var jit = runs.Where(c => c.ContainsKey(jitKey)).Select(c => c[jitKey]).ToList();
        return values.Count == 0 ? "no run finished" : FormattableString.Invariant($"{Spread(values, "s")} ({Median(jit) * 1000:F0} ms JIT)");
    }

    /// <summary>
    /// Slowest frames of 12, 40 and 18 ms read as "18 ms [12..40]". The empty case is caught first
    /// because Min and Max throw on an empty list.
    /// </summary>
    private static string Slowest(List<double> ms) => ms.Count == 0 ? "none seen" : FormattableString.Invariant($"{Median(ms):F0} ms [{ms.Min():F0}..{ms.Max():F0}]");

    private static double Median(IEnumerable<double> values)
    {
        // An even count takes the upper of the two middle values: 1, 2, 3, 4 gives 3 and not 2.5,
        // so the result is a value that was measured. No values give NaN, which prints as text
        // instead of throwing.
        var s = values.Order().ToArray();
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }

    /// <summary>
    /// Builds the course and returns its world without running the drive. Statics are reset before
    /// the build and again after it, so a second load in the same process starts from the same
    /// state as the first.
    /// </summary>
    private static Busline.Engine.World StartCourse(int level)
    {
        GameStatics.ResetAll();
        var runner = new CourseRunner { Level = level };
        var host = runner.Start();
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        return host.World;
    }

    /// <summary>The course build's own steps, the rest of the scene's build round it, and the host before it.</summary>
    private static void PrintCourseStages(Busline.Engine.World world, double load, double loadJit)
    {
        var build = CourseLayout.Active(world)?.Build;
        // With no course build nothing is printed, and the rows that go through Share then say so.
        if (build is null) return;
        double course = 0, courseJit = 0;
        // Stage times come in milliseconds and are printed in seconds; the running sums are kept
        // for the subtraction below.
        foreach (var (stage, ms, jit) in build.Times.Stages)
        {
            Print("stage:" + stage, ms / 1000);
            Print("stageJit:" + stage, jit / 1000);
            (course, courseJit) = (course + ms / 1000, courseJit + jit / 1000);
        }
        var (scene, sceneJit) = world.Scenes.LastBuildTime;
        // The spans are nested: the stages lie within the scene's build, and that within the load.
        // A load of 0.50 s with a scene of 0.40 s and stages of 0.30 s leaves 0.10 s for the rest
        // of the scene and 0.10 s for the host.
        Print("sceneRest", scene.TotalSeconds - course);
        Print("sceneRestJit", sceneJit.TotalSeconds - courseJit);
        Print("host", load - scene.TotalSeconds);
        Print("hostJit", loadJit - sceneJit.TotalSeconds);
    }

    /// <summary>
    /// The invariant culture and the round-trip format match the parsing in Children. A key must
    /// not contain "=", since the reader accepts only lines that split into two parts.
    /// </summary>
    private static void Print(string key, double value) => Console.WriteLine(FormattableString.Invariant($"{key}={value:R}"));

    /// <summary>
    /// Runs the children one at a time, so they do not compete with each other. Failed ones are
    /// reported and left out, so the list can be shorter than runs, or empty, and callers must
    /// allow for that.
    /// </summary>
    private static List<Dictionary<string, double>> Children(int runs, string what)
    {
        var result = new List<Dictionary<string, double>>();
        var self = Environment.ProcessPath ?? "dotnet";
        for (int i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // When the bench was started through the dotnet host, the process path is that host,
            // which needs the assembly as its first argument; the bench's own executable does not.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(SpeedTable).Assembly.Location);
            start.ArgumentList.Add("--speed-child");
            start.ArgumentList.Add(what);
            using var p = Process.Start(start)!;
            // Standard error is drained in the background while output is read to its end. A child
            // blocked on a full error pipe would never close its output, and both sides would wait
            // for ever.
            var err = p.StandardError.ReadToEndAsync();
            var lines = p.StandardOutput.ReadToEnd().Split('\n');
            p.WaitForExit();
            var figures = new Dictionary<string, double>();
            foreach (var line in lines)
            {
                var kv = line.Trim().Split('=');
                // Lines that are not a key and a number are passed over, so other output from the
                // child does no harm; a repeated key keeps its last value.
                if (kv.Length == 2 && double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) figures[kv[0]] = x;
            }
            if (p.ExitCode == 0) result.Add(figures);
            else Console.WriteLine($"speed: a '{what}' child ended with exit code {p.ExitCode}: {err.Result.Split('\n').FirstOrDefault()}");
        }
        return result;
    }

    /// <summary>
    /// Times a program from just before its launch until its exit, so process creation and runtime
    /// start-up are included. The output is read only to keep the pipes from filling and blocking
    /// the program.
    /// </summary>
    private static double Wall(string exe, string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        _ = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Gives the median with the smallest and largest value: 0.9, 0.7 and 0.8 with unit "s" read as
    /// "0.80 s [0.70..0.90]". An even count takes the upper middle value, as Median does.
    /// </summary>
    private static string Spread(List<double> values, string unit)
    {
        if (values.Count == 0) return "no run finished";
        var s = values.Order().ToArray();
        return FormattableString.Invariant($"{s[s.Length / 2]:F2} {unit} [{s[0]:F2}..{s[^1]:F2}]");
    }
}
