using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Gui;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Platform;
using Busline.Engine.Rendering;
using Busline.Engine.Storage;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Bench;

/// <summary>
/// A career course in "Theme_1" with the autopilot, set up the same way headless and in the window (seed, settings,
/// statics), so that at the same fixed frame time both step through the same states frame for frame.
/// </summary>
internal static class CourseScene
{
    public static HostOptions Options(int width, int height) => new()
    {
        Seed = 1,
        Settings = Settings(),
        Log = new Log { Quiet = true },
        Platform = new HeadlessPlatform(),
        ThrowOnException = true,
        ScreenWidth = width,
        ScreenHeight = height,
    };

    private static MemorySettingsStore Settings()
    {
        var s = new MemorySettingsStore();
        s.SetInt(StoredKeys.help, 1);
        return s;
    }

    /// <summary>Loads the course into <paramref name="world"/> and runs <paramref name="frames"/> frames of <paramref name="step"/> seconds without drawing.</summary>
    public static void Start(World world, int level, int frames, double step)
    {
        GameStatics.ResetAll();
        Menu.isSinglePlayer = true;
        LevelSelectionPage.CurrentLevel = level;
        Theme1Scene.Autoplay = true;
        GameScenes.Register(world.Scenes);
        world.Scenes.LoadImmediately(Theme1Scene.Name);
        var gui = new GuiContext();
        var idle = new InputFrame();
        for (int f = 0; f < frames; f++)
        {
            world.RunFrame(step, idle);
            world.RunGui(gui);
        }
    }

    public static HeadlessHost Headless(int level, int frames, double step, int width, int height)
    {
        var options = Options(width, height);
        var host = new HeadlessHost(new HostOptions
        {
            Seed = options.Seed, Settings = options.Settings, Log = options.Log, Platform = options.Platform,
            ThrowOnException = true, ScreenWidth = width, ScreenHeight = height, FrameSeconds = step,
        });
        Start(host.World, level, frames, step);
        return host;
    }

    /// <summary>
    /// The frame of the drive (at <paramref name="step"/> seconds a frame) where the most meshes pass the view culling
    /// with at least <see cref="TrafficInView"/> traffic cars in view (any frame when none has that many): the busiest
    /// view with traffic in it. Looked at every half second of the whole drive.
    /// </summary>
    public const int TrafficInView = 2;

    public static (int Frame, int Draws, int TrafficCars) BusiestFrame(int level, double step, int width, int height, double maxSeconds) =>
        Views(level, step, width, height, maxSeconds).Busiest;

    /// <summary>As <see cref="BusiestFrame"/>, with the most meshes any looked-at frame of the drive drew and when.</summary>
    public static ((int Frame, int Draws, int TrafficCars) Busiest, (int Frame, int Draws) Most) Views(int level, double step, int width, int height, double maxSeconds)
    {
        var host = Headless(level, 0, step, width, height);
        var registry = RenderRegistry.Of(host.World);
        int best = 0, bestDraws = -1, bestCars = -1, most = 0, mostDraws = -1;
        int every = Math.Max(1, (int)Math.Round(0.5 / step));
        int limit = (int)(maxSeconds / step);
        for (int f = 1; f <= limit; f++)
        {
            host.Step();
            if (UIManager.Obj is { } ui && (ui.IsLevelComplete || ui.IsLevelFail)) break;
            if (f % every != 0 || registry.MainCamera is not { } camera) continue;
            var frustum = ViewFrustum.Of(camera, (float)width / height);
            int cars = host.World.FindObjectsOfType<MovingAICar>().Count(c => frustum.Sees(new BoundingSphere(c.Transform.Position, 2.5f)));
            int draws = 0;
            foreach (var r in registry.Renderers)
                if (r.Mesh is not null && frustum.Sees(BoundingSphere.Of(r.Mesh).Transformed(r.Transform.LocalToWorldMatrix))) draws++;
            int enough = Math.Min(cars, TrafficInView), bestEnough = Math.Min(bestCars, TrafficInView);
            if (enough > bestEnough || (enough == bestEnough && draws > bestDraws)) (best, bestDraws, bestCars) = (f, draws, cars);
            if (draws > mostDraws) (most, mostDraws) = (f, draws);
        }
        GameStatics.ResetAll();
        Theme1Scene.Autoplay = false;
        return ((best, bestDraws, bestCars), (most, mostDraws));
    }
}
