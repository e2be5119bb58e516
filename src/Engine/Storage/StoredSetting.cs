namespace Busline.Engine.Storage;

/// <summary>One stored key; <see cref="Value"/> is in invariant culture (floats round-trip).</summary>
public sealed record StoredSetting(string Key, SettingType Type, string Value);
