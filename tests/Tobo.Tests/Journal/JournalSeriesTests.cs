using Tobo.Journal;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>The series kept from drawing to drawing: rows that come in are merged onto its end, a list rewritten builds it again.</summary>
public sealed class JournalSeriesTests
{
    private static JournalOrder Order(float play, bool sell, long total, long profit = 0) =>
        new(DateTime.MinValue, 1, play, sell ? JournalKind.Sell : JournalKind.Buy, 1000, 10, 10_000, 0, sell ? profit : null, 0, total);

    [Fact]
    public void Rows_followed_as_they_come_and_through_a_halving_give_the_series_built_at_once()
    {
        var orders = new List<JournalOrder>();
        var samples = new List<JournalSample>();
        var series = new JournalSeries();
        var changes = new List<SeriesChange>();
        for (int i = 0; i < 3000; i++)
        {
            samples.Add(new JournalSample(1, i, 1_000_000 + (i * 7919 % 1000) * 100));
            if (i % 3 == 0) orders.Add(Order(i + 0.5f, sell: i % 2 == 0, total: 900_000 + i));
            if (i == 2000) JournalSamples.Halve(samples);
            if (i % 50 == 0) changes.Add(series.Follow(orders, samples));
        }
        changes.Add(series.Follow(orders, samples));

        var whole = JournalSeries.Points(orders, samples);
        Assert.Equal(whole, series.AsSpan().ToArray());
        // Grown at every look but the one right after the halving (at i = 2000, the 41st look).
        Assert.Equal([(40, SeriesChange.Halved)], changes.Select((c, i) => (i, c)).Where(x => x.c != SeriesChange.Grown));

        // Every stretch's extremes are the earliest lowest and highest points in it.
        foreach (var (from, to) in new[] { (0, whole.Count), (17, 18), (5, 700), (1234, 2999), (2000, whole.Count) })
        {
            var stretch = whole.Skip(from).Take(to - from).ToList();
            var (low, high) = series.Extremes(from, to);
            Assert.Equal(from + stretch.FindIndex(p => p.TotalAssets == stretch.Min(q => q.TotalAssets)), low);
            Assert.Equal(from + stretch.FindIndex(p => p.TotalAssets == stretch.Max(q => q.TotalAssets)), high);
        }
    }

    [Fact]
    public void A_followed_game_keeps_the_figures_of_its_rows_through_a_halving()
    {
        var orders = new List<JournalOrder>();
        var samples = new List<JournalSample>();
        var game = new FollowedGame();
        for (int i = 0; i < 3000; i++)
        {
            // A fall to the lowest total at i = 1001, an odd sample the halving drops: the drawdown shrinks with it.
            long total = i == 1001 ? 100_000 : 1_000_000 + (i * 7919 % 1000) * 100;
            samples.Add(new JournalSample(1, i, total));
            if (i % 3 == 0) orders.Add(Order(i + 0.5f, sell: i % 2 == 0, total: 900_000 + i, profit: i % 7 - 3));
            if (i == 2000) JournalSamples.Halve(samples);
            if (i % 50 == 0) game.Follow(1, orders, samples);
        }
        game.Follow(1, orders, samples);
        Assert.Equal(JournalFigures.Of(orders, samples), game.Tally.Figures());
        Assert.Equal(JournalSeries.Points(orders, samples), game.Series.AsSpan().ToArray());
    }

    [Fact]
    public void A_followed_game_figures_trading_alone_as_its_rows_come_in()
    {
        // 1,000,000 of coins; 5,000,000 deposited and spent in the shop; a fall to 900,000; a
        // delisting takes a holding that cost 50,000 and leaves 850,000.
        JournalOrder Row(float play, JournalKind kind, long amount, long? profit, long total, long net) =>
            new(DateTime.MinValue, 1, play, kind, 0, 0, amount, 0, profit, 0, total, net);
        var orders = new List<JournalOrder>();
        var samples = new List<JournalSample>();
        var game = new FollowedGame();
        var looks = new System.Action[]
        {
            () => samples.Add(new JournalSample(1, 0, 1_000_000)),
            () => orders.Add(Row(1, JournalKind.Deposit, 5_000_000, null, 6_000_000, 5_000_000)),
            () => orders.Add(Row(2, JournalKind.Purchase, 5_000_000, null, 1_000_000, 0)),
            () => samples.Add(new JournalSample(1, 3, 900_000)),
            () => orders.Add(Row(4, JournalKind.Delisting, 50_000, -50_000, 850_000, 0)),
        };
        foreach (var look in looks)
        {
            look();
            game.Follow(1, orders, samples);
        }
        // On trading alone the assets stood at 1,000,000 until the fall: 150,000 lost from the high, 15 %.
        // The delisting is the one position closed, a loss; no buy or sell was made.
        Assert.Equal(new JournalFigures(-50_000, 0, 1, 0, -50_000, -50_000, 150_000, 0.15f), game.Tally.Figures());
        Assert.Equal([0, 5_000_000, 0, 0, 0], game.Series.AsSpan().ToArray().Select(p => p.NetDeposits));
    }

    [Fact]
    public void Another_games_rows_build_the_series_again()
    {
        var series = new JournalSeries();
        series.Follow([Order(1, false, 10), Order(2, true, 20)], [new JournalSample(1, 0.5f, 5)]);
        JournalOrder[] other = [Order(1, false, 10), Order(2, true, 20), Order(3, false, 30)];
        Assert.Equal(SeriesChange.Anew, series.Follow(other, [new JournalSample(2, 0.5f, 5)]));
        Assert.Equal([new AssetPoint(0.5f, 5), new AssetPoint(1, 10), new AssetPoint(2, 20), new AssetPoint(3, 30)],
            series.AsSpan().ToArray());
        Assert.Equal(3, series.Orders);
    }
}
