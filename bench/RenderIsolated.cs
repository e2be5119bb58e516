using System.Diagnostics;

namespace Busline.Bench;

/// <summary>
/// Runs the window benchmark in a child process: the bundled raylib can crash the whole process when a window fails
/// to come up (seen under a loaded Xvfb), and that must not take the other figures down with it.
/// </summary>
internal static class RenderIsolated
{
    public static void Run(bool smoke)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(RenderIsolated).Assembly.Location);
        start.ArgumentList.Add("--render-only");
        if (smoke) start.ArgumentList.Add("--smoke");
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) => { if (e.Data is not null) Console.WriteLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            child.Kill(entireProcessTree: true);
            Console.WriteLine("render: the window benchmark did not finish within 10 minutes; no figures this run");
            return;
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
            Console.WriteLine($"render: the window benchmark process ended with exit code {child.ExitCode}; no figures this run");
    }
}
