using System.Text.RegularExpressions;

namespace Busline.Desktop.Tests;

/// <summary>The README's command-line tables say what --help says, in the same words.</summary>
public partial class ReadmeTests
{
    private static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "Busline.sln"))) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("README.md above " + AppContext.BaseDirectory);
    }

    /// <summary>The rows of the README table whose header starts with <paramref name="header"/>, backticks dropped.</summary>
    private static List<(string Name, string Text)> Table(string readme, string header)
    {
        var lines = readme.Split('\n');
        int start = Array.FindIndex(lines, l => l.StartsWith("| " + header + " |", StringComparison.Ordinal));
        Assert.True(start >= 0, "no README table headed " + header);
        return lines.Skip(start + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Trim('|').Split(" | ", 2))
            .Select(c => (c[0].Trim().Replace("`", ""), c[1].Trim().Replace("`", "")))
            .ToList();
    }

    /// <summary>The entries of a section of the usage text: a name, two or more spaces, the words (continued on indented lines).</summary>
    private static List<(string Name, string Text)> Usage(string section)
    {
        var rows = new List<(string, string)>();
        bool inside = false;
        foreach (var line in CommandLine.Usage.Split('\n'))
        {
            if (line.TrimEnd() == section + ":") { inside = true; continue; }
            if (!inside) continue;
            if (line.Trim().Length == 0) break;
            var m = Entry().Match(line);
            if (m.Success) rows.Add((m.Groups[1].Value, m.Groups[2].Value.Trim()));
            else rows[^1] = (rows[^1].Item1, rows[^1].Item2 + " " + line.Trim());
        }
        return rows;
    }

    [GeneratedRegex(@"^  (\S.*?) {2,}(\S.*)$")]
    private static partial Regex Entry();

    [Fact]
    public void Readme_OptionsAndSubcommands_AreTheUsagesInTheSameWords()
    {
        var readme = Readme();
        Assert.Equal(Usage("options"), Table(readme, "option"));
        var subcommands = Table(readme, "subcommand").Select(r => (r.Name.Replace("busline ", ""), r.Text)).ToList();
        Assert.Equal(Usage("subcommands"), subcommands);
    }
}
