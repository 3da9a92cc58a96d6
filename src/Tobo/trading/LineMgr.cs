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
            line.LocalPosition = new Vector3(0, a - 1000, 0);
            SetLabel(line, string.Format(Device.Culture, "{0}", a));
        }
    }

    public void SetLine(bool bUp)
    {
        if (m_listLine.Count == 0) return;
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

    protected internal override void LateUpdate()
    {
        // Which labels show is only the look: a run that draws nothing leaves it out.
        if (m_area == null || Engine.Current?.Options.StateOnly == true) return;
        var (areaMin, areaMax) = Box(m_area);
        foreach (var line in m_listLine)
        {
            if (line.GetComponentInChildren<Text>(includeInactive: true) is not { } label) continue;
            var o = label.gameObject;
            o.AnchoredPosition = new Vector3(LabelAt.X, LabelAt.Y, 0);
            var (min, max) = Box(o);
            if (max.Y > areaMax.Y)
            {
                o.AnchoredPosition = new Vector3(LabelAt.X, -LabelAt.Y, 0);
                (min, max) = Box(o);
            }
            label.enabled = min.Y >= areaMin.Y && max.Y <= areaMax.Y && !UnderTag(min, max);
        }
    }

    private bool UnderTag(Vector2 min, Vector2 max)
    {
        foreach (var tag in m_tags)
            if (tag.ActiveInTree && Overlaps(min, max, tag)) return true;
        // The profit toast crosses the chart after a sell.
        return ErrorMsg.Instance is { } toast && toast.gameObject.ActiveInTree && toast.m_group.alpha > 0.01f
            && toast.m_txt.text.Length > 0 && Overlaps(min, max, toast.gameObject);
    }

    private static bool Overlaps(Vector2 min, Vector2 max, ScreenObject o)
    {
        var (oMin, oMax) = Box(o);
        return min.X < oMax.X && oMin.X < max.X && min.Y < oMax.Y && oMin.Y < max.Y;
    }

    /// <summary>The canvas box around an object's rectangle (the chart is never turned).</summary>
    internal static (Vector2 Min, Vector2 Max) Box(ScreenObject o)
    {
        var m = o.WorldMatrix();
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
