using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Raylib;
using Busline.Engine.Storage;
using Busline.Engine.Timing;
using Busline.Engine;
using Busline.Game.content;
using Busline.Game.frontend;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using Busline.Game.services.analytics;
using Busline.Game.state;

namespace Busline.Desktop;

/// <summary>The composition root: reads the command line, picks the data folder, log, settings and host, and runs.</summary>
public static class App
{
    public const string LogFileName = "busline.log";

    /// <summary>Headless runs without --frames or --seconds stop after this much game time.</summary>
    public const double DefaultHeadlessSeconds = 10;

    /// <summary>The window's icon sizes stop here: a title bar or task switcher shows no larger, and each costs start-up time to paint.</summary>
    public const int WindowIconMaxSize = 64;

    /// <summary>A script is a few hundred lines; a file far larger than that is not one.</summary>
    public const long MaxScriptBytes = 1 << 20;

    public static int Run(IReadOnlyList<string> args, Terminal terminal)
    {
        StartupTrace.Restart("runtime to Main");
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            terminal.Error.WriteLine($"busline: {parsed.Error}");
            terminal.Error.WriteLine();
            terminal.Error.WriteLine(CommandLine.Usage);
            return ParseResult.UsageExitCode;
        }
        if (options.Command == CommandKind.Help)
        {
            terminal.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Command == CommandKind.Version)
        {
            terminal.Out.WriteLine($"busline {SplashScene.VersionName}");
            return 0;
        }

        if (options.Command == CommandKind.Courses) return CoursesCommand.Run(terminal);
        // The subcommands only look into the data folder; a game run makes it.
        if (options.Command == CommandKind.Settings) return SettingsCommand.Run(options, DataFolder.Locate(options.DataDir), terminal);
        if (options.Command == CommandKind.Events) return EventsCommand.Run(DataFolder.Locate(options.DataDir), options.Last, terminal.Out);
        var dataFolder = DataFolder.Resolve(options.DataDir);
        if (options.Command == CommandKind.Replay) return ReplayCommand.Run(options, dataFolder, terminal);
        // "PagePreview:NAME" picks the page that developer scene shows.
        string? previewPage = null;
        if (options.Scene?.Split(':', 2) is [PagePreviewScene.Name, var page])
        {
            if (!PagePreviewScene.Pages.Contains(page))
            {
                terminal.Error.WriteLine($"busline: there is no page '{page}'; the pages are: {string.Join(", ", PagePreviewScene.Pages)}");
                return ParseResult.UsageExitCode;
            }
            previewPage = page;
            options = options with { Scene = PagePreviewScene.Name };
        }
        if (options.Scene is { } scene && !SceneNames().Contains(scene))
        {
            terminal.Error.WriteLine($"busline: there is no scene '{scene}'; the scenes are: {string.Join(", ", SceneNames())}");
            return ParseResult.UsageExitCode;
        }

        ScriptRunner? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            string text;
            try
            {
                text = BoundedFile.ReadText(scriptPath, MaxScriptBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                terminal.Error.WriteLine($"busline: cannot read the script {scriptPath}: {e.Message}");
                return ParseResult.UsageExitCode;
            }
            var parsedScript = GameScript.Parse(text);
            if (parsedScript.Script is not { } steps)
            {
                terminal.Error.WriteLine($"busline: script {scriptPath} {parsedScript.Error}");
                return ParseResult.UsageExitCode;
            }
            script = new ScriptRunner(steps, scriptPath, options.Headless, dataFolder);
        }

        // The terminal gets warnings and errors; the file gets every line.
        var log = Log.Console(options.Verbose ? LogLevel.Info : LogLevel.Warning);
        using var settings = OpenDataFolder(dataFolder, log, out var usableFolder, out var services);
        LaunchRecord.Current = LaunchFor(options, previewPage, services, usableFolder, log);
        var logPath = Path.GetFullPath(Path.Combine(dataFolder, LogFileName));
        // Said once the game is up (a window that cannot open says only why).
        Action started = usableFolder is not null && File.Exists(logPath) ? () => terminal.Out.WriteLine($"busline: the log is in {logPath}") : () => { };
        StartupTrace.Mark("arguments, log and settings");
        int code = options.Headless ? RunHeadless(options, usableFolder, log, settings, script, started)
            : RunWindow(options, usableFolder, dataFolder, log, settings, terminal, script, started);
        return script is null ? code : ScriptResult(script, code, terminal);
    }

    /// <summary>
    /// The log file and settings in the data folder. A folder that cannot keep them (a file, a device, a place that
    /// cannot be created or written) is said once, in one line, and the run goes on with everything in memory: the
    /// usable folder is then null, and any settings the folder still holds are read for this run.
    /// </summary>
    private static ISettingsStore OpenDataFolder(string dataFolder, Log log, out string? usableFolder, out Busline.Game.services.ServiceSettings? services)
    {
        services = null;
        if (DataFolder.Unusable(dataFolder) is not { } reason)
        {
            usableFolder = dataFolder;
            log.AddFile(Path.Combine(dataFolder, LogFileName));
            return SettingsStoreFactory.OpenInDataFolder(dataFolder, log);
        }
        usableFolder = null;
        var settings = SettingsStoreFactory.InMemoryCopy(dataFolder, out var read);
        // A folder that can be read but not written still gives its service addresses.
        if (Directory.Exists(dataFolder)) services = Busline.Game.services.ServiceSettings.Load(dataFolder, log);
        var kept = read > 0 ? $"; its {read.ToString(System.Globalization.CultureInfo.InvariantCulture)} stored settings are used, but" : ";";
        log.Warning($"The data folder '{dataFolder}' cannot be used ({reason}){kept} progress will not be kept after this run.");
        return settings;
    }

    /// <summary>A script that failed, or that the run ended before it was done, makes the exit code 1 with one line saying why.</summary>
    private static int ScriptResult(ScriptRunner script, int code, Terminal terminal)
    {
        if (script.Failure is { } failure)
        {
            terminal.Error.WriteLine($"busline: {failure}");
            return 1;
        }
        if (script.Current is { } step)
        {
            terminal.Error.WriteLine($"busline: the run ended before script line {step.Line} ({step}) was done");
            return 1;
        }
        return code;
    }

    private static HostOptions HostOptionsFor(CommandLineOptions o, string? dataFolder, Log log, ISettingsStore settings, IPlatform platform) => new()
    {
        Seed = o.Seed,
        Settings = settings,
        Log = log,
        Platform = platform,
        DataFolder = dataFolder,
        ThrowOnException = false,
        ScreenWidth = o.Width,
        ScreenHeight = o.Height,
    };

    /// <summary>Everything the game takes from the command line, in one record for the scenes and managers to read.</summary>
    private static LaunchRecord LaunchFor(CommandLineOptions o, string? previewPage, Busline.Game.services.ServiceSettings? services, string? dataFolder, Log log) => new()
    {
        Autoplay = o.Autoplay,
        PauseOnFocusLoss = !o.Unattended,
        // A capture, scripted or headless run keeps the window it asked for, and leaves the once-per-install switch for a real start.
        FullScreenSwitch = !o.Headless && o.ScreenshotPath is null && o.ScriptPath is null,
        GalleryItem = o.GalleryItem ?? 0,
        PreviewPage = previewPage ?? new LaunchRecord().PreviewPage,
        OpenReplay = ReplayOpener(o, dataFolder, log),
        Services = services,
    };

    private static Action<World> Start(CommandLineOptions o, Action started) => world =>
    {
        started();
        GameScenes.Register(world.Scenes);
        Busline.Game.ui.LoadingSign.Attach(world);
        if (!o.Headless && world.Options.DataFolder is { } folder) GeneratedContent.UseCacheIn(folder, world.Log);
        if (o.GalleryItem is not null) world.Scenes.LoadImmediately(GalleryScene.Name);
        else if (o.Level is not null || o.Race) Theme1Scene.StartStraight(world, o.Level);
        else if (o.Scene is { } scene) world.Scenes.LoadImmediately(scene);
        else world.Scenes.LoadImmediately(0);
    };

    /// <summary>
    /// Once the splash is on screen, a worker makes (or reads from the data folder's cache) the generated pictures and
    /// sounds the menu needs; the sounds only when a device plays them.
    /// </summary>
    private static void WarmUpContent(World world)
    {
        bool sound = Busline.Engine.Audio.AudioSystem.Of(world).Backend is not Busline.Engine.Audio.SilentAudioBackend;
        GeneratedContent.WarmUp(Busline.Game.ui.Theme.ForWarmUp().Concat(Busline.Game.ui.Pictures.ForWarmUp()),
            sound ? Busline.Game.content.sound.SoundBank.ForWarmUp() : []);
    }

    /// <summary>REPLAY on the level complete page opens the finished run in a replay window of its own.</summary>
    private static Action<string>? ReplayOpener(CommandLineOptions o, string? folder, Log log)
    {
        if (o.Headless || o.Unattended || folder is null || Environment.ProcessPath is not { } exe) return null;
        return file =>
        {
            var start = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false };
            // Run through the dotnet host, the game's own file comes first.
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && Environment.GetCommandLineArgs().FirstOrDefault() is { } dll) start.ArgumentList.Add(dll);
            foreach (var a in new[] { "replay", file, "--data-dir", folder }) start.ArgumentList.Add(a);
            try
            {
                System.Diagnostics.Process.Start(start)?.Dispose();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
            {
                log.Warning($"REPLAY could not start: {e.Message}");
            }
        };
    }

    /// <summary>The registered scenes in build order, read from a bare world that is never run.</summary>
    private static List<string> SceneNames()
    {
        var current = World.Current;
        var probe = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameScenes.Register(probe.Scenes);
        current?.MakeCurrent();
        return probe.Scenes.Registered.Select(s => s.Name).ToList();
    }

    private static int RunHeadless(CommandLineOptions o, string? dataFolder, Log log, ISettingsStore settings, ScriptRunner? script, Action started)
    {
        var host = new HeadlessHost(HostOptionsFor(o, dataFolder, log, settings, new DesktopPlatform(dataFolder, log, o.Offline)));
        Start(o, started)(host.World);
        int frames = o.Frames ?? int.MaxValue;
        // A script without --frames or --seconds runs until it is done; its every wait is bounded.
        if (o.Seconds is { } s || (o.Frames is null && script is null))
            frames = Math.Min(frames, (int)Math.Ceiling((o.Seconds ?? DefaultHeadlessSeconds) / host.FrameSeconds - 1e-9));
        bool untilDone = o.Frames is null && o.Seconds is null;
        for (int i = 0; i < frames && !host.World.Platform.QuitRequested; i++)
        {
            if (script is not null)
            {
                script.Advance(host.World);
                if (host.World.Platform.QuitRequested || (untilDone && script.Finished)) break;
                script.Apply(host.Input);
            }
            host.Step();
        }
        host.World.NotifyApplicationQuit();
        var t = host.World.Time;
        log.Info(FormattableString.Invariant($"Headless run finished: {t.FrameCount} frames, {t.UnscaledTimeSeconds:0.##} s of game time, scene '{host.World.Scenes.ActiveScene?.Name}', {host.World.ExceptionCount} errors."));
        return 0;
    }

    private static int RunWindow(CommandLineOptions o, string? dataFolder, string screenshotFolder, Log log, ISettingsStore settings, Terminal terminal, ScriptRunner? script, Action started)
    {
        var platform = new RaylibPlatform(dataFolder, log, o.Offline) { TargetFrameRate = 60 };
        var host = new WindowHost(HostOptionsFor(o, dataFolder, log, settings, platform), new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            Icons = [.. AppIcon.Sizes.Where(s => s <= WindowIconMaxSize).Select(AppIcon.Paint)],
            ScreenshotFolder = screenshotFolder,
            ScreenshotPath = o.ScreenshotPath,
            ScreenshotAtSeconds = o.ScreenshotAtSeconds ?? 0,
            MaxFrames = o.Frames,
            MaxSeconds = o.Seconds,
            Driver = script,
            // Only a start at the splash goes on to the menu; a straight start makes what it shows when it shows it.
            AfterFirstFrame = o.Level is null && !o.Race && o.Scene is null && o.GalleryItem is null ? WarmUpContent : null,
            // Game time, not the wall clock: the script plays the same here as headless.
            FixedFrameSeconds = script is null ? null : GameTime.FixedDeltaSeconds,
            Antialiasing = AntialiasingChoice.Read(settings),
            LastRenderer = AntialiasingChoice.LastRenderer(settings),
            RendererFound = renderer => AntialiasingChoice.RememberRenderer(settings, renderer),
        });
        try
        {
            return host.Run(Start(o, started));
        }
        catch (NoDisplayException e)
        {
            terminal.Error.WriteLine($"busline: {e.Message}");
            return 1;
        }
        catch (InvalidOperationException e)
        {
            // The window opened but the GPU could not do what the renderer needs: one line, details in the log file.
            log.Quiet = true;
            log.Error(e.ToString());
            terminal.Error.WriteLine($"busline: {e.Message}");
            return 1;
        }
    }
}
