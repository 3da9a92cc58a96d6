using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>
/// The settings table's shape, and how its rows are read whatever shape it is in: a table that
/// lost a column, a view put in its place, a table that is gone. Rows are read by column name,
/// and a row's type comes from its type cell or, where that column is gone, from what SQLite
/// stored in the value cell.
/// </summary>
internal static class SettingsTable
{
    public const string Create =
        "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;";

    public const string Select = "SELECT key, type, value FROM settings;";

    public const string Upsert = "INSERT INTO settings (key, type, value) VALUES (?1, ?2, ?3) " +
                                 "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";

    public const string Delete = "DELETE FROM settings WHERE key = ?1;";

    public enum Shape
    {
        /// <summary>A table the store can read and write.</summary>
        Fit,
        Missing,
        View,
        /// <summary>A table whose statements do not prepare (a column gone, no key to write by).</summary>
        Unfit,
    }

    public static Shape Inspect(sqlite3 db, out string why)
    {
        why = "";
        int rc = raw.sqlite3_prepare_v2(db, "SELECT type FROM sqlite_master WHERE name = 'settings' COLLATE NOCASE AND type IN ('table', 'view');", out var stmt);
        if (rc != raw.SQLITE_OK) throw Error(db, rc);
        string? type;
        using (stmt)
        {
            rc = raw.sqlite3_step(stmt);
            if (rc is not (raw.SQLITE_ROW or raw.SQLITE_DONE)) throw Error(db, rc);
            type = rc == raw.SQLITE_ROW ? raw.sqlite3_column_text(stmt, 0).utf8_to_string() : null;
        }
        if (type == null) return Shape.Missing;
        if (type == "view")
        {
            why = "it was a view";
            return Shape.View;
        }
        foreach (var sql in new[] { Select, Upsert, Delete })
        {
            if (raw.sqlite3_prepare_v2(db, sql, out var probe) == raw.SQLITE_OK)
            {
                probe.Dispose();
                continue;
            }
            why = Log.Quote(raw.sqlite3_errmsg(db).utf8_to_string(), 80);
            return Shape.Unfit;
        }
        return Shape.Fit;
    }

    /// <summary>
    /// Reads every row there is. A row that is not a value the store writes (a missing, NULL or
    /// wrong-typed cell, an unknown type number), or a number the game cannot have written (outside
    /// its range in <see cref="StoredRangeTable.Current"/>), is left out and its key (or a note of
    /// it) added to <paramref name="unreadable"/>. Throws when the table cannot be read at all.
    /// </summary>
    public static void ReadRows(sqlite3 db, Dictionary<string, StoredValue> into, List<string> unreadable)
    {
        var ranges = StoredRangeTable.Current;
        int rc = raw.sqlite3_prepare_v2(db, "SELECT * FROM settings;", out var stmt);
        if (rc != raw.SQLITE_OK) throw Error(db, rc);
        using (stmt)
        {
            int key = -1, type = -1, value = -1;
            for (int i = 0; i < raw.sqlite3_column_count(stmt); i++)
            {
                switch (raw.sqlite3_column_name(stmt, i).utf8_to_string()?.ToLowerInvariant())
                {
                    case "key": key = i; break;
                    case "type": type = i; break;
                    case "value": value = i; break;
                }
            }
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
            {
                if (key < 0 || raw.sqlite3_column_type(stmt, key) != raw.SQLITE_TEXT)
                {
                    unreadable.Add("(a key that is not text)");
                    continue;
                }
                string name = Text(stmt, key);
                if (value >= 0 && ReadValue(stmt, type, value) is { } v && ranges.Admits(name, v)) into[name] = v;
                else unreadable.Add(name);
            }
            if (rc != raw.SQLITE_DONE) throw Error(db, rc);
        }
    }

    private static StoredValue? ReadValue(sqlite3_stmt stmt, int typeColumn, int valueColumn)
    {
        int cell = raw.sqlite3_column_type(stmt, valueColumn);
        long type;
        if (typeColumn >= 0)
        {
            if (raw.sqlite3_column_type(stmt, typeColumn) != raw.SQLITE_INTEGER) return null;
            type = raw.sqlite3_column_int64(stmt, typeColumn);
        }
        else
        {
            // No type column: the kind SQLite stored is the kind the store wrote.
            type = cell switch
            {
                raw.SQLITE_INTEGER => (long)StoredKind.Int,
                raw.SQLITE_FLOAT => (long)StoredKind.Float,
                raw.SQLITE_TEXT => (long)StoredKind.String,
                _ => -1,
            };
        }
        switch (type)
        {
            case (long)StoredKind.Int when cell == raw.SQLITE_INTEGER:
                long i = raw.sqlite3_column_int64(stmt, valueColumn);
                return i is >= int.MinValue and <= int.MaxValue ? StoredValue.Of((int)i) : null;
            case (long)StoredKind.Float when cell == raw.SQLITE_NULL:
                return StoredValue.Of(float.NaN);
            case (long)StoredKind.Float when cell is raw.SQLITE_FLOAT or raw.SQLITE_INTEGER:
                return StoredValue.Of((float)raw.sqlite3_column_double(stmt, valueColumn));
            case (long)StoredKind.String when cell == raw.SQLITE_TEXT:
                return StoredValue.Of(Text(stmt, valueColumn));
            default:
                return null;
        }
    }

    // The bytes with their stored length: a text may hold NUL characters.
    private static string Text(sqlite3_stmt stmt, int column) => Encoding.UTF8.GetString(raw.sqlite3_column_blob(stmt, column));

    public static SqliteException Error(sqlite3 db, int rc) =>
        new($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc);
}
