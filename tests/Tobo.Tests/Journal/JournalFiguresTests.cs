using Tobo.Journal;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>The trader's figures on small games whose answers are worked out by hand.</summary>
public sealed class JournalFiguresTests
{
    private static JournalOrder Order(float play, long? profit, long total = 1_000_000) =>
        new(DateTime.MinValue, 1, play, profit is not null ? JournalKind.Sell : JournalKind.Buy, 1000, 10, 10_000, 0, profit, 0, total);

    private static JournalSample Sample(float play, long total) => new(1, play, total);

    [Fact]
    public void Four_sells_two_of_them_winning_give_a_win_rate_of_one_half()
    {
        // Buy, +100, buy, −50, buy, +30, buy, 0: a sell at no profit is not a win.
        JournalOrder[] orders =
        [
            Order(1, null), Order(2, 100), Order(3, null), Order(4, -50),
            Order(5, null), Order(6, 30), Order(7, null), Order(8, 0),
        ];
        var f = JournalFigures.Of(orders, Array.Empty<JournalSample>());
        Assert.Equal(80, f.RealisedProfit);
        Assert.Equal(8, f.Trades);
        Assert.Equal(4, f.Closed);
        Assert.Equal(2, f.Wins);
        Assert.Equal(0.5f, f.WinRate);
        Assert.Equal(100, f.Best);
        Assert.Equal(-50, f.Worst);
    }

    [Fact]
    public void Before_the_first_sell_there_is_no_win_rate_and_no_best_or_worst_trade()
    {
        var f = JournalFigures.Of([Order(1, null)], Array.Empty<JournalSample>());
        Assert.Null(f.WinRate);
        Assert.Null(f.Best);
        Assert.Null(f.Worst);
        Assert.Equal(0, f.RealisedProfit);
        Assert.Equal(1, f.Trades);
    }

    public static TheoryData<long[], long, float> Drawdowns => new()
    {
        // From the high of 1,200 down to 800: 400, a third of the high.
        { [1000, 1200, 900, 1100, 800, 1300], 400, 1f / 3 },
        // Only rising: none.
        { [1000, 1100, 1200], 0, 0 },
        // The larger fall in money counts (2,000 → 1,500), not the larger one in percent (1,000 → 600).
        { [1000, 600, 2000, 1500], 500, 0.25f },
        // A fall that has not come back yet counts too.
        { [1000, 1500, 750], 750, 0.5f },
        { [], 0, 0 },
    };

    [Theory, MemberData(nameof(Drawdowns))]
    public void The_largest_drawdown_is_the_largest_fall_from_a_high_to_a_later_low(long[] totals, long money, float ratio)
    {
        var samples = totals.Select((v, i) => Sample(i, v)).ToList();
        var f = JournalFigures.Of(Array.Empty<JournalOrder>(), samples);
        Assert.Equal(money, f.Drawdown);
        Assert.Equal(ratio, f.DrawdownRatio, 5);
    }

    [Fact]
    public void Orders_count_in_the_drawdown_where_they_fall_between_the_samples()
    {
        // Samples at 1 s and 2 s; a buy at 1.5 s left the total at 700 (its own low).
        var f = JournalFigures.Of([Order(1.5f, null, total: 700)], [Sample(1, 1000), Sample(2, 900)]);
        Assert.Equal(300, f.Drawdown);
        Assert.Equal(0.3f, f.DrawdownRatio, 5);
    }

    [Fact]
    public void The_series_merges_samples_and_orders_in_time_order_the_sample_first_at_a_tie()
    {
        var points = JournalSeries.Points([Order(1, null, 5), Order(3, 50, 7)], [Sample(0, 1), Sample(1, 2), Sample(2, 3)]);
        Assert.Equal([new AssetPoint(0, 1), new AssetPoint(1, 2), new AssetPoint(1, 5), new AssetPoint(2, 3), new AssetPoint(3, 7)], points);
    }

    private static JournalOrder Money(float play, JournalKind kind, long total, long net) =>
        new(DateTime.MinValue, 1, play, kind, 0, 0, 5_000_000, 0, null, total, total, net);

    /// <summary>
    /// Totals of 1,000,000, 1,200,000, 900,000 and 1,100,000 at 0, 2, 4 and 6 s: a fall of 300,000
    /// (a quarter of the high). A deposit of 5,000,000 at <paramref name="depositAt"/> and a
    /// purchase of 5,000,000 at <paramref name="purchaseAt"/> lift every total between them.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]        // around the high, as the first game's deposit and purchase were
    [InlineData(3f, 5f)]        // around the low
    [InlineData(0.5f, 6.5f)]    // across the whole fall
    [InlineData(6.5f, 7f)]      // after the last sample
    public void A_deposit_and_a_purchase_of_the_same_size_leave_the_drawdown_as_it_was(float depositAt, float purchaseAt)
    {
        (float At, long Total)[] market = [(0, 1_000_000), (2, 1_200_000), (4, 900_000), (6, 1_100_000)];
        long Lift(float t) => t > depositAt && t < purchaseAt ? 5_000_000 : 0;
        long Before(float t) => market.Last(m => m.At <= t).Total;

        var samples = market.Select(m => new JournalSample(1, m.At, m.Total + Lift(m.At), Lift(m.At))).ToList();
        JournalOrder[] orders =
        [
            Money(depositAt, JournalKind.Deposit, Before(depositAt) + 5_000_000, 5_000_000),
            Money(purchaseAt, JournalKind.Purchase, Before(purchaseAt), 0),
        ];

        var f = JournalFigures.Of(orders, samples);
        Assert.Equal(300_000, f.Drawdown);
        Assert.Equal(0.25f, f.DrawdownRatio, 5);
        // Neither is a trade, nor closes one.
        Assert.Equal((0, 0, 0L), (f.Trades, f.Closed, f.RealisedProfit));
    }

    [Fact]
    public void A_delisting_s_lost_holding_is_a_realised_loss_and_a_losing_close()
    {
        JournalOrder[] orders =
        [
            Order(1, null), Order(2, 100),
            Order(3, null), new(DateTime.MinValue, 1, 4, JournalKind.Delisting, 0, 10, 10_000, 0, -10_000, 0, 0),
        ];
        var f = JournalFigures.Of(orders, Array.Empty<JournalSample>());
        Assert.Equal((-9_900L, 3, 2, 1), (f.RealisedProfit, f.Trades, f.Closed, f.Wins));
        Assert.Equal(-10_000, f.Worst);
    }
}
