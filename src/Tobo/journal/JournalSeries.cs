using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>One point of a game's total assets over its play time, with the game's net deposits then.</summary>
public readonly record struct AssetPoint(float PlayTime, long TotalAssets, long NetDeposits = 0)
{
    /// <summary>The total assets less the net deposits: what trading alone made of the game.</summary>
    public long TradingAssets => TotalAssets - NetDeposits;
}

/// <summary>What following the rows did to a series.</summary>
public enum SeriesChange
{
    /// <summary>New rows, merged onto its end (perhaps none).</summary>
    Grown,
    /// <summary>Its samples were halved: every other one was dropped, the orders kept, then new rows merged.</summary>
    Halved,
    /// <summary>Built again from nothing.</summary>
    Anew,
    /// <summary>Rows rewritten otherwise, left for a look that may build it anew.</summary>
    Left,
}

/// <summary>
/// The total assets of a game over its play time: the candle samples and the orders, merged in
/// time order, in buffers that live as long as the series. <see cref="Follow"/> merges only the
/// rows added since it last looked, so a redraw in a long game costs its new rows and nothing
/// more; the samples halved drop out of the buffers in one pass, and anything else (another
/// game) builds the series again. Beside the
/// points it keeps a tree of the lowest and highest point of every stretch of points, so that
/// any stretch's extremes take a few steps (<see cref="Extremes"/>), and for each order its time
/// and the last row of each kind up to it (the chart's marks).
/// </summary>
public sealed class JournalSeries
{
    private const int FirstCapacity = 1024;
    private const int ShortStretch = 16;

    private AssetPoint[] _points = new AssetPoint[FirstCapacity];
    private int[] _source = new int[FirstCapacity];
    private int _count;

    // The tree: node 1 covers every point, node k's children are 2k and 2k + 1, and leaf
    // _leaves + i is point i. Each node holds its lowest and its highest point, index and value
    // side by side (a query reads no point), the earlier one of equals.
    private int _leaves;
    private Node[] _tree = [];

    private struct Node
    {
        public int LowAt, HighAt;
        public long Low, High;

        public static readonly Node Empty = new() { LowAt = -1, HighAt = -1, Low = long.MaxValue, High = long.MinValue };

        public Node(int at, long value)
        {
            LowAt = HighAt = at;
            Low = High = value;
        }

        // The extremes of two neighbours, this one the earlier: at a tie the earlier point stays.
        public readonly Node Then(in Node later)
        {
            var n = this;
            if (later.Low < Low || LowAt < 0) (n.LowAt, n.Low) = (later.LowAt, later.Low);
            if (later.High > High || HighAt < 0) (n.HighAt, n.High) = (later.HighAt, later.High);
            return n;
        }
    }

    // The rows followed so far, and the first and last of each, to tell new rows from a list rewritten.
    private int _orders, _samples;
    private JournalOrder? _firstOrder, _lastOrder;
    private JournalSample _firstSample, _lastSample;
    // Per kind, for each order the index of the last order of that kind up to it (-1 for none).
    private readonly int[][] _lastOfKind = KindArrays();
    private float[] _orderTimes = new float[FirstCapacity];
    private int[] _pointOfSample = new int[FirstCapacity];

    public JournalSeries() => Grow(FirstCapacity);

    /// <summary>The series of the rows, in a list of its own.</summary>
    public static List<AssetPoint> Points(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples)
    {
        var series = new JournalSeries();
        series.Follow(orders, samples);
        return [.. series.AsSpan()];
    }

    public int Count => _count;

    public AssetPoint this[int index] => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<AssetPoint> AsSpan() => _points.AsSpan(0, _count);

    /// <summary>How many orders the series has followed.</summary>
    public int Orders => _orders;

    /// <summary>
    /// Brings the series up to the rows: merges the rows added since the last call onto its end;
    /// when the samples were halved, drops the samples dropped (the orders stay as they are) and
    /// merges the new rows; when the lists are otherwise not the ones it followed, builds it anew
    /// (or, with <paramref name="mayStartAnew"/> false, leaves it as it is).
    /// </summary>
    public SeriesChange Follow(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples, bool mayStartAnew = true)
    {
        var change = Grows(orders, samples) ? SeriesChange.Grown
            : Halved(orders, samples) ? SeriesChange.Halved
            : mayStartAnew ? SeriesChange.Anew : SeriesChange.Left;
        if (change == SeriesChange.Left) return change;
        if (change == SeriesChange.Halved) DropHalf();
        if (change == SeriesChange.Anew) Clear();
        int from = _count;
        Merge(orders, samples);
        Refresh(from, _count);
        return change;
    }

    // True when the rows are those followed so far and perhaps more: following them merges only the new ones.
    private bool Grows(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples) =>
        orders.Count >= _orders && samples.Count >= _samples
        && (_orders == 0 || (ReferenceEquals(orders[0], _firstOrder) && ReferenceEquals(orders[_orders - 1], _lastOrder)))
        && (_samples == 0 || (samples[0] == _firstSample && samples[_samples - 1] == _lastSample));

    /// <summary>Changes whenever the series starts again from nothing or drops points: what was drawn of it no longer holds.</summary>
    public int Builds { get; private set; }

    public void Clear()
    {
        Builds++;
        _count = _orders = _samples = 0;
        _firstOrder = _lastOrder = null;
        _firstSample = _lastSample = default;
        Array.Fill(_tree, Node.Empty);
    }

    /// <summary>The indexes of the lowest and the highest point of points <paramref name="from"/> … <paramref name="to"/> − 1 (the earlier of equals); -1 for none.</summary>
    public (int Low, int High) Extremes(int from, int to)
    {
        to = Math.Min(to, _count);
        if (to - from <= ShortStretch)
        {
            // A few points: looking at each is quicker than climbing the tree.
            int low = -1, high = -1;
            for (int i = from; i < to; i++)
            {
                long v = _points[i].TotalAssets;
                if (low < 0 || v < _points[low].TotalAssets) low = i;
                if (high < 0 || v > _points[high].TotalAssets) high = i;
            }
            return (low, high);
        }
        // Nodes on the left come in time order, those on the right in reverse: each side is
        // gathered in its own, and the left one is the earlier.
        Node left = Node.Empty, right = Node.Empty;
        for (int l = from + _leaves, r = to + _leaves; l < r; l >>= 1, r >>= 1)
        {
            if ((l & 1) == 1) left = left.Then(_tree[l++]);
            if ((r & 1) == 1) right = _tree[--r].Then(right);
        }
        var all = left.Then(right);
        return (all.LowAt, all.HighAt);
    }

    /// <summary>The play time of an order followed, kept beside the others: a search through them reads no order.</summary>
    public float OrderTime(int order) => _orderTimes[order];

    /// <summary>The index of the last row of <paramref name="kind"/> among the orders 0 … <paramref name="order"/>; -1 for none.</summary>
    public int LastUpTo(JournalKind kind, int order) => _lastOfKind[(int)kind][order];

    /// <summary>How many kinds of row there are.</summary>
    public static readonly int Kinds = Enum.GetValues<JournalKind>().Length;

    private static int[][] KindArrays()
    {
        var arrays = new int[Kinds][];
        for (int k = 0; k < arrays.Length; k++) arrays[k] = new int[FirstCapacity];
        return arrays;
    }

    // The orders followed, unchanged, and of the samples followed the first, third, fifth … first in the list.
    private bool Halved(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples)
    {
        if (_samples < 2 || orders.Count < _orders
            || (_orders > 0 && !(ReferenceEquals(orders[0], _firstOrder) && ReferenceEquals(orders[_orders - 1], _lastOrder))))
            return false;
        int kept = (_samples + 1) / 2;
        if (samples.Count < kept) return false;
        for (int k = 0; k < kept; k++)
        {
            var sample = samples[k];
            var point = _points[_pointOfSample[2 * k]];
            if (sample.Game != _firstSample.Game || sample.PlayTime != point.PlayTime || sample.TotalAssets != point.TotalAssets)
                return false;
        }
        return true;
    }

    // Drops every other sample followed (keeping the first) and the points they made, in place.
    private void DropHalf()
    {
        Builds++;
        int count = _count, n = 0;
        for (int p = 0; p < count; p++)
        {
            int source = _source[p];
            if (source >= 0 && source % 2 == 1) continue;
            if (source >= 0)
            {
                source /= 2;
                _pointOfSample[source] = n;
            }
            _points[n] = _points[p];
            _source[n++] = source;
        }
        _count = n;
        _samples = (_samples + 1) / 2;
        for (int i = 0; i < n; i++) _tree[_leaves + i] = new Node(i, _points[i].TotalAssets);
        for (int i = n; i < count; i++) _tree[_leaves + i] = Node.Empty;
        RefreshAbove(0, count);
    }

    // At the same moment the candle's sample comes first: the order happened after it.
    private void Merge(IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples)
    {
        int o = _orders, s = _samples;
        while (o < orders.Count || s < samples.Count)
        {
            bool takeSample = o >= orders.Count || (s < samples.Count && samples[s].PlayTime <= orders[o].PlayTime);
            if (takeSample)
            {
                var sample = samples[s];
                if (s == _pointOfSample.Length) Array.Resize(ref _pointOfSample, s * 2);
                _pointOfSample[s] = _count;
                Add(new AssetPoint(sample.PlayTime, sample.TotalAssets, sample.NetDeposits), s++);
            }
            else
            {
                var order = orders[o];
                Add(new AssetPoint(order.PlayTime, order.TotalAssets, order.NetDeposits), -1 - o);
                if (o == _orderTimes.Length)
                {
                    Array.Resize(ref _orderTimes, o * 2);
                    for (int k = 0; k < _lastOfKind.Length; k++) Array.Resize(ref _lastOfKind[k], o * 2);
                }
                _orderTimes[o] = order.PlayTime;
                for (int k = 0; k < _lastOfKind.Length; k++)
                    _lastOfKind[k][o] = (int)order.Kind == k ? o : o > 0 ? _lastOfKind[k][o - 1] : -1;
                o++;
            }
        }
        if (o > 0) (_firstOrder, _lastOrder) = (orders[0], orders[o - 1]);
        if (s > 0) (_firstSample, _lastSample) = (samples[0], samples[s - 1]);
        _orders = o;
        _samples = s;
    }

    // The point and where it came from: sample s as s, order o as −1 − o.
    private void Add(AssetPoint point, int source)
    {
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _source, _count * 2);
        }
        _source[_count] = source;
        _points[_count++] = point;
    }

    // Puts points from … to − 1 into the tree: their leaves, then level by level the nodes above
    // them, so that a few new points cost a few steps and a whole game one pass.
    private void Refresh(int from, int to)
    {
        if (from >= to) return;
        if (to > _leaves)
        {
            int leaves = _leaves;
            while (leaves < to) leaves *= 2;
            Grow(leaves);
            return;
        }
        for (int i = from; i < to; i++) _tree[_leaves + i] = new Node(i, _points[i].TotalAssets);
        RefreshAbove(from, to);
    }

    // The nodes above leaves from … to − 1, level by level.
    private void RefreshAbove(int from, int to)
    {
        for (int l = (_leaves + from) >> 1, r = (_leaves + to - 1) >> 1; l >= 1; l >>= 1, r >>= 1)
            for (int k = l; k <= r; k++) _tree[k] = _tree[2 * k].Then(_tree[2 * k + 1]);
    }

    // A wider tree, filled from every point (a long game does this a handful of times).
    private void Grow(int leaves)
    {
        _leaves = leaves;
        _tree = new Node[2 * leaves];
        Array.Fill(_tree, Node.Empty);
        for (int i = 0; i < _count; i++) _tree[leaves + i] = new Node(i, _points[i].TotalAssets);
        for (int k = leaves - 1; k >= 1; k--) _tree[k] = _tree[2 * k].Then(_tree[2 * k + 1]);
    }
}
