namespace Tobo.Platform;

/// <summary>Opens the game's settings store, falling back to memory when the file cannot be used.</summary>
public static class SettingsStoreFactory
{
    public const string FileName = "tobo.db";

    /// <summary>
    /// The store in <c>tobo.db</c> under <paramref name="dataDir"/>. When the folder or the file
    /// cannot be used (corrupt, locked by another program, a folder that cannot be made) the game
    /// runs on a store in memory whose <see cref="ISettingsStore.OpenError"/> says why; the reason
    /// is logged once here. A file that reads but refuses writes opens with its values and says so
    /// in <see cref="ISettingsStore.SaveFailure"/>.
    /// </summary>
    public static ISettingsStore Open(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new SqliteSettingsStore(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string message = Log.Fit($"The save file {path} could not be opened ({e.Message}). " +
                                     "This run keeps its progress in memory only; it is lost when the game closes.");
            Log.Error(message);
            return new MemorySettingsStore(openError: message);
        }
    }

    /// <summary>Lets go of the files of closed stores, which the connection pool still holds open.</summary>
    public static void ReleaseClosedFiles() => Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
}
