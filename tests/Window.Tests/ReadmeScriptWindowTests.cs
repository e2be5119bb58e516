/*
 * Cuts the command line and the script out of the README's text, runs them as a child process in a
 * temporary data folder, and checks the exit code, the screenshot and the log. The README's
 * wording is therefore input to the test: changing its headings, command or code fence can fail
 * it.
 */
namespace Busline.Window.Tests;

/// <summary>The README's script example, run in a window with the command line the README gives for it.</summary>
public class ReadmeScriptWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>
{
    [Fact]
    public void ReadmeScriptExample_RunsAsWritten_AndLeavesItsShotInTheDataFolder()
    {
        var display = x.Require();
        var readme = File.ReadAllText(Path.Combine(BuslineProcess.RepoRoot(), "README.md"));
        var section = readme[readme.IndexOf("### Scripts", StringComparison.Ordinal)..];
        // The space in the pattern matters: a deeper "### " heading does not end the section, only
        // the next "## " does.
        section = section[..section.IndexOf("\n## ", StringComparison.Ordinal)];
        // "save it as `pause.txt` and run `dotnet run --project src/Desktop -- ARGS`", then the ```text block.
        const string run = "`dotnet run --project src/Desktop -- ";
        int at = section.IndexOf(run, StringComparison.Ordinal);
        Assert.True(at >= 0, "the README does not say how to run its script example");
        // The search for the closing backtick starts after the prefix, which itself opens with
        // one. Arguments are split at single spaces, without any quoting.
        var args = section[(at + run.Length)..section.IndexOf('`', at + run.Length)].Split(' ');
        int block = section.IndexOf("```text\n", StringComparison.Ordinal) + "```text\n".Length;
        var script = section[block..section.IndexOf("```", block, StringComparison.Ordinal)];

        var data = Directory.CreateTempSubdirectory("busline-readme-").FullName;
        try
        {
            var file = Path.Combine(data, "pause.txt");
            File.WriteAllText(file, script);
            // Only the argument that is exactly pause.txt becomes a full path; the others go
            // through as written.
            var result = BuslineProcess.Run([.. args.Select(a => a == "pause.txt" ? file : a), "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = display }, TimeSpan.FromSeconds(180));
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\nstdout: {result.Out}\nstderr: {result.Err}");
            Assert.DoesNotContain("[error]", result.Out);
            Assert.True(File.Exists(Path.Combine(data, "pause.png")), "no pause.png in the data folder");
            var log = File.ReadAllText(Path.Combine(data, "busline.log"));
            Assert.Contains(": wait-scene Menu 30 at ", log);
            Assert.Contains(": quit at ", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
