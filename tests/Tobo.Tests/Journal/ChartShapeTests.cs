using Tobo.Journal;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>What of a long game the chart draws: few pieces, and no dip, peak or end lost.</summary>
public sealed class ChartShapeTests
{
    [Fact]
    public void Each_column_keeps_its_lowest_and_highest_point_in_time_order_and_the_series_its_ends()
    {
        // Two columns over 0–2 s: the first holds a dip to 10, the second a peak of 90.
        AssetPoint[] series =
        [
            new(0.0f, 50), new(0.2f, 40), new(0.4f, 10), new(0.6f, 30), new(0.8f, 45),
            new(1.0f, 50), new(1.3f, 90), new(1.6f, 60), new(1.9f, 55),
        ];
        var kept = ChartShape.Reduce(series, end: 2f, columns: 2);
        // First column: the start (also its high) and the dip. Second: its low, its peak and the end.
        Assert.Equal([new AssetPoint(0.0f, 50), new AssetPoint(0.4f, 10),
            new AssetPoint(1.0f, 50), new AssetPoint(1.3f, 90), new AssetPoint(1.9f, 55)], kept);
    }

    [Fact]
    public void Ten_thousand_samples_draw_as_at_most_two_points_a_column_and_the_ends()
    {
        var series = Enumerable.Range(0, 10_000).Select(i => new AssetPoint(i, 1_000_000 + i % 97 * 1000 - i)).ToList();
        var kept = ChartShape.Reduce(series, end: 10_000, columns: JournalChart.Columns);
        Assert.InRange(kept.Count, JournalChart.Columns, 2 * JournalChart.Columns + 2);
        Assert.Equal(series[0], kept[0]);
        Assert.Equal(series[^1], kept[^1]);
        Assert.Equal(series.Min(p => p.TotalAssets), kept.Min(p => p.TotalAssets));
        Assert.Equal(series.Max(p => p.TotalAssets), kept.Max(p => p.TotalAssets));
    }

    [Fact]
    public void Marks_keep_the_last_buy_and_the_last_sell_of_each_column()
    {
        JournalOrder O(float t, bool sell) => new(DateTime.MinValue, 1, t, sell ? JournalKind.Sell : JournalKind.Buy, 1, 1, 1, 0, sell ? 0 : null, 0, 0);
        var marks = ChartShape.Marks([O(0.1f, false), O(0.2f, true), O(0.3f, false), O(0.4f, true), O(1.5f, false)],
            end: 2f, columns: 2);
        Assert.Equal([0.3f, 0.4f, 1.5f], marks.Select(m => m.PlayTime));
    }
}
