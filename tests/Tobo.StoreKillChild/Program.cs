using Tobo.Platform;

// Usage: Tobo.StoreKillChild DATA_DIR
// Writes one frame of values, commits it, says "committed" once it is in the file, writes a
// second frame that it never commits, then waits to be killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tobo.StoreKillChild DATA_DIR");
    return 2;
}

var store = SettingsStoreFactory.Open(args[0]);
if (store.OpenError is not null)
{
    Console.Error.WriteLine(store.OpenError);
    return 1;
}

store.SetInt("frame", 1);
store.SetFloat("cur_price", 1234.5f);
store.SetString("myinfo", "first frame");
store.Commit();
// The frame's commit hands the writes to the store's writer; "committed" once they are in the file.
(store as SqliteSettingsStore)?.Flush();
Console.Out.WriteLine("committed");
Console.Out.Flush();

store.SetInt("frame", 2);
store.SetFloat("cur_price", 999f);
store.SetString("myinfo", "second frame");

Thread.Sleep(Timeout.Infinite);
return 0;
