namespace Busline.Engine.Raylib;

/// <summary>How the window host opens its window and when it closes on its own.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Busline";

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

    /// <summary>
    /// Feed the frame loop this many seconds a frame instead of the real clock (null: the real clock). The game then
    /// steps exactly as a headless run at the same frame time does, frame for frame; frame times are still measured.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>4× multisampling: smoother edges for some fill rate.</summary>
    public bool Antialiasing { get; init; } = true;
}
