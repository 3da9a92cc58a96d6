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
    // Null on a connection that only reads.
    private readonly sqlite3_stmt? _upsert;
    private readonly sqlite3_stmt? _delete;
    private readonly sqlite3_stmt? _restamp;

    private SettingsFile(SqliteConnection connection, bool readOnly, int writeProof, string writeProofError)
    {
        _connection = connection;
        _db = connection.Handle!;
        WriteProof = writeProof;
        WriteProofError = writeProofError;
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        if (readOnly) return;
        _upsert = Prepare(SettingsTable.Upsert);
        _delete = Prepare(SettingsTable.Delete);
        _restamp = Prepare("PRAGMA user_version = 1;");
    }

    /// <summary>
    /// The result of the write made while opening: <see cref="raw.SQLITE_OK"/> when the file took
    /// it, otherwise why it did not (read-only, full, an I/O error).
    /// </summary>
    public int WriteProof { get; }

    /// <summary>SQLite's text for a write made while opening that failed; empty when it worked.</summary>
    public string WriteProofError { get; }

    /// <summary>
    /// Where a copy of the file as it was is kept when it held a save (other tables, a format
    /// number) but no settings table, so that the settings start afresh; null otherwise.
    /// </summary>
    public string? LostSettings { get; private set; }

    /// <summary>
    /// Opens the file (creating it unless <paramref name="readOnly"/>). A real write proves that
    /// the file takes writes; a file that reads but is full or failing still opens, with
    /// <see cref="WriteProof"/> saying why, and one that may not be written throws (to be opened
    /// for reading only). A settings table in a shape the store cannot use (a
    /// column gone, a view in its place) is rebuilt from the rows that can be read; one that is
    /// gone from a file that held a save is made afresh with a log line. Either way a copy of the
    /// file as it was is kept beside it first (<see cref="SaveFiles.DamagedName"/>). Throws when the file
    /// cannot be read, is damaged or is held by another program.
    /// </summary>
    /// <param name="readOnly">Reads the file and never writes it (a session on a folder that takes no writes).</param>
    public static SettingsFile Open(string path, bool readOnly)
    {
        var connection = SaveConnection.Open(path, readOnly);
        try
        {
            var db = connection.Handle!;
            raw.sqlite3_busy_timeout(db, PatientBusyMilliseconds);
            if (readOnly)
            {
                // Read as it is, in whatever shape: nothing is written.
                if (SettingsTable.Inspect(db, out _) == SettingsTable.Shape.Missing)
                    throw new SqliteException("SQLite Error 1: 'no such table: settings'.", raw.SQLITE_ERROR);
                return new SettingsFile(connection, readOnly: true, raw.SQLITE_READONLY, "");
            }
            // The store's writer copies the write-ahead log back itself (Checkpoint), at a time of its choosing.
            Check(db, raw.sqlite3_exec(db, "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;"));
            Check(db, raw.sqlite3_exec(db, "PRAGMA journal_mode=WAL;"));
            bool heldSave = HeldSave(db);
            // Writing the stamp and the format number is a real write through the write-ahead log:
            // taking a lock alone succeeds on a file that can only be read.
            int stamp = ForeignWal.Next(ReadPragma(db, "application_id"));
            int proof = raw.sqlite3_exec(db, $"PRAGMA application_id = {stamp}; PRAGMA user_version = 1;");
            string proofError = proof == raw.SQLITE_OK ? "" : raw.sqlite3_errmsg(db).utf8_to_string() ?? "";
            // The stamp into the file itself at once, where a later start reads it (ForeignWal).
            if (proof == raw.SQLITE_OK) raw.sqlite3_wal_checkpoint_v2(db, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
            if (proof != raw.SQLITE_OK)
            {
                // A file that may not be written at all is opened again for reading only, by the caller;
                // one that is full or failing opens, and the store keeps trying.
                if (!RefusesWrites(proof) || MayNotBeWritten(proof) || SettingsTable.Inspect(db, out _) == SettingsTable.Shape.Missing)
                    throw Error(db, proof);
                return new SettingsFile(connection, readOnly: false, proof, proofError);
            }
            return MakeFit(connection, path, heldSave);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // The settings table as the store needs it: made when missing, rebuilt when unfit, in one transaction.
    private static SettingsFile MakeFit(SqliteConnection connection, string path, bool heldSave)
    {
        var db = connection.Handle!;
        var shape = SettingsTable.Inspect(db, out string why);
        if (shape == SettingsTable.Shape.Fit) return new SettingsFile(connection, readOnly: false, raw.SQLITE_OK, "");
        var rows = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var unreadable = new List<string>();
        if (shape != SettingsTable.Shape.Missing) SettingsTable.ReadRows(db, rows, unreadable);
        string? copy = shape != SettingsTable.Shape.Missing || heldSave ? KeepCopy(db, path) : null;
        Check(db, raw.sqlite3_exec(db, "BEGIN IMMEDIATE;"));
        try
        {
            if (shape == SettingsTable.Shape.View) Check(db, raw.sqlite3_exec(db, "DROP VIEW settings;"));
            else if (shape == SettingsTable.Shape.Unfit) Check(db, raw.sqlite3_exec(db, "DROP TABLE settings;"));
            Check(db, raw.sqlite3_exec(db, SettingsTable.Create));
            var file = new SettingsFile(connection, readOnly: false, raw.SQLITE_OK, "");
            foreach (var (key, value) in rows) Check(db, file.Write(key, value));
            Check(db, raw.sqlite3_exec(db, "COMMIT;"));
            if (shape == SettingsTable.Shape.Missing && heldSave)
            {
                file.LostSettings = copy ?? path;
                Log.Error($"The save file {path} has no settings table: the account and settings saved there are lost and start afresh (the file as it was is {copy ?? "not kept"}).");
            }
            else if (shape != SettingsTable.Shape.Missing)
            {
                string lost = unreadable.Count == 0 ? "none lost"
                    : $"lost {unreadable.Count}: " + string.Join(", ", unreadable.Take(5).Select(k => "\"" + Log.Quote(k, 30) + "\""))
                      + (unreadable.Count > 5 ? ", …" : "");
                Log.Warn(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Rebuilt the settings table of {path} ({why}): kept {rows.Count} row(s), {lost}."));
            }
            return file;
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK;");
            throw;
        }
    }

    /// <summary>A copy of the file as it is (its log copied in first), beside it; null when it could not be made.</summary>
    private static string? KeepCopy(sqlite3 db, string path)
    {
        string copy = SaveFiles.DamagedName(path);
        try
        {
            Check(db, raw.sqlite3_exec(db, "PRAGMA wal_checkpoint(TRUNCATE);"));
            File.Copy(path, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Warn($"No copy of {path} could be kept before its settings table was mended ({Log.Quote(e.Message, 80)}).");
            return null;
        }
    }

    // A file that held a save before this open: it has tables or a format number.
    private static bool HeldSave(sqlite3 db)
    {
        if (ReadPragma(db, "user_version") != 0) return true;
        int rc = raw.sqlite3_prepare_v2(db, "SELECT 1 FROM sqlite_master WHERE type = 'table' LIMIT 1;", out var stmt);
        if (rc != raw.SQLITE_OK) throw Error(db, rc);
        using (stmt) return raw.sqlite3_step(stmt) == raw.SQLITE_ROW;
    }

    private static int ReadPragma(sqlite3 db, string name)
    {
        int rc = raw.sqlite3_prepare_v2(db, $"PRAGMA {name};", out var stmt);
        if (rc != raw.SQLITE_OK) throw Error(db, rc);
        using (stmt)
        {
            rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_int(stmt, 0);
            if (rc == raw.SQLITE_DONE) return 0;
            throw Error(db, rc);
        }
    }

    /// <summary>Codes of a file that can be read but not written.</summary>
    public static bool RefusesWrites(int code) => (code & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_FULL
        or raw.SQLITE_IOERR or raw.SQLITE_PERM or raw.SQLITE_CANTOPEN;

    /// <summary>Codes of a folder or file that may not be written (as opposed to one that is full or failing).</summary>
    public static bool MayNotBeWritten(int code) => (code & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_CANTOPEN;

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

    /// <summary>
    /// Writes page 1 again, inside the open transaction: after a copy back the log may start
    /// afresh, and its first transaction then carries the file's stamp (<see cref="ForeignWal"/>).
    /// </summary>
    public int Restamp() => _restamp == null ? raw.SQLITE_READONLY : Run(_restamp);

    public int Commit() => Run(_commit);

    /// <summary>Ends a transaction that is still open; harmless when none is.</summary>
    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(_db) == 0) Run(_rollback);
    }

    public int Write(string key, in StoredValue value)
    {
        if (_upsert == null || _delete == null) return raw.SQLITE_READONLY;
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

    /// <summary>Reads every row there is (<see cref="SettingsTable.ReadRows"/>).</summary>
    public void ReadRows(Dictionary<string, StoredValue> into, List<string> unreadable) => SettingsTable.ReadRows(_db, into, unreadable);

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

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) throw Error(db, rc);
    }

    private static SqliteException Error(sqlite3 db, int rc) => SettingsTable.Error(db, rc);

    public void Dispose()
    {
        foreach (var stmt in new[] { _begin, _commit, _rollback, _upsert, _delete, _restamp }) stmt?.Dispose();
        _connection.Dispose();
    }
}
