using Busline.Engine.Input;

namespace Busline.Engine.Raylib;

/// <summary>Drives a window run from outside, frame by frame: scripted input before the world runs, screenshots after drawing.</summary>
public interface IWindowDriver
{
    /// <summary>Before each frame: may add keys or move and press the pointer on top of what the devices report.</summary>
    void BeforeFrame(World world, InputFrame input);

    /// <summary>After the frame is drawn, before it is shown: a PNG to save of it, or null.</summary>
    string? ScreenshotWanted(World world);

    /// <summary>Whether the screenshot asked for this frame was saved.</summary>
    void ScreenshotTaken(string path, bool saved);
}
