using System.Globalization;
using System.Text.Json;
using Busline.Engine.Storage;

namespace Busline.SessionDriver;

/// <summary>
/// Passes every call to the real store and writes one line before each change ("try N KEY TYPE VALUE", tab-separated,
/// key and value as JSON strings) and one after it returned ("ack N"), flushed, so a parent that kills the process
/// knows which writes must have survived.
/// </summary>
internal sealed class JournalingSettings(ISettingsStore inner, TextWriter journal) : ISettingsStore
{
    private long _sequence;

    public long Acked { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public IReadOnlyList<StoredSetting> List() => inner.List();

    public void SetInt(string key, int value) =>
        Write(key, "int", value.ToString(CultureInfo.InvariantCulture), () => inner.SetInt(key, value));

    public void SetFloat(string key, float value) =>
        Write(key, "float", value.ToString("R", CultureInfo.InvariantCulture), () => inner.SetFloat(key, value));

    public void SetString(string key, string value) => Write(key, "string", value, () => inner.SetString(key, value));

    public void DeleteKey(string key) => Write(key, "absent", "", () => inner.DeleteKey(key));

    public void DeleteAll() => throw new NotSupportedException("The session never clears every setting.");

    public void Dispose() => inner.Dispose();

    private void Write(string key, string type, string value, Action write)
    {
        var n = ++_sequence;
        // JSON strings escape tabs and line breaks: one line of five fields whatever they hold.
        journal.WriteLine($"try\t{n}\t{JsonSerializer.Serialize(key)}\t{type}\t{JsonSerializer.Serialize(value)}");
        journal.Flush();
        write();
        journal.WriteLine($"ack {n}");
        journal.Flush();
        Acked = n;
    }
}
