using Tobo.Platform;

namespace Tobo.Desktop.Tests.Support;

/// <summary>
/// A data folder's save file written and read by the game's own save code, in a headless run
/// of its own over that folder (the statics start fresh, the file is let go at the end).
/// </summary>
public static class SaveFolder
{
    public static void Write(string dataDir, Action<ISettingsStore> write) => Read(dataDir, store =>
    {
        write(store);
        store.Commit();
        return 0;
    });

    public static T Read<T>(string dataDir, Func<ISettingsStore, T> read)
    {
        using var host = new HeadlessHost(dataDir: dataDir, openStore: SettingsStoreFactory.Open);
        if (host.Store.OpenError is { } problem) throw new InvalidOperationException(problem);
        return read(host.Store);
    }
}
