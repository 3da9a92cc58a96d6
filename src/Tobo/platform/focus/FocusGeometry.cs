using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// Where the focus goes: reading order (rows from top to bottom, each row left to right) for
/// Tab, and the nearest control in a direction for the arrows, the d-pad and the stick.
/// </summary>
internal sealed class FocusGeometry
{
    // Sideways distance weighs more than distance ahead: a control straight ahead wins over a
    // nearer one off to the side.
    private const float GapWeight = 2f;
    private const float OffsetWeight = 0.5f;
    // Neighbours may overlap a little (a tall tab beside a short one) and still count as ahead.
    private const float Overlap = 4f;

    private readonly List<int> _order = new(64);
    private readonly ByHeight _byHeight = new();
    private readonly ByRow _byRow = new();

    /// <summary>Indices into the targets in reading order (valid until the next call).</summary>
    public List<int> ReadingOrder(List<FocusTarget> targets)
    {
        _order.Clear();
        for (int i = 0; i < targets.Count; i++) _order.Add(i);
        _byHeight.Targets = targets;
        Sort(_order, _byHeight);

        // A control whose middle lies within the half height of the row's first control (and
        // its own) joins that row; otherwise it starts the next one.
        int row = -1;
        float rowY = 0, rowHalf = 0;
        for (int k = 0; k < _order.Count; k++)
        {
            var t = targets[_order[k]];
            float y = t.OrderY, half = t.Size.Y * 0.5f;
            if (row < 0 || rowY - y > MathF.Min(rowHalf, half))
            {
                row++;
                rowY = y;
                rowHalf = half;
            }
            t.Row = row;
            targets[_order[k]] = t;
        }
        _byRow.Targets = targets;
        Sort(_order, _byRow);
        _byHeight.Targets = _byRow.Targets = null;
        return _order;
    }

    /// <summary>
    /// The best enabled target from <paramref name="from"/> in the direction, or −1. Targets in
    /// line with it (overlapping it across the direction by more than a sliver, as a row's
    /// neighbours do) come first;
    /// others only within a 45° cone, so a press never jumps far to the side.
    /// </summary>
    public static int Nearest(List<FocusTarget> targets, int from, Vector2 direction)
    {
        var f = targets[from];
        var side = new Vector2(-direction.Y, direction.X);
        int inLine = -1, off = -1;
        float inLineCost = float.MaxValue, offCost = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == from || !targets[i].Enabled) continue;
            var t = targets[i];
            // Rows scrolled out of view are reached from their neighbours in the list only.
            if (!t.InView && t.Scroll != f.Scroll) continue;
            float ahead = Ahead(f, t, direction);
            if (ahead < -Overlap) continue;
            float gap = SideGap(f, t, side);
            float offset = MathF.Abs(Vector2.Dot(t.Center - f.Center, side));
            float cost = MathF.Max(ahead, 0) + GapWeight * MathF.Max(gap, 0) + OffsetWeight * offset;
            if (gap <= -Overlap)
            {
                if (cost < inLineCost) (inLineCost, inLine) = (cost, i);
            }
            else if (gap <= Vector2.Dot(t.Center - f.Center, direction) && cost < offCost)
            {
                (offCost, off) = (cost, i);
            }
        }
        return inLine >= 0 ? inLine : off;
    }

    /// <summary>The enabled target nearest a point (where a control that went away was), or −1.</summary>
    public static int Closest(List<FocusTarget> targets, Vector2 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (!targets[i].Enabled) continue;
            float d = Vector2.DistanceSquared(targets[i].Center, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    // Distance from the focused control's leading edge to the target's near edge.
    private static float Ahead(in FocusTarget f, in FocusTarget t, Vector2 d)
    {
        if (d.X > 0) return t.Min.X - f.Max.X;
        if (d.X < 0) return f.Min.X - t.Max.X;
        if (d.Y > 0) return t.Min.Y - f.Max.Y;
        return f.Min.Y - t.Max.Y;
    }

    // Gap between the two across the direction; negative when they overlap there (by that much).
    private static float SideGap(in FocusTarget f, in FocusTarget t, Vector2 side)
    {
        bool vertical = side.Y != 0; // moving sideways: the gap is measured up and down
        float fMin = vertical ? f.Min.Y : f.Min.X, fMax = vertical ? f.Max.Y : f.Max.X;
        float tMin = vertical ? t.Min.Y : t.Min.X, tMax = vertical ? t.Max.Y : t.Max.X;
        return MathF.Max(tMin - fMax, fMin - tMax);
    }

    // An insertion sort: a screen has a few dozen controls, and the library's sort would make
    // a comparison delegate on every call, which a frame must not allocate.
    private static void Sort(List<int> list, IComparer<int> order)
    {
        for (int i = 1; i < list.Count; i++)
        {
            int item = list[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private sealed class ByHeight : IComparer<int>
    {
        public List<FocusTarget>? Targets;

        public int Compare(int a, int b)
        {
            var ta = Targets![a];
            var tb = Targets[b];
            int c = tb.OrderY.CompareTo(ta.OrderY);
            return c != 0 ? c : ta.Center.X != tb.Center.X ? ta.Center.X.CompareTo(tb.Center.X) : a.CompareTo(b);
        }
    }

    private sealed class ByRow : IComparer<int>
    {
        public List<FocusTarget>? Targets;

        public int Compare(int a, int b)
        {
            var ta = Targets![a];
            var tb = Targets[b];
            if (ta.Row != tb.Row) return ta.Row.CompareTo(tb.Row);
            int c = ta.Center.X.CompareTo(tb.Center.X);
            return c != 0 ? c : a.CompareTo(b);
        }
    }
}
