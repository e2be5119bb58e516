using System.Runtime.InteropServices;

namespace Busline.Engine.Raylib;

/// <summary>
/// Checks, before raylib is asked for a window, that there is an X display that answers and offers OpenGL. The
/// bundled raylib speaks X11 only (Wayland desktops through XWayland) and crashes instead of failing when its window
/// cannot be made, so every reason it could fail is looked for here first.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return WindowHost.NoDisplayMessage;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return Message("the X11 library libX11.so.6 is missing; install libx11-6");
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection;
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            fixed (byte* p = name) connection = open(p);
            // An X server can refuse a connection made right after another client left; a short retry rides that out.
            for (int attempt = 1; connection == 0 && attempt < 5; attempt++)
            {
                Thread.Sleep(50 * attempt);
                fixed (byte* p = name) connection = open(p);
            }
            if (connection == 0) return Message($"display {display} does not answer");
            try
            {
                return HasGlx(connection) ? null : Message($"display {display} offers no OpenGL; install libgl1, libglx-mesa0 and libgl1-mesa-dri");
            }
            finally
            {
                close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool HasGlx(nint connection)
    {
        // glvnd systems put GLX in libGLX; older ones only in libGL.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var query)) return false;
            int error, @event;
            return ((delegate* unmanaged<nint, int*, int*, int>)query)(connection, &error, &@event) != 0;
        }
        finally
        {
            NativeLibrary.Free(glx);
        }
    }

    private static string Message(string why) => $"cannot open a window ({why}). Try --headless.";
}
