using Busline.Engine.Diagnostics;

namespace Busline.Engine.Storage;

public static class SettingsStoreFactory
{
    public const string FileName = "settings.db";

    /// <summary>
    /// settings.db in the data folder; when the folder cannot hold it (read-only, not a folder, locked)
    /// one warning is logged and the game runs on in-memory settings.
    /// </summary>
    public static ISettingsStore OpenInDataFolder(string dataFolder, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        try
        {
            Directory.CreateDirectory(dataFolder);
            return SqliteSettingsStore.Open(Path.Combine(dataFolder, FileName), log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                       or DllNotFoundException or TypeInitializationException)
        {
            // A folder that cannot be written may still be read: the player keeps coins and progress for this session.
            var store = InMemoryCopy(dataFolder, out var read, readFile: ex is not (DllNotFoundException or TypeInitializationException));
            var kept = read > 0 ? $"the {read.ToString(System.Globalization.CultureInfo.InvariantCulture)} stored settings were read and changes" : "they";
            log?.Warning(
                $"Settings cannot be saved in '{dataFolder}' ({ex.Message.ReplaceLineEndings(" ")}); {kept} are kept in memory until the game closes.");
            return store;
        }
    }

    /// <summary>Settings in memory, starting from whatever rows the folder's settings.db still gives up (none when there is no such file).</summary>
    public static ISettingsStore InMemoryCopy(string dataFolder, out int read, bool readFile = true)
    {
        var store = new MemorySettingsStore();
        read = 0;
        if (!readFile) return store;
        try
        {
            foreach (var row in SqliteSettingsStore.ReadableRows(Path.Combine(dataFolder, FileName)))
            {
                if (!SettingValue.TryParse(row.Type, row.Value, out var value)) continue;
                if (value.Type == SettingType.Int) store.SetInt(row.Key, value.Int);
                else if (value.Type == SettingType.Float) store.SetFloat(row.Key, value.Float);
                else store.SetString(row.Key, value.Text);
                read++;
            }
        }
        catch (Exception readError) when (readError is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Nothing readable: the session starts from defaults.
        }

        return store;
    }
}
