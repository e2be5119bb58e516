/*
 * Holds the settings as typed values in one dictionary, so reads never touch the disk. Set and
 * Remove report whether anything changed, and SqliteSettingsStore runs its SQL for them only when
 * they return true.
 */
namespace Busline.Engine.Storage;

/// <summary>The in-memory view both stores read from. Not thread-safe: stores hold their lock around it.</summary>
internal sealed class SettingsCache
{
    /// <summary>
    /// Ordinal keys are case-sensitive, matching the text primary key of the SQLite table.
    /// </summary>
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// No conversion between types: a key stored as Int 3 gives GetFloat its default, just like a
    /// missing key.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Type == SettingType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Type == SettingType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Type == SettingType.String ? v.Text : defaultValue;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>False when the key already holds exactly this value, so callers can skip the write.</summary>
    public bool Set(string key, SettingValue value)
    {
        if (_values.TryGetValue(key, out var current) && current.SameAs(value))
        {
            return false;
        }

        _values[key] = value;
        return true;
    }

    public bool Remove(string key) => _values.Remove(key);

    public bool Clear()
    {
        // Taken before Clear, which resets the count to zero.
        var had = _values.Count > 0;
        _values.Clear();
        return had;
    }

    public IReadOnlyList<StoredSetting> List()
    {
        var list = new List<StoredSetting>(_values.Count);
        foreach (var (key, value) in _values)
        {
            list.Add(new StoredSetting(key, value.Type, value.Text));
        }

        // Dictionary order is unspecified, so sorting keeps the listing stable; ordinal order puts
        // "B" before "a".
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
