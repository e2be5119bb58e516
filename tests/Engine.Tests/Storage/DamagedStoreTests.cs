using Busline.Engine.Diagnostics;
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

/// <summary>The analytics store and the revenue ledger on a file that is not (or no longer) a sound database.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("analytics", "random bytes")]
    [InlineData("analytics", "damaged page")]
    [InlineData("revenue", "random bytes")]
    [InlineData("revenue", "damaged page")]
    public void TryOpen_DamagedFile_SetsItAsideWithOneWarningAndRecordsAgain(string kind, string damage)
    {
        var path = _folder.File(kind == "analytics" ? EventStore.FileName : LedgerStore.FileName);
        if (damage == "random bytes")
        {
            var noise = new byte[65536];
            new Random(5).NextBytes(noise);
            File.WriteAllBytes(path, noise);
        }
        else
        {
            for (int i = 0; i < 400; i++) Record(kind, path, new Log(), i);
            // Page 3 onwards holds rows; one of them becomes noise while the header stays valid.
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 8 * 4096);
            new Random(6).NextBytes(bytes.AsSpan(5 * 4096, 4096));
            File.WriteAllBytes(path, bytes);
        }
        var original = File.ReadAllBytes(path);
        var log = new Log();
        using var capture = log.Capture();

        Assert.Equal(1, Record(kind, path, log, 1));

        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Path.GetFileName(path) + ".damaged-*"), p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(path, warning.Text, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Text, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The fresh file is sound: the next open says nothing and finds the record.
        Assert.Equal(2, Record(kind, path, log, 2));
        Assert.Single(capture.Lines);
    }

    // Appends one record and returns how many the store holds.
    private static int Record(string kind, string path, Log log, int n)
    {
        if (kind == "analytics")
        {
            Assert.True(EventStore.TryOpen(path, out var events, out var error, log: log), error);
            using (events)
            {
                Assert.True(events!.Append(DateTime.UtcNow, "level_status", [EventParameter.Of("level", n), EventParameter.Of("pad", new string('x', 200))]));
                return (int)events.Count();
            }
        }
        Assert.True(LedgerStore.TryOpen(path, out var ledger, out var failure, log), failure);
        using (ledger)
        {
            Assert.True(ledger!.Append(DateTime.UtcNow, "applovin", 0.01 * n, "USD", "net" + new string('x', 200), "unit", "place"));
            return ledger.ReadAll().Count;
        }
    }
}
