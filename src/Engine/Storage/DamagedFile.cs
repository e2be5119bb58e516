using System.Globalization;

namespace Busline.Engine.Storage;

/// <summary>Moves an unusable store file (and its -wal and -shm) aside under a new name, never deleting it.</summary>
internal static class DamagedFile
{
    /// <summary>SQLite's primary result codes that say the file itself is damaged or is not a database.</summary>
    public static bool IsDamage(int sqliteErrorCode) => (sqliteErrorCode & 0xFF) is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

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
