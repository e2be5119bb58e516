/*
 * Runs the command that prints stored analytics events against a temporary folder and checks its
 * exit code and text. The cases are a filled store, no store, a refused count and a file that is
 * not a database. Write fills and closes a store through EventStore first, so the command reads
 * what the game's own code would have written.
 */
using Busline.Engine.Storage;
using Busline.Game.services.analytics;

namespace Busline.Game.Tests.services.analytics;

public sealed class EventsCommandTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so no case sees another's store.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("busline-events-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(int count)
    {
        Assert.True(EventStore.TryOpen(Path.Combine(folder, EventStore.FileName), out var store, out _));
        // The store is closed before the command opens the same file.
        using (store)
        {
            for (var i = 1; i <= count; i++)
                store!.Append(new DateTime(2026, 1, 1, 10, 0, i, DateTimeKind.Utc), "e" + i, [EventParameter.Of("n", i), EventParameter.Of("t", "x")]);
            store!.SetUserProperty(DateTime.UnixEpoch, "unlock_level", "4");
        }
    }

    [Theory]
    [InlineData(null, new[] { "e1", "e2", "e3", "e4", "e5" })]
    [InlineData(2, new[] { "e4", "e5" })]
    [InlineData(9, new[] { "e1", "e2", "e3", "e4", "e5" })]
    public void Run_Events_PrintsOldestFirst(int? last, string[] names)
    {
        // With five events stored, null prints them all, 2 the newest two, and 9 all five, since
        // asking for more than there are is no error.
        Write(5);
        var output = new StringWriter();
        Assert.Equal(0, EventsCommand.Run(folder, last, output));

        // StringWriter ends lines in the platform's way, so a carriage return may be left after
        // the split.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        var eventLines = lines.Where(l => l.StartsWith("2026-", StringComparison.Ordinal)).ToList();
        Assert.Equal(names, eventLines.Select(l => l.Split('\t')[1]));
        // For names[0] = "e4" the part after the letter is "4", which gives the time 10:00:04 and
        // the value "n":4.
        Assert.Equal("2026-01-01 10:00:0" + names[0][1..] + "\t" + names[0] + "\t{\"n\":" + names[0][1..] + ",\"t\":\"x\"}", eventLines[0]);
        Assert.Contains("property\tunlock_level\t4", lines);
    }

    [Fact]
    public void Run_NoStore_SaysSoWithoutError()
    {
        var output = new StringWriter();
        Assert.Equal(0, EventsCommand.Run(folder, null, output));
        Assert.StartsWith("No analytics events recorded yet", output.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Run_BadCount_RefusesWithMessage(int last)
    {
        var output = new StringWriter();
        // The folder holds no store, yet the result is 2 and not the 0 of the test above, so the
        // count is checked before the store.
        Assert.Equal(2, EventsCommand.Run(folder, last, output));
        Assert.Contains("--last", output.ToString());
    }

    [Fact]
    public void Run_FileIsNotADatabase_ReportsWithoutThrowing()
    {
        File.WriteAllText(Path.Combine(folder, EventStore.FileName), "this is not sqlite at all, just text padding the header.....");
        var output = new StringWriter();
        Assert.Equal(1, EventsCommand.Run(folder, null, output));
        Assert.StartsWith("Cannot read the analytics events", output.ToString());
    }
}
