namespace Busline.Engine.Storage;

public sealed record StoredSetting(string Key, SettingType Type, string Value);
