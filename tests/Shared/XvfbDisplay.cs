using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Busline.Tests.Shared;

/// <summary>
/// The X display for window tests: the one in DISPLAY when set, otherwise a private Xvfb on a free display number,
/// stopped when the tests end. When neither is possible the tests fail with the reason; they never pass silently.
/// </summary>
public sealed partial class XvfbDisplay : IDisposable
{
    private readonly Process? xvfb;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            Problem = "DISPLAY is not set and Xvfb is only started on Linux.";
            return;
        }
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            try
            {
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
                xvfb = Process.Start(start);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Problem = $"DISPLAY is not set and Xvfb could not be started ({e.Message}); install the xvfb package or set DISPLAY.";
                return;
            }
            if (xvfb is null) break;
            xvfb.StandardError.ReadToEndAsync();
            xvfb.StandardOutput.ReadToEndAsync();
            // Bounded polling until the server's socket appears.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Display = $":{n}";
                return;
            }
            Stop(xvfb);
            xvfb = null;
        }
        Problem = "DISPLAY is not set and no Xvfb display could be started on :90-:139.";
    }

    /// <summary>The display to hand to child processes, or null (see <see cref="Problem"/>).</summary>
    public string? Display { get; }

    public string? Problem { get; }

    public string Require()
    {
        Assert.True(Display is not null, $"Window tests need an X display: {Problem}");
        return Display!;
    }

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
    }

    /// <summary>SIGTERM first: a killed X server leaves its lock file and socket behind.</summary>
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            SendSignal(server.Id, SigTerm);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        server.Dispose();
    }

    private const int SigTerm = 15;

    [LibraryImport("libc.so.6", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);
}
