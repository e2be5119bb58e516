using System.Diagnostics;
using Busline.Engine.Gui;
using Busline.Engine.Hosting;
using Busline.Engine.Audio;
using Busline.Engine.Diagnostics;
using Busline.Engine.Input;
using Busline.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Runs the frame loop in a raylib window against the real clock: sample input, <see cref="World.RunFrame"/>, draw the
/// scene, draw the OnGui overlays, present. F11 toggles full screen, F12 saves a screenshot into the data folder.
/// </summary>
public sealed class WindowHost
{
    public const string NoDisplayMessage = "cannot open a window (no display). Try --headless.";

    private readonly WindowOptions window;
    private readonly GuiContext gui = new();
    private readonly RaylibPlatform? platform;
    private readonly PhysicsDebugDraw physicsDebug = new();
    private bool paused;
    private bool hadFocus;

    public WindowHost(HostOptions options, WindowOptions? window = null)
    {
        this.window = window ?? new WindowOptions();
        World = new World(options.ToWorldOptions());
        platform = options.Platform as RaylibPlatform;
        World.SetScreenSize(this.window.Width, this.window.Height);
    }

    public World World { get; }

    /// <summary>Frames presented so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Scene meshes drawn in the last frame, the sky included: one draw call each.</summary>
    public int LastMeshesDrawn { get; private set; }

    /// <summary>Scene meshes skipped by culling in the last frame.</summary>
    public int LastMeshesCulled { get; private set; }

    /// <summary>Scene meshes uploaded to the GPU in the last frame.</summary>
    public int LastMeshesUploaded { get; private set; }

    /// <summary>
    /// Why no window can be opened here, or null when one can be tried. On Linux this needs an X display (XWayland on a
    /// Wayland desktop) that answers and offers OpenGL.
    /// </summary>
    public static string? DisplayProblem(Func<string, string?>? environment = null) =>
        DisplayProbe.Problem(environment ?? Environment.GetEnvironmentVariable);

    /// <summary>The window's icons; the pixels stay pinned only for the call, as the window system copies them.</summary>
    private static unsafe void SetIcons(IReadOnlyList<Busline.Engine.Rendering.Picture> icons)
    {
        if (icons.Count == 0) return;
        var handles = icons.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[icons.Count];
            for (int i = 0; i < icons.Count; i++)
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = icons[i].Width, Height = icons[i].Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rl.SetWindowIcons(images, icons.Count);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>
    /// Opens the window, runs <paramref name="start"/> (register and load the first scene), then frames until the window
    /// is closed, the platform's Quit is requested, or a frame, time or screenshot limit is reached.
    /// Returns 0, or 1 when a requested screenshot could not be saved. Throws <see cref="NoDisplayException"/> when no window opens.
    /// </summary>
    public int Run(Action<World> start)
    {
        if (DisplayProbe.Hold(Environment.GetEnvironmentVariable, out var display) is { } problem) throw new NoDisplayException(problem);

        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        // raylib saves its own F12 capture into the working folder it sees at start-up; point that at a scratch
        // folder we clear on exit, so only our screenshot in the data folder stays.
        var scratch = Path.Combine(Path.GetTempPath(), $"busline-raylib-{Environment.ProcessId}");
        try
        {
            OpenWindow(scratch);
        }
        finally
        {
            // raylib's own connection now keeps the X server from resetting.
            display?.Dispose();
        }
        StartupTrace.Mark("window");

        int result = 0;
        FontLibrary? fonts = null;
        SceneRenderer? scene = null;
        TextureCache? textures = null;
        RaylibAudioBackend? sound = null;
        bool audio = false;
        try
        {
            Rl.SetExitKey(KeyboardKey.Null); // Escape is the game's back key.
            Rl.SetWindowMinSize(320, 240);
            SetIcons(window.Icons);
            if (platform is not null)
            {
                platform.WindowOpen = true;
                platform.Window(Renderer, Samples, window.Antialiasing);
                platform.ApplyToWindow();
            }
            QuietStderr.Run(Rl.InitAudioDevice);
            audio = Rl.IsAudioDeviceReady();
            if (!audio) World.Log.Warning("No audio device: the game runs silent.");
            StartupTrace.Mark("audio device");

            var fontPath = FontLibrary.FindSystemFont();
            if (fontPath is null) World.Log.Warning("No TrueType font found through fontconfig; using raylib's built-in font.");
            fonts = new FontLibrary(fontPath, World.Log);
            textures = new TextureCache();
            scene = new SceneRenderer(textures);
            var overlay = new GuiRenderer(fonts);
            var ui = new UiRenderer(fonts, textures);
            var labels = new LabelRenderer(fonts);
            UiSystem.Of(World).TextMeasurer = new RaylibTextMeasurer(fonts);
            if (audio)
            {
                sound = new RaylibAudioBackend();
                AudioSystem.Of(World).Backend = sound;
            }

            StartupTrace.Mark("fonts and renderers");
            start(World);
            StartupTrace.Mark("first scene");
            using var sampler = new InputSampler();
            result = Loop(scene, labels, ui, overlay, sampler);
        }
        finally
        {
            if (slowestAt > 0) World.Log.Info(FormattableString.Invariant($"Scene '{World.Scenes.ActiveScene?.Name}': the slowest frame after its build took {slowestFrame * 1000:F0} ms (frame {slowestAt})."));
            var (median, p95, counted) = FrameStatistics();
            if (counted > 0) World.Log.Info($"Frame time: median {median:F1} ms, 95th percentile {p95:F1} ms over {counted} frames.");
            World.NotifyApplicationQuit();
            scene?.Dispose();
            textures?.Dispose();
            fonts?.Dispose();
            if (sound is not null)
            {
                AudioSystem.Of(World).Backend = new SilentAudioBackend();
                sound.Dispose();
            }
            if (audio) Rl.CloseAudioDevice();
            if (platform is not null) platform.WindowOpen = false;
            Rl.CloseWindow();
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return result;
    }

    /// <summary>The window's GL renderer (GL_RENDERER; null until it opens, or where it cannot be read).</summary>
    public string? Renderer { get; private set; }

    /// <summary>Samples a pixel of the window's framebuffer (0 or 1: not multisampled).</summary>
    public int Samples { get; private set; }

    /// <summary>
    /// Makes the window with multisampling as the choice and the renderer want it, remaking it once when Auto finds a
    /// graphics card in a window made without, and turns multisampled drawing off where the window has samples the
    /// choice does not want (raylib keeps a process's first multisampled hint for every later window).
    /// </summary>
    private void OpenWindow(string scratch)
    {
        HeapTrim.KeepFreedMemory();
        var choice = window.Antialiasing;
        Make(Multisampling.Hint(choice, window.LastRenderer));
        Renderer = SystemGl.RendererName();
        Samples = SystemGl.SampleCount();
        if (Multisampling.Remake(choice, Renderer, Samples))
        {
            Rl.CloseWindow();
            Make(true);
            Samples = SystemGl.SampleCount();
        }
        if (Samples > 1) SystemGl.SetMultisample(Multisampling.Wanted(choice, Renderer));
        World.Log.Info($"Window: renderer '{Renderer ?? "unknown"}', anti-aliasing {choice.ToString().ToLowerInvariant()}: " +
            (SystemGl.Multisampling() ? $"{Samples}x multisampled." : Samples > 1 ? $"{Samples} samples, multisampling off until the next start." : "none."));
        if (Renderer is not null) window.RendererFound?.Invoke(Renderer);

        void Make(bool multisampled)
        {
            Rl.SetConfigFlags(multisampled ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
            var workingFolder = Directory.GetCurrentDirectory();
            Directory.CreateDirectory(scratch);
            Directory.SetCurrentDirectory(scratch);
            try
            {
                Rl.InitWindow(window.Width, window.Height, window.Title);
            }
            finally
            {
                Directory.SetCurrentDirectory(workingFolder);
            }
            if (!Rl.IsWindowReady()) throw new NoDisplayException(NoDisplayMessage);
        }
    }

    private readonly List<double> frameTimes = new();

    /// <summary>Median and 95th percentile of the frame times so far, in milliseconds, after the first second.</summary>
    public (double MedianMs, double P95Ms, int Frames) FrameStatistics()
    {
        double seen = 0;
        var kept = new List<double>();
        foreach (var t in frameTimes)
        {
            seen += t;
            if (seen > 1.0) kept.Add(t * 1000);
        }
        if (kept.Count == 0) return (0, 0, 0);
        kept.Sort();
        return (kept[kept.Count / 2], kept[Math.Min(kept.Count - 1, (int)(kept.Count * 0.95))], kept.Count);
    }

    private int Loop(SceneRenderer scene, LabelRenderer labels, UiRenderer ui, GuiRenderer overlay, InputSampler sampler)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool first = true;
        while (!Rl.WindowShouldClose() && !World.Platform.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            // The first frame has no previous one; give it a nominal 60 Hz step.
            double delta = window.FixedFrameSeconds ?? (first ? 1.0 / 60.0 : now - last);
            // The statistics are of the wall clock, also when game time takes fixed steps.
            if (!first) frameTimes.Add(now - last);
            last = now;
            first = false;

            World.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            var input = sampler.Sample();
            window.Driver?.BeforeFrame(World, input);
            if (window.Feed is { } feed) feed(World, delta, input);
            else World.RunFrame(delta, input);
            bool tracing = FramesDrawn == 0;
            if (tracing) StartupTrace.Mark("first frame's update");
            // A feed plays frames of its own, focus changes included.
            if (window.Feed is null) TrackPause();
            if (World.Input.WasPressed(Key.F11)) World.Platform.FullScreen = !World.Platform.FullScreen;

            Rl.BeginDrawing();
            scene.Draw(World);
            if (tracing) StartupTrace.Mark("its scene draw");
            (LastMeshesDrawn, LastMeshesCulled, LastMeshesUploaded) = (scene.LastDrawn, scene.LastCulled, scene.LastUploads);
            physicsDebug.Draw(World);
            labels.Draw(World);
            ui.Draw(World);
            World.RunGui(gui);
            overlay.Draw(gui);
            if (tracing) StartupTrace.Mark("its labels and UI");

            bool shotDue = window.ScreenshotPath is not null && World.Time.UnscaledTimeSeconds >= window.ScreenshotAtSeconds;
            if (World.Input.WasPressed(Key.F12) && window.ScreenshotFolder is not null)
                SaveScreenshot(NextScreenshotPath(window.ScreenshotFolder));
            bool shotSaved = shotDue && SaveScreenshot(window.ScreenshotPath!);
            if (window.Driver?.ScreenshotWanted(World) is { } wanted) window.Driver.ScreenshotTaken(wanted, SaveScreenshot(wanted));
            Rl.EndDrawing();
            FramesDrawn++;
            // Start-up time, for the log and for the start-up benchmark, which waits for this line.
            if (FramesDrawn == 1)
            {
                World.Log.Info(FormattableString.Invariant($"First frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after process start."));
                StartupTrace.Mark("its present");
                World.Log.Info("Start-up: " + StartupTrace.Summary() + ".");
                window.AfterFirstFrame?.Invoke(World);
            }
            TraceScenes(first: FramesDrawn == 1);

            if (shotDue) return shotSaved ? 0 : 1;
            if (window.MaxFrames is { } frames && FramesDrawn >= frames) break;
            if (window.MaxSeconds is { } seconds && World.Time.UnscaledTimeSeconds >= seconds) break;
        }
        return 0;
    }

    private int scenesShown;
    private double slowestFrame;
    private long slowestAt;
    private long buildFrame;

    /// <summary>
    /// For the start-up trace: once a new scene's first frame is presented, when that was, how long its build held the
    /// main thread, and the slowest frame shown between the previous scene's build and this one (those frames themselves aside).
    /// </summary>
    private void TraceScenes(bool first)
    {
        var scenes = World.Scenes;
        if (!first && scenes.LoadCount == scenesShown)
        {
            // The frame that built the scene is timed one frame later: its build is said on its own.
            if (FramesDrawn > buildFrame + 1 && frameTimes.Count > 0 && frameTimes[^1] > slowestFrame) (slowestFrame, slowestAt) = (frameTimes[^1], FramesDrawn - 1);
            return;
        }
        scenesShown = scenes.LoadCount;
        var (build, jit) = scenes.LastBuildTime;
        string before = slowestAt > 0 ? FormattableString.Invariant($"; the slowest frame before it took {slowestFrame * 1000:F0} ms (frame {slowestAt})") : "";
        World.Log.Info(FormattableString.Invariant(
            $"Scene '{scenes.ActiveScene?.Name}' presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after process start: built in {build.TotalMilliseconds:F0} ms (JIT {jit.TotalMilliseconds:F0} ms){before}."));
        (slowestFrame, slowestAt, buildFrame) = (0, 0, FramesDrawn);
    }

    /// <summary>Minimised, or lost the focus it once had: paused. A window that never got focus (no window manager) is not.</summary>
    private void TrackPause()
    {
        bool focused = Rl.IsWindowFocused();
        hadFocus |= focused;
        bool nowPaused = Rl.IsWindowMinimized() || (hadFocus && !focused);
        if (nowPaused == paused) return;
        paused = nowPaused;
        World.NotifyApplicationPause(paused);
    }

    /// <summary>Reads what has been drawn so far this frame into a PNG. Call before EndDrawing.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            bool ok;
            try
            {
                ok = Rl.ExportImage(image, full);
            }
            finally
            {
                Rl.UnloadImage(image);
            }
            if (ok) World.Log.Info($"Screenshot saved: {full}");
            else World.Log.Error($"Could not save the screenshot {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            World.Log.Error($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static string NextScreenshotPath(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        return path;
    }
}
