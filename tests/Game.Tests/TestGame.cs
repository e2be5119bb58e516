using System.Diagnostics;
using System.Globalization;
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Game.services;
using Busline.Game.state;

namespace Busline.Game.Tests;

/// <summary>A headless world with memory settings, an online platform at 2026-01-01 10:00 UTC and a captured log.</summary>
internal sealed class TestGame : IDisposable
{
    /// <param name="wrapSettings">Puts a store in front of <see cref="Settings"/> (e.g. one that records writes); the world uses it.</param>
    public TestGame(string? dataFolder = null, ServiceSettings? services = null, Func<ISettingsStore, ISettingsStore>? wrapSettings = null)
    {
        GameStatics.ResetAll();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        ServiceSettings.Current = services ?? new ServiceSettings();
        Log = new Log();
        Capture = Log.Capture();
        Platform = new HeadlessPlatform(Log) { Reachability = NetworkReachability.ReachableViaLocalAreaNetwork };
        Settings = new MemorySettingsStore();
        Host = new HeadlessHost(new HostOptions { Settings = wrapSettings?.Invoke(Settings) ?? Settings, Log = Log, Platform = Platform, DataFolder = dataFolder });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Log Log { get; }
    public LogCapture Capture { get; }
    public HeadlessPlatform Platform { get; }
    public MemorySettingsStore Settings { get; }

    public T Add<T>(string name) where T : Behaviour, new() => World.CreateObject(name).AddComponent<T>();

    /// <summary>The local ad network's default interstitial and rewarded unit ids.</summary>
    public const string InterstitialUnit = "0000000000000a01";
    public const string RewardedUnit = "0000000000000a02";

    /// <summary>Services whose ad network loads within a few frames at <paramref name="fillRate"/>; interstitials can be closed after 1 s.</summary>
    public static ServiceSettings QuickAds(double fillRate) => new()
    {
        ads = new AdNetworkSettings
        {
            fillRate = fillRate, loadSeconds = 0.1, initSeconds = 0.1, interstitialSeconds = 3, interstitialCloseAfterSeconds = 1, rewardedSeconds = 4,
        },
    };

    /// <summary>Steps frames until <paramref name="condition"/> holds or 10 s of wall time pass (for answers from other threads).</summary>
    public bool PumpUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Yield();
        }
        return condition();
    }

    public void Dispose()
    {
        Capture.Dispose();
        foreach (var system in World.Systems)
            if (system is IDisposable d) d.Dispose();
        GameStatics.ResetAll();
    }
}
