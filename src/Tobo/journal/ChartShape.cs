using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// What of a long game the journal's chart draws: the play time cut into columns, a pixel wide
/// for the line, each column keeping its lowest and highest total assets (so no dip or peak is
/// lost) and at most one mark of each kind, so that a hundred thousand orders draw as a few
/// hundred pieces. Both walk the columns, not the rows: a column's rows are found by searching
/// the rows in time order, its extremes by the series' tree, and the result goes into a list
/// the caller keeps from drawing to drawing. While the time axis stays, rows that come in change
/// only the last columns of the line: those alone are worked out again.
/// </summary>
public static class ChartShape
{
    public static int Column(float playTime, float end, int columns) =>
        Math.Clamp((int)(playTime / end * columns), 0, columns - 1);

    /// <summary>
    /// The end of the time axis for a game played <paramref name="end"/> seconds: rounded up to
    /// a step of a power of two seconds, at most a column wide, so that the line stops short of
    /// the right edge by less than a column and the columns stay put while play goes on.
    /// </summary>
    public static float Axis(float end, int columns)
    {
        float step = MathF.Pow(2, MathF.Floor(MathF.Log2(end / columns)));
        return MathF.Ceiling(end / step) * step;
    }

    /// <summary>
    /// Into <paramref name="kept"/>, in time order, with each point's index in the series in
    /// <paramref name="keptAt"/>: the first and last point of the series, and each column's lowest
    /// and highest. The columns before that of point <paramref name="from"/> are left as they were
    /// (0 thins them all); returns the first place in <paramref name="kept"/> written again.
    /// </summary>
    public static int Thin(JournalSeries series, float end, int columns, List<AssetPoint> kept, List<int> keptAt, int from = 0)
    {
        int count = series.Count;
        int i = from > 0 && from < count
            ? ColumnStart(new SeriesTimes(series), from, Column(series[from].PlayTime, end, columns), end, columns)
            : 0;
        int cut = Cut(keptAt, i);
        kept.RemoveRange(cut, kept.Count - cut);
        keptAt.RemoveRange(cut, keptAt.Count - cut);
        int lastKept = cut > 0 ? keptAt[cut - 1] : -1;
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
        return cut;

        // Indexes only grow, so comparing with the last one kept is enough to skip repeats.
        void Keep(int index)
        {
            if (index <= lastKept) return;
            kept.Add(series[index]);
            keptAt.Add(index);
            lastKept = index;
        }
    }

    /// <summary>
    /// Into <paramref name="marked"/>, the rows to mark (those <paramref name="series"/> has
    /// followed, in time order): per column the last of each kind, in time order, at a tie in
    /// the order of <see cref="JournalKind"/> (a buy first).
    /// </summary>
    public static void Marks(IReadOnlyList<JournalOrder> orders, JournalSeries series, float end, int columns, List<JournalOrder> marked)
    {
        marked.Clear();
        int count = Math.Min(orders.Count, series.Orders), i = 0;
        while (i < count)
        {
            int column = Column(series.OrderTime(i), end, columns);
            int j = NextColumn(new OrderTimes(series), i, column, end, columns);
            int first = marked.Count;
            for (var kind = (JournalKind)0; (int)kind < JournalSeries.Kinds; kind++)
            {
                int last = series.LastUpTo(kind, j - 1);
                if (last < i) continue;
                // Into its place among this column's marks: a few at most, so a step back at a time.
                var row = orders[last];
                int at = marked.Count;
                marked.Add(row);
                while (at > first && marked[at - 1].PlayTime > row.PlayTime)
                {
                    marked[at] = marked[at - 1];
                    at--;
                }
                marked[at] = row;
            }
            i = j;
        }
    }

    // How many of the kept points come before point `index`.
    private static int Cut(List<int> keptAt, int index)
    {
        int cut = keptAt.Count;
        if (index == 0) return 0;
        while (cut > 0 && keptAt[cut - 1] >= index) cut--;
        return cut;
    }

    // The first index at or before `from` in the same column (rows in time order), searched backwards as NextColumn searches forwards.
    private static int ColumnStart<T>(T times, int from, int column, float end, int columns) where T : ITimes
    {
        int inside = from, step = 1;
        while (true)
        {
            int probe = inside - step;
            if (probe < 0 || Column(times[probe], end, columns) < column)
            {
                int outside = Math.Max(probe, -1);
                while (inside - outside > 1)
                {
                    int mid = outside + (inside - outside) / 2;
                    if (Column(times[mid], end, columns) < column) outside = mid;
                    else inside = mid;
                }
                return inside;
            }
            inside = probe;
            step *= 2;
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

    private readonly struct OrderTimes(JournalSeries series) : ITimes
    {
        public int Count => series.Orders;
        public float this[int index] => series.OrderTime(index);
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
