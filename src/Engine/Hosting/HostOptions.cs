using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;
using Busline.Engine.Storage;

namespace Busline.Engine.Hosting;

/// <summary>What every host takes from its caller: clock step, stored settings, random seed, log and platform.</summary>
public sealed class HostOptions
{
    public int Seed { get; init; } = 1;
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public IPlatform? Platform { get; init; }
    public string? DataFolder { get; init; }

    /// <summary>Frame time of the headless host's manual clock.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 50.0;

    public bool ThrowOnException { get; init; } = true;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    public WorldOptions ToWorldOptions() => new()
    {
        Seed = Seed,
        Settings = Settings,
        Log = Log,
        Platform = Platform,
        DataFolder = DataFolder,
        ThrowOnException = ThrowOnException,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
    };
}
