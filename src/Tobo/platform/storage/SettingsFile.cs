using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>
/// The settings table of one SQLite file, spoken to through statements prepared once for the life
/// of the connection, so that a frame's commit builds nothing and allocates nothing. Apart from
/// <see cref="Open"/>, every call answers SQLite's result code and never throws.
/// </summary>
internal sealed class SettingsFile : IDisposable
{
    /// <summary>
    /// How long the store's writer waits for a lock that another connection holds (in SQLite's
    /// own short sleeps); the frame is not waiting meanwhile.
    /// </summary>
    public const int WriterBusyMilliseconds = 250;

    /// <summary>How long opening and the last write before closing wait for such a lock.</summary>
    public const int PatientBusyMilliseconds = 1000;

    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;

    private SettingsFile(SqliteConnection connection, int writeProof, string writeProofError)
    {
        _connection = connection;
        _db = connection.Handle!;
        WriteProof = writeProof;
        WriteProofError = writeProofError;
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        _upsert = Prepare("INSERT INTO settings (key, type, value) VALUES (?1, ?2, ?3) " +
                          "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;");
        _delete = Prepare("DELETE FROM settings WHERE key = ?1;");
    }

    /// <summary>
    /// The result of the write made while opening: <see cref="raw.SQLITE_OK"/> when the file took
    /// it, otherwise why it did not (read-only, full, an I/O error).
    /// </summary>
    public int WriteProof { get; }

    /// <summary>SQLite's text for a write made while opening that failed; empty when it worked.</summary>
    public string WriteProofError { get; }

    /// <summary>
    /// Opens the file (creating it unless <paramref name="readOnly"/>). A real write proves that
    /// the file takes writes; a file that reads but refuses writes still opens, with
    /// <see cref="WriteProof"/> saying why. Throws when the file cannot be read, is damaged or is
    /// held by another program.
    /// </summary>
    public static SettingsFile Open(string path, bool readOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,             // so that closing the store really closes the file
        }.ToString());
        try
        {
            connection.Open();
            var db = connection.Handle!;
            raw.sqlite3_busy_timeout(db, PatientBusyMilliseconds);
            // The store's writer copies the write-ahead log back itself (Checkpoint), at a time of its choosing.
            Check(db, raw.sqlite3_exec(db, "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;"));
            Check(db, raw.sqlite3_exec(db, "PRAGMA journal_mode=WAL;"));
            // Writing the format number is a real write through the write-ahead log: taking a lock alone
            // succeeds on a file that can only be read.
            int proof = raw.sqlite3_exec(db, "PRAGMA user_version = 1;");
            string proofError = proof == raw.SQLITE_OK ? "" : raw.sqlite3_errmsg(db).utf8_to_string() ?? "";
            if (proof == raw.SQLITE_OK)
                Check(db, raw.sqlite3_exec(db,
                    "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;"));
            else if (!RefusesWrites(proof) || !HasSettingsTable(db))
                throw Error(db, proof);
            return new SettingsFile(connection, proof, proofError);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Codes of a file that can be read but not written.</summary>
    public static bool RefusesWrites(int code) => (code & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_FULL
        or raw.SQLITE_IOERR or raw.SQLITE_PERM or raw.SQLITE_CANTOPEN;

    public static bool IsBusy(int code) => (code & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>The connection, for other tables' rows written inside the store's transaction.</summary>
    public SqliteConnection Connection => _connection;

    /// <summary>True when the connection can only read (the file or its folder refused writing).</summary>
    public bool IsReadOnly => raw.sqlite3_db_readonly(_db, "main") == 1;

    /// <summary>SQLite's text for the last failure (allocates: for failures only).</summary>
    public string LastError() => raw.sqlite3_errmsg(_db).utf8_to_string() ?? "";

    public void SetBusyTimeout(int milliseconds) => raw.sqlite3_busy_timeout(_db, milliseconds);

    /// <summary>
    /// Keeps the file at the pages it has, as a full disk would (tests: CI runs as root, and root
    /// writes to any folder), or lets it grow again.
    /// </summary>
    public void CapSize(bool capped)
    {
        long pages = 1L << 30;
        if (capped)
        {
            raw.sqlite3_prepare_v2(_db, "PRAGMA page_count;", out var count);
            using (count) pages = raw.sqlite3_step(count) == raw.SQLITE_ROW ? raw.sqlite3_column_int64(count, 0) : 1;
        }
        raw.sqlite3_exec(_db, $"PRAGMA max_page_count = {pages};");
    }

    /// <summary>
    /// Copies the write-ahead log back into the file as far as no reader needs it (never taking the
    /// write lock); the number of pages copied.
    /// </summary>
    public int Checkpoint()
    {
        int rc = raw.sqlite3_wal_checkpoint_v2(_db, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out _, out int copied);
        return rc == raw.SQLITE_OK ? Math.Max(0, copied) : 0;
    }

    /// <summary>Takes the write lock; <see cref="raw.SQLITE_BUSY"/> when another connection has it.</summary>
    public int Begin() => Run(_begin);

    public int Commit() => Run(_commit);

    /// <summary>Ends a transaction that is still open; harmless when none is.</summary>
    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(_db) == 0) Run(_rollback);
    }

    public int Write(string key, in StoredValue value)
    {
        if (value.Kind == StoredKind.Deleted)
        {
            raw.sqlite3_bind_text16(_delete, 1, key.AsSpan());
            return Run(_delete);
        }
        raw.sqlite3_bind_text16(_upsert, 1, key.AsSpan());
        raw.sqlite3_bind_int(_upsert, 2, (int)value.Kind);
        switch (value.Kind)
        {
            case StoredKind.Int:
                raw.sqlite3_bind_int64(_upsert, 3, value.Int);
                break;
            // NaN has no REAL form in SQLite (it would become NULL anyway): it is stored as NULL.
            case StoredKind.Float when float.IsNaN(value.Float):
                raw.sqlite3_bind_null(_upsert, 3);
                break;
            case StoredKind.Float:
                raw.sqlite3_bind_double(_upsert, 3, value.Float);
                break;
            default:
                raw.sqlite3_bind_text16(_upsert, 3, value.String.AsSpan());
                break;
        }
        return Run(_upsert);
    }

    /// <summary>
    /// Reads every row by the stored type of each of its cells. A row that is not a value the
    /// store writes (a NULL or wrong-typed cell, an unknown type number), or a number the game
    /// cannot have written (outside its range in <see cref="StoredRangeTable.Current"/>), is left
    /// out and its key (or a note of it) added to <paramref name="unreadable"/>.
    /// </summary>
    public void ReadRows(Dictionary<string, StoredValue> into, List<string> unreadable)
    {
        var ranges = StoredRangeTable.Current;
        var stmt = Prepare("SELECT key, type, value FROM settings;");
        try
        {
            int rc;
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
            {
                if (raw.sqlite3_column_type(stmt, 0) != raw.SQLITE_TEXT)
                {
                    unreadable.Add("(a key that is not text)");
                    continue;
                }
                string key = Text(stmt, 0);
                if (ReadValue(stmt) is { } value && ranges.Admits(key, value)) into[key] = value;
                else unreadable.Add(key);
            }
            if (rc != raw.SQLITE_DONE) throw Error(_db, rc);
        }
        finally
        {
            stmt.Dispose();
        }
    }

    private static StoredValue? ReadValue(sqlite3_stmt stmt)
    {
        if (raw.sqlite3_column_type(stmt, 1) != raw.SQLITE_INTEGER) return null;
        long type = raw.sqlite3_column_int64(stmt, 1);
        int cell = raw.sqlite3_column_type(stmt, 2);
        switch (type)
        {
            case (long)StoredKind.Int when cell == raw.SQLITE_INTEGER:
                long i = raw.sqlite3_column_int64(stmt, 2);
                return i is >= int.MinValue and <= int.MaxValue ? StoredValue.Of((int)i) : null;
            case (long)StoredKind.Float when cell == raw.SQLITE_NULL:
                return StoredValue.Of(float.NaN);
            case (long)StoredKind.Float when cell is raw.SQLITE_FLOAT or raw.SQLITE_INTEGER:
                return StoredValue.Of((float)raw.sqlite3_column_double(stmt, 2));
            case (long)StoredKind.String when cell == raw.SQLITE_TEXT:
                return StoredValue.Of(Text(stmt, 2));
            default:
                return null;
        }
    }

    // The bytes with their stored length: a text may hold NUL characters.
    private static string Text(sqlite3_stmt stmt, int column) => Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, column));

    private static int Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc is raw.SQLITE_DONE or raw.SQLITE_ROW ? raw.SQLITE_OK : rc;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_db, sql, out var stmt);
        if (rc != raw.SQLITE_OK) throw Error(_db, rc);
        return stmt;
    }

    private static bool HasSettingsTable(sqlite3 db)
    {
        int rc = raw.sqlite3_prepare_v2(db, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'settings';", out var stmt);
        if (rc != raw.SQLITE_OK) return false;
        using (stmt) return raw.sqlite3_step(stmt) == raw.SQLITE_ROW;
    }

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) throw Error(db, rc);
    }

    private static SqliteException Error(sqlite3 db, int rc) =>
        new($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc);

    public void Dispose()
    {
        foreach (var stmt in new[] { _begin, _commit, _rollback, _upsert, _delete }) stmt.Dispose();
        _connection.Dispose();
    }
}
