using System.Globalization;
using Busline.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Busline.Engine.Storage;

/// <summary>
/// Settings in a SQLite file (WAL). Reads come from a cache loaded at open; every change is
/// committed before the call returns, so it survives the process being killed.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    // Error codes that say nothing about the file's health: the file is kept where it is.
    private static readonly HashSet<int> NotDamageCodes =
    [
        3,  // SQLITE_PERM
        5,  // SQLITE_BUSY
        6,  // SQLITE_LOCKED
        7,  // SQLITE_NOMEM
        8,  // SQLITE_READONLY
        9,  // SQLITE_INTERRUPT
        13, // SQLITE_FULL
        14, // SQLITE_CANTOPEN: a file that exists but cannot be opened beside its -wal and -shm (read-only folder)
        23, // SQLITE_AUTH
    ];

    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private readonly object _gate = new();
    private readonly SettingsCache _cache;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly Log? _log;
    private bool _disposed;
    private bool _writesFailing;

    static SqliteSettingsStore()
    {
        SQLitePCL.Batteries_V2.Init();
    }

    private SqliteSettingsStore(string databasePath, string? setAsidePath, SqliteConnection connection, SettingsCache cache, Log? log)
    {
        DatabasePath = databasePath;
        SetAsidePath = setAsidePath;
        _connection = connection;
        _cache = cache;
        _log = log;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Text);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM settings;";
    }

    public string DatabasePath { get; }

    /// <summary>Where an unusable file found at open was moved; null when the file was fine.</summary>
    public string? SetAsidePath { get; }

    /// <summary>
    /// Opens or creates the file. A file that is damaged, not a database, or a folder is moved aside
    /// (never deleted) with one warning, and a fresh store starts. Throws <see cref="IOException"/>
    /// when the file cannot be used and cannot be moved (read-only folder, locked by another program).
    /// </summary>
    public static SqliteSettingsStore Open(string databasePath, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(databasePath);
        var fullPath = Path.GetFullPath(databasePath);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string? aside = null;
        string? firstDamage = null;
        if (IsEmptyFile(fullPath))
        {
            return OpenAfterEmptyFile(fullPath, log);
        }

        var damage = FindDamage(fullPath);
        for (var attempt = 0; ; attempt++)
        {
            if (damage is not null)
            {
                if (attempt > 1)
                {
                    throw new IOException($"Cannot create a fresh settings file '{fullPath}': {damage}");
                }

                firstDamage ??= damage;
                aside ??= DamagedFile.SetAside(fullPath, damage, "settings file");
            }

            var opened = TryOpenForWriting(fullPath, log);
            if (opened.Connection is not null)
            {
                var store = new SqliteSettingsStore(fullPath, aside, opened.Connection, opened.Cache!, log);
                if (aside is not null)
                {
                    // The player's coins and progress are worth whatever rows the damaged file still gives up.
                    var kept = store.Import(ReadableRows(aside));
                    log?.Warning($"Settings file '{fullPath}' was unusable ({firstDamage}); moved it to '{aside}' and started fresh, " +
                                 $"keeping the {kept.ToString(CultureInfo.InvariantCulture)} settings that could still be read.");
                }

                return store;
            }

            damage = opened.Damage;
        }
    }

    private static bool IsEmptyFile(string fullPath) => File.Exists(fullPath) && new FileInfo(fullPath).Length == 0;

    /// <summary>
    /// A settings file of 0 bytes is not a new install: SQLite writes its header with the first setting, so an empty
    /// file is what a crash or a full disk leaves. It is set aside with its WAL, whose committed pages may still hold
    /// the settings; failing that, the newest earlier set-aside copy that still has rows is read.
    /// </summary>
    private static SqliteSettingsStore OpenAfterEmptyFile(string fullPath, Log? log)
    {
        var aside = DamagedFile.SetAside(fullPath, "the file is empty", "settings file", tag: "empty");
        var rows = RowsFromWal(aside + "-wal");
        var source = "its WAL";
        if (rows.Count == 0)
        {
            source = "no earlier copy";
            foreach (var earlier in EarlierCopies(fullPath, aside))
            {
                rows = ReadableRows(earlier);
                if (rows.Count > 0)
                {
                    source = $"the earlier copy '{earlier}'";
                    break;
                }
            }
        }

        var store = Open(fullPath, log);
        var kept = store.Import(rows);
        log?.Warning($"Settings file '{fullPath}' was empty (a crash or a full disk can leave it so); moved it to '{aside}' and started fresh, " +
                     $"keeping the {kept.ToString(CultureInfo.InvariantCulture)} settings read from {(kept > 0 ? source : "its WAL or an earlier copy")}.");
        return store;
    }

    // Earlier set-aside copies beside the file, newest first.
    private static IEnumerable<string> EarlierCopies(string fullPath, string except)
    {
        var folder = Path.GetDirectoryName(fullPath)!;
        var name = Path.GetFileName(fullPath);
        return Directory.EnumerateFileSystemEntries(folder, name + ".*")
            .Where(p => p != except && File.Exists(p) && !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal)
                        && (Path.GetFileName(p).StartsWith(name + ".damaged-", StringComparison.Ordinal) || Path.GetFileName(p).StartsWith(name + ".empty-", StringComparison.Ordinal)))
            .OrderByDescending(File.GetLastWriteTimeUtc);
    }

    // Beyond this a WAL is not one a settings store writes.
    private const long MaxWalBytes = 64L << 20;

    /// <summary>
    /// The rows held by the committed frames of a WAL whose database file was lost: the frames' pages are laid into a
    /// scratch database, which is then read like a damaged one. Pages only the lost file held are zeros there.
    /// </summary>
    private static IReadOnlyList<StoredSetting> RowsFromWal(string walPath)
    {
        if (!File.Exists(walPath))
        {
            return [];
        }

        byte[] wal;
        try
        {
            wal = Platform.BoundedFile.ReadBytes(walPath, MaxWalBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        if (wal.Length < 32)
        {
            return [];
        }

        uint magic = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(wal);
        int pageSize = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        if ((magic | 1) != 0x377f0683 || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
        {
            return [];
        }

        var salts = wal.AsSpan(16, 8).ToArray();
        var committed = new Dictionary<uint, byte[]>();
        var pending = new Dictionary<uint, byte[]>();
        uint pages = 0;
        for (long at = 32; at + 24 + pageSize <= wal.Length; at += 24 + pageSize)
        {
            var frame = wal.AsSpan((int)at, 24 + pageSize);
            // Frames left from before the last reset carry other salts.
            if (!frame.Slice(8, 8).SequenceEqual(salts))
            {
                break;
            }

            uint number = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(frame);
            pending[number] = frame[24..].ToArray();
            uint commitSize = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(frame[4..]);
            if (commitSize > 0)
            {
                foreach (var (n, page) in pending)
                {
                    committed[n] = page;
                }

                pending.Clear();
                pages = commitSize;
            }
        }

        if (pages == 0 || !committed.ContainsKey(1))
        {
            return [];
        }

        var scratch = Path.Combine(Path.GetTempPath(), "busline-wal-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            using (var file = new FileStream(scratch, FileMode.CreateNew, FileAccess.Write))
            {
                file.SetLength((long)pages * pageSize);
                foreach (var (n, page) in committed.Where(p => p.Key >= 1 && p.Key <= pages))
                {
                    file.Position = (long)(n - 1) * pageSize;
                    file.Write(page);
                }
            }

            return ReadableRows(scratch);
        }
        catch (IOException)
        {
            return [];
        }
        finally
        {
            foreach (var suffix in (string[])["", "-wal", "-shm"])
            {
                File.Delete(scratch + suffix);
            }
        }
    }

    /// <summary>
    /// Every row of the settings table that can be read from the file, without writing to it or beside it
    /// (read-only folders, damaged files). The keys are listed from both ends of the table, so a damaged page stops
    /// neither list early, and each row is then read on its own: a row the file cannot give is skipped and the rest
    /// are kept. Rows holding a zero character (the padding of a cut-off file) are left out. Empty when the file holds
    /// no readable settings table.
    /// </summary>
    public static IReadOnlyList<StoredSetting> ReadableRows(string databasePath)
    {
        var rows = new List<StoredSetting>();
        if (!File.Exists(databasePath))
        {
            return rows;
        }

        // A WAL file needs its -shm beside it; where that cannot be created, the file is read as it stands.
        foreach (var source in (string[])[databasePath, new Uri(Path.GetFullPath(databasePath)).AbsoluteUri + "?immutable=1"])
        {
            try
            {
                var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2 };
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                // Lets SQLite read a file shorter than its header says (cut off) instead of refusing it whole.
                Execute(connection, "PRAGMA writable_schema = ON;");
                rows.AddRange(ReadRows(connection, ReadableKeys(connection)));
            }
            catch (SqliteException)
            {
                // A file that did not open at all gets its second chance.
            }

            if (rows.Count > 0)
            {
                return rows;
            }
        }

        return rows;
    }

    // The order of the table's primary key: SQLite compares text keys as UTF-8 bytes.
    private static readonly Comparer<string> KeyOrder = Comparer<string>.Create((a, b) =>
        System.Text.Encoding.UTF8.GetBytes(a).AsSpan().SequenceCompareTo(System.Text.Encoding.UTF8.GetBytes(b)));

    private static SortedSet<string> ReadableKeys(SqliteConnection connection)
    {
        var keys = new SortedSet<string>(KeyOrder);
        foreach (var order in (string[])["ASC", "DESC"])
        {
            try
            {
                using var command = connection.CreateCommand();
                // Only the key: it sits at the start of each row, so a row whose value is damaged still lists.
                command.CommandText = $"SELECT key FROM settings ORDER BY key {order};";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    if (!reader.IsDBNull(0) && reader.GetValue(0) is string key && !key.Contains('\0', StringComparison.Ordinal))
                    {
                        keys.Add(key);
                    }
                }
            }
            catch (SqliteException)
            {
                // The list stops at the damage; the other direction reads up to it from the far side.
            }
        }

        return keys;
    }

    /// <summary>
    /// The rows of the listed keys. A scan in key order reads them; a row that makes it fail is left out of the next
    /// scan (a scan passes an excluded row by its key, without reading its value). The rows left out are then tried
    /// one by one, since a lookup takes a different path through the file than the scan.
    /// </summary>
    private static List<StoredSetting> ReadRows(SqliteConnection connection, SortedSet<string> keys)
    {
        var found = new Dictionary<string, StoredSetting?>(StringComparer.Ordinal);
        var excluded = new List<string>();
        using var scan = connection.CreateCommand();
        scan.CommandText = "SELECT key, type, value FROM settings WHERE key NOT IN (SELECT value FROM json_each($excluded)) ORDER BY key;";
        var list = scan.Parameters.Add("$excluded", SqliteType.Text);
        for (var restart = 0; restart <= 200; restart++)
        {
            list.Value = System.Text.Json.JsonSerializer.Serialize(excluded);
            string? last = null;
            try
            {
                using var reader = scan.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.GetValue(0) is not string key)
                    {
                        continue;
                    }

                    last = key;
                    found[key] = RowFrom(key, reader.GetValue(1), reader.GetValue(2));
                }

                break;
            }
            catch (SqliteException)
            {
                // The row after the last one read is the bad one.
                var next = keys.FirstOrDefault(k => last is null || KeyOrder.Compare(k, last) > 0);
                if (next is null || excluded.Contains(next))
                {
                    break;
                }

                excluded.Add(next);
            }
        }

        using var lookup = connection.CreateCommand();
        lookup.CommandText = "SELECT type, value FROM settings WHERE key = $key;";
        var parameter = lookup.Parameters.Add("$key", SqliteType.Text);
        foreach (var key in keys.Where(k => !found.ContainsKey(k)))
        {
            parameter.Value = key;
            try
            {
                using var reader = lookup.ExecuteReader();
                found[key] = reader.Read() ? RowFrom(key, reader.GetValue(0), reader.GetValue(1)) : null;
            }
            catch (SqliteException)
            {
                // Unreadable wherever it is approached from.
            }
        }

        return found.Values.OfType<StoredSetting>().ToList();
    }

    private static StoredSetting? RowFrom(string key, object typeName, object text)
    {
        if (key.Contains('\0', StringComparison.Ordinal) || typeName is not string name || text is not string value
            || !SettingValue.TryParseTypeName(name, out var type) || !SettingValue.TryParse(type, value, out var parsed)
            // A row that runs past the cut comes back padded with zero bytes: a value nobody stored.
            || value.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        return new StoredSetting(key, parsed.Type, parsed.Text);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.GetString(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    private int Import(IReadOnlyList<StoredSetting> rows)
    {
        foreach (var row in rows)
        {
            if (SettingValue.TryParse(row.Type, row.Value, out var value))
            {
                Set(row.Key, value);
            }
        }

        return rows.Count;
    }

    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_cache.Remove(key))
            {
                _delete.Parameters[0].Value = key;
                Persist(_delete, $"delete setting '{key}'");
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            Persist(_deleteAll, "delete all settings");
        }
    }

    public IReadOnlyList<StoredSetting> List()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.List();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            // Closing the last connection checkpoints the WAL back into the main file.
            _connection.Dispose();
        }
    }

    /// <summary>Result of PRAGMA integrity_check on a file, "ok" when healthy. For tests and diagnostics.</summary>
    internal static string CheckIntegrity(string databasePath)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return IntegrityOf(connection);
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.Set(key, value))
            {
                return;
            }

            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = SettingValue.TypeName(value.Type);
            _upsert.Parameters[2].Value = value.Text;
            Persist(_upsert, $"save setting '{key}'");
        }
    }

    // A failing disk must not take the game down: the cache keeps the value for this session and the
    // problem is reported once per failing stretch rather than on every write.
    private void Persist(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            if (_writesFailing)
            {
                _writesFailing = false;
                _log?.Info($"Settings are being saved to '{DatabasePath}' again.");
            }
        }
        catch (SqliteException ex)
        {
            if (!_writesFailing)
            {
                _writesFailing = true;
                _log?.Error($"Could not {what} in '{DatabasePath}' ({OneLine(ex.Message)}); changes are kept until the game closes.");
            }
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>
    /// Why the file at the path cannot be used, or null when it is fine or absent. Looks through a
    /// read-only connection: a read-write one would checkpoint on close and could rewrite or delete
    /// the damaged file's WAL before it is moved aside.
    /// </summary>
    private static string? FindDamage(string fullPath)
    {
        if (Directory.Exists(fullPath))
        {
            return "the path is a folder, not a file";
        }

        if (!File.Exists(fullPath))
        {
            return null;
        }

        using (var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (file.Length == 0)
            {
                return null;
            }

            var header = new byte[SqliteHeader.Length];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.AsSpan().SequenceEqual(SqliteHeader))
            {
                return "not a SQLite database";
            }
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 2,
        };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            var integrity = IntegrityOf(connection);
            if (integrity != "ok")
            {
                return "integrity check failed: " + integrity;
            }

            // A settings table of another shape (not ours) cannot be read either.
            using var tables = connection.CreateCommand();
            tables.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings';";
            if (Convert.ToInt64(tables.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
            {
                using var shape = connection.CreateCommand();
                shape.CommandText = "SELECT key, type, value FROM settings LIMIT 0;";
                shape.ExecuteNonQuery();
            }

            return null;
        }
        catch (SqliteException ex)
        {
            if (NotDamageCodes.Contains(ex.SqliteErrorCode & 0xFF))
            {
                throw new IOException($"Cannot use settings file '{fullPath}': {OneLine(ex.Message)}", ex);
            }

            return OneLine(ex.Message);
        }
    }

    private static OpenAttempt TryOpenForWriting(string fullPath, Log? log)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, blocking a later set-aside.
            Pooling = false,
            // Another copy of the game may hold the write lock briefly; never stall a frame for long.
            DefaultTimeout = 2,
        };

        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL;");
            // In WAL mode NORMAL loses nothing when the process dies; only a power cut can drop the last commits.
            Execute(connection, "PRAGMA synchronous = NORMAL;");
            // Fails with SQLITE_READONLY now rather than on the first write.
            Execute(connection, "BEGIN IMMEDIATE; ROLLBACK;");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");

            var cache = Load(connection, fullPath, log);
            return new OpenAttempt(connection, cache, null);
        }
        catch (SqliteException ex)
        {
            connection?.Dispose();
            if (NotDamageCodes.Contains(ex.SqliteErrorCode & 0xFF))
            {
                throw new IOException($"Cannot use settings file '{fullPath}': {OneLine(ex.Message)}", ex);
            }

            return new OpenAttempt(null, null, OneLine(ex.Message));
        }
    }

    private static SettingsCache Load(SqliteConnection connection, string fullPath, Log? log)
    {
        var cache = new SettingsCache();
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM settings;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2)
                || !SettingValue.TryParseTypeName(reader.GetString(1), out var type)
                || !SettingValue.TryParse(type, reader.GetString(2), out var value))
            {
                skipped++;
                continue;
            }

            cache.Set(reader.GetString(0), value);
        }

        if (skipped > 0)
        {
            log?.Warning($"Ignored {skipped.ToString(CultureInfo.InvariantCulture)} unreadable entries in settings file '{fullPath}'.");
        }

        return cache;
    }

    private static string IntegrityOf(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check(5);";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            problems.Add(reader.IsDBNull(0) ? "?" : reader.GetString(0));
        }

        return problems.Count == 0 ? "no result" : OneLine(string.Join("; ", problems));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private readonly record struct OpenAttempt(SqliteConnection? Connection, SettingsCache? Cache, string? Damage);
}
