using Microsoft.Data.Sqlite;

namespace Busline.Engine.Storage;

/// <summary>The best run kept for one course: its time in seconds and its encoded record.</summary>
public sealed record StoredRun(int Course, double Seconds, byte[] Record);

/// <summary>
/// The best run of each course in a SQLite file of its own (WAL): one row per course, replaced only by a faster run,
/// each write committed before the call returns. Rows that turn out unreadable are moved to a table of their own.
/// </summary>
public sealed class RunStore : IDisposable
{
    public const string FileName = "replays.db";

    private const string Damaged = "damaged: ";

    private readonly SqliteConnection _connection;
    private bool _disposed;

    static RunStore()
    {
        SQLitePCL.Batteries_V2.Init();
    }

    private RunStore(SqliteConnection connection) => _connection = connection;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a database is renamed aside
    /// (<c>replays.db.damaged</c>) and a new one started; <paramref name="warning"/> then says so. False with
    /// <paramref name="error"/> when the folder cannot be used at all.
    /// </summary>
    public static bool TryOpen(string path, out RunStore? store, out string? warning, out string error)
    {
        warning = null;
        if (TryOpenOnce(path, out store, out error)) return true;
        if (!File.Exists(path) || !(error.Contains("not a database", StringComparison.OrdinalIgnoreCase) || error.StartsWith(Damaged, StringComparison.Ordinal))) return false;
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Delete(path + side);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
        warning = $"{Path.GetFileName(path)} was not a readable database; it is kept as {Path.GetFileName(path)}.damaged and best runs start afresh.";
        return TryOpenOnce(path, out store, out error);
    }

    private static bool TryOpenOnce(string path, out RunStore? store, out string error)
    {
        store = null;
        error = "";
        SqliteConnection? connection = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            connection.Open();
            Prepare(connection);
            store = new RunStore(connection);
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            connection?.Dispose();
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    public static RunStore OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Prepare(connection);
        return new RunStore(connection);
    }

    private static void Prepare(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA busy_timeout = 2000; PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;" +
            "CREATE TABLE IF NOT EXISTS best_runs (course INTEGER PRIMARY KEY, seconds REAL NOT NULL, record BLOB NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS set_aside (id INTEGER PRIMARY KEY AUTOINCREMENT, course INTEGER NOT NULL, seconds REAL NOT NULL," +
            " record BLOB NOT NULL, reason TEXT NOT NULL);";
        command.ExecuteNonQuery();
        command.CommandText = "PRAGMA quick_check(1);";
        if (command.ExecuteScalar() is string check && check != "ok") throw new InvalidDataException(Damaged + check);
    }

    /// <summary>
    /// Keeps <paramref name="record"/> as course <paramref name="course"/>'s best run if there is none yet or it is
    /// faster (fewer <paramref name="seconds"/>) than the kept one. True when it was kept.
    /// </summary>
    public bool SaveIfFaster(int course, double seconds, byte[] record)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A run's time is a finite number of seconds.");
        using var command = _connection.CreateCommand();
        command.CommandText =
            "INSERT INTO best_runs (course, seconds, record) VALUES ($course, $seconds, $record) " +
            "ON CONFLICT(course) DO UPDATE SET seconds = excluded.seconds, record = excluded.record WHERE excluded.seconds < best_runs.seconds;";
        command.Parameters.AddWithValue("$course", course);
        command.Parameters.AddWithValue("$seconds", seconds);
        command.Parameters.Add("$record", SqliteType.Blob).Value = record;
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Course <paramref name="course"/>'s best run, or null.</summary>
    public StoredRun? Best(int course)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT seconds, record FROM best_runs WHERE course = $course;";
        command.Parameters.AddWithValue("$course", course);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return new StoredRun(course, reader.GetDouble(0), (byte[])reader.GetValue(1));
    }

    /// <summary>Moves course <paramref name="course"/>'s best run out of the way (kept, with the reason), in one transaction.</summary>
    public void SetAside(int course, string reason)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var transaction = _connection.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "INSERT INTO set_aside (course, seconds, record, reason) SELECT course, seconds, record, $reason FROM best_runs WHERE course = $course;" +
            "DELETE FROM best_runs WHERE course = $course;";
        command.Parameters.AddWithValue("$course", course);
        command.Parameters.AddWithValue("$reason", reason);
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>How many runs have been set aside so far.</summary>
    public int SetAsideCount()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM set_aside;";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _connection.Dispose();
    }
}
