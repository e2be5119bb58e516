using System.Runtime.InteropServices;
using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The desktop platform with a window: the clipboard, full screen and frame rate act on the raylib window once it is
/// open. Before that (and after it closes) the values are only remembered and applied when the window opens.
/// </summary>
public sealed class RaylibPlatform(string? dataFolder, Log log, bool offline) : DesktopPlatform(dataFolder, log, offline)
{
    private bool fullScreen;

    internal bool WindowOpen { get; set; }

    public override unsafe string Clipboard
    {
        get => WindowOpen ? Marshal.PtrToStringUTF8((nint)Rl.GetClipboardText()) ?? "" : base.Clipboard;
        set
        {
            base.Clipboard = value;
            if (WindowOpen) Rl.SetClipboardText(value ?? "");
        }
    }

    /// <summary>Borderless full screen at the desktop's resolution, so the monitor's mode never changes.</summary>
    public override bool FullScreen
    {
        get => WindowOpen ? Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) : fullScreen;
        set
        {
            fullScreen = value;
            if (WindowOpen && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) != value) Rl.ToggleBorderlessWindowed();
        }
    }

    public override int TargetFrameRate
    {
        get => base.TargetFrameRate;
        set
        {
            base.TargetFrameRate = value;
            if (WindowOpen) ApplyFrameRate();
        }
    }

    private Antialiasing antialiasing;
    private string? renderer;
    private int samples;

    /// <summary>
    /// Smoothing off takes effect at once in a multisampled window (its samples stay, and their cost, until the next
    /// start); smoothing in a window made without samples waits for the next start.
    /// </summary>
    public override Antialiasing Antialiasing
    {
        get => antialiasing;
        set
        {
            antialiasing = value;
            if (WindowOpen && samples > 1) SystemGl.SetMultisample(Multisampling.Wanted(value, renderer));
        }
    }

    public override bool AntialiasingAtNextStart => WindowOpen && Multisampling.Wanted(antialiasing, renderer) != (samples > 1);

    /// <summary>The window that has just opened: its renderer, samples a pixel and the choice it was made for.</summary>
    internal void Window(string? renderer, int samples, Antialiasing choice) => (this.renderer, this.samples, antialiasing) = (renderer, samples, choice);

    /// <summary>What is remembered, applied to a window that has just opened.</summary>
    internal void ApplyToWindow()
    {
        ApplyFrameRate();
        if (fullScreen) FullScreen = true;
        if (base.Clipboard.Length > 0) Rl.SetClipboardText(base.Clipboard);
    }

    // 0 means no cap, as IPlatform documents.
    private void ApplyFrameRate() => Rl.SetTargetFPS(Math.Max(0, base.TargetFrameRate));
}
