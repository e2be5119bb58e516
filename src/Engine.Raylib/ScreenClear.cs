using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Clears the frame with the stencil bits along with the depth. rlgl clears colour and depth only, and the stencil
/// shares its words with the depth: a software renderer then keeps each word's stencil byte as it clears, a read and a
/// write per sample, where clearing both is a plain fill. glClear is taken from the system's GL library (every desktop
/// driver exports it); where it cannot be found, rlgl's clear is used.
/// </summary>
internal static unsafe class ScreenClear
{
    private const int ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static readonly delegate* unmanaged<int, void> GlClear = Find();

    /// <summary>
    /// Clears depth and stencil, and the colour to <paramref name="color"/> when given: leave it out when something
    /// covers every pixel anyway (the sky).
    /// </summary>
    public static void Frame(Color? color)
    {
        if (GlClear is null)
        {
            Rl.ClearBackground(color ?? Color.Black);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (color is { } c) Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlClear((color is null ? 0 : ColorBit) | DepthBit | StencilBit);
    }

    private static delegate* unmanaged<int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
                return (delegate* unmanaged<int, void>)clear;
        return null;
    }
}
