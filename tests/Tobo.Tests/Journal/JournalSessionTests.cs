using Tobo.Data;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Trading;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>What the journal keeps of a session played on the real game screen and the real save file.</summary>
public sealed class JournalSessionTests
{
    private static readonly DateTime At = new(2026, 3, 1, 9, 30, 15, 250);

    private static TradingStage Stage(int seed = 1234, bool continueGame = false, string? dataDir = null)
    {
        var t = new TradingStage(seed, continueGame: continueGame, dataDir: dataDir);
        Device.Now = () => At;
        return t;
    }

    /// <summary>The orders as the save file holds them once the frame has committed.</summary>
    private static IReadOnlyList<JournalOrder> Stored(TradingStage t) => StoredGame(t, TradeJournal.Current.Game).Orders;

    /// <summary>A game's journal as the save file holds it once the frame has committed.</summary>
    private static JournalRecords StoredGame(TradingStage t, int game)
    {
        t.Host.RunFrames(1);
        // The store writes on a thread of its own; what the frame handed over must be on disk first.
        t.Host.Store.Flush();
        return new SqliteJournalStore(Path.Combine(t.Host.DataDir, SettingsStoreFactory.FileName)).Load(game);
    }

    [Fact]
    public void The_worked_example_keeps_a_buy_and_a_sell_with_their_exact_figures()
    {
        using var t = Stage();
        Assert.Equal(1, TradeJournal.Current.Game);
        t.Freeze(1000f);
        t.Buy(1234.7f, 50);
        t.Host.RunSeconds(2);
        t.Sell(1500.2f, 100);

        var orders = TradeJournal.Current.Orders;
        Assert.Equal(2, orders.Count);
        // 500,000 buys 405 coins at 1234; the total counts them at 1234.7: 500,000 × 0.0005672 = 283 more.
        var buy = orders[0];
        Assert.Equal(new JournalOrder(At, 1, buy.PlayTime, JournalKind.Buy, 1234, 405, 500_000, 0, null, 500_000, 1_000_283), buy);
        // 405 × 1500 = 607,500 less the 0.5 % fee is 604,462 (the fee kept 3,038); the realised
        // profit is that less the 500,000 the coins cost: 104,462 (the toast shows 107,860, before the fee).
        var sell = orders[1];
        Assert.Equal(new JournalOrder(At, 1, sell.PlayTime, JournalKind.Sell, 1500, 405, 604_462, 3_038, 104_462, 1_104_462, 1_104_462), sell);
        Assert.InRange(sell.PlayTime - buy.PlayTime, 1.99f, 2.02f);

        Assert.Equal(orders, Stored(t));
    }

    public enum Refusal { BuyAtTheWallet, BuyBelowOneUnit, BuyAtNoShare, SellWithoutCoins, SellDuringServerError, SellOfNoWholeCoin }

    [Theory]
    [InlineData(Refusal.BuyAtTheWallet)]
    [InlineData(Refusal.BuyBelowOneUnit)]
    [InlineData(Refusal.BuyAtNoShare)]
    [InlineData(Refusal.SellWithoutCoins)]
    [InlineData(Refusal.SellDuringServerError)]
    [InlineData(Refusal.SellOfNoWholeCoin)]
    public void A_refused_order_leaves_no_row(Refusal refusal)
    {
        using var t = Stage();
        t.Freeze(1000f);
        long held = 0;
        switch (refusal)
        {
            case Refusal.BuyAtTheWallet: t.Buy(1_000_000f, 100); break;
            case Refusal.BuyBelowOneUnit: t.Buy(0.5f, 100); break;
            case Refusal.BuyAtNoShare: t.Buy(1000f, 0); break;
            case Refusal.SellWithoutCoins: t.Sell(1000f, 100); break;
            case Refusal.SellDuringServerError:
                t.Buy(1000f, 100);
                held = 1;
                t.Chart.m_bServerError = true;
                t.Sell(1100f, 100);
                break;
            case Refusal.SellOfNoWholeCoin:
                t.Hold(1_500, 1, 1_500);
                t.Sell(1_600f, 50);
                break;
        }
        Assert.Equal(held, TradeJournal.Current.Orders.Count);
        Assert.Equal(held, Stored(t).Count);
    }

    [Fact]
    public void Every_finished_candle_keeps_one_sample_of_the_total_assets()
    {
        using var t = Stage();
        t.Freeze(1000f);
        t.Buy(1000f, 100);
        t.Freeze(900f);
        int candles = t.Chart.m_iBongCount;
        t.Host.RunSeconds(5.5f);

        var samples = TradeJournal.Current.Samples;
        Assert.Equal(5, t.Chart.m_iBongCount - candles);
        Assert.Equal(5, samples.Count);
        // 1,000 coins bought for 1,000,000 at 1000 are worth 900,000 at 900; the wallet is empty.
        Assert.All(samples, s => Assert.Equal(900_000, s.TotalAssets));
        Assert.True(samples.Zip(samples.Skip(1)).All(p => p.First.PlayTime < p.Second.PlayTime));

        Assert.Equal(samples, StoredGame(t, 1).Samples);
    }

    [Fact]
    public void Restart_and_the_reset_after_bankruptcy_start_new_games_and_a_relisting_does_not()
    {
        using var t = Stage();
        t.Freeze(1000f);
        t.Buy(1000f, 50);

        // Delisted with money left: the coin relists and the game goes on.
        t.Chart.m_curPrice = 4;
        t.Chart.m_minus = t.Chart.m_plus = -4;
        t.Host.RunFrames(1);
        t.Host.RunSeconds(6.2f);
        Assert.True(t.Chart.m_btnBuy.interactable);
        Assert.Equal(1, TradeJournal.Current.Game);

        t.Chart.Restart();
        t.Host.RunFrames(2);
        var chart = ChartMgr.Instance!;
        Assert.Equal(2, TradeJournal.Current.Game);
        Assert.Empty(TradeJournal.Current.Orders);

        // Bankrupt: the account is reset, and that is a new game.
        chart.m_curPrice = 1000;
        chart.m_minus = chart.m_plus = 0;
        chart.ClickBuy();
        MyInfo.current.iMyMoney = 5_000;
        chart.m_curPrice = 4;
        chart.m_minus = chart.m_plus = -4;
        t.Host.RunFrames(2);
        Assert.Equal(3, TradeJournal.Current.Game);
        Assert.Equal(3, t.Host.Store.GetInt(TradeJournal.KeyGame));

        // A new game from the title after that: game 3 saw no order, so its number is used again.
        Global.bContinueGame = false;
        Screens.Load(GameScreens.Game);
        t.Host.RunFrames(2);
        Assert.Equal(3, TradeJournal.Current.Game);
        Assert.Equal([2, 1], TradeJournal.Current.Store.Games().Select(g => g.Game));
    }

    [Fact]
    public void A_continued_game_keeps_its_number_its_orders_and_its_play_time()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tobo-journal-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            float played;
            using (var t = Stage(dataDir: dir))
            {
                t.Freeze(1000f);
                t.Buy(1000f, 50);
                t.Host.RunSeconds(3);
                t.Sell(1100f, 100);
                t.Host.RunSeconds(2);
                played = TradeJournal.Current.PlayTime;
            }
            using (var t = Stage(continueGame: true, dataDir: dir))
            {
                var journal = TradeJournal.Current;
                Assert.Equal(1, journal.Game);
                Assert.Equal([false, true], journal.Orders.Select(o => o.IsSell));
                // It goes on from its last candle, less than one candle short of where it was left.
                Assert.InRange(journal.PlayTime, played - 1.05f, played + 0.05f);
                t.Freeze(1000f);
                t.Buy(1000f, 50);
                Assert.Equal(3, journal.Orders.Count);
                Assert.True(journal.Orders[2].PlayTime > journal.Orders[1].PlayTime);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_full_game_drops_every_other_sample_and_keeps_at_most_ten_thousand()
    {
        using var host = new HeadlessHost();
        var store = new MemoryJournalStore();
        var journal = new TradeJournal(store, host.Store);
        journal.NewGame();
        for (int i = 0; i < TradeJournal.MaxSamples; i++) journal.Sample(i);
        Assert.Equal(10_000, journal.Samples.Count);

        journal.Sample(10_000);
        Assert.Equal(5_001, journal.Samples.Count);
        Assert.Equal(Enumerable.Range(0, 5_000).Select(i => 2L * i).Append(10_000), journal.Samples.Select(s => s.TotalAssets));
        Assert.Equal(journal.Samples, store.Load(journal.Game).Samples);
    }
}
