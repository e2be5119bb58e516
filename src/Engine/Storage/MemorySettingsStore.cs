using System.Globalization;

namespace Busline.Engine.Storage;

public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, (SettingType Type, object Value)> values = new();

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.Type == SettingType.Int ? (int)v.Value : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v.Type == SettingType.Float ? (float)v.Value : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v.Type == SettingType.String ? (string)v.Value : defaultValue;
    public void SetInt(string key, int value) => values[key] = (SettingType.Int, value);
    public void SetFloat(string key, float value) => values[key] = (SettingType.Float, value);
    public void SetString(string key, string value) => values[key] = (SettingType.String, value);
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public IReadOnlyList<StoredSetting> List() => values.OrderBy(p => p.Key, StringComparer.Ordinal)
        .Select(p => new StoredSetting(p.Key, p.Value.Type, Convert.ToString(p.Value.Value, CultureInfo.InvariantCulture) ?? "")).ToList();
    public void Dispose() { }
}
