/*
 * Checks that an event database stays whole when the process writing it is killed. A child process
 * fills the file while the test polls it read-only until 300 events show, then the child is killed
 * and the file is reopened and read through.
 */
using System.Diagnostics;
using Busline.Engine.Storage;

namespace Busline.Engine.Tests.Storage;

public sealed class EventStoreKillTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("busline-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EventStore_WriterKilledMidRun_KeepsEveryCommittedEventInOrder()
    {
        var path = Path.Combine(folder, EventStore.FileName);
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        using var child = Process.Start(new ProcessStartInfo("dotnet", [writer, path]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var clock = Stopwatch.StartNew();
            long seen = 0;
            while (seen < 300 && clock.Elapsed < TimeSpan.FromSeconds(30) && !child.HasExited)
            {
                // The child needs time to create the file, so a failed open just means another
                // try.
                if (File.Exists(path) && EventStore.TryOpen(path, out var probe, out _, readOnly: true))
                    using (probe) seen = probe!.Count();
                Thread.Yield();
            }
            // Reads the error stream only after the child has exited, since ReadToEnd would
            // otherwise wait for it.
            if (seen < 300 && child.HasExited) Assert.Fail("the writer stopped: " + child.StandardError.ReadToEnd());
            Assert.True(seen >= 300, $"the writer wrote only {seen} events in 30 s");
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            // The child must be gone before the file is reopened or its folder deleted.
            Assert.True(child.WaitForExit(10_000));
        }

        Assert.True(EventStore.TryOpen(path, out var store, out var error), error);
        using (store)
        {
            Assert.Equal("ok", store!.CheckIntegrity());
            var events = store.ReadEvents();
            Assert.True(events.Count >= 300);
            for (var i = 0; i < events.Count; i++)
            {
                // Ids count from 1 and the first parameter from 0, so index 299 holds id 300 and
                // number 299; a lost or swapped event breaks the match.
                Assert.Equal(i + 1, events[i].Id);
                Assert.Equal(i, events[i].Parameters[0].Number);
                Assert.Equal(200, events[i].Parameters[1].Text!.Length);
            }
            store.Append(DateTime.UnixEpoch, "after", []);
            Assert.Equal(events.Count + 1, store.Count());
        }
    }
}
