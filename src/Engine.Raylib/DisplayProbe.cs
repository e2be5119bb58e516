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
        var problem = Hold(environment, out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem"/>, but a display that passes is handed back still connected. An X server with no client
    /// left resets itself and refuses connections meanwhile (Xvfb does so unless started with -noreset); holding this
    /// connection while raylib opens its own keeps the server from resetting between the check and the window.
    /// </summary>
    public static string? Hold(Func<string, string?> environment, out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return WindowHost.NoDisplayMessage;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return Message("the X11 library libX11.so.6 is missing; install libx11-6");
        var connection = new Connection(x11);
        try
        {
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            // A server that is resetting after its last client left refuses for a moment; a short retry rides that out.
            for (int attempt = 0; !connection.IsOpen && attempt < 5; attempt++)
            {
                if (attempt > 0) Thread.Sleep(50 * attempt);
                connection.Open(name);
            }
            if (!connection.IsOpen) return Message($"display {display} does not answer");
            if (!HasGlx(connection.Handle)) return Message($"display {display} offers no OpenGL; install libgl1, libglx-mesa0 and libgl1-mesa-dri");
            held = connection;
            connection = null;
            return null;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>One Xlib connection and the loaded library it came from; disposing closes both.</summary>
    private sealed class Connection(nint x11) : IDisposable
    {
        private readonly delegate* unmanaged<byte*, nint> open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        private readonly delegate* unmanaged<nint, int> close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        private bool disposed;

        public nint Handle { get; private set; }

        public bool IsOpen => Handle != 0;

        public void Open(byte[] name)
        {
            fixed (byte* p = name) Handle = open(p);
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (IsOpen) close(Handle);
            Handle = 0;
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
