using System.Numerics;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// The line of a game's total assets over its play time, with a faint fill under it, three
/// labelled levels, the start and end times and a mark at each row of the journal (its kind's
/// own, <see cref="JournalLegend"/> explains them). Its pieces are made once and reused for
/// every drawing.
/// </summary>
public sealed class JournalChart : Behaviour
{
    /// <summary>Columns the play time is cut into; each keeps its lowest and highest point.</summary>
    public const int Columns = 120;

    /// <summary>Columns of the marks: one mark of each kind at most in each, so that many trades stay readable.</summary>
    public const int MarkColumns = 60;
    public const float LineWidth = 3;
    public const float MarkSize = 18;

    /// <summary>The drawing area; the fill, the line and the marks each have their own layer in it, in that order.</summary>
    public ScreenObject m_plot = null!;
    public ScreenObject m_fillLayer = null!;
    public ScreenObject m_lineLayer = null!;
    public ScreenObject m_markLayer = null!;
    public Text[] m_levels = [];
    public Text m_txtStart = null!;
    public Text m_txtEnd = null!;
    public Text m_txtEmpty = null!;

    private readonly List<ScreenObject> _segments = new();
    private readonly List<ScreenObject> _fill = new();
    private readonly List<Image> _marks = new();

    /// <summary>How many line pieces the last drawing used.</summary>
    public int SegmentsShown { get; private set; }

    /// <summary>How many marks the last drawing used.</summary>
    public int MarksShown { get; private set; }

    /// <summary>Draws the series over 0 … <paramref name="end"/> seconds of play.</summary>
    public void Draw(IReadOnlyList<AssetPoint> series, IReadOnlyList<JournalOrder> orders, float end)
    {
        end = Math.Max(end, Math.Max(1f, series.Count > 0 ? series[^1].PlayTime : 0));
        var points = ChartShape.Reduce(series, end, Columns);
        m_txtEmpty.gameObject.SetActive(points.Count == 0);
        m_txtStart.text = JournalFormat.PlayTime(0);
        m_txtEnd.text = JournalFormat.PlayTime(end);

        long lo = long.MaxValue, hi = long.MinValue;
        foreach (var p in points)
        {
            lo = Math.Min(lo, p.TotalAssets);
            hi = Math.Max(hi, p.TotalAssets);
        }
        if (points.Count == 0) lo = hi = 0;
        double pad = hi > lo ? (hi - lo) * 0.1 : Math.Max(1, Math.Abs(hi) * 0.01);
        // Total assets are never below nothing: the scale does not pad below 0 either.
        double bottom = lo >= 0 ? Math.Max(0, lo - pad) : lo - pad, top = hi + pad;
        for (int i = 0; i < m_levels.Length; i++)
        {
            double v = top - (top - bottom) * i / Math.Max(1, m_levels.Length - 1);
            m_levels[i].text = points.Count == 0 ? "" : Device.N0((long)Math.Round(v));
        }

        var size = m_plot.Size;
        Vector2 At(float t, long v) => new(t / end * size.X, (float)((v - bottom) / (top - bottom)) * size.Y);

        // The fill: one bar per column under the line, from the first point to the last.
        float columnWidth = size.X / Columns;
        int bars = 0, next = 0;
        for (int column = 0; column < Columns && points.Count > 1; column++)
        {
            float t = (column + 0.5f) * end / Columns;
            if (t < points[0].PlayTime || t > points[^1].PlayTime) continue;
            while (next < points.Count - 1 && points[next + 1].PlayTime < t) next++;
            var a = points[next];
            var b = points[Math.Min(next + 1, points.Count - 1)];
            float k = b.PlayTime > a.PlayTime ? (t - a.PlayTime) / (b.PlayTime - a.PlayTime) : 0;
            float y = At(t, a.TotalAssets).Y + (At(t, b.TotalAssets).Y - At(t, a.TotalAssets).Y) * k;
            var bar = Piece(_fill, m_fillLayer, bars++, new Vector2(0.5f, 0), JournalLook.ChartFill);
            bar.AnchoredPosition = new Vector3((column + 0.5f) * columnWidth, 0, 0);
            bar.Size = new Vector2(columnWidth, Math.Max(0, y));
        }
        Hide(_fill, bars);

        // The line.
        int segments = 0;
        for (int i = 1; i < points.Count; i++)
        {
            var a = At(points[i - 1].PlayTime, points[i - 1].TotalAssets);
            var b = At(points[i].PlayTime, points[i].TotalAssets);
            var d = b - a;
            var piece = Piece(_segments, m_lineLayer, segments++, new Vector2(0, 0.5f), JournalLook.ChartLine);
            piece.AnchoredPosition = new Vector3(a, 0);
            piece.Size = new Vector2(d.Length() + LineWidth / 2, LineWidth);
            piece.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        }
        Hide(_segments, segments);
        SegmentsShown = segments;

        // The marks, where the row left the total assets: a buy's below the line, a sell's above, the others on it.
        var marked = points.Count == 0 ? [] : ChartShape.Marks(orders, end, MarkColumns);
        for (int i = 0; i < marked.Count; i++)
        {
            var o = marked[i];
            var mark = Mark(i);
            mark.SetSprite(JournalLook.Mark(o.Kind));
            mark.color = JournalLook.KindColour(o.Kind);
            var at = At(o.PlayTime, o.TotalAssets);
            float lift = o.Kind switch { JournalKind.Sell => MarkSize * 0.6f, JournalKind.Buy => -MarkSize * 0.6f, _ => 0 };
            mark.gameObject.AnchoredPosition = new Vector3(at.X, at.Y + lift, 0);
            mark.gameObject.SetActive(true);
        }
        for (int i = marked.Count; i < _marks.Count; i++) _marks[i].gameObject.SetActive(false);
        MarksShown = marked.Count;
    }

    private static ScreenObject Piece(List<ScreenObject> pool, ScreenObject layer, int index, Vector2 pivot, Color colour)
    {
        if (index == pool.Count)
        {
            var o = new ScreenObject("ChartPiece", layer) { Anchor = Vector2.Zero, Pivot = pivot };
            var img = o.AddComponent<Image>();
            img.sprite = Sprite.White;
            img.color = colour;
            pool.Add(o);
        }
        var piece = pool[index];
        piece.SetActive(true);
        return piece;
    }

    private Image Mark(int index)
    {
        if (index == _marks.Count)
        {
            var o = new ScreenObject("ChartMark", m_markLayer)
            {
                Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), Size = new Vector2(MarkSize, MarkSize),
            };
            _marks.Add(o.AddComponent<Image>());
        }
        return _marks[index];
    }

    private static void Hide(List<ScreenObject> pool, int from)
    {
        for (int i = from; i < pool.Count; i++) pool[i].SetActive(false);
    }
}
