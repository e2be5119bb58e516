/*
 * Exercises a store that keeps the fastest run for each course, first in memory and then on disk.
 * The disk tests close a store before opening the path again, so what they read back comes from
 * the file.
 */
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

public sealed class RunStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File(RunStore.FileName);

    [Theory]
    // Each later run against a best of 60 s: kept only when strictly faster.
    [InlineData(61.0, false)]
    [InlineData(60.0, false)]
    [InlineData(59.99, true)]
    public void SaveIfFaster_AgainstAKeptBest_ReplacesOnlyWhenBeaten(double seconds, bool kept)
    {
        using var store = RunStore.OpenInMemory();
        // With nothing kept yet, the first run is accepted whatever its time.
        Assert.True(store.SaveIfFaster(1, 60.0, [1]));
        Assert.Equal(kept, store.SaveIfFaster(1, seconds, [2]));
        var best = store.Best(1)!;
        Assert.Equal(kept ? seconds : 60.0, best.Seconds);
        // The record shows whose bytes stayed: 59.99 s leaves [2], while a tie at 60 s leaves [1].
        Assert.Equal(kept ? [2] : new byte[] { 1 }, best.Record);
        // Other courses keep their own best.
        Assert.Null(store.Best(2));
    }

    [Fact]
    public void Reopen_KeepsEveryBestRun()
    {
        Assert.True(RunStore.TryOpen(DbPath, out var store, out var warning, out var error), error);
        // Opening a path with no file yet is normal and gives no warning.
        Assert.Null(warning);
        using (store)
        {
            store!.SaveIfFaster(3, 42.5, [9, 8, 7]);
            store.SaveIfFaster(7, 100, [1]);
        }
        Assert.True(RunStore.TryOpen(DbPath, out var again, out _, out error), error);
        using (again)
        {
            Assert.Equal(new byte[] { 9, 8, 7 }, again!.Best(3)!.Record);
            Assert.Equal(100, again.Best(7)!.Seconds);
        }
    }

    [Fact]
    public void TryOpen_FileThatIsNotADatabase_KeptAsideWithOneWarningAndStartsAfresh()
    {
        File.WriteAllText(DbPath, string.Concat(Enumerable.Repeat("this is not a database. ", 400)));
        Assert.True(RunStore.TryOpen(DbPath, out var store, out var warning, out var error), error);
        using (store)
        {
            // The open succeeds despite the bad file: that file moves to the .damaged name, the
            // caller gets a warning, and the new store accepts runs.
            Assert.NotNull(warning);
            Assert.Contains("replays.db.damaged", warning);
            Assert.True(File.Exists(DbPath + ".damaged"));
            Assert.True(store!.SaveIfFaster(1, 10, [1]));
        }
    }

    public void Dispose() => _folder.Dispose();
}
