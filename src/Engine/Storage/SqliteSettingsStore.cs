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
        23, // SQLITE_AUTH
    ];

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

        string damage;
        if (Directory.Exists(fullPath))
        {
            damage = "the path is a folder, not a file";
        }
        else
        {
            var attempt = TryOpen(fullPath, log);
            if (attempt.Connection is not null)
            {
                return new SqliteSettingsStore(fullPath, null, attempt.Connection, attempt.Cache!, log);
            }

            damage = attempt.Damage!;
        }

        var aside = SetAside(fullPath, damage);
        log?.Warning($"Settings file '{fullPath}' was unusable ({damage}); moved it to '{aside}' and started with fresh settings.");

        var fresh = TryOpen(fullPath, log);
        if (fresh.Connection is null)
        {
            throw new IOException($"Cannot create a fresh settings file '{fullPath}': {fresh.Damage}");
        }

        return new SqliteSettingsStore(fullPath, aside, fresh.Connection, fresh.Cache!, log);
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

    private static OpenAttempt TryOpen(string fullPath, Log? log)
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

            var integrity = IntegrityOf(connection);
            if (integrity != "ok")
            {
                connection.Dispose();
                return new OpenAttempt(null, null, "integrity check failed: " + integrity);
            }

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
