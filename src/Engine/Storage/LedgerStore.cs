using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Busline.Engine.Storage;

/// <summary>One paid impression in the revenue ledger.</summary>
public sealed record LedgerEntry(long Id, DateTime TimeUtc, string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);

/// <summary>
/// Ad revenue records in a SQLite file (WAL), append-only; each record is committed before the call returns.
/// </summary>
public sealed class LedgerStore : IDisposable
{
    public const string FileName = "revenue.db";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private bool _disposed;

    static LedgerStore()
    {
        SQLitePCL.Batteries_V2.Init();
    }

    private LedgerStore(SqliteConnection connection)
    {
        _connection = connection;
        _insert = connection.CreateCommand();
        _insert.CommandText =
            "INSERT INTO revenue (time, source, revenue, currency, network, ad_unit, placement) VALUES ($time, $source, $revenue, $currency, $network, $unit, $placement);";
        foreach (var name in new[] { "$time", "$source", "$currency", "$network", "$unit", "$placement" })
            _insert.Parameters.Add(name, SqliteType.Text);
        _insert.Parameters.Add("$revenue", SqliteType.Real);
    }

    /// <summary>
    /// Opens (creating when missing) the ledger at <paramref name="path"/>; false with a readable reason when it cannot.
    /// A damaged file (or one that is not a ledger) is moved aside with one warning on <paramref name="log"/> and a fresh one starts.
    /// </summary>
    public static bool TryOpen(string path, out LedgerStore? store, out string error, Diagnostics.Log? log = null)
    {
        store = null;
        error = "";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            store = DamagedFile.OpenOrSetAside(path, "revenue ledger", log, () => Open(path), s => s._connection);
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private static LedgerStore Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Prepare(connection);
            return new LedgerStore(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static LedgerStore OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Prepare(connection);
        return new LedgerStore(connection);
    }

    private static void Prepare(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA busy_timeout = 2000; PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;" +
            "CREATE TABLE IF NOT EXISTS revenue (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, source TEXT NOT NULL, revenue REAL NOT NULL," +
            " currency TEXT NOT NULL, network TEXT NOT NULL, ad_unit TEXT NOT NULL, placement TEXT NOT NULL);" +
            // A file or folder that cannot be written fails here, at open, rather than on the first record.
            "BEGIN IMMEDIATE; ROLLBACK;";
        command.ExecuteNonQuery();
    }

    /// <summary>Appends one record, committed when the call returns; false when the file refused the write (disk full, made read-only).</summary>
    public bool Append(DateTime timeUtc, string source, double revenue, string currency, string network, string adUnit, string placement)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _insert.Parameters["$time"].Value = DateTime.SpecifyKind(timeUtc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _insert.Parameters["$source"].Value = source;
        _insert.Parameters["$revenue"].Value = double.IsFinite(revenue) ? revenue : 0.0;
        _insert.Parameters["$currency"].Value = currency;
        _insert.Parameters["$network"].Value = network;
        _insert.Parameters["$unit"].Value = adUnit;
        _insert.Parameters["$placement"].Value = placement;
        try
        {
            _insert.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException)
        {
            // A lost revenue record must not stop the ad that earned it.
            return false;
        }
    }

    public IReadOnlyList<LedgerEntry> ReadAll()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT id, time, source, revenue, currency, network, ad_unit, placement FROM revenue ORDER BY id;";
        var result = new List<LedgerEntry>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            DateTime.TryParse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time);
            result.Add(new LedgerEntry(reader.GetInt64(0), time, reader.GetString(2), reader.GetDouble(3), reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7)));
        }
        return result;
    }

    public double Total()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(SUM(revenue), 0) FROM revenue;";
        return Convert.ToDouble(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _insert.Dispose();
        _connection.Dispose();
    }
}
