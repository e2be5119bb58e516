using Busline.Engine.Platform;
using Busline.Engine.Rendering;

namespace Busline.Engine.Raylib;

/// <summary>How the window host opens its window and when it closes on its own.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Busline";

    /// <summary>The window's icon at a few sizes (square RGBA pictures); the desktop picks the one it shows. Empty: raylib's own.</summary>
    public IReadOnlyList<Picture> Icons { get; init; } = [];

    /// <summary>Where F12 screenshots go; null disables them.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>A PNG to save after <see cref="ScreenshotAtSeconds"/>, after which the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Unscaled game seconds since the first frame before <see cref="ScreenshotPath"/> is taken.</summary>
    public double ScreenshotAtSeconds { get; init; }

    /// <summary>Close after this many frames (null: run until closed).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Close after this many unscaled game seconds (null: run until closed).</summary>
    public double? MaxSeconds { get; init; }

    /// <summary>Scripted input and screenshots, frame by frame (null: none).</summary>
    public IWindowDriver? Driver { get; init; }

    /// <summary>Run once the first frame is presented: work the first frame does not need starts here, not before it.</summary>
    public Action<World>? AfterFirstFrame { get; init; }

    /// <summary>
    /// Game seconds each frame advances, whatever the wall clock says (null: the real frame time). A fixed step makes a
    /// scripted run play the same on any machine.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>4× multisampling: smoother edges for fill rate. Auto smooths on a graphics card only.</summary>
    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    /// <summary>The GL renderer the last run saw, for Auto to decide before the window exists (null: none known).</summary>
    public string? LastRenderer { get; init; }

    /// <summary>Called with the GL renderer once the window is open, to keep for the next run's <see cref="LastRenderer"/>.</summary>
    public Action<string>? RendererFound { get; init; }

    /// <summary>
    /// Runs the world's frames in place of the host (a replay): called once a drawn frame with the wall-clock delta and
    /// the devices' input, it may run the world any number of frames, with times and input of its own.
    /// </summary>
    public Action<World, double, Busline.Engine.Input.InputFrame>? Feed { get; init; }
}
