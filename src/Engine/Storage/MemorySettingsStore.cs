/*
 * Keeps typed settings in one SettingsCache, with nothing written to disk. Public methods that
 * take a key reject null before they take the lock, and each cache access runs under the same
 * private lock, so calls from several threads take turns. The three setters wrap their argument in
 * a SettingValue and meet in the private Set, while reads, deletes and listing go straight to the
 * cache.
 */
namespace Busline.Engine.Storage;

/// <summary>Settings that live until the process ends: tests, and the fallback when the data folder is unusable.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly object _gate = new();
    private readonly SettingsCache _cache = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _cache.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _cache.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _cache.GetString(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        // Checked here because Set only checks the key; if both are null, the exception names the
        // value.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _cache.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
        }
    }

    public IReadOnlyList<StoredSetting> List()
    {
        lock (_gate)
        {
            return _cache.List();
        }
    }

    /// <summary>
    /// Nothing is held that needs releasing, so the store still answers, with its values intact,
    /// after this call.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// The one write path: a null key throws before the lock is taken, leaving the cache untouched.
    /// </summary>
    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _cache.Set(key, value);
        }
    }
}
