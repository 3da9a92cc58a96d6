using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// What of a long game the journal's chart draws: the play time cut into columns, a pixel wide
/// for the line, each column keeping its lowest and highest total assets (so no dip or peak is
/// lost) and at most one buy and one sell mark, so that a hundred thousand orders draw as a few
/// hundred pieces. Both walk the columns, not the rows: a column's rows are found by searching
/// the rows in time order, its extremes by the series' tree, and the result goes into a list
/// the caller keeps from drawing to drawing.
/// </summary>
public static class ChartShape
{
    public static int Column(float playTime, float end, int columns) =>
        Math.Clamp((int)(playTime / end * columns), 0, columns - 1);

    /// <summary>
    /// Into <paramref name="kept"/>, in time order: the first and last point of the series, and
    /// each column's lowest and highest.
    /// </summary>
    public static void Thin(JournalSeries series, float end, int columns, List<AssetPoint> kept)
    {
        kept.Clear();
        int lastKept = -1, count = series.Count, i = 0;
        while (i < count)
        {
            int column = Column(series[i].PlayTime, end, columns);
            int j = NextColumn(new SeriesTimes(series), i, column, end, columns);
            var (low, high) = series.Extremes(i, j);
            if (i == 0) Keep(0);
            Keep(Math.Min(low, high));
            Keep(Math.Max(low, high));
            if (j == count) Keep(j - 1);
            i = j;
        }

        // Indexes only grow, so comparing with the last one kept is enough to skip repeats.
        void Keep(int index)
        {
            if (index <= lastKept) return;
            kept.Add(series[index]);
            lastKept = index;
        }
    }

    /// <summary>
    /// Into <paramref name="marked"/>, the orders to mark (those <paramref name="series"/> has
    /// followed, in time order): per column the last buy and the last sell, in time order, a buy
    /// first at a tie.
    /// </summary>
    public static void Marks(IReadOnlyList<JournalOrder> orders, JournalSeries series, float end, int columns,
        List<JournalOrder> marked)
    {
        marked.Clear();
        int count = Math.Min(orders.Count, series.Orders), i = 0;
        while (i < count)
        {
            int column = Column(orders[i].PlayTime, end, columns);
            int j = NextColumn(new OrderTimes(orders), i, column, end, columns);
            int buy = series.LastBuyUpTo(j - 1), sell = series.LastSellUpTo(j - 1);
            JournalOrder? b = buy >= i ? orders[buy] : null, s = sell >= i ? orders[sell] : null;
            if (b != null && s != null && s.PlayTime < b.PlayTime)
            {
                marked.Add(s);
                marked.Add(b);
            }
            else
            {
                if (b != null) marked.Add(b);
                if (s != null) marked.Add(s);
            }
            i = j;
        }
    }

    private interface ITimes
    {
        int Count { get; }
        float this[int index] { get; }
    }

    private readonly struct SeriesTimes(JournalSeries series) : ITimes
    {
        public int Count => series.Count;
        public float this[int index] => series[index].PlayTime;
    }

    private readonly struct OrderTimes(IReadOnlyList<JournalOrder> orders) : ITimes
    {
        public int Count => orders.Count;
        public float this[int index] => orders[index].PlayTime;
    }

    // The first index after `from` in a later column than `column` (rows in time order): steps
    // that double, then halving between the last two, so a column of k rows costs about 2 log k looks.
    private static int NextColumn<T>(T times, int from, int column, float end, int columns) where T : ITimes
    {
        int count = times.Count;
        int inside = from, step = 1;
        while (true)
        {
            int probe = inside + step;
            if (probe >= count || Column(times[probe], end, columns) > column)
            {
                int outside = Math.Min(probe, count);
                while (outside - inside > 1)
                {
                    int mid = inside + (outside - inside) / 2;
                    if (Column(times[mid], end, columns) > column) outside = mid;
                    else inside = mid;
                }
                return outside;
            }
            inside = probe;
            step *= 2;
        }
    }
}
