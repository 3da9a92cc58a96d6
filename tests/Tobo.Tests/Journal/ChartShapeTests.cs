using Tobo.Journal;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>What of a long game the chart draws: few pieces, and no dip, peak or end lost.</summary>
public sealed class ChartShapeTests
{
    private static JournalSeries Series(IEnumerable<AssetPoint> points)
    {
        var series = new JournalSeries();
        series.Follow([], points.Select(p => new JournalSample(1, p.PlayTime, p.TotalAssets)).ToList());
        return series;
    }

    private static List<AssetPoint> Thin(IEnumerable<AssetPoint> points, float end, int columns)
    {
        var kept = new List<AssetPoint>();
        ChartShape.Thin(Series(points), end, columns, kept, new List<int>());
        return kept;
    }

    [Fact]
    public void Each_column_keeps_its_lowest_and_highest_point_in_time_order_and_the_series_its_ends()
    {
        // Two columns over 0–2 s: the first holds a dip to 10, the second a peak of 90.
        AssetPoint[] series =
        [
            new(0.0f, 50), new(0.2f, 40), new(0.4f, 10), new(0.6f, 30), new(0.8f, 45),
            new(1.0f, 50), new(1.3f, 90), new(1.6f, 60), new(1.9f, 55),
        ];
        var kept = Thin(series, end: 2f, columns: 2);
        // First column: the start (also its high) and the dip. Second: its low, its peak and the end.
        Assert.Equal([new AssetPoint(0.0f, 50), new AssetPoint(0.4f, 10),
            new AssetPoint(1.0f, 50), new AssetPoint(1.3f, 90), new AssetPoint(1.9f, 55)], kept);
    }

    /// <summary>
    /// Four columns of a second over 0–4 s, a point every quarter second (four a column), at 100
    /// but where a case says otherwise; then what is kept, worked out by hand: a column keeps
    /// its lowest and its highest point in time order (the earlier of equals, so a flat column
    /// keeps its first), and the series its first and last point.
    /// </summary>
    public static TheoryData<string, (float, long)[], (float, long)[]> Thinned => new()
    {
        {
            "a single spike of 500 at 1.5 s",
            [(1.5f, 500)],
            [(0, 100), (1.0f, 100), (1.5f, 500), (2.0f, 100), (3.0f, 100), (3.75f, 100)]
        },
        {
            "a single trough of 10 at 2.25 s",
            [(2.25f, 10)],
            [(0, 100), (1.0f, 100), (2.0f, 100), (2.25f, 10), (3.0f, 100), (3.75f, 100)]
        },
        {
            "flat runs: 100 for two seconds, then 200",
            [(2.0f, 200), (2.25f, 200), (2.5f, 200), (2.75f, 200), (3.0f, 200), (3.25f, 200), (3.5f, 200), (3.75f, 200)],
            [(0, 100), (1.0f, 100), (2.0f, 200), (3.0f, 200), (3.75f, 200)]
        },
        {
            "a dip and then a peak in one column, a peak and then a dip in the next",
            [(1.25f, 50), (1.5f, 300), (2.25f, 400), (2.5f, 20)],
            [(0, 100), (1.25f, 50), (1.5f, 300), (2.25f, 400), (2.5f, 20), (3.0f, 100), (3.75f, 100)]
        },
    };

    [Theory, MemberData(nameof(Thinned))]
    public void The_thinned_series_keeps_the_highest_and_lowest_point_of_every_column(string what, (float, long)[] changes,
        (float, long)[] expected)
    {
        var series = Enumerable.Range(0, 16).Select(i => new AssetPoint(i * 0.25f, 100)).ToArray();
        foreach (var (t, v) in changes) series[(int)(t * 4)] = new AssetPoint(t, v);
        Assert.True(expected.SequenceEqual(Thin(series, end: 4, columns: 4).Select(p => (p.PlayTime, p.TotalAssets))), what);
    }

    [Fact]
    public void A_long_series_keeps_each_pixel_columns_lowest_and_highest_total_and_its_ends()
    {
        var random = new Random(5);
        long total = 1_000_000;
        var series = Enumerable.Range(0, 50_000).Select(i => new AssetPoint(i * 0.36f, total += random.Next(-5000, 5001))).ToList();
        int columns = (int)JournalView.PlotSize.X;
        float end = series[^1].PlayTime;
        var kept = Thin(series, end, columns);

        Assert.InRange(kept.Count, columns, 2 * columns + 2);
        Assert.Equal(series[0], kept[0]);
        Assert.Equal(series[^1], kept[^1]);
        // Column by column, the lowest and the highest total found by looking at every point.
        foreach (var column in series.GroupBy(p => ChartShape.Column(p.PlayTime, end, columns)))
        {
            var shown = kept.Where(p => ChartShape.Column(p.PlayTime, end, columns) == column.Key).ToList();
            Assert.Equal(column.Min(p => p.TotalAssets), shown.Min(p => p.TotalAssets));
            Assert.Equal(column.Max(p => p.TotalAssets), shown.Max(p => p.TotalAssets));
        }
    }

    [Fact]
    public void Thinning_again_from_the_last_point_drawn_gives_what_thinning_all_gives()
    {
        var random = new Random(9);
        var orders = new List<JournalOrder>();
        var samples = new List<JournalSample>();
        var series = new JournalSeries();
        var kept = new List<AssetPoint>();
        var keptAt = new List<int>();
        const float end = 1000;
        int drawnPoints = 0;
        long total = 1_000_000;
        for (int step = 0; step < 200; step++)
        {
            // A few rows at a time, as they come in between two drawings.
            for (int k = random.Next(1, 30); k > 0; k--)
            {
                float t = samples.Count > 0 ? samples[^1].PlayTime + 0.2f : 0;
                samples.Add(new JournalSample(1, t, total += random.Next(-3000, 3001)));
                if (random.Next(4) == 0)
                    orders.Add(new JournalOrder(DateTime.MinValue, 1, t + 0.1f, random.Next(2) == 0 ? JournalKind.Sell : JournalKind.Buy, 1, 1, 1, 0, null, 0, total - 500));
            }
            series.Follow(orders, samples);
            int cut = ChartShape.Thin(series, end, 50, kept, keptAt, drawnPoints - 1);
            drawnPoints = series.Count;

            var all = new List<AssetPoint>();
            var allAt = new List<int>();
            ChartShape.Thin(series, end, 50, all, allAt, 0);
            Assert.Equal(all, kept);
            Assert.Equal(allAt, keptAt);
            Assert.InRange(cut, 0, kept.Count);
        }
        // Rows for 840 s or so of the 1,000: a column of 20 s holds some 100 points, only the last few were thinned again.
        Assert.InRange(samples[^1].PlayTime, 500, 1000);
    }

    [Theory]
    [InlineData(1f, 492, 1f)]                // a step of 2⁻⁹ s: the play time itself
    [InlineData(100.3f, 492, 100.375f)]      // 2⁻³ s: 803 eighths
    [InlineData(18_003.5f, 492, 18_016f)]    // 32 s, a column being 36.6 s
    public void The_time_axis_ends_at_the_play_time_rounded_up_to_a_power_of_two_no_wider_than_a_column(float end, int columns,
        float axis)
    {
        Assert.Equal(axis, ChartShape.Axis(end, columns));
    }

    [Fact]
    public void Marks_keep_the_last_buy_and_the_last_sell_of_each_column()
    {
        JournalOrder O(float t, bool sell) => new(DateTime.MinValue, 1, t, sell ? JournalKind.Sell : JournalKind.Buy, 1, 1, 1, 0, sell ? 0 : null, 0, 0);
        JournalOrder[] orders = [O(0.1f, false), O(0.2f, true), O(0.3f, false), O(0.4f, true), O(1.5f, false)];
        var series = new JournalSeries();
        series.Follow(orders, []);
        var marks = new List<JournalOrder>();
        ChartShape.Marks(orders, series, end: 2f, columns: 2, marks);
        Assert.Equal([0.3f, 0.4f, 1.5f], marks.Select(m => m.PlayTime));
    }

    [Fact]
    public void Marks_keep_the_last_row_of_each_kind_of_each_column_in_time_order()
    {
        JournalOrder O(float t, JournalKind kind) => new(DateTime.MinValue, 1, t, kind, 1, 1, 1, 0, null, 0, 0);
        JournalOrder[] orders =
        [
            O(0.1f, JournalKind.Buy), O(0.2f, JournalKind.Deposit), O(0.3f, JournalKind.Deposit), O(0.4f, JournalKind.Sell),
            O(0.4f, JournalKind.Halt), O(1.2f, JournalKind.Purchase), O(1.5f, JournalKind.Buy), O(1.5f, JournalKind.Delisting),
            O(1.6f, JournalKind.Purchase),
        ];
        var series = new JournalSeries();
        series.Follow(orders, []);
        var marks = new List<JournalOrder>();
        ChartShape.Marks(orders, series, end: 2f, columns: 2, marks);
        // First column: the buy, the later deposit, then the sell and the halt of one moment. Second:
        // the buy and the delisting of one moment, then the later purchase.
        Assert.Equal([orders[0], orders[2], orders[3], orders[4], orders[6], orders[7], orders[8]], marks);
    }
}
