using Microsoft.Data.Sqlite;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Tests.Platform.Storage;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>
/// A save written by the version whose journal kept an order's kind as 0 (buy) or 1 (sell): a
/// game of two buys and two sells, its samples and its summary. Opened now, its rows read as they
/// were, with their kinds as words; a step killed halfway leaves every row where it was.
/// </summary>
public sealed class JournalMigrationTests : IDisposable
{
    private const string Fixture = "Journal/Fixtures/journal-kinds-as-numbers.db";

    private readonly TempDataDir _dir = new();

    public JournalMigrationTests() =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, Fixture), _dir.DbFile);

    public void Dispose() => _dir.Dispose();

    /// <summary>The orders as the old game wrote them (its profit is the toast's, as it kept it then).</summary>
    private static readonly (JournalKind Kind, long UnitPrice, long Coins, long Amount, long Fee, long? Profit, long Wallet, long Total)[]
        OldOrders =
        [
            (JournalKind.Buy, 1234, 405, 500_000, 0, null, 500_000, 1_000_283),
            (JournalKind.Sell, 1500, 405, 604_462, 3_038, 107_860, 1_104_462, 1_104_462),
            (JournalKind.Buy, 1000, 1104, 1_104_462, 0, null, 0, 1_104_462),
            (JournalKind.Sell, 900, 552, 494_316, 2_484, -55_223, 494_316, 991_324),
        ];

    private static IEnumerable<(JournalKind, long, long, long, long, long?, long, long)> Cells(IEnumerable<JournalOrder> orders) =>
        orders.Select(o => (o.Kind, o.UnitPrice, o.Coins, o.Amount, o.Fee, o.Profit, o.Wallet, o.TotalAssets));

    private static List<object[]> Query(string file, string sql)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var rows = new List<object[]>();
        while (r.Read())
        {
            var row = new object[r.FieldCount];
            r.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void The_old_save_s_orders_read_back_with_their_kinds_as_words()
    {
        // A row no game wrote: a kind of 7. It is kept as it was and skipped as damaged.
        Query(_dir.DbFile, """
            INSERT INTO journal_orders (game, time, play_time, kind, unit_price, coins, amount, fee, profit, wallet, total_assets)
            VALUES (1, '2026-02-20T21:04:10.500', 4.5, 7, 900, 1, 900, 0, NULL, 494316, 991324);
            """);

        var records = new SqliteJournalStore(_dir.DbFile).Load(1);

        Assert.Equal(OldOrders, Cells(records.Orders));
        Assert.All(records.Orders, o => Assert.Equal((0L, null), (o.NetDeposits, o.Item)));
        Assert.Equal(5, records.Samples.Count);
        Assert.All(records.Samples, s => Assert.Equal(0, s.NetDeposits));
        // Every row of the old game was a buy or a sell.
        Assert.Equal((4, 4, false), (records.Game!.Orders, records.Game.Trades, records.Game.Bankrupt));

        // In the file: the words, the damaged row's number (as the text a column of words keeps it in),
        // and a kind that is declared a text.
        Assert.Equal(["buy", "sell", "buy", "sell", "7"], Query(_dir.DbFile, "SELECT kind FROM journal_orders ORDER BY id;").Select(r => r[0]));
        Assert.Equal("TEXT", Query(_dir.DbFile, "SELECT type FROM pragma_table_info('journal_orders') WHERE name = 'kind';")[0][0]);
        Assert.Single(Log.Lines, l => l.Message.Contains("Skipped 1 unreadable journal row(s)"));

        // Opened again, nothing more happens to it.
        Assert.Equal(OldOrders, Cells(new SqliteJournalStore(_dir.DbFile).Load(1).Orders));
    }

    [Fact]
    public void The_game_continued_on_the_old_save_shows_its_trades_and_goes_on_recording()
    {
        using var t = new TradingStage(continueGame: true, dataDir: _dir.Path);
        Assert.Equal(1, TradeJournal.Current.Game);
        Assert.Equal(OldOrders, Cells(TradeJournal.Current.Orders));

        t.Freeze(1000f);
        t.Sell(1000f);
        Assert.Equal([JournalKind.Buy, JournalKind.Sell, JournalKind.Buy, JournalKind.Sell, JournalKind.Sell],
            TradeJournal.Current.Orders.Select(o => o.Kind));
        t.Host.RunFrames(1);
        t.Host.Store.Flush();
        Assert.Equal(5, new SqliteJournalStore(_dir.DbFile).Load(1).Orders.Count);
    }

    public static TheoryData<int> Steps => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory, MemberData(nameof(Steps))]
    public void A_step_killed_after_any_statement_leaves_every_row_in_the_file(int step)
    {
        // The files as a kill at that moment would leave them: the save and its write-ahead log.
        string killed = Path.Combine(_dir.Path, "killed");
        Directory.CreateDirectory(killed);
        int done = 0;
        using (var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False"))
        {
            c.Open();
            JournalSchema.Ensure(c, _ =>
            {
                if (++done != step) return;
                foreach (string file in Directory.GetFiles(_dir.Path, SettingsStoreFactory.FileName + "*"))
                    if (!file.EndsWith("-shm", StringComparison.Ordinal))
                        File.Copy(file, Path.Combine(killed, Path.GetFileName(file)));
            });
        }
        Assert.True(done >= step, $"the step has {done} statements");

        string copy = Path.Combine(killed, SettingsStoreFactory.FileName);
        // Nothing of the step is in the file: the old table, its numbers.
        Assert.Equal([0L, 1L, 0L, 1L], Query(copy, "SELECT kind FROM journal_orders ORDER BY id;").Select(r => r[0]));
        // And the next start makes the step again.
        Assert.Equal(OldOrders, Cells(new SqliteJournalStore(copy).Load(1).Orders));
        Assert.Equal(5, new SqliteJournalStore(copy).Load(1).Samples.Count);
    }
}
