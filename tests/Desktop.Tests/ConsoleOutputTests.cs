namespace Busline.Desktop.Tests;

/// <summary>What a game run prints on the terminal against what it keeps in the log file. Child processes: the console is the process's own.</summary>
public class ConsoleOutputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstOfflineStart_TerminalGetsWarningsErrorsAndTheLogPath_FileGetsTheWholeTrace(bool verbose)
    {
        using var data = new TempFolder();
        string[] args = ["--headless", "--seconds", "12", "--offline", "--data-dir", data.Path];
        var (code, output, error) = Cli.RunChild(verbose ? [.. args, "--verbose"] : args);
        Assert.Equal(0, code);
        Assert.Equal("", error);

        var logPath = Path.Combine(data.Path, App.LogFileName);
        var file = File.ReadAllLines(logPath);
        // Every trace line stays in the file, the missing configuration address as information.
        foreach (var line in new[] { "[info] ------Give welcome gift", "[info] Fetch encountered an error.", "[info] Remote configuration fetch failed: no configuration address or file is set" })
            Assert.Contains(file, l => l.EndsWith(line, StringComparison.Ordinal));

        var printed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, printed.Count(l => l == $"busline: the log is in {logPath}"));
        if (verbose)
        {
            Assert.Contains("[info] ------Give welcome gift", printed);
            return;
        }
        var rest = printed.Where(l => !l.StartsWith("busline: the log is in ", StringComparison.Ordinal)).ToList();
        Assert.All(rest, l => Assert.True(l.StartsWith("[warn] ", StringComparison.Ordinal) || l.StartsWith("[error] ", StringComparison.Ordinal), l));
        // Each printed line is one of the file's warnings.
        Assert.All(rest, l => Assert.Contains(file, f => f.EndsWith(l, StringComparison.Ordinal)));
        Assert.Equal(file.Count(l => l.Contains(" [warn] ", StringComparison.Ordinal) || l.Contains(" [error] ", StringComparison.Ordinal)), rest.Count);
        Assert.DoesNotContain(rest, l => l.Contains("Remote configuration", StringComparison.Ordinal));
    }
}
