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
        try
        {
            // The server picks a free display number itself and writes it to our pipe once it takes connections, so
            // parallel test runs never race each other for a number.
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
            xvfb = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Problem = $"DISPLAY is not set and Xvfb could not be started ({e.Message}); install the xvfb package or set DISPLAY.";
            return;
        }
        if (xvfb is null)
        {
            Problem = "DISPLAY is not set and Xvfb could not be started.";
            return;
        }
        var errors = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out var n) && n >= 0)
        {
            xvfb.StandardOutput.ReadToEndAsync();
            Display = $":{n}";
            return;
        }
        Stop(xvfb);
        xvfb = null;
        var said = errors.Wait(TimeSpan.FromSeconds(1)) ? errors.Result.Trim() : "";
        Problem = "DISPLAY is not set and Xvfb did not report a display within 30 s" + (said.Length > 0 ? $": {said}" : ".");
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
