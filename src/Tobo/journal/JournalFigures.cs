using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// The figures a trader looks for in a game: realised profit, trades, win rate (sells that made
/// a profit, of all sells), best and worst sell, and the largest fall of total assets from a
/// high to a later low.
/// </summary>
public sealed record JournalFigures(
    long RealisedProfit, int Trades, int Sells, int Wins, long? Best, long? Worst, long Drawdown, float DrawdownRatio)
{
    /// <summary>Wins over sells, 0–1; null before the first sell.</summary>
    public float? WinRate => Sells == 0 ? null : (float)Wins / Sells;

    public static JournalFigures Of(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples) =>
        Of(orders, JournalSeries.Points(orders, samples));

    public static JournalFigures Of(IReadOnlyList<JournalOrder> orders, IReadOnlyList<AssetPoint> series)
    {
        long realised = 0;
        int sells = 0, wins = 0;
        long? best = null, worst = null;
        foreach (var order in orders)
        {
            if (order.Profit is not long p) continue;
            sells++;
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
            peak = Math.Max(peak, point.TotalAssets);
            long fall = peak - point.TotalAssets;
            if (fall > drawdown)
            {
                drawdown = fall;
                ratio = peak > 0 ? (float)((double)fall / peak) : 0;
            }
        }
        return new JournalFigures(realised, orders.Count, sells, wins, best, worst, drawdown, ratio);
    }
}
