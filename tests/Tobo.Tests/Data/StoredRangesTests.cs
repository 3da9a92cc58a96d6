using Microsoft.Data.Sqlite;
using Tobo.Data;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Platform.Storage;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Data;

/// <summary>
/// Stored numbers the game cannot have written are unreadable: the reader's default and one log
/// line, as for a damaged row, and the game then plays as usual instead of carrying the poison on.
/// </summary>
public sealed class StoredRangesTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose()
    {
        Global.bContinueGame = false;
        _dir.Dispose();
    }

    /// <summary>A game left on the game screen: a price above the base, its extremes, both timers running.</summary>
    private void StoreGame()
    {
        using var store = new SqliteSettingsStore(_dir.DbFile);
        store.SetInt(Global.KEY_SAVE, 1);
        store.SetInt(Global.KEY_SLEEP, 1);
        store.SetFloat(Global.KEY_CUR_PRICE, 1234.5f);
        store.SetFloat(Global.KEY_TOP_PRICE, 1300f);
        store.SetFloat(Global.KEY_LOW_PRICE, 1200f);
        store.SetFloat(Global.KEY_PLUS_EX, 0f);
        store.SetInt(FriendInfo.KEY_ENABLE, 0);
        store.SetFloat(FriendInfo.KEY_PLAYTIME, 90f);
        store.SetInt(FriendInfo.KEY_COUNT, 1);
        store.SetInt(FriendInfo.KEY_STOPTIME, 0);
        store.SetInt(DepositMgr.KEY_ENABLE, 0);
        store.SetFloat(DepositMgr.KEY_PLAYTIME, 600f);
        store.SetInt(DepositMgr.KEY_COUNT, 2);
        store.SetInt(DepositMgr.KEY_STOPTIME, 0);
        store.SetInt(CandleColours.Key, 0);
        store.SetInt(StoredRanges.WindowX, 100);
    }

    private void Execute(string sql)
    {
        using var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    // key, the stored type (0 int, 1 float, 2 text), the stored cell as SQL
    public static TheoryData<string, int, string> OutOfRange => new()
    {
        { Global.KEY_CUR_PRICE, 1, "1e300" },
        { Global.KEY_CUR_PRICE, 1, "-5" },
        { Global.KEY_CUR_PRICE, 1, "'NaN'" },
        { Global.KEY_CUR_PRICE, 1, "NULL" },                 // how the store keeps a NaN
        { Global.KEY_CUR_PRICE, 2, "'NaN'" },                // a text where a price belongs
        { Global.KEY_CUR_PRICE, 1, "1073741952" },           // 2^30 + 128: past the highest price
        { Global.KEY_TOP_PRICE, 1, "9e999" },                // infinity
        { Global.KEY_LOW_PRICE, 1, "-0.001" },
        { Global.KEY_PLUS_EX, 1, "8.5" },
        { DepositMgr.KEY_PLAYTIME, 1, "2147483648.0" },      // a timer of 2^31 seconds
        { FriendInfo.KEY_PLAYTIME, 1, "181" },
        { DepositMgr.KEY_COUNT, 0, "2147483647" },
        { FriendInfo.KEY_ENABLE, 0, "2" },
        { Global.KEY_SLEEP, 0, "-1" },
        { Global.KEY_SAVE, 0, "7" },
        { CandleColours.Key, 0, "5" },
        { StoredRanges.WindowX, 0, "2147483647" },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void A_stored_number_out_of_its_range_reads_as_its_default_with_one_line_and_the_game_then_trades(
        string key, int type, string cell)
    {
        StoreGame();
        Execute($"UPDATE settings SET type = {type}, value = {cell} WHERE key = '{key}';");

        using var host = new HeadlessHost(dataDir: _dir.Path);

        // As a damaged row: left out, so every reader gets its own default, and named once.
        Assert.False(host.Store.HasKey(key));
        Assert.Equal(-7, host.Store.GetInt(key, -7));
        Assert.Equal(-7f, host.Store.GetFloat(key, -7f));
        var line = Assert.Single(Log.Lines, l => l.Message.Contains("unreadable"));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"\"{key}\"", line.Message);
        Assert.Contains("1 unreadable", line.Message);

        // The stored game goes on as a game does: a high of the price it had, a price that moves
        // and a buy that goes through.
        GameScreens.RegisterAll();
        Global.bContinueGame = true;
        host.LoadScreen(GameScreens.Game);
        host.RunFrames(1);
        var chart = ChartMgr.Instance!;
        Assert.InRange(int.Parse(chart.m_txtTop.text, System.Globalization.CultureInfo.InvariantCulture), 1000, 1400);
        float start = chart.m_curPrice;
        Assert.InRange(start, 990f, 1250f);
        host.RunSeconds(2);
        Assert.NotEqual(start, chart.m_curPrice);
        SliderPercent.Instance!.SetValue(100);
        chart.ClickBuy();
        Assert.True(MyInfo.current.iTotalBuy > 0, "the buy did not go through");
        host.RunFrames(1);

        // What goes back into the save is a price again.
        Assert.Equal(chart.m_curPrice, host.Store.GetFloat(Global.KEY_CUR_PRICE, -1f));
        Assert.InRange(host.Store.GetFloat(Global.KEY_TOP_PRICE, 1300f), 1000f, 1400f);
    }

    [Fact]
    public void The_highest_price_is_where_the_widest_step_with_the_strongest_push_rounds_away()
    {
        var walk = new PriceWalk { Price = StoredRanges.HighestPrice - 64, PlusEx = StoredRanges.HighestPush };
        walk.Step(1);
        Assert.Equal(58f, walk.StepMax);

        // 2^30 - 64 + 58 lies 6 below 2^30: the float rounds up to it; from there a float's steps
        // are 128 apart, and 2^30 + 58 rounds back down.
        walk.Price = StoredRanges.HighestPrice - 64;
        walk.Step(walk.StepMax);
        Assert.Equal(1_073_741_824f, walk.Price);
        walk.Step(walk.StepMax);
        Assert.Equal(1_073_741_824f, walk.Price);
    }

    [Fact]
    public void Every_number_a_played_game_stores_has_its_range_and_lies_in_it()
    {
        using (var host = new HeadlessHost(seed: 9, dataDir: _dir.Path))
        {
            // With the desktop's rewarded break, autoplay collects deposits and buys from the shop too.
            Services.RewardedVideo = new LocalRewardedVideo();
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Title);
            AutoPlayer.Install(9);
            host.RunSeconds(150);
            Services.RewardedVideo = NoRewardedVideo.Instance;
            Assert.Contains(TradeJournal.Current.Orders, o => o.Kind == JournalKind.Purchase);
            Assert.Equal(GameScreens.Game, Screens.Current);
            Assert.True(TradeJournal.Current.Orders.Count >= 4, "too few trades to tell");
            host.Store.Flush();
            Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("unreadable"));
        }

        using var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        int numbers = 0;
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT key, type, value FROM settings WHERE type IN (0, 1);";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string key = r.GetString(0);
                var range = StoredRanges.Table.Of(key);
                Assert.True(range != null, $"\"{key}\" is stored without a range");
                Assert.Equal(r.GetInt64(1) == 0 ? StoredNumber.Int : StoredNumber.Float, range!.Value.Kind);
                Assert.True(range.Value.Holds(r.GetDouble(2)), $"\"{key}\" = {r.GetValue(2)} lies outside its range");
                numbers++;
            }
        }
        Assert.True(numbers >= 14, $"only {numbers} stored numbers");

        // Every cell of the journal's tables has its range, and every row written reads back.
        foreach (string table in new[] { SqliteJournalStore.OrdersTable, SqliteJournalStore.SamplesTable, SqliteJournalStore.GamesTable })
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT name FROM pragma_table_info('{table}') WHERE name <> 'id';";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                Assert.True(StoredRanges.Table.Of(StoredRangeTable.Cell(table, r.GetString(0))) != null,
                    $"{table}.{r.GetString(0)} has no range");
        }
        var journal = new SqliteJournalStore(_dir.DbFile).Load(1);
        Assert.Equal(Count(c, SqliteJournalStore.OrdersTable), journal.Orders.Count);
        Assert.Equal(Count(c, SqliteJournalStore.SamplesTable), journal.Samples.Count);
        Assert.NotNull(journal.Game);
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("unreadable"));
    }

    private static long Count(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM {table};";
        return (long)cmd.ExecuteScalar()!;
    }
}
