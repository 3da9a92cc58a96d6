namespace Tobo.Platform;

/// <summary>The save file's companions on disk (its write-ahead log and the log's index) and the names things are set aside under.</summary>
internal static class SaveFiles
{
    /// <summary>The files SQLite keeps beside a database: its write-ahead log and that log's index.</summary>
    public static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>What a save that cannot be used as it is gets kept as: <c>tobo.db.damaged-YYYYMMDD-HHMMSS</c>, a free name.</summary>
    public static string DamagedName(string path) =>
        FreeName(path + SettingsStoreFactory.DamagedSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The name, or the name with -2, -3 … when something of that name exists already.</summary>
    public static string FreeName(string path)
    {
        if (!Taken(path)) return path;
        for (int n = 2; ; n++)
        {
            string candidate = $"{path}-{n}";
            if (!Taken(candidate)) return candidate;
        }
    }

    private static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || Companions.Any(c => File.Exists(path + c));

    /// <summary>Moves a database with its log and index to another name; the log goes first, so that no file is left with another's log.</summary>
    public static void MoveWithCompanions(string from, string to)
    {
        foreach (var companion in Companions)
            if (File.Exists(from + companion)) File.Move(from + companion, to + companion);
        File.Move(from, to);
    }

    /// <summary>Deletes a database and whatever SQLite left beside it (a rollback journal included).</summary>
    public static void Delete(string path)
    {
        foreach (var companion in Companions.Append("-journal"))
            if (File.Exists(path + companion)) File.Delete(path + companion);
        if (File.Exists(path)) File.Delete(path);
    }
}
