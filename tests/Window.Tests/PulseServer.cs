using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Busline.Window.Tests;

/// <summary>
/// A PulseAudio server for the sound tests: the one in BUSLINE_PULSE_SERVER when set (CI starts one), otherwise a
/// private one in a runtime folder of its own, stopped when the tests end. Each recording gets its own null sink, so
/// a game sent there (PULSE_SINK) is heard by nobody and recorded from the sink's monitor. When no server can be had
/// the tests fail with the reason; they never pass silently.
/// </summary>
public sealed partial class PulseServer : IDisposable
{
    private readonly Process? daemon;
    private readonly string? runtime;
    private readonly List<string> modules = new();
    private int sinks;

    public PulseServer()
    {
        var given = Environment.GetEnvironmentVariable("BUSLINE_PULSE_SERVER");
        if (!string.IsNullOrEmpty(given))
        {
            Server = given;
            return;
        }
        runtime = Directory.CreateTempSubdirectory("busline-pulse-").FullName;
        var socket = Path.Combine(runtime, "native");
        try
        {
            var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
                         "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1" })
                start.ArgumentList.Add(a);
            // Its own home and runtime folder: the server touches nothing of the user's.
            start.Environment["HOME"] = runtime;
            start.Environment["XDG_RUNTIME_DIR"] = runtime;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(runtime, "config");
            start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(runtime, "pulse");
            daemon = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Problem = $"BUSLINE_PULSE_SERVER is not set and pulseaudio could not be started ({e.Message}); install pulseaudio and pulseaudio-utils.";
            return;
        }
        if (daemon is null) return;
        daemon.StandardError.ReadToEndAsync();
        daemon.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15) && !daemon.HasExited)
        {
            if (File.Exists(socket) && Pactl($"unix:{socket}", "info").Code == 0)
            {
                Server = $"unix:{socket}";
                return;
            }
            Thread.Sleep(100);
        }
        Problem = "pulseaudio did not answer within 15 s.";
    }

    /// <summary>The server address for PULSE_SERVER, or null (see <see cref="Problem"/>).</summary>
    public string? Server { get; }

    public string? Problem { get; }

    public string Require()
    {
        Assert.True(Server is not null, $"Sound tests need a PulseAudio server: {Problem}");
        return Server!;
    }

    /// <summary>A new null sink at 48 kHz stereo; returns its name.</summary>
    public string NewSink()
    {
        var server = Require();
        string name = $"busline_{Environment.ProcessId}_{Interlocked.Increment(ref sinks)}";
        var (code, text) = Pactl(server, "load-module", "module-null-sink", $"sink_name={name}", "rate=48000", "channels=2");
        Assert.True(code == 0, $"pactl load-module module-null-sink: exit {code} {text}");
        lock (modules) modules.Add(text.Trim());
        return name;
    }

    /// <summary>Starts recording the sink's monitor into a WAV file; disposing the recording stops it.</summary>
    public Recording Record(string sink, string wav)
    {
        var start = new ProcessStartInfo("parecord") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { $"--server={Require()}", $"--device={sink}.monitor", "--file-format=wav", "--format=s16le", "--rate=48000", "--channels=2", wav })
            start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("parecord did not start");
        process.StandardError.ReadToEndAsync();
        return new Recording(process);
    }

    public sealed class Recording(Process process) : IDisposable
    {
        /// <summary>SIGINT lets parecord finish its file.</summary>
        public void Dispose()
        {
            if (!process.HasExited)
            {
                SendSignal(process.Id, 2);
                if (!process.WaitForExit(5000)) process.Kill();
            }
            process.Dispose();
        }
    }

    public void Dispose()
    {
        if (daemon is null)
        {
            if (Server is not null)
                foreach (var m in modules) Pactl(Server, "unload-module", m);
            return;
        }
        if (!daemon.HasExited)
        {
            SendSignal(daemon.Id, 15);
            if (!daemon.WaitForExit(5000)) daemon.Kill();
        }
        daemon.Dispose();
        try
        {
            Directory.Delete(runtime!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Text) Pactl(string server, params string[] args)
    {
        var start = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add($"--server={server}");
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10000))
            {
                p.Kill();
                return (-1, "pactl did not finish within 10 s");
            }
            return (p.ExitCode, output.Result + error.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, $"pactl could not be started ({e.Message}); install pulseaudio-utils");
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);
}
