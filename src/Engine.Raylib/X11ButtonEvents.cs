using System.Runtime.InteropServices;

namespace Busline.Engine.Raylib;

/// <summary>
/// The mouse buttons' presses and releases as the X server sends them, through a connection of our own that asks for
/// XInput2's raw button events. raylib keeps only the button state it finds after each poll, so a click whose press
/// and release both fall between two frames (a quick tap, <c>xdotool click</c>) leaves no trace there; the raw events
/// keep it. Raw events come from every window, so the sampler counts presses only while the pointer is over ours; the
/// pointer is asked of the server too, as raylib learns where it is only once it moves.
/// Null from <see cref="TryOpen"/> where there is no X11 or no XInput2; the sampler then reads raylib's state alone.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private readonly nint x11, xi, display;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;
    private readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> queryPointer;
    private readonly nuint root;
    private bool disposed;

    private X11ButtonEvents(nint x11, nint xi, nint display, int opcode, nuint root)
    {
        this.root = root;
        queryPointer = (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        nint display = 0;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<nint, nuint, XiEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            display = open(null);
            if (display == 0) throw new InvalidOperationException();
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
                if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0) throw new InvalidOperationException();
            // Raw events reach every client that asks since XInput 2.1.
            int major = 2, minor = 1;
            if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) throw new InvalidOperationException();
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XiRawButtonPress - 8);
            bits[2] = 1 << (XiRawButtonRelease - 16);
            var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = bits };
            var rootWindow = root(display);
            if (selectEvents(display, rootWindow, &mask, 1) != 0) throw new InvalidOperationException();
            flush(display);
            return new X11ButtonEvents(x11, xi, display, opcode, rootWindow);
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException)
        {
            if (display != 0) ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>Appends the button events that arrived since the last call, in order: X's button number (1 left, 2 middle, 3 right) and down or up.</summary>
    public void Drain(List<(int Button, bool Down)> into)
    {
        if (disposed) return;
        // An XEvent is a union of 24 longs; as a generic event cookie: extension at 32, evtype at 36, data at 48.
        byte* ev = stackalloc byte[192];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
            int type = *(int*)(ev + 36);
            if (type is not (XiRawButtonPress or XiRawButtonRelease)) continue;
            if (getEventData(display, ev) == 0) continue;
            try
            {
                // XIRawEvent: detail (the button) after type, serial, send_event, display, extension, evtype, time, deviceid, sourceid.
                byte* raw = *(byte**)(ev + 48);
                into.Add((*(int*)(raw + 56), type == XiRawButtonPress));
            }
            finally
            {
                freeEventData(display, ev);
            }
        }
    }

    /// <summary>The pointer on the screen (root window pixels), or null when the server does not say.</summary>
    public (int X, int Y)? Pointer()
    {
        if (disposed) return null;
        nuint rootReturn, child;
        int rootX, rootY, winX, winY;
        uint buttons;
        return queryPointer(display, root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons) != 0 ? (rootX, rootY) : null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        closeDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
