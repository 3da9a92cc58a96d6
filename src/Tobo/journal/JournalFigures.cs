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
        var tally = new Tally();
        foreach (var order in orders) tally.Add(order);
        foreach (var point in series) tally.Add(point);
        return tally.Figures();
    }

    /// <summary>
    /// The figures kept up as rows come in: every row once, and the series' points in time
    /// order, so that a long game's redraw adds only its new rows.
    /// </summary>
    public sealed class Tally
    {
        private long _realised, _drawdown, _peak = long.MinValue;
        private int _trades, _closed, _wins;
        private long? _best, _worst;
        private float _ratio;

        /// <summary>Changes whenever a figure does.</summary>
        public int Version { get; private set; }

        public void Add(JournalOrder order)
        {
            if (order.Kind.IsTrade()) _trades++;
            Version++;
            // A sell's profit or a delisting's lost holding: a position closed.
            if (order.Profit is not long p) return;
            _closed++;
            _realised += p;
            if (p > 0) _wins++;
            if (_best is null || p > _best) _best = p;
            if (_worst is null || p < _worst) _worst = p;
        }

        public void Add(AssetPoint point)
        {
            // Trading alone: the money deposits brought in and purchases took out is no rise or fall.
            long value = point.TradingAssets;
            _peak = Math.Max(_peak, value);
            long fall = _peak - value;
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

        public JournalFigures Figures() => new(_realised, _trades, _closed, _wins, _best, _worst, _drawdown, _ratio);
    }
}
