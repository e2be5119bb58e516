namespace Busline.Desktop.Tests;

/// <summary>Runs the command in-process with captured streams, or as a child process.</summary>
internal static class Cli
{
    public static (int Code, string Out, string Err) Run(string[] args, string input = "", bool interactive = false)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = App.Run(args, new Terminal(new StringReader(input), output, error, interactive));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>Runs the built game as a child process (its own statics and console), at most 120 s.</summary>
    public static (int Code, string Out, string Err) RunChild(string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "busline.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill();
            Assert.Fail("busline did not finish within 120 s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>
/// Test classes that run the game in this process: the game keeps its state in statics, so two such runs at once
/// would read each other's, and they run one after the other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "game in this process";
}
