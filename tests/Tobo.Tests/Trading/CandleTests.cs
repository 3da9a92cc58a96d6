/*
 * Checks how a candle turns prices into body and wick scales, how its closing flash runs, and how
 * the price grid moves its lines. The candle tests make a candle of their own, open it with
 * StartChart, set the chart's current price and call SetBong, which reads that price and redraws;
 * StopChart closes the candle and starts the flash. Scales are price differences from the open, so
 * 20 above it is a wick scale of 20. The shape tests run no frames between setting a price and
 * redrawing, because a frame would let the chart move the price.
 */
using System.Numerics;
using Tobo.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>One candle's shape and flash, and the price grid's recycling.</summary>
public sealed class CandleTests
{
    /// <summary>
    /// Makes a separate candle on the chart's background, so that a test decides when it opens,
    /// redraws and closes.
    /// </summary>
    private static ChartCandle NewCandle(TradingStage t) =>
        t.Chart.m_chart.Instantiate<ChartCandle>(t.Chart.m_chartBack);

    [Fact]
    public void A_candle_that_never_leaves_its_open_keeps_a_flat_body_and_unit_wicks()
    {
        // Price and open are both 1000, so the body has height 0 while the wicks stay at scale 1.
        // A difference of 0 takes the rise colour.
        using var t = new TradingStage();
        var c = NewCandle(t);
        c.StartChart(1000);
        t.Chart.m_curPrice = 1000;
        c.SetBong();
        Assert.Equal(new Vector3(1, 0, 1), c.m_stick.LocalScale);
        Assert.Equal(Vector3.One, c.m_Up.LocalScale);
        Assert.Equal(Vector3.One, c.m_Down.LocalScale);
        Assert.Equal(ChartCandle.RiseColor, c.m_stick.GetComponent<Image>()!.color);
    }

    [Theory]
    [InlineData(1000.3f, 1f)]                // a rise under one unit still shows a unit of body
    [InlineData(999.7f, 999.7f - 1000f)]     // a small fall is drawn as it is
    public void Small_moves_draw_the_open_candle(float price, float body)
    {
        using var t = new TradingStage();
        var c = NewCandle(t);
        c.StartChart(1000);
        t.Chart.m_curPrice = price;
        c.SetBong();
        // The expected wick comes from the same float subtraction as the candle's, since 1000.3f -
        // 1000f is not exactly 0.3. For that rise the body is lifted to 1 but the upper wick stays
        // near 0.3; the wick on the side the price never visited keeps its scale of 1.
        float diff = price - 1000f;
        Assert.Equal(body, c.m_stick.LocalScale.Y);
        if (diff > 0)
        {
            Assert.Equal(diff, c.m_Up.LocalScale.Y);
            Assert.Equal(1f, c.m_Down.LocalScale.Y);
            Assert.Equal(ChartCandle.RiseColor, c.m_Up.GetComponent<Image>()!.color);
        }
        else
        {
            Assert.Equal(diff, c.m_Down.LocalScale.Y);
            Assert.Equal(1f, c.m_Up.LocalScale.Y);
            Assert.Equal(ChartCandle.FallColor, c.m_Down.GetComponent<Image>()!.color);
        }
    }

    [Fact]
    public void The_wicks_keep_the_extremes_and_a_closed_candle_redraws_only_its_body()
    {
        using var t = new TradingStage();
        var c = NewCandle(t);
        c.StartChart(1000);
        // From an open of 1000, the 1020 sets the upper wick to 20, the 990 sets the lower one to
        // -10, and the last price, 995, leaves the body at -5. Going back through 1005 must not
        // shorten the upper wick.
        foreach (var p in new[] { 1020f, 1005f, 990f, 995f })
        {
            t.Chart.m_curPrice = p;
            c.SetBong();
        }
        Assert.Equal(20f, c.m_Up.LocalScale.Y);
        Assert.Equal(-10f, c.m_Down.LocalScale.Y);
        Assert.Equal(-5f, c.m_stick.LocalScale.Y);
        Assert.Equal(ChartCandle.FallColor, c.m_Up.GetComponent<Image>()!.color);

        c.StopChart();
        t.Chart.m_curPrice = 1000.5f;
        c.SetBong();
        Assert.Equal(0.5f, c.m_stick.LocalScale.Y);   // no one-unit minimum once closed
        Assert.Equal(20f, c.m_Up.LocalScale.Y);
        Assert.Equal(ChartCandle.RiseColor, c.m_stick.GetComponent<Image>()!.color);
    }

    [Fact]
    public void Closing_flashes_white_and_back_in_three_tenths_of_a_second()
    {
        using var t = new TradingStage();
        var c = NewCandle(t);
        c.StartChart(1000);
        t.Chart.m_curPrice = 990;
        c.SetBong();
        var body = c.m_stick.GetComponent<Image>()!;
        c.StopChart();
        // 0.14 s lies just before the middle of the 0.3 s flash. The fall colour has little green,
        // so a green above 0.8 shows that the body has gone nearly white. The further 0.2 s ends
        // at 0.34 s, past the whole flash.
        t.Host.RunSeconds(0.14f);
        Assert.True(body.color.g > 0.8f, $"near white at the turn: {body.color}");
        Assert.Equal(body.color, c.m_Up.GetComponent<Image>()!.color);
        t.Host.RunSeconds(0.2f);
        Assert.Equal(ChartCandle.FallColor, body.color);
        Assert.Equal(ChartCandle.FallColor, c.m_Down.GetComponent<Image>()!.color);
    }

    [Fact]
    public void Reopening_during_the_flash_stops_it_and_the_next_redraw_brings_the_colours()
    {
        using var t = new TradingStage();
        var c = NewCandle(t);
        c.StartChart(1000);
        t.Chart.m_curPrice = 990;
        c.SetBong();
        var body = c.m_stick.GetComponent<Image>()!;
        c.StopChart();
        t.Host.RunFrames(3);
        // Reopening three frames into the flash must stop it where it is: the half-faded colour
        // then holds for ten frames, until SetBong paints again.
        c.StartChart(990);
        var mid = body.color;
        t.Host.RunFrames(10);
        Assert.Equal(mid, body.color);
        Assert.True(c.m_bStart);
        Assert.Equal(Vector3.One, c.m_stick.LocalScale);

        // 995 is above the new open of 990 but below the old one of 1000, so the rise colour also
        // proves that the open was replaced.
        t.Chart.m_curPrice = 995;
        c.SetBong();
        Assert.Equal(ChartCandle.RiseColor, body.color);
    }

    [Fact]
    public void The_grid_starts_with_twenty_lines_from_1500_down_to_550()
    {
        using var t = new TradingStage();
        // Lines are 50 apart, so twenty of them span 19 * 50 = 950, from 1500 down to 550. A
        // line's height is its price less 1000, which puts 1500 at 500 and 550 at -450.
        var lines = LineMgr.Instance!.m_listLine;
        Assert.Equal(20, lines.Count);
        Assert.Equal(500f, lines[0].LocalPosition.Y);
        Assert.Equal(-450f, lines[^1].LocalPosition.Y);
        Assert.Equal("1500", lines[0].GetComponentInChildren<Text>()!.text);
        Assert.Equal("550", lines[^1].GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void Three_upward_recyclings_leave_1650_on_top_and_700_at_the_bottom_and_back_down_again()
    {
        using var t = new TradingStage();
        var grid = LineMgr.Instance!;
        // Each call moves the grid by one line of 50: three up turn 1500 and 550 into 1650 and
        // 700, and the four down that follow give 1450 and 500. The list has to stay in order from
        // top to bottom, as the last loop checks, because the first and last entries are read as
        // the grid's edges.
        for (int i = 0; i < 3; i++) grid.SetLine(true);
        Assert.Equal("1650", grid.m_listLine[0].GetComponentInChildren<Text>()!.text);
        Assert.Equal("700", grid.m_listLine[^1].GetComponentInChildren<Text>()!.text);
        Assert.Equal(650f, grid.m_listLine[0].LocalPosition.Y);

        for (int i = 0; i < 4; i++) grid.SetLine(false);
        Assert.Equal("1450", grid.m_listLine[0].GetComponentInChildren<Text>()!.text);
        Assert.Equal("500", grid.m_listLine[^1].GetComponentInChildren<Text>()!.text);
        for (int i = 1; i < 20; i++)
            Assert.Equal(grid.m_listLine[i - 1].LocalPosition.Y - 50, grid.m_listLine[i].LocalPosition.Y);
    }
}
