using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;

namespace Busline.Engine.Raylib.Tests;

/// <summary>
/// The anti-aliasing choice in a real window on the software renderer (Xvfb's): Auto draws without multisampling and
/// keeps the renderer's name for the next start, and the settings' live switch turns multisampling on and off in a
/// window that has samples, saying when only a restart gives what was chosen.
/// </summary>
[Collection(nameof(InProcessWindowCollection))]
public class AntialiasingWindowTests(XvfbDisplay x)
{
    private sealed record Seen(string? Found, int Samples, bool Multisampling, List<(Antialiasing Choice, bool Multisampling, bool AtNextStart)> Switched);

    private Seen Run(string? lastRenderer, params Antialiasing[] switches)
    {
        using var window = InProcessWindow.Use(x);
        var log = new Log { Quiet = true };
        var platform = new RaylibPlatform(null, log, offline: true);
        string? found = null;
        int samples = 0;
        bool multisampling = false;
        var switched = new List<(Antialiasing, bool, bool)>();
        var host = new WindowHost(new HostOptions { Log = log, Platform = platform },
            new WindowOptions { Width = 320, Height = 240, MaxFrames = 2, LastRenderer = lastRenderer, RendererFound = r => found = r });
        Assert.Equal(0, host.Run(_ =>
        {
            (samples, multisampling) = (SystemGl.SampleCount(), SystemGl.Multisampling());
            foreach (var choice in switches)
            {
                platform.Antialiasing = choice;
                switched.Add((choice, SystemGl.Multisampling(), platform.AntialiasingAtNextStart));
            }
        }));
        Assert.Equal(found, host.Renderer);
        Assert.Equal(samples, host.Samples);
        return new Seen(found, samples, multisampling, switched);
    }

    [Fact]
    public void Auto_OnASoftwareRenderer_DrawsWithoutMultisampling_AndTellsTheRenderer()
    {
        var seen = Run(lastRenderer: null, Antialiasing.On);
        Assert.True(Multisampling.IsSoftware(seen.Found), $"renderer '{seen.Found}'");
        Assert.False(seen.Multisampling);
        // A window made without samples smooths only from its next start; one that has them (raylib keeps an earlier
        // window's hint in this process) smooths at once.
        var (_, on, atNextStart) = Assert.Single(seen.Switched);
        Assert.Equal(seen.Samples > 1, on);
        Assert.Equal(seen.Samples <= 1, atNextStart);
    }

    [Fact]
    public void Auto_AfterARunOnACard_FindsTheSoftwareRenderer_AndTurnsMultisamplingOff_TheSwitchTurnsItOnAndOff()
    {
        // The last run saw a card, so the window is made multisampled; this run's renderer then turns it off.
        var seen = Run("NVIDIA GeForce RTX 3060/PCIe/SSE2", Antialiasing.On, Antialiasing.Off, Antialiasing.Auto);
        Assert.Equal(4, seen.Samples);
        Assert.False(seen.Multisampling);
        Assert.Equal(new[] { (Antialiasing.On, true, false), (Antialiasing.Off, false, true), (Antialiasing.Auto, false, true) }, seen.Switched);
    }
}
