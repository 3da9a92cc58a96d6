namespace Tobo.Platform;

/// <summary>Opens the journal where the settings are kept: in the save file, or in memory beside a memory store.</summary>
public static class JournalStores
{
    public const string RowsName = "journal";

    public static IJournalStore Open(ISettingsStore settings)
    {
        if (settings is MemorySettingsStore memory) return memory.Journal;
        if (settings is not SqliteSettingsStore file) return new MemoryJournalStore();
        try
        {
            var journal = new SqliteJournalStore(file.FilePath, file.Flush);
            file.AttachRows(RowsName, journal);
            return journal;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The journal tables in {file.FilePath} could not be opened ({e.Message}); this run keeps its journal in memory only.");
            return new MemoryJournalStore();
        }
    }
}
