/*
 * Runs the settings command through Cli.Run against a temporary data folder and checks its exit
 * code, stdout and stderr. Tests fill the folder through Seed and look into it afterwards through
 * Count; each opens a store of its own and closes it before returning, so the test and the command
 * share nothing but the folder. xUnit makes a new instance for each case, so no case sees
 * another's settings, and Dispose deletes the folder at the end.
 */
using Busline.Engine.Storage;

namespace Busline.Desktop.Tests;

public class SettingsCommandTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The store is disposed on return, so the test holds no open store when the command opens the
    /// same folder.
    /// </summary>
    private void Store(Action<ISettingsStore> write)
    {
        using var store = SettingsStoreFactory.OpenInDataFolder(data.Path);
        write(store);
    }

    private int Count()
    {
        using var store = SettingsStoreFactory.OpenInDataFolder(data.Path);
        return store.List().Count;
    }

    /// <summary>
    /// One int, one float and two strings, the last with a tab and a line break in it. The reset
    /// tests count on exactly four entries.
    /// </summary>
    private void Seed() => Store(s =>
    {
        s.SetInt("coins", 250);
        s.SetFloat("volume", 0.75f);
        s.SetString("name", "Route 9");
        s.SetString("note", "two\tparts\nand a line");
    });

    [Fact]
    public void Settings_List_PrintsKeyTypeValueLinesSortedByKey()
    {
        Seed();
        var (code, output, error) = Cli.Run(["settings", "--data-dir", data.Path]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // Seed writes volume before name and note, so this order comes from sorting. The tab and
        // line break inside note are printed as backslash escapes, which keeps one setting to a
        // line and three fields to a setting.
        Assert.Equal(
            ["coins\tint\t250", "name\tstring\tRoute 9", "note\tstring\ttwo\\tparts\\nand a line", "volume\tfloat\t0.75"],
            output.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void Settings_ListEmpty_PrintsNothingOnStdoutAndSaysSoOnStderr()
    {
        var (code, output, error) = Cli.Run(["settings", "--data-dir", data.Path]);
        Assert.Equal((0, ""), (code, output));
        Assert.Contains("no stored settings", error);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("settings coins")]
    [InlineData("settings --reset --yes")]
    public void Settings_FolderTheGameNeverUsed_AnswersAndLeavesItUntouched(string line)
    {
        var never = Path.Combine(data.Path, "never");
        var (code, _, error) = Cli.Run([.. line.Split(' '), "--data-dir", never]);
        // Asking for a key that is not there fails with 1, while listing or clearing nothing
        // succeeds with 0.
        Assert.Equal(line == "settings coins" ? 1 : 0, code);
        Assert.DoesNotContain("[warn]", error);
        Assert.False(Directory.Exists(never), "the command made the folder or a database in it");

        // The same command on a folder that exists but is empty must give the same stderr once the
        // path is swapped, and must leave that folder empty too.
        var (_, _, again) = Cli.Run([.. line.Split(' '), "--data-dir", data.Path]);
        Assert.Equal(again.Replace(data.Path, never), error);
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    [Theory]
    [InlineData("coins", "250")]
    [InlineData("volume", "0.75")]
    [InlineData("name", "Route 9")]
    public void Settings_Key_PrintsJustItsValue(string key, string value)
    {
        Seed();
        var (code, output, _) = Cli.Run(["settings", key, "--data-dir", data.Path]);
        Assert.Equal((0, value + "\n"), (code, output));
    }

    [Fact]
    public void Settings_UnknownKey_SaysSoOnStderrAndExits1()
    {
        Seed();
        var (code, output, error) = Cli.Run(["settings", "missing", "--data-dir", data.Path]);
        Assert.Equal((1, ""), (code, output));
        Assert.Equal($"busline: no stored setting 'missing' in {data.Path}\n", error);
    }

    [Fact]
    public void Reset_WithYes_ClearsEverythingWithoutAsking()
    {
        Seed();
        var (code, output, _) = Cli.Run(["settings", "--reset", "--yes", "--data-dir", data.Path]);
        Assert.Equal(0, code);
        Assert.DoesNotContain("[y/N]", output);
        Assert.Contains("Cleared 4 stored settings", output);
        Assert.Equal(0, Count());
    }

    /// <summary>
    /// Case and surrounding spaces do not matter, but a word that just begins with y does not
    /// count. An empty line and the end of input both mean no, and declining still exits with 0.
    /// </summary>
    [Theory]
    [InlineData("y\n", true)]
    [InlineData(" YES \n", true)]
    [InlineData("n\n", false)]
    [InlineData("\n", false)]
    [InlineData("yep\n", false)]
    [InlineData("", false)]
    public void Reset_AtATerminal_AsksAndClearsOnlyOnYes(string answer, bool cleared)
    {
        Seed();
        var (code, output, _) = Cli.Run(["settings", "--reset", "--data-dir", data.Path], answer, interactive: true);
        Assert.Equal(0, code);
        Assert.StartsWith($"Clear all stored settings in {data.Path}? [y/N] ", output);
        Assert.Equal(cleared ? 0 : 4, Count());
    }

    [Fact]
    public void Reset_WithoutTerminalOrYes_ClearsNothingAndSaysSo()
    {
        Seed();
        // The waiting "y" must not be taken as consent, because there was no terminal to ask at.
        var (code, output, error) = Cli.Run(["settings", "--reset", "--data-dir", data.Path], "y\n", interactive: false);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("nothing cleared", error);
        Assert.Contains("--yes", error);
        Assert.Equal(4, Count());
    }
}
