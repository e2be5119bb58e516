using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Game.frontend;
using Busline.Game.level;
using Busline.Game.pages;
using Busline.Game.state;

namespace Busline.Game.scenes;

/// <summary>
/// Runs "Theme_1" headless with the autopilot on one course until the run ends (finish, fail page, revive page) or
/// a bound in game time; shared by the course check and the benchmark.
/// </summary>
public sealed class CourseRunner
{
    public required int Level { get; init; }
    public bool Race { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Give up after this many seconds of game time.</summary>
    public double MaxSeconds { get; init; } = 400;

    public HeadlessHost? Host { get; private set; }

    public sealed record Result(int Level, bool Race, bool Completed, bool Failed, bool Revive, bool TimeUp, float TimeLeft, float TimeLimit,
        float Damage, double GameSeconds, long Frames, int TrafficCars)
    {
        /// <summary>Share of the time limit left at the finish (career).</summary>
        public float Margin => TimeLimit > 0 ? TimeLeft / TimeLimit : 0f;
    }

    /// <summary>Builds the scene (the statics set as the menu would) and returns the host, before the first frame.</summary>
    public HeadlessHost Start()
    {
        Menu.isSinglePlayer = !Race;
        RunState.Current.Level = Level;
        Theme1Scene.Autoplay = true;
        var host = new HeadlessHost(new HostOptions
        {
            Seed = Seed,
            Settings = new MemorySettingsStore(),
            Log = new Log { Quiet = true },
            Platform = new HeadlessPlatform(),
        });
        // The first-level help overlay is not part of the drive.
        host.World.Settings.SetInt(StoredKeys.help, 1);
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(Theme1Scene.Name);
        Host = host;
        return host;
    }

    public Result Run()
    {
        var host = Host ?? Start();
        var world = host.World;
        bool Done()
        {
            var ui = UIManager.Obj;
            if (ui is null) return false;
            return ui.IsLevelComplete || ui.IsLevelFail || (ui.isGamePaused && world.Time.TimeScale == 0f);
        }
        host.RunUntil(Done, MaxSeconds);
        var ui = UIManager.Obj!;
        var manager = IngameManager.Obj!;
        int level = RunState.Current.Level;
        float limit = !Race && level >= 1 && level <= ui.LevelTimer.Length ? ui.LevelTimer[level - 1] : 0f;
        int cars = world.FindObjectsOfType<MovingAICar>().Count;
        return new Result(level, Race, ui.IsLevelComplete, ui.IsLevelFail, ui.isGamePaused && world.Time.TimeScale == 0f, LevelFailPage.isTimeUP,
            UIManager.GameTimer, limit, manager.DamageAmount, world.Time.TimeSeconds, world.Time.FrameCount, cars);
    }
}
