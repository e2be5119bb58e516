using Busline.Engine.Diagnostics;

namespace Busline.Engine.Storage;

public static class SettingsStoreFactory
{
    internal const string FileName = "settings.db";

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
            log?.Warning(
                $"Settings cannot be saved in '{dataFolder}' ({ex.Message.ReplaceLineEndings(" ")}); they are kept in memory until the game closes.");
            return new MemorySettingsStore();
        }
    }
}
