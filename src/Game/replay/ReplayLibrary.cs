using Busline.Engine.Diagnostics;
using Busline.Engine.Storage;

namespace Busline.Game.replay;

/// <summary>
/// Where runs are kept: the best finished run of each career course in <see cref="RunStore"/> ("replays.db" in the
/// data folder), and the last finished run of a course or race in "last-run.blrp" there (what REPLAY plays).
/// A world without a data folder keeps them in memory for the process.
/// </summary>
public static class ReplayLibrary
{
    public const string LastRunFile = "last-run.blrp";

    /// <summary>Stored switch: the best run drives along as a ghost in career courses (1, the default) or not (0).</summary>
    public const string GhostsKey = "Ghosts";

    /// <summary>Stored switch for ghosts in races: off (0) unless set.</summary>
    public const string RaceGhostsKey = "RaceGhosts";

    private static RunStore? memoryStore;
    private static byte[]? memoryLastRun;
    private static string? openFolder;
    private static RunStore? openStore;

    /// <summary>The best-run store of <paramref name="world"/>'s data folder, or null (with one warning) when it cannot be opened.</summary>
    public static RunStore? Store(World world)
    {
        var folder = world.Options.DataFolder;
        if (folder is null) return memoryStore ??= RunStore.OpenInMemory();
        if (openFolder == folder && openStore is not null) return openStore;
        openStore?.Dispose();
        openStore = Open(folder, world.Log);
        openFolder = openStore is null ? null : folder;
        return openStore;
    }

    /// <summary>Opens the store in <paramref name="folder"/>; a failure is one warning and null.</summary>
    public static RunStore? Open(string folder, Log log)
    {
        if (!RunStore.TryOpen(Path.Combine(folder, RunStore.FileName), out var store, out var warning, out var error))
        {
            log.Warning($"Best runs cannot be kept: {error}");
            return null;
        }
        if (warning is not null) log.Warning(warning);
        return store;
    }

    /// <summary>Course <paramref name="course"/>'s best run, or null; a damaged one is set aside with one warning.</summary>
    public static ReplayRecord? Best(RunStore store, int course, Action<string> warn)
    {
        var stored = store.Best(course);
        if (stored is null) return null;
        if (ReplayRecord.TryDecode(stored.Record, out var record, out var error) && record!.Course == course) return record;
        if (record is not null) error = $"it is a run of course {record.Course}";
        store.SetAside(course, error);
        warn($"The best run of course {course} could not be read ({error}); it is set aside and the next finished run takes its place.");
        return null;
    }

    /// <summary>Keeps a finished career run if it beats the best; the last finished run is kept either way.</summary>
    public static bool Keep(World world, ReplayRecord record)
    {
        var bytes = record.Encode();
        KeepLast(world, bytes);
        if (record.Race) return false;
        var store = Store(world);
        if (store is null) return false;
        bool best = store.SaveIfFaster(record.Course, record.Seconds, bytes);
        if (best) world.Log.Info(FormattableString.Invariant($"New best run of course {record.Course}: {record.Seconds:0.00} s."));
        return best;
    }

    private static void KeepLast(World world, byte[] bytes)
    {
        var folder = world.Options.DataFolder;
        if (folder is null)
        {
            memoryLastRun = bytes;
            return;
        }
        try
        {
            WriteFile(Path.Combine(folder, LastRunFile), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The last run cannot be kept for REPLAY: {e.Message}");
        }
    }

    /// <summary>The last finished run's bytes for a world without a data folder.</summary>
    public static byte[]? LastRunInMemory => memoryLastRun;

    /// <summary>Writes a file whole or not at all: a new file beside it, then moved over it.</summary>
    public static void WriteFile(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    public static void Reset()
    {
        memoryStore?.Dispose();
        memoryStore = null;
        memoryLastRun = null;
        openStore?.Dispose();
        openStore = null;
        openFolder = null;
    }
}
