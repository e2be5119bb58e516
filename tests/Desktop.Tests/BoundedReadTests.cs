using System.Diagnostics;
using System.Globalization;

namespace Busline.Desktop.Tests;

/// <summary>
/// Every file a user or another program can put in the game's way, replaced by something that never ends or cannot
/// be read: the game says so in one line naming the file and the limit, and its memory stays small. Run as a child
/// process, so its peak memory can be read and a runaway read cannot take the test host down.
/// </summary>
public class BoundedReadTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Far above a headless run's own needs, far below what reading a device or a 3 GB file would take.
    private const long PeakLimitBytes = 256L << 20;

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in (string[])["script", "services.json", "configuration file", "device id"])
            foreach (var source in (string[])["over the limit", "/dev/zero", "a FIFO", "a folder"])
                data.Add(kind, source);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Read_UnboundedOrSpecialFile_OneLineNamingItAndTheLimitWithMemoryBounded(string kind, string source)
    {
        using var data = new TempFolder();
        string Place(string name)
        {
            var path = Path.Combine(data.Path, name);
            switch (source)
            {
                case "over the limit":
                    // Sparse: three gigabytes of length, no disk.
                    using (var file = File.Create(path)) file.SetLength(3L << 30);
                    break;
                case "/dev/zero":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "a FIFO":
                    using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                    Assert.True(File.Exists(path), "mkfifo made no FIFO");
                    break;
                default:
                    Directory.CreateDirectory(path);
                    break;
            }
            return path;
        }

        string[] args = ["--headless", "--seconds", "3", "--offline", "--data-dir", data.Path];
        string named, limit;
        switch (kind)
        {
            case "script":
                named = Place("steps.txt");
                args = ["--headless", "--data-dir", data.Path, "--script", named];
                limit = App.MaxScriptBytes.ToString("N0", CultureInfo.InvariantCulture);
                break;
            case "services.json":
                named = Place("services.json");
                limit = Busline.Game.services.ServiceSettings.MaxBytes.ToString("N0", CultureInfo.InvariantCulture);
                break;
            case "configuration file":
                named = Place("config.json");
                File.WriteAllText(Path.Combine(data.Path, "services.json"), "{\"remoteConfigFile\": \"" + named + "\"}");
                args = ["--headless", "--seconds", "3", "--data-dir", data.Path];
                limit = new Busline.Game.services.ServiceSettings().maxResponseBytes.ToString("N0", CultureInfo.InvariantCulture);
                break;
            default:
                named = Place("device-id");
                limit = "";
                break;
        }

        var (code, error, peak, _) = Run(args);
        output.WriteLine($"{kind}, {source}: exit {code}, peak resident memory {peak >> 20} MB");

        Assert.True(peak < PeakLimitBytes, $"peak memory {peak >> 20} MB");
        var log = File.Exists(Path.Combine(data.Path, App.LogFileName)) ? File.ReadAllText(Path.Combine(data.Path, App.LogFileName)) : "";
        if (kind == "script")
        {
            Assert.Equal(2, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(named, line);
            Assert.Contains(limit + " bytes", line);
            return;
        }
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains(", 0 errors.", log);
        if (kind == "device id") return; // An id that cannot be read is replaced by a new one, as a damaged one is.
        var lines = log.Split('\n').Where(l => l.Contains(named, StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(lines);
        Assert.Contains("[warn]", warning);
        Assert.Contains(limit + " bytes", warning);
    }

    /// <summary>The exit code, the error stream, the peak resident memory and the standard output of one run of the game as a child process.</summary>
    internal static (int Code, string Error, long PeakBytes, string Out) Run(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "busline.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // A safety net for the machine should the bound fail: the child runs out of heap long before the machine does.
        info.Environment["DOTNET_GCHeapHardLimit"] = "0x40000000";
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        long peak = 0;
        var status = $"/proc/{process.Id}/status";
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!process.HasExited && DateTime.UtcNow < deadline)
        {
            try
            {
                // VmHWM: the most resident memory the process has had so far.
                var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                if (line is not null) peak = Math.Max(peak, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024);
            }
            catch (IOException)
            {
                // Exited between the check and the read.
            }
            Thread.Sleep(20);
        }
        if (!process.HasExited)
        {
            process.Kill();
            Assert.Fail("busline did not finish within 120 s");
        }
        process.WaitForExit();
        Assert.True(peak > 0, "no memory figure was read");
        return (process.ExitCode, error.Result, peak, output.Result);
    }
}
