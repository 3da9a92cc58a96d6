using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// The journal's tables in the save file, and the step from the tables of earlier versions:
/// there an order's kind was a number (0 buy, 1 sell) and the rows had no net deposits, no item,
/// no count of trades and no bankruptcy. Everything happens in one transaction, so that a game
/// killed halfway finds its rows as they were and makes the step again at its next start.
/// </summary>
internal static class JournalSchema
{
    private const string Orders = SqliteJournalStore.OrdersTable, Samples = SqliteJournalStore.SamplesTable,
        Games = SqliteJournalStore.GamesTable;

    // The orders under a name of their own while an older table is copied into them.
    private const string NewOrders = Orders + "_words";

    private static string OrdersTable(string name) => $"""
        CREATE TABLE IF NOT EXISTS {name} (
            id INTEGER PRIMARY KEY,
            game INTEGER NOT NULL,
            time TEXT NOT NULL,
            play_time REAL NOT NULL,
            kind TEXT NOT NULL,                -- buy, sell, deposit, purchase, delisting, halt, bankruptcy, relisting
            unit_price INTEGER NOT NULL,
            coins INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            fee INTEGER NOT NULL,
            profit INTEGER,
            wallet INTEGER NOT NULL,
            total_assets INTEGER NOT NULL,
            net_deposits INTEGER NOT NULL DEFAULT 0,
            item TEXT
        );
        """;

    private static readonly string Tables = OrdersTable(Orders) + $"""
        CREATE INDEX IF NOT EXISTS {Orders}_game ON {Orders} (game, id);
        CREATE TABLE IF NOT EXISTS {Samples} (
            id INTEGER PRIMARY KEY,
            game INTEGER NOT NULL,
            play_time REAL NOT NULL,
            total_assets INTEGER NOT NULL,
            net_deposits INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS {Samples}_game ON {Samples} (game, id);
        CREATE TABLE IF NOT EXISTS {Games} (
            game INTEGER PRIMARY KEY,
            started_at TEXT NOT NULL,
            play_time REAL NOT NULL,
            final_assets INTEGER NOT NULL,
            orders INTEGER NOT NULL,
            trades INTEGER NOT NULL DEFAULT 0,
            bankrupt INTEGER NOT NULL DEFAULT 0
        );
        """;

    /// <summary>Makes the tables missing from the file and brings older ones up to date.</summary>
    /// <param name="afterStep">Called after each statement of the step from an older table, inside the
    /// transaction (tests copy the file there, as a kill would leave it).</param>
    public static void Ensure(SqliteConnection c, Action<string>? afterStep = null)
    {
        Execute(c, "BEGIN IMMEDIATE;");
        try
        {
            Execute(c, Tables);
            if (DeclaredType(c, Orders, "kind") == "INTEGER") Step(c, afterStep, KindsToWords);
            if (DeclaredType(c, Samples, "net_deposits") == null)
                Step(c, afterStep, $"ALTER TABLE {Samples} ADD COLUMN net_deposits INTEGER NOT NULL DEFAULT 0;");
            if (DeclaredType(c, Games, "trades") == null)
            {
                // Every row of an earlier game was a buy or a sell.
                Step(c, afterStep, $"ALTER TABLE {Games} ADD COLUMN trades INTEGER NOT NULL DEFAULT 0;");
                Step(c, afterStep, $"UPDATE {Games} SET trades = orders;");
            }
            if (DeclaredType(c, Games, "bankrupt") == null)
                Step(c, afterStep, $"ALTER TABLE {Games} ADD COLUMN bankrupt INTEGER NOT NULL DEFAULT 0;");
            Execute(c, "COMMIT;");
        }
        catch
        {
            Execute(c, "ROLLBACK;");
            throw;
        }
    }

    // The orders into a table whose kind is a word, row for row with their ids. A kind that was
    // neither 0 nor 1 is no row the game wrote: it is kept as it was, and reads as a damaged row.
    private static readonly string[] KindsToWords =
    [
        OrdersTable(NewOrders),
        $"""
        INSERT INTO {NewOrders} (id, game, time, play_time, kind, unit_price, coins, amount, fee, profit, wallet, total_assets)
        SELECT id, game, time, play_time,
               CASE WHEN typeof(kind) = 'integer' AND kind = 0 THEN 'buy'
                    WHEN typeof(kind) = 'integer' AND kind = 1 THEN 'sell'
                    ELSE kind END,
               unit_price, coins, amount, fee, profit, wallet, total_assets
        FROM {Orders};
        """,
        $"DROP TABLE {Orders};",
        $"ALTER TABLE {NewOrders} RENAME TO {Orders};",
        $"CREATE INDEX IF NOT EXISTS {Orders}_game ON {Orders} (game, id);",
    ];

    private static void Step(SqliteConnection c, Action<string>? afterStep, params string[] statements)
    {
        foreach (string sql in statements)
        {
            Execute(c, sql);
            afterStep?.Invoke(sql);
        }
    }

    /// <summary>The type a column is declared with, upper case; null when the table has no such column.</summary>
    private static string? DeclaredType(SqliteConnection c, string table, string column)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT upper(type) FROM pragma_table_info('{table}') WHERE name = $column;";
        cmd.Parameters.AddWithValue("$column", column);
        return cmd.ExecuteScalar() as string;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
