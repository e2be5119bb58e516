namespace Busline.Engine.Storage;

/// <summary>
/// Typed key/value settings. One type per key: reading a key with another type gives the default,
/// writing it with another type replaces it.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every key, sorted by ordinal key order.</summary>
    IReadOnlyList<StoredSetting> List();
}
