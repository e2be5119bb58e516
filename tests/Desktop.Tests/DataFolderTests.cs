namespace Busline.Desktop.Tests;

/// <summary>A data folder the game cannot use: one line saying so, then the same run as with a good folder.</summary>
public class DataFolderTests
{
    [Theory]
    [InlineData("a file")]
    [InlineData("/dev/null")]
    [InlineData("a place that cannot be created")]
    public void Start_UnusableDataFolder_OneLineNamingItThenRunsAsWithAGoodOne(string kind)
    {
        using var temp = new TempFolder();
        var folder = kind switch
        {
            "a file" => Path.Combine(temp.Path, "data"),
            "/dev/null" => "/dev/null",
            _ => "/proc/busline-data",
        };
        if (kind == "a file") File.WriteAllText(folder, "not a folder");
        string[] Args(string data) => ["--headless", "--seconds", "3", "--offline", "--verbose", "--data-dir", data];

        var good = BoundedReadTests.Run(Args(Path.Combine(temp.Path, "good")));
        var bad = BoundedReadTests.Run(Args(folder));

        Assert.Equal(0, bad.Code);
        Assert.Equal("", bad.Error);
        var line = Assert.Single(Notices(bad.Out), l => l.Contains(folder, StringComparison.Ordinal));
        Assert.Contains("progress will not be kept", line);
        // Apart from that line, the same warnings and errors as a run with a folder that works.
        Assert.Equal(Notices(good.Out).Count + 1, Notices(bad.Out).Count);
        Assert.Contains("scene 'Splash', 0 errors.", bad.Out);
    }

    private static List<string> Notices(string output) =>
        output.Split('\n').Where(l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
}
