using Busline.Engine.Diagnostics;
using Busline.Engine.Storage;

namespace Busline.Desktop;

/// <summary><c>busline settings</c>: list stored settings, print one, or clear them all after confirmation.</summary>
public static class SettingsCommand
{
    public static int Run(CommandLineOptions options, string dataFolder, Terminal terminal)
    {
        var log = new Log();
        log.AddSink(new WriterLogSink(terminal.Error));
        // Looking into a folder the game never used leaves it as it was: no database is made there to be read empty.
        bool none = !File.Exists(Path.Combine(dataFolder, SettingsStoreFactory.FileName));
        using var store = none ? new MemorySettingsStore() : SettingsStoreFactory.OpenInDataFolder(dataFolder, log);
        if (options.Reset) return Reset(store, options.Yes, dataFolder, terminal);
        if (options.SettingsKey is { } key) return PrintOne(store, key, dataFolder, terminal);

        var all = store.List();
        if (all.Count == 0) terminal.Error.WriteLine($"busline: no stored settings in {dataFolder}");
        foreach (var s in all) terminal.Out.WriteLine($"{OneLine(s.Key)}\t{TypeWord(s.Type)}\t{OneLine(s.Value)}");
        return 0;
    }

    /// <summary>The type words of the listing.</summary>
    public static string TypeWord(SettingType type) => type switch
    {
        SettingType.Int => "int",
        SettingType.Float => "float",
        _ => "string",
    };

    private static int PrintOne(ISettingsStore store, string key, string dataFolder, Terminal terminal)
    {
        var found = store.List().FirstOrDefault(s => s.Key == key);
        if (found is null)
        {
            terminal.Error.WriteLine($"busline: no stored setting '{key}' in {dataFolder}");
            return 1;
        }
        terminal.Out.WriteLine(found.Value);
        return 0;
    }

    private static int Reset(ISettingsStore store, bool yes, string dataFolder, Terminal terminal)
    {
        if (!yes)
        {
            if (!terminal.InputIsInteractive)
            {
                terminal.Error.WriteLine("busline: nothing cleared: there is no terminal to confirm on; add --yes to clear without asking");
                return 1;
            }
            terminal.Out.Write($"Clear all stored settings in {dataFolder}? [y/N] ");
            terminal.Out.Flush();
            var answer = terminal.In.ReadLine()?.Trim().ToLowerInvariant();
            if (answer is not ("y" or "yes"))
            {
                terminal.Out.WriteLine("Nothing cleared.");
                return 0;
            }
        }
        int count = store.List().Count;
        store.DeleteAll();
        terminal.Out.WriteLine($"Cleared {count} stored setting{(count == 1 ? "" : "s")} in {dataFolder}.");
        return 0;
    }

    // Keeps the listing one line per key even when a value holds tabs or line breaks.
    private static string OneLine(string text) => text.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");
}
