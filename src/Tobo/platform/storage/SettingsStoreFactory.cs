using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>Opens the game's settings store, falling back to memory when the file cannot be used.</summary>
public static class SettingsStoreFactory
{
    public const string FileName = "tobo.db";

    /// <summary>What a save that cannot be read is moved to, followed by the time it was moved.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>
    /// The store in <c>tobo.db</c> under <paramref name="dataDir"/>:
    /// <list type="bullet">
    /// <item>A write-ahead log left there by another copy of the save is set aside first (<see cref="ForeignWal"/>).</item>
    /// <item>A file SQLite calls damaged or not a database is moved aside, with its log, to
    /// <c>tobo.db.damaged-YYYYMMDD-HHMMSS</c>, and a new save starts with what could still be
    /// read of it; the store says so in a <see cref="SaveNotice"/> until the player dismisses it.</item>
    /// <item>A folder that takes no writes opens the save for reading only.</item>
    /// <item>When the file cannot be used at all (locked by another program, a folder that
    /// cannot be made) the game runs on a store in memory whose <see cref="ISettingsStore.OpenError"/>
    /// says why; the reason is logged once here.</item>
    /// </list>
    /// A file that reads but refuses writes opens with its values and says so in <see cref="ISettingsStore.SaveFailure"/>.
    /// </summary>
    public static ISettingsStore Open(string dataDir) => Open(dataDir, readOnly: false);

    /// <param name="readOnly">Opens the save for reading only (the data folder could not be locked because it takes no writes).</param>
    public static ISettingsStore Open(string dataDir, bool readOnly)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (readOnly) return OpenReadOnly(path);
            Directory.CreateDirectory(dataDir);
            ForeignWal.SetAsideIfForeign(path);
            try
            {
                return NoticeLostSettings(new SqliteSettingsStore(path));
            }
            catch (SqliteException e) when (IsDamaged(e.SqliteErrorCode))
            {
                return SetAside(path, e.Message);
            }
            catch (SqliteException e) when (SettingsFile.MayNotBeWritten(e.SqliteErrorCode))
            {
                Log.Warn($"The save file {path} takes no writes ({Log.Quote(e.Message)}).");
                return OpenReadOnly(path);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string message = Log.Fit($"The save file {path} could not be opened ({e.Message}). " +
                                     "This run keeps its progress in memory only; it is lost when the game closes.");
            Log.Error(message);
            return new MemorySettingsStore(openError: message);
        }
    }

    /// <summary>SQLite's word for a file that is damaged or is no database; never a file that is merely locked or busy.</summary>
    internal static bool IsDamaged(int code) => (code & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    private static SqliteSettingsStore OpenReadOnly(string path)
    {
        var store = new SqliteSettingsStore(path, readOnly: true);
        Log.Warn($"{path} is open for reading only: this session saves nothing.");
        return store;
    }

    /// <summary>
    /// Moves a save that cannot be read aside (with its log and the log's index) and builds a new
    /// one from what can still be read of it. When the new one cannot be built the damaged file
    /// stays where it is, to be tried again at the next start.
    /// </summary>
    private static SqliteSettingsStore SetAside(string path, string why)
    {
        string fresh = path + ".new";
        SaveFiles.Delete(fresh);
        SqliteConnection.ClearAllPools();
        try
        {
            SaveSalvage.Copy(path, fresh);
        }
        catch
        {
            SaveFiles.Delete(fresh);
            throw;
        }
        string damaged = SaveFiles.DamagedName(path);
        SaveFiles.MoveWithCompanions(path, damaged);
        File.Move(fresh, path);
        Log.Error($"The save file {path} could not be read ({Log.Quote(why, 80)}); it was moved to {damaged} and a new save started.");
        var store = new SqliteSettingsStore(path);
        new SaveNotice(SaveNoticeKind.SetAside, damaged).Keep(store);
        return store;
    }

    // A file whose settings table was gone: the player is told, until they dismiss it.
    private static SqliteSettingsStore NoticeLostSettings(SqliteSettingsStore store)
    {
        if (store.LostSettings is { } copy) new SaveNotice(SaveNoticeKind.SettingsLost, copy).Keep(store);
        return store;
    }

    /// <summary>Lets go of the files of closed stores, which the connection pool still holds open.</summary>
    public static void ReleaseClosedFiles() => SqliteConnection.ClearAllPools();
}
