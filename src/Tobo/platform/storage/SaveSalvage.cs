using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>
/// Copies what can still be read of a damaged save into a new file: every table the file's
/// schema names (the settings, the journal, the leaderboard, whatever else the game keeps), each
/// read by a plain SELECT that stops at the first page it cannot read. The rows that came back
/// are kept; the log says how many of each table.
/// </summary>
internal static class SaveSalvage
{
    private readonly record struct SchemaEntry(string Type, string Name, string Sql);

    /// <summary>Builds <paramref name="to"/> (which must not exist) from what <paramref name="from"/> still gives; the rows kept.</summary>
    public static int Copy(string from, string to)
    {
        using var source = SaveConnection.Open(from, readOnly: true);
        var src = source.Handle!;
        // A file cut short still claims its old length in its header; this lets SQLite read the pages that are left.
        raw.sqlite3_exec(src, "PRAGMA writable_schema=ON;");
        var schema = ReadSchema(src);

        using var target = SaveConnection.Open(to, readOnly: false);
        var dst = target.Handle!;
        Check(dst, raw.sqlite3_exec(dst, "BEGIN;"));
        var tables = new List<string>();
        foreach (var e in schema)
        {
            if (e.Type == "table" && Create(dst, e, "TABLE")) tables.Add(e.Name);
        }
        foreach (var e in schema)
            if (e.Type == "index") Create(dst, e, "INDEX");
        int kept = 0;
        foreach (var table in tables) kept += CopyRows(src, dst, table);
        Check(dst, raw.sqlite3_exec(dst, "COMMIT;"));
        if (tables.Count == 0) Log.Warn($"Nothing could be read from the damaged save {from}.");
        return kept;
    }

    // The schema's rows up to the first that cannot be read; rows of SQLite's own tables and rows
    // garbled past use are left out.
    private static List<SchemaEntry> ReadSchema(sqlite3 db)
    {
        var entries = new List<SchemaEntry>();
        if (raw.sqlite3_prepare_v2(db, "SELECT type, name, sql FROM sqlite_master;", out var stmt) != raw.SQLITE_OK) return entries;
        using (stmt)
        {
            while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
            {
                if (raw.sqlite3_column_type(stmt, 0) != raw.SQLITE_TEXT || raw.sqlite3_column_type(stmt, 1) != raw.SQLITE_TEXT
                    || raw.sqlite3_column_type(stmt, 2) != raw.SQLITE_TEXT)
                    continue;
                string name = raw.sqlite3_column_text(stmt, 1).utf8_to_string() ?? "";
                if (name.StartsWith("sqlite_", StringComparison.OrdinalIgnoreCase)) continue;
                entries.Add(new(raw.sqlite3_column_text(stmt, 0).utf8_to_string() ?? "", name,
                    raw.sqlite3_column_text(stmt, 2).utf8_to_string() ?? ""));
            }
        }
        return entries;
    }

    /// <summary>
    /// Runs the schema's own statement for a table or an index in the new file. It comes from a
    /// damaged file: only a single CREATE TABLE or CREATE [UNIQUE] INDEX statement is run.
    /// </summary>
    private static bool Create(sqlite3 db, SchemaEntry e, string what)
    {
        string sql = e.Sql.TrimStart();
        bool shaped = what == "TABLE"
            ? StartsWithWords(sql, "CREATE", "TABLE")
            : StartsWithWords(sql, "CREATE", "INDEX") || StartsWithWords(sql, "CREATE", "UNIQUE", "INDEX");
        string failure;
        if (!shaped) failure = "not a CREATE statement";
        else if (raw.sqlite3_prepare_v2(db, sql, out var stmt, out string tail) != raw.SQLITE_OK)
            failure = raw.sqlite3_errmsg(db).utf8_to_string() ?? "";
        else
        {
            using (stmt)
            {
                if (tail.Trim().Trim(';').Trim().Length > 0) failure = "more than one statement";
                else if (raw.sqlite3_step(stmt) != raw.SQLITE_DONE) failure = raw.sqlite3_errmsg(db).utf8_to_string() ?? "";
                else return true;
            }
        }
        Log.Warn($"The damaged save's {what.ToLowerInvariant()} \"{Log.Quote(e.Name, 40)}\" could not be made again ({Log.Quote(failure, 80)}); its rows are lost.");
        return false;
    }

    private static bool StartsWithWords(string sql, params string[] words)
    {
        var parts = sql.Split((char[]?)null, words.Length + 1, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < words.Length) return false;
        for (int i = 0; i < words.Length; i++)
            if (!string.Equals(parts[i], words[i], StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    /// <summary>Copies the rows a plain SELECT gives until it meets a page it cannot read; the rows kept.</summary>
    private static int CopyRows(sqlite3 src, sqlite3 dst, string table)
    {
        string quoted = Quote(table);
        if (raw.sqlite3_prepare_v2(src, $"SELECT * FROM {quoted};", out var read) != raw.SQLITE_OK)
        {
            Log.Warn($"Kept no rows of \"{Log.Quote(table, 40)}\" from the damaged save ({Log.Quote(raw.sqlite3_errmsg(src).utf8_to_string(), 80)}).");
            return 0;
        }
        using (read)
        {
            int columns = raw.sqlite3_column_count(read);
            var names = Enumerable.Range(0, columns).Select(i => Quote(raw.sqlite3_column_name(read, i).utf8_to_string() ?? ""));
            string insert = $"INSERT OR IGNORE INTO {quoted} ({string.Join(", ", names)}) VALUES ({string.Join(", ", Enumerable.Range(1, columns).Select(i => "?" + i))});";
            if (raw.sqlite3_prepare_v2(dst, insert, out var write) != raw.SQLITE_OK)
            {
                Log.Warn($"Kept no rows of \"{Log.Quote(table, 40)}\" from the damaged save ({Log.Quote(raw.sqlite3_errmsg(dst).utf8_to_string(), 80)}).");
                return 0;
            }
            using (write)
            {
                int kept = 0, refused = 0, rc;
                while ((rc = raw.sqlite3_step(read)) == raw.SQLITE_ROW)
                {
                    for (int i = 0; i < columns; i++) Bind(read, write, i);
                    // A row the table's own rules refuse (a cell a cut page left empty) is garbage, not a row.
                    if (raw.sqlite3_step(write) == raw.SQLITE_DONE && raw.sqlite3_changes(dst) > 0) kept++;
                    else refused++;
                    raw.sqlite3_reset(write);
                    raw.sqlite3_clear_bindings(write);
                }
                string end = rc == raw.SQLITE_DONE ? "all it held" : "up to a page that could not be read";
                if (refused > 0) end += string.Create(CultureInfo.InvariantCulture, $"; {refused} refused by its rules");
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Kept {kept} row(s) of \"{Log.Quote(table, 40)}\" from the damaged save ({end})."));
                return kept;
            }
        }
    }

    // The cell as it is stored: the same type and bytes.
    private static void Bind(sqlite3_stmt read, sqlite3_stmt write, int i)
    {
        switch (raw.sqlite3_column_type(read, i))
        {
            case raw.SQLITE_INTEGER: raw.sqlite3_bind_int64(write, i + 1, raw.sqlite3_column_int64(read, i)); break;
            case raw.SQLITE_FLOAT: raw.sqlite3_bind_double(write, i + 1, raw.sqlite3_column_double(read, i)); break;
            // An empty span would bind as NULL: an empty text or blob is bound as one.
            case raw.SQLITE_TEXT when raw.sqlite3_column_bytes(read, i) == 0: raw.sqlite3_bind_text(write, i + 1, ""); break;
            case raw.SQLITE_TEXT: raw.sqlite3_bind_text(write, i + 1, raw.sqlite3_column_blob(read, i)); break;
            case raw.SQLITE_BLOB when raw.sqlite3_column_bytes(read, i) == 0: raw.sqlite3_bind_zeroblob(write, i + 1, 0); break;
            case raw.SQLITE_BLOB: raw.sqlite3_bind_blob(write, i + 1, raw.sqlite3_column_blob(read, i)); break;
            default: raw.sqlite3_bind_null(write, i + 1); break;
        }
    }

    private static string Quote(string identifier) => "\"" + identifier.Replace("\"", "\"\"") + "\"";

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc);
    }
}
