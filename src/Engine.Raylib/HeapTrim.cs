using System.Runtime.InteropServices;

namespace Busline.Engine.Raylib;

/// <summary>
/// glibc hands freed memory at the top of its heap back to the system as soon as more than 128 KiB lies free there.
/// The software GL driver frees its frame's working memory at every present, so each frame then faulted it back in
/// page by page: in the busiest course view that was about a third of the main thread's time (its frame went from
/// about 17 ms to 10 ms on the main thread with this). Keeping up to <see cref="KeptBytes"/> free at the top stops
/// the churn; the memory is the driver's own next frame. Elsewhere (no glibc, another C library) this does nothing.
/// </summary>
internal static partial class HeapTrim
{
    public const int KeptBytes = 128 << 20;

    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    private static bool applied;

    public static void KeepFreedMemory()
    {
        if (applied || !OperatingSystem.IsLinux()) return;
        applied = true;
        try
        {
            Mallopt(TrimThreshold, KeptBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
