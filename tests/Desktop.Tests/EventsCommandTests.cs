/*
 * Checks `busline events`, the command that lists the analytics events kept in a data folder. Seed
 * writes known events straight through EventStore and the command then reads them back, so the
 * printed lines can be compared with fixed text. The last test goes the long way instead: a
 * headless run records the events itself and a second command lists them.
 */
using Busline.Engine.Storage;
using Busline.Game.state;

namespace Busline.Desktop.Tests;

/// <summary>
/// Cli.Run works inside the test process, where the game's statics are shared, so classes of this
/// collection must not run side by side.
/// </summary>
[Collection(InProcessGame.Name)]
public class EventsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one has a folder of its own.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private void Seed(int count)
    {
        Assert.True(EventStore.TryOpen(Path.Combine(data.Path, EventStore.FileName), out var store, out var error), error);
        // The store is closed here, before the command under test opens the same file.
        using (store)
        {
            var start = new DateTime(2026, 1, 1, 10, 0, 0, DateTimeKind.Utc);
            for (int i = 0; i < count; i++)
                store!.Append(start.AddSeconds(i), "event_" + i, [EventParameter.Of("n", i)]);
            store!.SetUserProperty(start, "level", "3");
        }
    }

    [Fact]
    public void Events_List_PrintsEveryEventOldestFirstThenProperties()
    {
        Seed(3);
        var (code, output, error) = Cli.Run(["events", "--data-dir", data.Path]);
        Assert.Equal((0, ""), (code, error));
        var lines = output.TrimEnd('\n').Split('\n');
        // Three events, the count line and one property: 3 + 1 + 1.
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("2026-01-01 10:00:00\tevent_0\t", lines[0]);
        Assert.StartsWith("2026-01-01 10:00:02\tevent_2\t", lines[2]);
        Assert.Equal("3 event(s).", lines[3]);
        Assert.Equal("property\tlevel\t3", lines[4]);
    }

    [Fact]
    public void Events_Last_PrintsOnlyTheNewest()
    {
        Seed(5);
        var (code, output, _) = Cli.Run(["events", "--last", "2", "--data-dir", data.Path]);
        Assert.Equal(0, code);
        // Of event_0 to event_4 the last two remain, still oldest first.
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Contains("\tevent_3\t", lines[0]);
        Assert.Contains("\tevent_4\t", lines[1]);
        Assert.Equal("2 event(s) (last 2).", lines[2]);
    }

    [Fact]
    public void Events_NoStoreYet_SaysSoAndCreatesNothing()
    {
        var (code, output, _) = Cli.Run(["events", "--data-dir", data.Path]);
        Assert.Equal(0, code);
        Assert.StartsWith("No analytics events recorded yet", output);
        // Asking for the list must not leave a new store behind.
        Assert.False(File.Exists(Path.Combine(data.Path, EventStore.FileName)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("x")]
    public void Events_BadLast_PrintsOneLineAndUsageAndExits2(string n)
    {
        // With a store in place, only the bad number can be the reason for the refusal.
        Seed(1);
        var (code, output, error) = Cli.Run(["events", "--last", n, "--data-dir", data.Path]);
        Assert.Equal((2, ""), (code, output));
        var lines = error.Split('\n');
        Assert.Equal($"busline: --last must be a whole number of 1 or more, not '{n}'", lines[0]);
        Assert.Contains(CommandLine.Usage, error);
    }

    [Fact]
    public void Scene_AdPreviewHeadless_AdsItShowedAreListedByEvents()
    {
        // Statics left by an earlier in-process game would leak into this run; the finally block
        // clears them again even when an assertion throws.
        GameStatics.ResetAll();
        try
        {
            var (code, _, error) = Cli.Run(["--headless", "--scene", "AdPreview", "--seconds", "8", "--data-dir", data.Path]);
            Assert.Equal((0, ""), (code, error));
            Assert.Contains("scene 'AdPreview', 0 errors.", File.ReadAllText(Path.Combine(data.Path, App.LogFileName)));

            var (listed, output, _) = Cli.Run(["events", "--data-dir", data.Path]);
            Assert.Equal(0, listed);
            Assert.Contains("\tpaid_ad_impression\t", output);
            Assert.Contains("\"ad_format\":\"Interstitial\"", output);
            Assert.Contains("\tBannerAdLoadedEvent\t", output);
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }
}
