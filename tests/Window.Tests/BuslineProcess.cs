/*
 * Starts the built busline.dll through dotnet, waits for a limited time and returns its exit code
 * and output. Run finds the library through Dll, which builds the path from RepoRoot and the test
 * assembly's own configuration. A missing build or a timeout fails the calling test.
 */
using System.Diagnostics;
using System.Reflection;

namespace Busline.Window.Tests;

/// <summary>Runs the built <c>busline</c> as a child process with a chosen environment and a bounded wait.</summary>
internal static class BuslineProcess
{
    public sealed record Result(int ExitCode, string Out, string Err);

    public static string Dll
    {
        get
        {
            // A Release test run thus looks for the Release build; Debug is used when the assembly
            // carries no configuration.
            var configuration = typeof(BuslineProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var root = RepoRoot();
            var path = Path.Combine(root, "src", "Desktop", "bin", configuration, "net10.0", "busline.dll");
            Assert.True(File.Exists(path), $"The busline build is missing at {path}; build src/Desktop first.");
            return path;
        }
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?> environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            // The child inherits this process's environment; a null value removes a variable from
            // it.
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        // Both streams are read while the child runs, since a full pipe would block it until the
        // timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"busline {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s.\nstdout: {Snapshot(output)}\nstderr: {Snapshot(error)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Reading Result on an unfinished task would block, so a stream that has not ended is reported
    /// as open.
    /// </summary>
    private static string Snapshot(Task<string> text) => text.IsCompletedSuccessfully ? text.Result : "(still open)";

    public static string RepoRoot()
    {
        // Walks up from the test binaries' folder until a folder holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Busline.sln"))) return dir.FullName;
        throw new InvalidOperationException($"No Busline.sln above {AppContext.BaseDirectory}.");
    }
}
