using System.Numerics;
using Tobo.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The grid's prices: never under a price tag, never cut by the chart's edges.</summary>
public sealed class GridLabelTests
{
    private static Text Price(ScreenObject line) => line.GetComponentInChildren<Text>(includeInactive: true)!;

    private static Text PriceOf(string text) => LineMgr.Instance!.m_listLine.Select(Price).Single(t => t.text == text);

    private static (Vector2 Min, Vector2 Max) Box(ScreenObject o) => LineMgr.Box(o);

    [Fact]
    public void The_price_under_the_current_tag_hides_and_its_neighbours_show()
    {
        using var t = new TradingStage();
        // The current line on the 1000 line: its tag (32 high) covers the price standing just
        // above that line (11 up, 20 high), not the 1050 one 50 higher nor the 950 one.
        t.Freeze(1000f);
        t.Host.RunFrames(2);
        Assert.False(PriceOf("1000").enabled);
        Assert.True(PriceOf("1050").enabled);
        Assert.True(PriceOf("950").enabled);

        // 30 down the tag (−46..−14) covers the 950 price (−49..−29), and the 1000 one (1..21) shows
        // again. The price holds still only at or below the base, hence down.
        t.Freeze(970f);
        t.Host.RunFrames(2);
        Assert.False(PriceOf("950").enabled);
        Assert.True(PriceOf("1000").enabled);
        Assert.True(PriceOf("900").enabled);
    }

    [Fact]
    public void Every_price_shown_lies_inside_the_chart()
    {
        using var t = new TradingStage();
        t.Freeze(1000f);
        t.Host.RunFrames(2);
        var (areaMin, areaMax) = Box(t.Host.Get("ChartArea"));
        var shown = LineMgr.Instance!.m_listLine.Select(Price).Where(p => p.enabled).ToList();
        Assert.NotEmpty(shown);
        foreach (var price in shown)
        {
            var (min, max) = Box(price.gameObject);
            Assert.True(min.Y >= areaMin.Y && max.Y <= areaMax.Y, $"{price.text} stands at {min.Y}..{max.Y}, the chart at {areaMin.Y}..{areaMax.Y}");
        }
        // The chart shows 215 either side of the base. The 1200 line (200 up) would have its price
        // at 201..221: it goes under the line (179..199). The 1250 line is out of the chart: no price.
        Assert.True(PriceOf("1200").enabled);
        Assert.Equal(-LineMgr.LabelAt.Y, PriceOf("1200").gameObject.AnchoredPosition.Y);
        Assert.Equal(LineMgr.LabelAt.Y, PriceOf("1150").gameObject.AnchoredPosition.Y);
        Assert.False(PriceOf("1250").enabled);
    }
}
