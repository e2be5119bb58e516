/*
 * Prints the event store as tab-separated lines for the command line. Run rejects a bad count
 * before touching the disk, then looks for the file, opens it read-only and writes events, a count
 * line and user properties to the given writer. Failures become a message and an exit code.
 */
using System.Globalization;
using Busline.Engine.Storage;

namespace Busline.Game.services.analytics;

/// <summary>"busline events [--last N]": prints the recorded analytics events, oldest first, then the user properties.</summary>
public static class EventsCommand
{
    /// <returns>The process exit code: 0 printed, 1 the store cannot be read, 2 a bad count.</returns>
    public static int Run(string dataFolder, int? last, TextWriter output)
    {
        // Null passes this test, since it means no count was given.
        if (last is <= 0)
        {
            output.WriteLine("--last needs a whole number above 0.");
            return 2;
        }
        var path = Path.Combine(dataFolder, EventStore.FileName);
        // A missing file is a normal state before the first event, so it ends with 0 and not with
        // the read error's 1.
        if (!File.Exists(path))
        {
            output.WriteLine($"No analytics events recorded yet ({path} does not exist).");
            return 0;
        }
        if (!EventStore.TryOpen(path, out var store, out var error, readOnly: true))
        {
            output.WriteLine($"Cannot read the analytics events in {path}: {error}");
            return 1;
        }
        using (store)
        {
            var events = store!.ReadEvents(last);
            foreach (var e in events)
                output.WriteLine(e.TimeUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\t" + e.Name + "\t" + e.ParametersJson);
            // The first number counts the events returned, the second repeats the request: three
            // found for --last 5 print "3 event(s) (last 5)."
            output.WriteLine($"{events.Count} event(s)" + (last is null ? "" : $" (last {last})") + ".");
            foreach (var p in store.ReadUserProperties())
                output.WriteLine("property\t" + p.Key + "\t" + p.Value);
        }
        return 0;
    }
}
