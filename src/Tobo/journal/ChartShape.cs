using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// What of a long game the journal's chart draws: the play time cut into columns, each column
/// keeping its lowest and highest total assets (so no dip or peak is lost) and at most one mark
/// of each kind, so that ten thousand samples and a thousand trades draw as a few hundred
/// pieces.
/// </summary>
public static class ChartShape
{
    public static int Column(float playTime, float end, int columns) =>
        Math.Clamp((int)(playTime / end * columns), 0, columns - 1);

    /// <summary>The points to draw, in time order: the first and last of all, and each column's lowest and highest.</summary>
    public static List<AssetPoint> Reduce(IReadOnlyList<AssetPoint> series, float end, int columns)
    {
        var kept = new List<AssetPoint>();
        int lastKept = -1;
        int i = 0;
        while (i < series.Count)
        {
            int column = Column(series[i].PlayTime, end, columns);
            int low = i, high = i, j = i;
            for (; j < series.Count && Column(series[j].PlayTime, end, columns) == column; j++)
            {
                if (series[j].TotalAssets < series[low].TotalAssets) low = j;
                if (series[j].TotalAssets > series[high].TotalAssets) high = j;
            }
            if (i == 0) Keep(0);
            Keep(Math.Min(low, high));
            Keep(Math.Max(low, high));
            if (j == series.Count) Keep(j - 1);
            i = j;
        }
        return kept;

        // Indexes only grow, so comparing with the last one kept is enough to skip repeats.
        void Keep(int index)
        {
            if (index <= lastKept) return;
            kept.Add(series[index]);
            lastKept = index;
        }
    }

    /// <summary>The rows to mark: per column the last of each kind.</summary>
    public static List<JournalOrder> Marks(IReadOnlyList<JournalOrder> orders, float end, int columns)
    {
        var last = new Dictionary<(JournalKind, int), JournalOrder>();
        foreach (var o in orders)
            last[(o.Kind, Column(o.PlayTime, end, columns))] = o;
        return last.Values.OrderBy(o => o.PlayTime).ToList();
    }
}
