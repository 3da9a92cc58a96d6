using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>One point of a game's total assets over its play time, with the game's net deposits then.</summary>
public readonly record struct AssetPoint(float PlayTime, long TotalAssets, long NetDeposits = 0)
{
    /// <summary>The total assets less the net deposits: what trading alone made of the game.</summary>
    public long TradingAssets => TotalAssets - NetDeposits;
}

/// <summary>The total assets of a game over its play time: the candle samples and the orders, merged in time order.</summary>
public static class JournalSeries
{
    public static List<AssetPoint> Points(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples)
    {
        var points = new List<AssetPoint>(orders.Count + samples.Count);
        int o = 0, s = 0;
        while (o < orders.Count || s < samples.Count)
        {
            // At the same moment the candle's sample comes first: the order happened after it.
            bool takeSample = o >= orders.Count || (s < samples.Count && samples[s].PlayTime <= orders[o].PlayTime);
            points.Add(takeSample
                ? new AssetPoint(samples[s].PlayTime, samples[s].TotalAssets, samples[s++].NetDeposits)
                : new AssetPoint(orders[o].PlayTime, orders[o].TotalAssets, orders[o++].NetDeposits));
        }
        return points;
    }
}
