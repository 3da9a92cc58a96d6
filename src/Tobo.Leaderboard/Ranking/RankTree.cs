/*
 * Keeps rows sorted in leaves that all lie at one depth, under inner nodes that route by low
 * bounds and cache row counts. Counting and indexing walk from the root to one leaf, using the
 * sizes of the children they pass. Insert and Delete recurse down to a leaf, then mend counts,
 * bounds and fill on the way back up; Add and Remove finish at the root, where the height changes.
 * Build produces the same shape from the bottom up. A change touches several arrays in steps, so
 * one lock must cover each whole call, reads included.
 */
namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// A counted B+ tree of rows in list order. Every inner node knows how many rows each child holds,
/// so "how many rows come before this one" and "the row at this position" take O(log n) steps.
/// Not thread-safe: the caller locks.
/// </summary>
public sealed class RankTree
{
    /// <summary>Rows per leaf and children per inner node, at most.</summary>
    internal const int Capacity = 64;

    /// <summary>A node below this borrows from or merges with a neighbour.</summary>
    const int Minimum = Capacity / 4;

    /// <summary>How full a freshly built node is, leaving room for growth before the first split.</summary>
    const int BuildFill = Capacity * 3 / 4;

    /// <summary>
    /// An empty tree is one empty leaf, so no method needs a case for a missing root.
    /// </summary>
    Node _root = new Leaf();

    public int Count => _root.Total;

    /// <summary>Builds the tree from rows already in list order, in O(n).</summary>
    public static RankTree Build(IReadOnlyList<RankEntry> sorted)
    {
        var tree = new RankTree();
        if (sorted.Count == 0)
            return tree;
        // Each node travels with the first row beneath it, because the level above needs that row
        // as the node's low bound.
        var level = new List<(Node Node, RankEntry Low)>();
        foreach (var (start, length) in Chunks(sorted.Count))
        {
            var leaf = new Leaf { N = length };
            for (var k = 0; k < length; k++)
                leaf.Items[k] = sorted[start + k];
            level.Add((leaf, sorted[start]));
        }
        // Groups nodes into parents until one is left: 5000 rows give 105 leaves, then 3 inner
        // nodes, then the root. Every leaf thus ends up at the same depth, which merging siblings
        // relies on.
        while (level.Count > 1)
        {
            var next = new List<(Node, RankEntry)>();
            foreach (var (start, length) in Chunks(level.Count))
            {
                var inner = new Inner { N = length };
                for (var k = 0; k < length; k++)
                {
                    var (child, low) = level[start + k];
                    inner.Children[k] = child;
                    inner.Sizes[k] = child.Total;
                    inner.Lows[k] = low;
                    inner.Sum += child.Total;
                }
                next.Add((inner, level[start].Low));
            }
            level = next;
        }
        tree._root = level[0].Node;
        return tree;
    }

    /// <summary>Adds a row that is not in the tree yet.</summary>
    public void Add(in RankEntry entry)
    {
        // The row must be absent: an equal one would be stored beside it, counted twice, and fail
        // the strict order that Check demands.
        var split = Insert(_root, entry, out var separator);
        if (split is null)
            return;
        // The old root has split and already holds just its left half, so both totals are current
        // here. Growing only at the top keeps all leaves at one depth. Lows[0] stays default
        // because routing starts at Lows[1].
        var root = new Inner { N = 2, Sum = _root.Total + split.Total };
        root.Children[0] = _root;
        root.Sizes[0] = _root.Total;
        root.Children[1] = split;
        root.Sizes[1] = split.Total;
        root.Lows[1] = separator;
        _root = root;
    }

    /// <summary>False when the row is not in the tree.</summary>
    public bool Remove(in RankEntry entry)
    {
        if (!Delete(_root, entry))
            return false;
        // Merging the root's last two children leaves it with one, which takes its place and
        // lowers the tree by a level. A root that is a leaf may shrink to zero rows.
        if (_root is Inner { N: 1 } single)
            _root = single.Children[0];
        return true;
    }

    /// <summary>How many rows sort before <paramref name="entry"/>.</summary>
    public int CountBefore(in RankEntry entry)
    {
        var before = 0;
        var node = _root;
        while (node is Inner inner)
        {
            // Children left of the routed one sort wholly before the entry, so their sizes are
            // added without a visit. With sizes 30 and 40, routing to child 1 and finding 5
            // smaller rows in its leaf gives 35. The entry itself need not be in the tree.
            var i = Route(inner, entry);
            for (var k = 0; k < i; k++)
                before += inner.Sizes[k];
            node = inner.Children[i];
        }
        return before + LowerBound((Leaf)node, entry);
    }

    /// <summary>How many rows hold a score above <paramref name="score"/>.</summary>
    public int CountAbove(long score) => CountBefore(RankEntry.FirstOfScore(score));

    /// <summary>The row at <paramref name="index"/> (0 is the top).</summary>
    public RankEntry ElementAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        var node = _root;
        while (node is Inner inner)
        {
            var k = 0;
            // The index becomes relative to the child entered: with sizes 30 and 40, index 35
            // skips the first child and becomes 5 in the second. The range check above guarantees
            // that the loop stops at an existing child.
            while (index >= inner.Sizes[k])
                index -= inner.Sizes[k++];
            node = inner.Children[k];
        }
        return ((Leaf)node).Items[index];
    }

    /// <summary>Up to <paramref name="count"/> rows from the top, in order.</summary>
    public List<RankEntry> Top(int count)
    {
        // Capping by Count keeps a huge request from reserving space for rows that don't exist. A
        // negative count is rejected by the list's constructor.
        var rows = new List<RankEntry>(Math.Min(count, Count));
        Collect(_root, rows, count);
        return rows;
    }

    /// <summary>
    /// Walks left to right, which is list order, and tests the limit before each child so that no
    /// further subtree is entered once the list is full.
    /// </summary>
    static void Collect(Node node, List<RankEntry> rows, int count)
    {
        if (node is Leaf leaf)
        {
            for (var k = 0; k < leaf.N && rows.Count < count; k++)
                rows.Add(leaf.Items[k]);
            return;
        }
        var inner = (Inner)node;
        for (var k = 0; k < inner.N && rows.Count < count; k++)
            Collect(inner.Children[k], rows, count);
    }

    /// <summary>Splits <paramref name="total"/> items into nearly equal runs of about <see cref="BuildFill"/>.</summary>
    static IEnumerable<(int Start, int Length)> Chunks(int total)
    {
        // Rounding the number of runs up and spreading the remainder avoids a tiny last node: 100
        // items become 34, 33 and 33, not 48, 48 and 4. With more than one run the shortest is 24
        // (49 gives 25 and 24), above Minimum.
        var chunks = (total + BuildFill - 1) / BuildFill;
        var start = 0;
        for (var c = 0; c < chunks; c++)
        {
            var length = total / chunks + (c < total % chunks ? 1 : 0);
            yield return (start, length);
            start += length;
        }
    }

    /// <summary>The number of rows in <paramref name="leaf"/> that sort before <paramref name="entry"/>.</summary>
    static int LowerBound(Leaf leaf, in RankEntry entry)
    {
        // The answer may equal leaf.N, when every row sorts before the entry, so callers must
        // check it before reading that slot.
        int lo = 0, hi = leaf.N;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (leaf.Items[mid].CompareTo(entry) < 0)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>The child whose range holds <paramref name="entry"/>: the last one whose low bound is not above it.</summary>
    static int Route(Inner inner, in RankEntry entry)
    {
        // Lows[0] is skipped, since it may be stale or default. An entry that sorts before Lows[1]
        // leaves found at 0, so the first child also takes rows smaller than any seen so far.
        int lo = 1, hi = inner.N - 1, found = 0;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (inner.Lows[mid].CompareTo(entry) <= 0)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }

    /// <summary>Inserts below <paramref name="node"/>; a full node splits and hands back its new right half.</summary>
    static Node? Insert(Node node, in RankEntry entry, out RankEntry separator)
    {
        separator = default;
        if (node is Leaf leaf)
        {
            var pos = LowerBound(leaf, entry);
            Array.Copy(leaf.Items, pos, leaf.Items, pos + 1, leaf.N - pos);
            leaf.Items[pos] = entry;
            // Splitting on reaching Capacity, not on passing it, means a node holds at most 63
            // items between calls, so the shift above has a free slot.
            if (++leaf.N < Capacity)
                return null;
            const int half = Capacity / 2;
            var right = new Leaf { N = Capacity - half };
            Array.Copy(leaf.Items, half, right.Items, 0, right.N);
            Array.Clear(leaf.Items, half, right.N);
            leaf.N = half;
            // The right half's first row is an exact bound: at or below all rows there and above
            // all that stayed left.
            separator = right.Items[0];
            return right;
        }

        var inner = (Inner)node;
        var i = Route(inner, entry);
        var child = inner.Children[i];
        var split = Insert(child, entry, out var childSeparator);
        inner.Sum++;
        if (split is null)
        {
            inner.Sizes[i]++;
            return null;
        }
        // The child kept only its left half, so its size is read afresh instead of being
        // incremented. The shift must run before N grows, as it takes its length from N.
        inner.Sizes[i] = child.Total;
        Shift(inner, i + 1, 1);
        inner.Children[i + 1] = split;
        inner.Sizes[i + 1] = split.Total;
        inner.Lows[i + 1] = childSeparator;
        if (++inner.N < Capacity)
            return null;

        const int halfInner = Capacity / 2;
        var rightInner = new Inner { N = Capacity - halfInner };
        Array.Copy(inner.Children, halfInner, rightInner.Children, 0, rightInner.N);
        Array.Copy(inner.Sizes, halfInner, rightInner.Sizes, 0, rightInner.N);
        Array.Copy(inner.Lows, halfInner, rightInner.Lows, 0, rightInner.N);
        // Clearing drops references to nodes and player ids that now belong to the right half. Old
        // Sizes may stay, because slots from N on are not read.
        Array.Clear(inner.Children, halfInner, rightInner.N);
        Array.Clear(inner.Lows, halfInner, rightInner.N);
        for (var k = 0; k < rightInner.N; k++)
            rightInner.Sum += rightInner.Sizes[k];
        inner.Sum -= rightInner.Sum;
        inner.N = halfInner;
        // This bound parted children 31 and 32 and now parts the two halves, so it moves up to the
        // parent.
        separator = rightInner.Lows[0];
        return rightInner;
    }

    /// <summary>
    /// Returns false before any count is touched when the row is missing, so a failed removal
    /// leaves the tree as it was.
    /// </summary>
    static bool Delete(Node node, in RankEntry entry)
    {
        if (node is Leaf leaf)
        {
            var pos = LowerBound(leaf, entry);
            if (pos == leaf.N || leaf.Items[pos].CompareTo(entry) != 0)
                return false;
            Array.Copy(leaf.Items, pos + 1, leaf.Items, pos, leaf.N - pos - 1);
            leaf.Items[--leaf.N] = default;
            return true;
        }

        var inner = (Inner)node;
        var i = Route(inner, entry);
        var child = inner.Children[i];
        if (!Delete(child, entry))
            return false;
        // Low bounds need no change, even if the child's first row went: the old bound is still at
        // or below the remaining rows and above the previous child's.
        inner.Sizes[i]--;
        inner.Sum--;
        // Without a second child there is no neighbour to borrow from or merge with.
        if (child.N < Minimum && inner.N > 1)
            Rebalance(inner, i);
        return true;
    }

    /// <summary>Mends an underfull child: merges it with a neighbour when both fit in one node, else moves one item over.</summary>
    static void Rebalance(Inner parent, int i)
    {
        // The right neighbour is preferred; the last child has none and pairs with its left one.
        var (li, ri) = i + 1 < parent.N ? (i, i + 1) : (i - 1, i);
        var left = parent.Children[li];
        var right = parent.Children[ri];
        // A merged node must stay below Capacity to leave room for the next insert. Otherwise,
        // with 15 items on one side, the other has at least 49, so giving one away cannot make it
        // underfull.
        if (left.N + right.N < Capacity)
            Merge(parent, li, ri);
        else if (left.N > right.N)
            MoveLastToRight(parent, li, ri);
        else
            MoveFirstToLeft(parent, li, ri);
    }

    /// <summary>
    /// Empties the right node into the left one and drops it from the parent. The parent's Sum
    /// stays, since the rows only change places beneath it.
    /// </summary>
    static void Merge(Inner parent, int li, int ri)
    {
        switch (parent.Children[li], parent.Children[ri])
        {
            case (Leaf left, Leaf right):
                Array.Copy(right.Items, 0, left.Items, left.N, right.N);
                left.N += right.N;
                break;
            case (Inner left, Inner right):
                Array.Copy(right.Children, 0, left.Children, left.N, right.N);
                Array.Copy(right.Sizes, 0, left.Sizes, left.N, right.N);
                Array.Copy(right.Lows, 0, left.Lows, left.N, right.N);
                // The right node's own Lows[0] is not reliable, so the parent's separator becomes
                // the bound of its first child, now in the middle of the merged node.
                left.Lows[left.N] = parent.Lows[ri];
                left.N += right.N;
                left.Sum += right.Sum;
                break;
            default:
                throw new InvalidOperationException("Siblings of different depth.");
        }
        parent.Sizes[li] += parent.Sizes[ri];
        // Closes the gap over the right node, which removes its separator too, and must come
        // before N drops.
        Shift(parent, ri + 1, -1);
        parent.N--;
        parent.Children[parent.N] = null!;
        parent.Lows[parent.N] = default;
    }

    /// <summary>
    /// In both moves, moved counts rows, not items: 1 between leaves, a whole subtree's size
    /// between inner nodes.
    /// </summary>
    static void MoveLastToRight(Inner parent, int li, int ri)
    {
        int moved;
        switch (parent.Children[li], parent.Children[ri])
        {
            case (Leaf left, Leaf right):
                Array.Copy(right.Items, 0, right.Items, 1, right.N);
                right.Items[0] = left.Items[left.N - 1];
                left.Items[--left.N] = default;
                right.N++;
                parent.Lows[ri] = right.Items[0];
                moved = 1;
                break;
            case (Inner left, Inner right):
                var last = left.N - 1;
                moved = left.Sizes[last];
                Shift(right, 0, 1);
                right.Children[0] = left.Children[last];
                right.Sizes[0] = moved;
                // The bounds rotate through the parent: the old separator now belongs to the right
                // node's former first child, and the bound of the child that moved becomes the new
                // separator.
                right.Lows[1] = parent.Lows[ri];
                parent.Lows[ri] = left.Lows[last];
                left.Children[last] = null!;
                left.Lows[last] = default;
                left.N--;
                right.N++;
                left.Sum -= moved;
                right.Sum += moved;
                break;
            default:
                throw new InvalidOperationException("Siblings of different depth.");
        }
        parent.Sizes[li] -= moved;
        parent.Sizes[ri] += moved;
    }

    static void MoveFirstToLeft(Inner parent, int li, int ri)
    {
        int moved;
        switch (parent.Children[li], parent.Children[ri])
        {
            case (Leaf left, Leaf right):
                left.Items[left.N++] = right.Items[0];
                Array.Copy(right.Items, 1, right.Items, 0, right.N - 1);
                right.Items[--right.N] = default;
                // Read after the shift, so that it is the row now first in the right leaf.
                parent.Lows[ri] = right.Items[0];
                moved = 1;
                break;
            case (Inner left, Inner right):
                moved = right.Sizes[0];
                left.Children[left.N] = right.Children[0];
                left.Sizes[left.N] = moved;
                left.Lows[left.N] = parent.Lows[ri];
                left.N++;
                // Must be read before the shift moves it to Lows[0]; it is the bound of the child
                // about to become first.
                parent.Lows[ri] = right.Lows[1];
                Shift(right, 1, -1);
                right.N--;
                right.Children[right.N] = null!;
                right.Lows[right.N] = default;
                left.Sum += moved;
                right.Sum -= moved;
                break;
            default:
                throw new InvalidOperationException("Siblings of different depth.");
        }
        parent.Sizes[li] += moved;
        parent.Sizes[ri] -= moved;
    }

    /// <summary>Moves the children from <paramref name="from"/> on by <paramref name="by"/> places (±1).</summary>
    static void Shift(Inner inner, int from, int by)
    {
        // Counts on N being the number of children before the change, so callers adjust N
        // afterwards. Nothing is moved when from is at the end.
        var length = inner.N - from;
        if (length <= 0)
            return;
        Array.Copy(inner.Children, from, inner.Children, from + by, length);
        Array.Copy(inner.Sizes, from, inner.Sizes, from + by, length);
        Array.Copy(inner.Lows, from, inner.Lows, from + by, length);
    }

    /// <summary>Checks the counts, the order and the bounds of every node; for tests.</summary>
    internal void Validate()
    {
        RankEntry? previous = null;
        Check(_root, null, null, ref previous, isRoot: true);
    }

    /// <summary>
    /// Returns the rows found below the node, for the parent to compare with its Sizes. The
    /// previous row is carried through the whole walk, so order is checked across leaf borders as
    /// well.
    /// </summary>
    static int Check(Node node, RankEntry? low, RankEntry? high, ref RankEntry? previous, bool isRoot)
    {
        if (!isRoot && node.N == 0)
            throw new InvalidOperationException("An empty node below the root.");
        if (node is Leaf leaf)
        {
            for (var k = 0; k < leaf.N; k++)
            {
                var item = leaf.Items[k];
                if (previous is { } p && p.CompareTo(item) >= 0)
                    throw new InvalidOperationException("Rows out of order.");
                if ((low is { } l && item.CompareTo(l) < 0) || (high is { } h && item.CompareTo(h) >= 0))
                    throw new InvalidOperationException("A row outside its node's bounds.");
                previous = item;
            }
            return leaf.N;
        }
        var inner = (Inner)node;
        var sum = 0;
        for (var k = 0; k < inner.N; k++)
        {
            // Outer children have no separator on their outer side and inherit the node's own
            // bound there, null at the tree's edges. The low bound is inclusive, the high one
            // exclusive.
            var childLow = k == 0 ? low : inner.Lows[k];
            var childHigh = k + 1 < inner.N ? inner.Lows[k + 1] : high;
            var size = Check(inner.Children[k], childLow, childHigh, ref previous, isRoot: false);
            if (size != inner.Sizes[k])
                throw new InvalidOperationException("A child's count is off.");
            sum += size;
        }
        if (sum != inner.Sum)
            throw new InvalidOperationException("A node's total is off.");
        return sum;
    }

    abstract class Node
    {
        /// <summary>Rows in a leaf, children in an inner node.</summary>
        public int N;

        public abstract int Total { get; }
    }

    sealed class Leaf : Node
    {
        /// <summary>
        /// Slots from N on are kept at default, so removed rows don't keep their player ids alive.
        /// </summary>
        public readonly RankEntry[] Items = new RankEntry[Capacity];

        public override int Total => N;
    }

    sealed class Inner : Node
    {
        public readonly Node[] Children = new Node[Capacity];
        /// <summary>
        /// Equals each child's Total; every insert, delete, merge and move must update it, as
        /// counting and indexing trust it without visiting the child.
        /// </summary>
        public readonly int[] Sizes = new int[Capacity];

        /// <summary>Lows[k] (k ≥ 1) is at or below every row of child k and above every row of child k − 1.</summary>
        public readonly RankEntry[] Lows = new RankEntry[Capacity];

        /// <summary>
        /// The sum of Sizes up to N, kept so that a parent reads Total without adding them up.
        /// </summary>
        public int Sum;

        public override int Total => Sum;
    }
}
