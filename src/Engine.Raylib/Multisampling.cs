using Busline.Engine.Platform;

namespace Busline.Engine.Raylib;

/// <summary>
/// What the anti-aliasing choice makes of the window. Multisampling is asked for when the window is made (raylib has
/// no other way), so Auto decides by the renderer the last run saw; the first run, or a renderer that changed, is
/// put right as soon as the window tells its renderer. On a software renderer a multisampled window costs even with
/// multisampled drawing turned off (clearing and resolving four samples a pixel), so Auto makes the window without.
/// </summary>
internal static class Multisampling
{
    // Substrings of GL_RENDERER on the software renderers: Mesa's (llvmpipe, softpipe, the classic swrast, and zink
    // or virgl over one of them), Google's, Apple's, and Windows' fallbacks.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "software renderer", "gdi generic", "microsoft basic render"];

    /// <summary>Whether <paramref name="renderer"/> (GL_RENDERER) draws on the processor. An unknown renderer is taken for a graphics card.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether to ask for a multisampled window, before it exists; <paramref name="lastRenderer"/> is the one the last run saw (null: none yet).</summary>
    public static bool Hint(Antialiasing choice, string? lastRenderer) => choice switch
    {
        Antialiasing.On => true,
        Antialiasing.Off => false,
        _ => lastRenderer is not null && !IsSoftware(lastRenderer),
    };

    /// <summary>Whether edges are smoothed with <paramref name="renderer"/>, where the window can.</summary>
    public static bool Wanted(Antialiasing choice, string? renderer) =>
        choice == Antialiasing.On || (choice == Antialiasing.Auto && !IsSoftware(renderer));

    /// <summary>
    /// Whether a window just made should be made again with multisampling: Auto found a graphics card but the window
    /// has no samples (a first run, or the last run was on a software renderer).
    /// </summary>
    public static bool Remake(Antialiasing choice, string? renderer, int samples) =>
        choice == Antialiasing.Auto && renderer is not null && !IsSoftware(renderer) && samples <= 1;
}
