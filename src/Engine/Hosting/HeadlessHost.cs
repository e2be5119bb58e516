using Busline.Engine.Gui;

namespace Busline.Engine.Hosting;

/// <summary>
/// Runs the frame loop with a manual clock at a fixed frame time and no GPU: tests, benchmarks, the autopilot and
/// <c>--headless</c> runs. Every wait is bounded in frames.
/// </summary>
public sealed class HeadlessHost
{
    private readonly GuiContext gui = new();

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        World = new World(Options.ToWorldOptions());
    }

    public HostOptions Options { get; }
    public World World { get; }
    public ScriptedInput Input { get; } = new();

    /// <summary>The overlay items drawn in the last frame.</summary>
    public GuiContext Gui => gui;

    public double FrameSeconds => Options.FrameSeconds;

    /// <summary>Runs one frame of <paramref name="seconds"/> (default: the fixed frame time).</summary>
    public void Step(double? seconds = null)
    {
        World.RunFrame(seconds ?? Options.FrameSeconds, Input.Sample());
        World.RunGui(gui);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.Platform.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (manual) time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / Options.FrameSeconds - 1e-9));

    /// <summary>Runs until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames. True when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (World.Platform.QuitRequested) return false;
            Step();
        }
        return condition();
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds) =>
        RunUntil(condition, (int)Math.Ceiling(maxSeconds / Options.FrameSeconds));
}
