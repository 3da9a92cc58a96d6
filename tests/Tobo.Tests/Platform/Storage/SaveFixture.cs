using Microsoft.Data.Sqlite;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Tests.Platform.Storage;

/// <summary>
/// A save as the game leaves it, written by the game's own stores: settings, the journal's
/// three tables, the local leaderboard and one table of rows no store here knows (as any table
/// the game adds later would be), so that what is copied out of a damaged file can be counted.
/// </summary>
internal static class SaveFixture
{
    /// <summary>The stored account: a wallet the game would not start with.</summary>
    public static readonly string Account = RecordText.Encode(new MyInfo { iMyMoney = 4_321_000 });

    /// <summary>The tables the fixture writes, the settings first (its pages come first in the file).</summary>
    public static readonly string[] Tables =
        ["settings", "journal_orders", "journal_samples", "journal_games", "leaderboard_players", "leaderboard_scores", "play_sessions"];

    public static void Build(string dbFile)
    {
        using (var store = new SqliteSettingsStore(dbFile))
        {
            store.SetInt("save", 1);
            store.SetString("myinfo", Account);
            store.SetFloat("cur_price", 1234.5f);
            for (int i = 0; i < 12; i++) store.SetInt("f_count" + i, i * 7);
            store.Flush();
            var journal = JournalStores.Open(store);
            for (int i = 0; i < 400; i++)
                journal.AddOrder(new JournalOrder(new DateTime(2026, 3, 1, 9, 30, 0).AddSeconds(i), 1 + i / 40, i * 1.5f, i % 2 == 1 ? JournalKind.Sell : JournalKind.Buy,
                    1000 + i, 10 + i, 10_000 + i, i, i % 2 == 1 ? i : null, 1_000_000 - i, 1_000_000 + i));
            for (int i = 0; i < 200; i++) journal.AddSample(new JournalSample(1 + i / 20, i * 0.5f, 1_000_000 + i));
            for (int g = 0; g < 10; g++) journal.SaveGame(new JournalGame(g + 1, new DateTime(2026, 3, 1), 60f * g, 1_000_000 + g, 40));
            store.Flush();
        }
        using (var board = new LocalLeaderboardStore(dbFile))
        {
            for (int i = 0; i < 20; i++)
            {
                board.SaveProfile("local-" + i, "Player " + i);
                board.Report("main", "local-" + i, 1000 * i, DateTimeOffset.FromUnixTimeSeconds(1_700_000_000 + i));
            }
        }
        using var c = Connect(dbFile, readOnly: false);
        Execute(c, "CREATE TABLE play_sessions (id INTEGER PRIMARY KEY, started TEXT NOT NULL, seconds REAL, note BLOB);");
        Execute(c, "BEGIN;");
        for (int i = 0; i < 60; i++)
            Execute(c, $"INSERT INTO play_sessions (started, seconds, note) VALUES ('2026-03-{1 + i % 28:00}', {i * 2.5}, x'{i:x2}ff');");
        Execute(c, "COMMIT;");
        // Closing the last connection copies the log into the file: the file alone is the save.
    }

    /// <summary>
    /// What a plain SELECT reads of each table, up to the first page it cannot read; each row as
    /// its cells by column name. A file cut short is read as SQLite can (writable_schema).
    /// </summary>
    public static Dictionary<string, List<Dictionary<string, string>>> ReadableRows(string dbFile)
    {
        var all = new Dictionary<string, List<Dictionary<string, string>>>();
        using var c = Connect(dbFile, readOnly: true);
        try { Execute(c, "PRAGMA writable_schema=ON;"); }
        catch (SqliteException) { }
        foreach (var table in Tables)
        {
            var rows = all[table] = new List<Dictionary<string, string>>();
            try
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = $"SELECT * FROM {table};";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var row = new Dictionary<string, string>();
                    for (int i = 0; i < r.FieldCount; i++) row[r.GetName(i)] = Cell(r, i);
                    rows.Add(row);
                }
            }
            catch (SqliteException) { }
        }
        return all;
    }

    private static string Cell(SqliteDataReader r, int i) => r.IsDBNull(i) ? "null" : r.GetValue(i) switch
    {
        byte[] b => "x:" + Convert.ToHexString(b),
        long l => "i:" + l,
        double d => "r:" + d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        var v => "t:" + v,
    };

    /// <summary>The rows of <paramref name="before"/> that <paramref name="after"/> lacks, each matched on the columns it had.</summary>
    public static List<string> Missing(Dictionary<string, List<Dictionary<string, string>>> before,
        Dictionary<string, List<Dictionary<string, string>>> after)
    {
        var missing = new List<string>();
        foreach (var (table, rows) in before)
        {
            var there = after.GetValueOrDefault(table) ?? [];
            foreach (var row in rows)
                if (!there.Any(t => row.All(cell => t.TryGetValue(cell.Key, out var v) && v == cell.Value)))
                    missing.Add(table + ": " + string.Join(", ", row.Select(c => c.Key + "=" + c.Value)));
        }
        return missing;
    }

    public static SqliteConnection Connect(string dbFile, bool readOnly)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dbFile,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        c.Open();
        return c;
    }

    public static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
