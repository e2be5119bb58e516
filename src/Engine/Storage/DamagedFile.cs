using System.Globalization;
using Busline.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Busline.Engine.Storage;

/// <summary>Moves an unusable store file (and its -wal and -shm) aside under a new name, never deleting it.</summary>
internal static class DamagedFile
{
    /// <summary>SQLite's primary result codes that say the file itself is damaged or is not a database.</summary>
    public static bool IsDamage(int sqliteErrorCode) => (sqliteErrorCode & 0xFF) is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>
    /// Opens a store file with <paramref name="open"/>; a file that is damaged or not a database (SQLite says so, or its
    /// quick check finds a fault) is moved aside with one warning naming both paths, and a fresh file is opened in its
    /// place. Other failures (and a file that cannot be moved) come back as exceptions from <paramref name="open"/>.
    /// </summary>
    public static T OpenOrSetAside<T>(string path, string what, Log? log, Func<T> open, Func<T, SqliteConnection> connectionOf)
        where T : IDisposable
    {
        string damage;
        try
        {
            var store = open();
            var problem = QuickCheck(connectionOf(store));
            if (problem is null)
            {
                return store;
            }

            store.Dispose();
            damage = problem;
        }
        catch (SqliteException ex) when (IsDamage(ex.SqliteErrorCode))
        {
            damage = ex.Message.ReplaceLineEndings(" ");
        }

        var fullPath = Path.GetFullPath(path);
        var aside = SetAside(fullPath, damage, what);
        var fresh = open();
        log?.Warning($"The {what} '{fullPath}' was unusable ({damage}); moved it to '{aside}' and started a fresh one.");
        return fresh;
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1);";
        var result = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        return result == "ok" ? null : "quick check failed: " + (result ?? "no result").ReplaceLineEndings(" ");
    }

    /// <summary>
    /// The new path, "name.damaged-STAMP" (or "name.empty-STAMP" for <paramref name="tag"/> "empty"). Throws
    /// <see cref="IOException"/> naming <paramref name="what"/> when the file cannot be moved.
    /// </summary>
    public static string SetAside(string fullPath, string damage, string what, string tag = "damaged")
    {
        var isFolder = Directory.Exists(fullPath);
        if (!isFolder && !File.Exists(fullPath))
        {
            // Nothing there to move: the folder itself refuses the file.
            throw new IOException($"Cannot create {what} '{fullPath}': {damage}");
        }

        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{fullPath}.{tag}-{stamp}";
        for (var n = 2; Taken(aside); n++)
        {
            aside = $"{fullPath}.{tag}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        try
        {
            if (isFolder)
            {
                Directory.Move(fullPath, aside);
            }
            else
            {
                File.Move(fullPath, aside);
            }

            // A stale WAL beside a fresh file would be replayed into it, so it goes along.
            foreach (var suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(fullPath + suffix))
                {
                    File.Move(fullPath + suffix, aside + suffix);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{char.ToUpperInvariant(what[0])}{what[1..]} '{fullPath}' is unusable ({damage}) and could not be moved aside: {ex.Message}", ex);
        }

        return aside;
    }

    private static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-shm");
}
