namespace Tobo.Platform;

/// <summary>Opens the sessions' store where the settings are kept: in the save file, or in memory beside a memory store.</summary>
public static class RecordingStores
{
    public const string RowsName = "recording";

    /// <summary>The store the run records into (attached to the save file's commit).</summary>
    internal static IRecordingSink Open(ISettingsStore settings)
    {
        if (settings is MemorySettingsStore memory) return memory.Recordings;
        if (settings is not SqliteSettingsStore file) return new MemoryRecordingStore();
        // A save on a folder that takes no writes keeps nothing of this run, its sessions neither.
        if (file.ReadOnly) return new MemoryRecordingStore();
        try
        {
            var store = new SqliteRecordingStore(file.FilePath, file.Flush);
            file.AttachRows(RowsName, store);
            return store;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The recording tables in {file.FilePath} could not be opened ({e.Message}); this run's sessions are kept in memory only.");
            return new MemoryRecordingStore();
        }
    }

    /// <summary>The headers of the sessions a store holds (the ones still being written included), no frame unpacked.</summary>
    public static IReadOnlyList<SessionListing> Listings(ISettingsStore settings) => settings switch
    {
        MemorySettingsStore memory => memory.Recordings.Listings(),
        SqliteSettingsStore file => SqliteRecordingStore.ReadListings(file.FilePath, file.Flush),
        _ => [],
    };

    /// <summary>The sessions of the games of one seed, the ones still being written included.</summary>
    public static IReadOnlyList<SessionRecording> ReadGame(ISettingsStore settings, int gameSeed) => settings switch
    {
        MemorySettingsStore memory => memory.Recordings.Sessions(gameSeed),
        SqliteSettingsStore file => SqliteRecordingStore.ReadGame(file.FilePath, gameSeed, 0, file.Flush),
        _ => [],
    };

    /// <summary>The sessions a store holds, the ones still being written included.</summary>
    public static IReadOnlyList<SessionRecording> Read(ISettingsStore settings) => settings switch
    {
        MemorySettingsStore memory => memory.Recordings.Sessions(),
        SqliteSettingsStore file => SqliteRecordingStore.ReadFile(file.FilePath, file.Flush),
        _ => [],
    };
}
