using Busline.Engine.Storage;

// Appends events until killed: tests kill it mid-run and check the store it leaves.
if (args.Length < 1 || !EventStore.TryOpen(args[0], out var store, out var error))
{
    Console.Error.WriteLine("usage: StoreWriter <events.db>");
    return 2;
}
for (var i = 0; ; i++)
{
    store!.Append(DateTime.UnixEpoch.AddSeconds(i), "tick", [EventParameter.Of("n", i), EventParameter.Of("text", new string('x', 200))]);
    if (i == 0) Console.WriteLine("writing");
}
