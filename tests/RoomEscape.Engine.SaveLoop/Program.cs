// Saves progress as fast as it can until it is killed: each round raises a counter and adds a clear,
// flushes, then prints the counter, so every printed number is on the disk.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: RoomEscape.Engine.SaveLoop DATA-DIR");
    return 1;
}

var store = new JsonFileSettingsStore(args[0], NullLog.Instance);
for (var n = store.GetInt("PLAY_OK_STAGE") + 1; ; n++)
{
    store.SetInt("PLAY_OK_STAGE", n);
    store.SetInt("STAGE" + n + "_Clear", 1);
    store.Flush();
    if (store.HasUnsavedChanges)
    {
        Console.Error.WriteLine("save failed: " + store.SaveProblem);
        return 2;
    }

    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
