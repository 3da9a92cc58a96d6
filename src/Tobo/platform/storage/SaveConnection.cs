using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>
/// Opens connections on the save file: for writing, or for a session that only reads it. A
/// folder that takes no writes lets SQLite read a WAL file only when its index (<c>-shm</c>)
/// already exists; where it cannot be made the file is read as immutable, as its last
/// checkpoint left it.
/// </summary>
internal static class SaveConnection
{
    /// <param name="readOnly">For reading only (a session on a read-only folder, a damaged file being read).</param>
    /// <param name="timeoutSeconds">How long a command waits for a lock held by another connection.</param>
    public static SqliteConnection Open(string path, bool readOnly, int timeoutSeconds = 30)
    {
        if (!readOnly) return Connect(path, path, SqliteOpenMode.ReadWriteCreate, timeoutSeconds);
        var connection = Connect(path, path, SqliteOpenMode.ReadOnly, timeoutSeconds);
        int rc = FirstRead(connection);
        if ((rc & 0xFF) != raw.SQLITE_CANTOPEN) return connection;
        connection.Dispose();
        if (File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0 && Warned.TryAdd(path, true))
            Log.Warn($"{path}-wal cannot be read on a folder that takes no writes; the save shows as of its last checkpoint.");
        return Connect(path, ImmutableUri(path), SqliteOpenMode.ReadOnly, timeoutSeconds);
    }

    // The files whose unread log has been told of: the journal's reads open the file again and again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Warned = new(StringComparer.Ordinal);

    private static SqliteConnection Connect(string path, string source, SqliteOpenMode mode, int timeoutSeconds)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            Pooling = false,             // so that closing really closes the file
            DefaultTimeout = timeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // The first read is where a read-only connection finds that it cannot make the WAL's index.
    private static int FirstRead(SqliteConnection connection)
    {
        var db = connection.Handle!;
        int rc = raw.sqlite3_prepare_v2(db, "SELECT count(*) FROM sqlite_master;", out var stmt);
        if (rc != raw.SQLITE_OK) return raw.sqlite3_extended_errcode(db);
        using (stmt)
        {
            rc = raw.sqlite3_step(stmt);
            return rc == raw.SQLITE_ROW ? raw.SQLITE_OK : rc;
        }
    }

    /// <summary>The file as an SQLite URI that opens it immutable (a path's '%', '?' and '#' escaped).</summary>
    internal static string ImmutableUri(string path)
    {
        string full = Path.GetFullPath(path).Replace('\\', '/');
        string escaped = full.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23");
        return "file:///" + escaped.TrimStart('/') + "?immutable=1";
    }
}
