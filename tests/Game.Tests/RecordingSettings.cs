/*
 * Wraps a settings store so that tests can examine what an interrupted run would leave behind. The
 * Set methods and DeleteKey note the change in Writes and then forward it, while reads go straight
 * to the inner store. A test takes List() before the action, runs it, and calls Replay with a
 * growing count to get the state after each write.
 */
using Busline.Engine.Storage;

namespace Busline.Game.Tests;

/// <summary>A store that passes everything to <paramref name="inner"/> and lists every write in order, to replay any prefix of them.</summary>
internal sealed class RecordingSettings(ISettingsStore inner) : ISettingsStore
{
    /// <summary>
    /// The boxed type of Value tells Replay which setter to use; null stands for a deleted key.
    /// </summary>
    public List<(string Key, object? Value)> Writes { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public IReadOnlyList<StoredSetting> List() => inner.List();

    public void SetInt(string key, int value)
    {
        // Noted before forwarding, so the entry is there even if the inner store throws.
        Writes.Add((key, value));
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add((key, value));
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add((key, value));
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Writes.Add((key, null));
        inner.DeleteKey(key);
    }

    public void DeleteAll() => inner.DeleteAll();

    public void Dispose() => inner.Dispose();

    /// <summary>A copy of <paramref name="before"/> with the first <paramref name="count"/> recorded writes applied: what a kill after them leaves.</summary>
    public static MemorySettingsStore Replay(IReadOnlyList<StoredSetting> before, IEnumerable<(string Key, object? Value)> writes, int count)
    {
        var store = new MemorySettingsStore();
        foreach (var s in before)
        {
            // Snapshot values are text, so they are parsed with the invariant culture; under a
            // comma-decimal culture "0.5" would be misread.
            if (s.Type == SettingType.Int) store.SetInt(s.Key, int.Parse(s.Value, System.Globalization.CultureInfo.InvariantCulture));
            else if (s.Type == SettingType.Float) store.SetFloat(s.Key, float.Parse(s.Value, System.Globalization.CultureInfo.InvariantCulture));
            else store.SetString(s.Key, s.Value);
        }
        foreach (var (key, value) in writes.Take(count))
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string t: store.SetString(key, t); break;
                // A null value matches none of the type patterns above, so deletions end up here.
                default: store.DeleteKey(key); break;
            }
        }
        return store;
    }
}
