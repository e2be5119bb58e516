using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Clears the frame with the stencil bits along with the depth. rlgl clears colour and depth only, and the stencil
/// shares its words with the depth: a software renderer then keeps each word's stencil byte as it clears, a read and a
/// write per sample, where clearing both is a plain fill. glClear is taken from the system's GL library (see
/// <see cref="SystemGl"/>); where it cannot be found, rlgl's clear is used.
/// </summary>
internal static unsafe class ScreenClear
{
    private const int ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    /// <summary>
    /// Clears depth and stencil, and the colour to <paramref name="color"/> when given: leave it out when something
    /// covers every pixel anyway (the sky).
    /// </summary>
    public static void Frame(Color? color)
    {
        if (SystemGl.Clear is null)
        {
            Rl.ClearBackground(color ?? Color.Black);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (color is { } c) Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        SystemGl.Clear((color is null ? 0 : ColorBit) | DepthBit | StencilBit);
    }
}
