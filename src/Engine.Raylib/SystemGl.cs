using System.Runtime.InteropServices;

namespace Busline.Engine.Raylib;

/// <summary>
/// The few OpenGL 1.1 entry points the window layer calls itself, taken from the system's GL library (every desktop
/// driver exports them by name); each is null where it cannot be found, and its callers then do without.
/// </summary>
internal static unsafe class SystemGl
{
    public const int Renderer = 0x1F01, Multisample = 0x809D, Samples = 0x80A9;

    public static readonly delegate* unmanaged<int, void> Clear;
    public static readonly delegate* unmanaged<int, byte*> GetString;
    public static readonly delegate* unmanaged<int, void> Enable;
    public static readonly delegate* unmanaged<int, void> Disable;
    public static readonly delegate* unmanaged<int, byte> IsEnabled;
    public static readonly delegate* unmanaged<int, int*, void> GetIntegerv;

    static SystemGl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            Clear = (delegate* unmanaged<int, void>)Export(library, "glClear");
            GetString = (delegate* unmanaged<int, byte*>)Export(library, "glGetString");
            Enable = (delegate* unmanaged<int, void>)Export(library, "glEnable");
            Disable = (delegate* unmanaged<int, void>)Export(library, "glDisable");
            IsEnabled = (delegate* unmanaged<int, byte>)Export(library, "glIsEnabled");
            GetIntegerv = (delegate* unmanaged<int, int*, void>)Export(library, "glGetIntegerv");
            return;
        }
    }

    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var f) ? f : 0;

    /// <summary>The current context's GL_RENDERER ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (GetString is null) return null;
        var text = GetString(Renderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Samples a pixel of the current framebuffer has (0 or 1: not multisampled; -1: cannot be read).</summary>
    public static int SampleCount()
    {
        if (GetIntegerv is null) return -1;
        int samples = -1;
        GetIntegerv(Samples, &samples);
        return samples;
    }

    /// <summary>Whether drawing is multisampled now: the framebuffer has samples and GL_MULTISAMPLE is on.</summary>
    public static bool Multisampling() => SampleCount() > 1 && IsEnabled is not null && IsEnabled(Multisample) != 0;

    /// <summary>Turns multisampled drawing on or off in a multisampled framebuffer; false when the call is not there.</summary>
    public static bool SetMultisample(bool on)
    {
        var call = on ? Enable : Disable;
        if (call is null) return false;
        call(Multisample);
        return true;
    }
}
