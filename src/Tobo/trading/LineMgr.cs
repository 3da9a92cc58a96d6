using System.Numerics;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// The price grid: twenty labelled lines 50 apart, top line first. As the chart follows the
/// price, the line at one end moves to the other. A line's price stands just above it, or just
/// under it where the chart's top edge would cut it; it is hidden where a price tag or the profit
/// toast lies over it, or where neither side fits inside the chart.
/// </summary>
public sealed class LineMgr : Behaviour, ISingleInstance
{
    public static LineMgr? Instance => Registry.Of<LineMgr>();

    /// <summary>One grid line with a text label child.</summary>
    public Prefab m_line = null!;
    public List<ScreenObject> m_listLine = new();

    /// <summary>The price tags on the current, average and last-sell lines.</summary>
    public List<ScreenObject> m_tags = new();

    /// <summary>The chart's visible area, whose edges cut what stands past them.</summary>
    public ScreenObject? m_area;

    /// <summary>Where a line's price stands from the line (x, and y above it).</summary>
    public static readonly Vector2 LabelAt = new(322, 11);

    protected internal override void Start()
    {
        for (int a = 1500; a >= 550; a -= 50)
        {
            var line = m_line.Instantiate(gameObject);
            m_listLine.Add(line);
            if (line.GetComponentInChildren<Text>(includeInactive: true) is { } label) _labels.Add(label);
            line.LocalPosition = new Vector3(0, a - 1000, 0);
            SetLabel(line, string.Format(Device.Culture, "{0}", a));
        }
    }

    public void SetLine(bool bUp)
    {
        if (m_listLine.Count == 0) return;
        _linesMoved = true;
        if (bUp)
        {
            float y = m_listLine[0].LocalPosition.Y;
            var line = m_listLine[^1];
            line.LocalPosition = new Vector3(0, y + 50, 0);
            SetLabel(line, string.Format(Device.Culture, "{0}", y + 1000 + 50));
            m_listLine.RemoveAt(m_listLine.Count - 1);
            m_listLine.Insert(0, line);
        }
        else
        {
            float y = m_listLine[^1].LocalPosition.Y;
            var line = m_listLine[0];
            line.LocalPosition = new Vector3(0, y - 50, 0);
            SetLabel(line, string.Format(Device.Culture, "{0}", y - 50 + 1000));
            m_listLine.RemoveAt(0);
            m_listLine.Add(line);
        }
    }

    // Each line's price, in no order: a label is placed by where it stands, not by its rank.
    private readonly List<Text> _labels = new();

    // The boxes of what may lie over a price this frame: the shown tags and the profit toast.
    private (Vector2 Min, Vector2 Max)[] _covers = [];

    // Each price's box above its line, and the step to under it, in the grid's own space: they
    // change only when a line moves to the other end.
    private (Vector2 Min, Vector2 Max)[] _aboveInGrid = [];
    private Vector2[] _stepUnder = [];
    private bool _linesMoved = true;

    protected internal override void LateUpdate()
    {
        // Which labels show is only the look: a run that draws nothing leaves it out.
        if (m_area == null || Engine.Current?.Options.StateOnly == true) return;
        var (areaMin, areaMax) = Box(m_area);
        int covers = GatherCovers();
        if (_linesMoved) MeasureLines();
        // This runs every frame for twenty labels: only the grid's place on the canvas is found.
        var grid = gameObject.WorldMatrix();
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            var above = _aboveInGrid[i];
            var place = new Vector3(LabelAt.X, LabelAt.Y, 0);
            var (min, max) = OnCanvas(above.Min, above.Max, grid);
            if (max.Y > areaMax.Y)
            {
                place.Y = -LabelAt.Y;
                (min, max) = OnCanvas(above.Min + _stepUnder[i], above.Max + _stepUnder[i], grid);
            }
            if (label.gameObject.AnchoredPosition != place) label.gameObject.AnchoredPosition = place;
            label.enabled = min.Y >= areaMin.Y && max.Y <= areaMax.Y && !Covered(min, max, covers);
        }
    }

    private void MeasureLines()
    {
        if (_aboveInGrid.Length != _labels.Count)
        {
            _aboveInGrid = new (Vector2, Vector2)[_labels.Count];
            _stepUnder = new Vector2[_labels.Count];
        }
        for (int i = 0; i < _labels.Count; i++)
        {
            var o = _labels[i].gameObject;
            var toGrid = Matrix4x4.Identity;
            for (var p = o.Parent; p != null && p != gameObject; p = p.Parent) toGrid *= p.LocalMatrix();
            var box = Box(o, o.LocalMatrix() * toGrid);
            var shift = Vector3.TransformNormal(new Vector3(LabelAt.X, LabelAt.Y, 0) - o.AnchoredPosition, toGrid);
            var by = new Vector2(shift.X, shift.Y);
            _aboveInGrid[i] = (box.Min + by, box.Max + by);
            var under = Vector3.TransformNormal(new Vector3(0, -2 * LabelAt.Y, 0), toGrid);
            _stepUnder[i] = new Vector2(under.X, under.Y);
        }
        _linesMoved = false;
    }

    /// <summary>A box of the grid's space on the canvas (the chart is never turned).</summary>
    private static (Vector2 Min, Vector2 Max) OnCanvas(Vector2 min, Vector2 max, in Matrix4x4 grid)
    {
        var a = Vector2.Transform(min, grid);
        var b = Vector2.Transform(max, grid);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private int GatherCovers()
    {
        if (_covers.Length < m_tags.Count + 1) _covers = new (Vector2, Vector2)[m_tags.Count + 1];
        int n = 0;
        foreach (var tag in m_tags)
            if (tag.ActiveInTree) _covers[n++] = Box(tag);
        // The profit toast crosses the chart after a sell.
        if (ErrorMsg.Instance is { } toast && toast.gameObject.ActiveInTree && toast.m_group.alpha > 0.01f
            && toast.m_txt.text.Length > 0)
            _covers[n++] = Box(toast.gameObject);
        return n;
    }

    private bool Covered(Vector2 min, Vector2 max, int covers)
    {
        for (int i = 0; i < covers; i++)
        {
            var (oMin, oMax) = _covers[i];
            if (min.X < oMax.X && oMin.X < max.X && min.Y < oMax.Y && oMin.Y < max.Y) return true;
        }
        return false;
    }

    /// <summary>The canvas box around an object's rectangle (the chart is never turned).</summary>
    internal static (Vector2 Min, Vector2 Max) Box(ScreenObject o) => Box(o, o.WorldMatrix());

    private static (Vector2 Min, Vector2 Max) Box(ScreenObject o, in Matrix4x4 m)
    {
        var (x, y, w, h) = o.LocalRect();
        var a = Vector2.Transform(new Vector2(x, y), m);
        var b = Vector2.Transform(new Vector2(x + w, y + h), m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static void SetLabel(ScreenObject line, string text)
    {
        var label = line.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = text;
    }
}
