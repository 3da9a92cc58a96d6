using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Tests.Support;

/// <summary>
/// What the stages of the game screen share (the headless tests' and the online tests' alike):
/// a still price, trades at set prices, and frames until an answer from another thread is in.
/// </summary>
internal static class StageDriving
{
    /// <summary>
    /// Keeps the price where it is (at <paramref name="price"/> when given): every later step is
    /// exactly 0 while at or below the base, so that long runs never delist the coin.
    /// </summary>
    public static void Freeze(ChartMgr chart, float? price = null)
    {
        if (price is float at) chart.m_curPrice = at;
        chart.m_minus = 0;
        chart.m_plus = 0;
        chart.m_plusEx = 0;
        chart.m_minusEx = 0;
    }

    /// <summary>A buy and a sell of the whole share at these prices, as the buttons would place them.</summary>
    public static void Trade(ChartMgr chart, float buyAt, float sellAt)
    {
        SliderPercent.Instance!.SetValue(100);
        chart.m_curPrice = buyAt;
        chart.ClickBuy();
        chart.m_curPrice = sellAt;
        chart.ClickSell();
    }

    /// <summary>
    /// Runs frames until the condition holds or the wall-clock limit passes: answers worked out on
    /// another thread (a worker, the network) take real time, which frames run flat out do not give.
    /// </summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return condition();
    }
}
