using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// The figures a trader looks for in a game, on trading alone: the money deposits brought in and
/// purchases took out counts in none of them. Realised profit (what the closed positions made:
/// each sell's proceeds after the fee less the invested share it closed, each delisting's lost
/// holding), trades (buys and sells), win rate (closed positions that made a profit, of all),
/// best and worst closed position, and the largest fall of the trading assets (the total assets
/// less the net deposits) from a high to a later low.
/// </summary>
public sealed record JournalFigures(
    long RealisedProfit, int Trades, int Closed, int Wins, long? Best, long? Worst, long Drawdown, float DrawdownRatio)
{
    /// <summary>Wins over closed positions, 0–1; null before the first sell.</summary>
    public float? WinRate => Closed == 0 ? null : (float)Wins / Closed;

    public static JournalFigures Of(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples) =>
        Of(orders, JournalSeries.Points(orders, samples));

    public static JournalFigures Of(IReadOnlyList<JournalOrder> orders, IReadOnlyList<AssetPoint> series)
    {
        long realised = 0;
        int trades = 0, closed = 0, wins = 0;
        long? best = null, worst = null;
        foreach (var order in orders)
        {
            if (order.Kind.IsTrade()) trades++;
            if (order.Profit is not long p) continue;
            closed++;
            realised += p;
            if (p > 0) wins++;
            if (best is null || p > best) best = p;
            if (worst is null || p < worst) worst = p;
        }

        long drawdown = 0;
        float ratio = 0;
        long peak = long.MinValue;
        foreach (var point in series)
        {
            long value = point.TradingAssets;
            peak = Math.Max(peak, value);
            long fall = peak - value;
            if (fall > drawdown)
            {
                drawdown = fall;
                ratio = peak > 0 ? (float)((double)fall / peak) : 0;
            }
        }
        return new JournalFigures(realised, trades, closed, wins, best, worst, drawdown, ratio);
    }
}
