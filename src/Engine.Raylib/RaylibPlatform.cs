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
