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
                aside ??= SetAside(fullPath, damage);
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

    /// <summary>
    /// Every row of the settings table that can be read from the file, without writing to it or beside it
    /// (read-only folders, damaged files): rows are read in order until the first one the file cannot give, and rows
    /// holding a zero character (the padding of a cut-off file) are left out. Empty when the file holds no readable settings table.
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
                using var command = connection.CreateCommand();
                // Lets SQLite read a file shorter than its header says (cut off) instead of refusing it whole.
                command.CommandText = "PRAGMA writable_schema = ON;";
                command.ExecuteNonQuery();
                command.CommandText = "SELECT key, type, value FROM settings;";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2)
                        || reader.GetValue(0) is not string key || reader.GetValue(1) is not string typeName || reader.GetValue(2) is not string text
                        || !SettingValue.TryParseTypeName(typeName, out var type) || !SettingValue.TryParse(type, text, out var value)
                        // A row that runs past the cut comes back padded with zero bytes: a value nobody stored.
                        || key.Contains('\0', StringComparison.Ordinal) || text.Contains('\0', StringComparison.Ordinal))
                    {
                        continue;
                    }

                    rows.Add(new StoredSetting(key, value.Type, value.Text));
                }

                return rows;
            }
            catch (SqliteException)
            {
                // Rows read before the damage are kept; a file that did not open at all gets its second chance.
                if (rows.Count > 0)
                {
                    return rows;
                }
            }
        }

        return rows;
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

    private static string SetAside(string fullPath, string damage)
    {
        var isFolder = Directory.Exists(fullPath);
        if (!isFolder && !File.Exists(fullPath))
        {
            // Nothing there to move: the folder itself refuses the file.
            throw new IOException($"Cannot create settings file '{fullPath}': {damage}");
        }

        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{fullPath}.damaged-{stamp}";
        for (var n = 2; Taken(aside); n++)
        {
            aside = $"{fullPath}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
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
            throw new IOException($"Settings file '{fullPath}' is unusable ({damage}) and could not be moved aside: {ex.Message}", ex);
        }

        return aside;
    }

    private static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-shm");

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private readonly record struct OpenAttempt(SqliteConnection? Connection, SettingsCache? Cache, string? Damage);
}
