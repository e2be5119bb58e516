/*
 * Covers how a Log passes lines to captures, sinks and files, and how it copes when one of these
 * fails. Most tests open a capture or add a ListSink, write a few lines and compare what arrived.
 * Failures inside the log are expected to show up as warning lines, not as exceptions in the
 * caller.
 */
using Busline.Engine.Diagnostics;

namespace Busline.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void Capture_WhileOpen_RecordsLinesAndStopsWhenDisposed()
    {
        var log = new Log();
        var capture = log.Capture();
        log.Info("bus 7 departed");
        log.Warning("late by 3 min");
        log.Error("engine fire");
        capture.Dispose();
        log.Info("after");

        // Lines stays readable after Dispose, which only ends the recording.
        Assert.Equal(
            [new LogLine(LogLevel.Info, "bus 7 departed"), new LogLine(LogLevel.Warning, "late by 3 min"), new LogLine(LogLevel.Error, "engine fire")],
            capture.Lines);
        Assert.True(capture.Contains("by 3"));
        Assert.False(capture.Contains("after"));
    }

    [Fact]
    public void Write_SinkThatThrows_IsDroppedWithOneWarningOnTheOthers()
    {
        var log = new Log();
        var broken = new ThrowingSink();
        var good = new ListSink();
        // The broken sink goes in first, so the good one gets "one" only if the exception does not
        // cut the round short.
        log.AddSink(broken);
        log.AddSink(good);
        using var capture = log.Capture();

        log.Info("one");
        log.Info("two");

        // One call for two lines: the sink is dropped at its first exception and not tried again.
        Assert.Equal(1, broken.Calls);
        Assert.Equal(["one", "two"], good.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
        var notice = Assert.Single(good.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("disk unplugged", notice.Text, StringComparison.Ordinal);
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AddFile_PreviousRunsFile_KeptAsDotOneAndNewRunStartsClean()
    {
        using var folder = new TempFolder();
        // Neither "logs" nor "deeper" exists yet, so AddFile has to create the folders.
        var path = folder.File(Path.Combine("logs", "deeper", "busline.log"));

        var firstRun = new Log();
        firstRun.AddFile(path);
        firstRun.Warning("first run");
        // A second Log on the same path plays the next run. Its AddFile moves the old file to ".1"
        // before anything new is written.
        var secondRun = new Log();
        secondRun.AddFile(path);
        secondRun.Info("second run");

        var previous = File.ReadAllText(path + ".1");
        var current = File.ReadAllText(path);
        Assert.Contains("[warn] first run", previous, StringComparison.Ordinal);
        Assert.Contains("[info] second run", current, StringComparison.Ordinal);
        Assert.DoesNotContain("first run", current, StringComparison.Ordinal);
    }

    [Fact]
    public void AddFile_PathThatCannotBeAFile_WarnsInsteadOfThrowing()
    {
        using var folder = new TempFolder();
        var log = new Log();
        using var capture = log.Capture();

        // The path is an existing folder, so it cannot be opened as a file.
        log.AddFile(folder.Path);
        log.Info("still logging");

        Assert.Equal(LogLevel.Warning, capture.Lines[0].Level);
        Assert.Contains(folder.Path, capture.Lines[0].Text, StringComparison.Ordinal);
        Assert.True(capture.Contains("still logging"));
    }

    [Fact]
    public void Write_FromManyThreads_LosesNoLine()
    {
        var log = new Log();
        var sink = new ListSink();
        log.AddSink(sink);
        using var capture = log.Capture();

        // 8 * 2000 = 16,000 distinct texts. ListSink adds to a plain List, which is not
        // thread-safe, so the count holds only if the log lets one thread write at a time.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 2000; i++)
            {
                log.Info($"{thread}:{i}");
            }
        });

        Assert.Equal(16_000, capture.Lines.Count);
        Assert.Equal(16_000, sink.Lines.Select(l => l.Text).Distinct().Count());
    }
}
