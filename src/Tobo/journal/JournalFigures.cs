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
        var tally = new Tally();
        foreach (var order in orders) tally.Add(order);
        foreach (var point in series) tally.Add(point);
        return tally.Figures();
    }

    /// <summary>
    /// The figures kept up as rows come in: every order once, and the series' points in time
    /// order, so that a long game's redraw adds only its new rows.
    /// </summary>
    public sealed class Tally
    {
        private long _realised, _drawdown, _peak = long.MinValue;
        private int _trades, _sells, _wins;
        private long? _best, _worst;
        private float _ratio;

        /// <summary>Changes whenever a figure does.</summary>
        public int Version { get; private set; }

        public void Add(JournalOrder order)
        {
            _trades++;
            Version++;
            if (order.Profit is not long p) return;
            _sells++;
            _realised += p;
            if (p > 0) _wins++;
            if (_best is null || p > _best) _best = p;
            if (_worst is null || p < _worst) _worst = p;
        }

        public void Add(AssetPoint point)
        {
            _peak = Math.Max(_peak, point.TotalAssets);
            long fall = _peak - point.TotalAssets;
            if (fall <= _drawdown) return;
            _drawdown = fall;
            _ratio = _peak > 0 ? (float)((double)fall / _peak) : 0;
            Version++;
        }

        /// <summary>Forgets the points added (the drawdown), keeping the orders: for a series whose points are added again.</summary>
        public void ForgetPoints()
        {
            _peak = long.MinValue;
            _drawdown = 0;
            _ratio = 0;
            Version++;
        }

        public JournalFigures Figures() => new(_realised, _trades, _sells, _wins, _best, _worst, _drawdown, _ratio);
    }
}
