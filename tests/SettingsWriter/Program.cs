using System.Globalization;
using Busline.Engine.Storage;

// Usage: SettingsWriter <database path> [max writes]
// Prints "ready", then "ack <n>" after each write returned. Stops by itself after max writes.
if (args.Length < 1)
{
    Console.WriteLine("usage: SettingsWriter <database path> [max writes]");
    return 2;
}

var maxWrites = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
using var store = SqliteSettingsStore.Open(args[0]);
var output = Console.Out;
output.WriteLine("ready");
output.Flush();

for (var n = 0; n < maxWrites; n++)
{
    var key = "key" + n.ToString("D6", CultureInfo.InvariantCulture);
    switch (n % 3)
    {
        case 0:
            store.SetInt(key, n);
            break;
        case 1:
            store.SetFloat(key, n + 0.5f);
            break;
        default:
            store.SetString(key, "value " + n.ToString(CultureInfo.InvariantCulture));
            break;
    }

    // The same key rewritten every time: the last acked value must be the one that survives.
    store.SetInt("last", n);
    output.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}

return 0;
