using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Busline.Engine.Storage;

/// <summary>One parameter of a stored event: a text or a number.</summary>
public readonly record struct EventParameter(string Name, string? Text, double? Number)
{
    public static EventParameter Of(string name, string text) => new(name, text, null);
    public static EventParameter Of(string name, double number) => new(name, null, number);

    public override string ToString() => Number is { } n ? $"{Name}={n.ToString("R", CultureInfo.InvariantCulture)}" : $"{Name}={Text}";
}

/// <summary>An event read back from the store.</summary>
public sealed record StoredEvent(long Id, DateTime TimeUtc, string Name, IReadOnlyList<EventParameter> Parameters, string ParametersJson);

/// <summary>
/// Append-only analytics events (UTC time, name, parameters in order as JSON) and the user properties, in a SQLite
/// file (WAL). Each append is its own committed transaction, so a killed process keeps every event written before it.
/// </summary>
public sealed class EventStore : IDisposable
{
    public const string FileName = "analytics.db";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _setProperty;
    private bool _disposed;

    static EventStore()
    {
        SQLitePCL.Batteries_V2.Init();
    }

    private EventStore(SqliteConnection connection, string path)
    {
        _connection = connection;
        DatabasePath = path;
        _insert = connection.CreateCommand();
        _insert.CommandText = "INSERT INTO events (time, name, parameters) VALUES ($time, $name, $parameters);";
        _insert.Parameters.Add("$time", SqliteType.Text);
        _insert.Parameters.Add("$name", SqliteType.Text);
        _insert.Parameters.Add("$parameters", SqliteType.Text);
        _setProperty = connection.CreateCommand();
        _setProperty.CommandText =
            "INSERT INTO user_properties (name, value, time) VALUES ($name, $value, $time) " +
            "ON CONFLICT (name) DO UPDATE SET value = excluded.value, time = excluded.time;";
        _setProperty.Parameters.Add("$name", SqliteType.Text);
        _setProperty.Parameters.Add("$value", SqliteType.Text);
        _setProperty.Parameters.Add("$time", SqliteType.Text);
    }

    /// <summary>The file path, or ":memory:".</summary>
    public string DatabasePath { get; }

    /// <summary>
    /// Opens (creating when missing) the store at <paramref name="path"/>. False with a readable reason when it cannot.
    /// A damaged file (or one that is not a store) is moved aside with one warning on <paramref name="log"/> and a
    /// fresh store starts; read-only, it is reported instead.
    /// </summary>
    public static bool TryOpen(string path, out EventStore? store, out string error, bool readOnly = false, Diagnostics.Log? log = null)
    {
        store = null;
        error = "";
        try
        {
            if (!readOnly)
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                store = DamagedFile.OpenOrSetAside(path, "analytics store", log, () => Open(path, readOnly: false), s => s._connection);
                return true;
            }
            if (!File.Exists(path))
            {
                error = $"'{path}' does not exist.";
                return false;
            }
            store = Open(path, readOnly: true);
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private static EventStore Open(string path, bool readOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Prepare(connection, readOnly);
            return new EventStore(connection, path);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A store that lives in memory (tests, worlds without a data folder).</summary>
    public static EventStore OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Prepare(connection, readOnly: false);
        return new EventStore(connection, ":memory:");
    }

    private static void Prepare(SqliteConnection connection, bool readOnly)
    {
        using var command = connection.CreateCommand();
        command.CommandText = readOnly
            ? "PRAGMA busy_timeout = 2000;"
            : "PRAGMA busy_timeout = 2000; PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;" +
              "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL);" +
              "CREATE TABLE IF NOT EXISTS user_properties (name TEXT PRIMARY KEY, value TEXT NOT NULL, time TEXT NOT NULL);" +
              // A file or folder that cannot be written fails here, at open, rather than on the first event.
              "BEGIN IMMEDIATE; ROLLBACK;";
        command.ExecuteNonQuery();
        if (!readOnly) return;
        // Opening reads nothing; a file that is not a store shows up on the first real query.
        using var probe = connection.CreateCommand();
        probe.CommandText = "SELECT (SELECT COUNT(*) FROM events) + (SELECT COUNT(*) FROM user_properties);";
        probe.ExecuteScalar();
    }

    /// <summary>Appends one event; committed when the call returns. False when the file refused the write (disk full, made read-only).</summary>
    public bool Append(DateTime timeUtc, string name, IReadOnlyList<EventParameter>? parameters = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(name);
        _insert.Parameters["$time"].Value = FormatTime(timeUtc);
        _insert.Parameters["$name"].Value = name;
        _insert.Parameters["$parameters"].Value = ParametersToJson(parameters ?? []);
        return TryExecute(_insert);
    }

    /// <summary>False when the file refused the write.</summary>
    public bool SetUserProperty(DateTime timeUtc, string name, string value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _setProperty.Parameters["$name"].Value = name;
        _setProperty.Parameters["$value"].Value = value;
        _setProperty.Parameters["$time"].Value = FormatTime(timeUtc);
        return TryExecute(_setProperty);
    }

    // An analytics event is never worth stopping the game for.
    private static bool TryExecute(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public long Count()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events;";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Events oldest first; with <paramref name="last"/>, only the newest that many.</summary>
    public IReadOnlyList<StoredEvent> ReadEvents(int? last = null)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = last is { } n
            ? "SELECT id, time, name, parameters FROM (SELECT * FROM events ORDER BY id DESC LIMIT $n) ORDER BY id;"
            : "SELECT id, time, name, parameters FROM events ORDER BY id;";
        if (last is { } limit) command.Parameters.AddWithValue("$n", Math.Max(0, limit));
        var result = new List<StoredEvent>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var json = reader.GetString(3);
            result.Add(new StoredEvent(reader.GetInt64(0), ParseTime(reader.GetString(1)), reader.GetString(2), ParametersFromJson(json), json));
        }
        return result;
    }

    /// <summary>User properties in name order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ReadUserProperties()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT name, value FROM user_properties ORDER BY name;";
        var result = new List<KeyValuePair<string, string>>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new(reader.GetString(0), reader.GetString(1)));
        return result;
    }

    /// <summary>"ok" when SQLite finds the file sound.</summary>
    public string CheckIntegrity()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>The parameters as a JSON object whose members keep their order; numbers stay numbers.</summary>
    public static string ParametersToJson(IReadOnlyList<EventParameter> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var p in parameters)
            {
                writer.WritePropertyName(p.Name);
                if (p.Number is { } n && double.IsFinite(n)) writer.WriteNumberValue(n);
                else if (p.Number is { } bad) writer.WriteStringValue(bad.ToString(CultureInfo.InvariantCulture));
                else writer.WriteStringValue(p.Text ?? "");
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static List<EventParameter> ParametersFromJson(string json)
    {
        var result = new List<EventParameter>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return result;
            foreach (var member in document.RootElement.EnumerateObject())
            {
                result.Add(member.Value.ValueKind == JsonValueKind.Number
                    ? EventParameter.Of(member.Name, member.Value.GetDouble())
                    : EventParameter.Of(member.Name, member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText()));
            }
        }
        catch (JsonException)
        {
            // A row written by something else: shown as its raw text by the printer.
        }
        return result;
    }

    private static string FormatTime(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static DateTime ParseTime(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : default;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _insert.Dispose();
        _setProperty.Dispose();
        _connection.Dispose();
    }
}
