using System.Numerics;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// The line of a game's total assets over its play time, with a faint fill under it, three
/// labelled levels, the start and end times and a mark at each row of the journal (its kind's
/// own, <see cref="JournalLegend"/> explains them). Its pieces, as many as a drawing can use,
/// are made at the first drawing and reused for every one after: one not needed is switched off
/// rather than hidden, and the labels are written from their figures, so that a drawing changes
/// no tree and, while no row comes in, makes no string.
/// </summary>
public sealed class JournalChart : Behaviour
{
    /// <summary>Bars the fill under the line is cut into.</summary>
    public const int FillColumns = 120;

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

    private readonly List<Image> _segments = new();
    private readonly List<Image> _fill = new();
    private readonly List<Image> _marks = new();
    private readonly List<AssetPoint> _points = new();
    private readonly List<int> _pointAt = new();
    private readonly List<JournalOrder> _marked = new();

    // What the last drawing stood on: the series it drew (its build and length), the axes.
    private JournalSeries? _drawnSeries;
    private int _builds = -1, _drawnPoints, _drawnOrders, _segmentsOn;
    private float _axis;
    private double _bottom, _top;

    /// <summary>Columns the line is thinned to: one a pixel of the plot's width.</summary>
    public int LineColumns => Math.Max(1, (int)m_plot.Size.X);

    /// <summary>How many line pieces the last drawing used.</summary>
    public int SegmentsShown { get; private set; }

    /// <summary>How many marks the last drawing used.</summary>
    public int MarksShown { get; private set; }

    /// <summary>How many pieces of the line and the fill the last drawing placed: all of them, or those of the last columns.</summary>
    public int PiecesPlaced { get; private set; }

    /// <summary>
    /// Draws the series over 0 … <paramref name="end"/> seconds of play, with marks at the orders
    /// it has followed. While the series only grew and both axes stay, only the pieces of the
    /// line and the fill of the columns the new rows fell in are placed again, and the marks;
    /// <paramref name="all"/> places every one.
    /// </summary>
    public void Draw(JournalSeries series, IReadOnlyList<JournalOrder> orders, float end, bool all = true)
    {
        if (_segments.Count == 0) MakePieces();
        end = Math.Max(end, Math.Max(1f, series.Count > 0 ? series[series.Count - 1].PlayTime : 0));
        m_txtStart.SetFormatted(new PlayClock(0), null, Device.Culture);
        m_txtEnd.SetFormatted(new PlayClock(end), null, Device.Culture);

        float axis = ChartShape.Axis(end, LineColumns);
        all |= series != _drawnSeries || series.Builds != _builds || axis != _axis || series.Count < _drawnPoints
            || series.Orders < _drawnOrders;
        if (!all && series.Count == _drawnPoints && series.Orders == _drawnOrders)
        {
            PiecesPlaced = 0;
            return;
        }
        var points = _points;
        int firstPoint = ChartShape.Thin(series, axis, LineColumns, points, _pointAt, all ? 0 : _drawnPoints - 1);
        m_txtEmpty.gameObject.SetActive(points.Count == 0);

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
        if (all || bottom != _bottom || top != _top)
        {
            all = true;
            firstPoint = 0;
            for (int i = 0; i < m_levels.Length; i++)
            {
                double v = top - (top - bottom) * i / Math.Max(1, m_levels.Length - 1);
                if (points.Count == 0) m_levels[i].text = "";
                else m_levels[i].SetFormatted((long)Math.Round(v), "N0", Device.Culture);
            }
        }

        var size = m_plot.Size;
        Vector2 At(float t, long v) => new(t / axis * size.X, (float)((v - bottom) / (top - bottom)) * size.Y);
        int placed = 0;

        // The fill: one bar per column under the line, from the first point to the last; those
        // from the column of the last point left in place on.
        float columnWidth = size.X / FillColumns;
        int firstBar = firstPoint == 0 ? 0 : ChartShape.Column(points[firstPoint - 1].PlayTime, axis, FillColumns);
        int next = 0;
        for (int column = firstBar; column < FillColumns; column++)
        {
            float t = (column + 0.5f) * axis / FillColumns;
            if (points.Count < 2 || t < points[0].PlayTime || t > points[^1].PlayTime)
            {
                _fill[column].enabled = false;
                continue;
            }
            while (next < points.Count - 1 && points[next + 1].PlayTime < t) next++;
            var a = points[next];
            var b = points[Math.Min(next + 1, points.Count - 1)];
            float k = b.PlayTime > a.PlayTime ? (t - a.PlayTime) / (b.PlayTime - a.PlayTime) : 0;
            float y = At(t, a.TotalAssets).Y + (At(t, b.TotalAssets).Y - At(t, a.TotalAssets).Y) * k;
            var bar = Use(_fill, column);
            bar.AnchoredPosition = new Vector3((column + 0.5f) * columnWidth, 0, 0);
            bar.Size = new Vector2(columnWidth, Math.Max(0, y));
            placed++;
        }

        // The line, from the piece that ends at the first point thinned again.
        int segments = Math.Max(0, points.Count - 1);
        var start = points.Count == 0 ? default : At(points[Math.Max(0, firstPoint - 1)].PlayTime, points[Math.Max(0, firstPoint - 1)].TotalAssets);
        for (int i = Math.Max(1, firstPoint); i < points.Count; i++)
        {
            var stop = At(points[i].PlayTime, points[i].TotalAssets);
            var d = stop - start;
            var piece = Use(_segments, i - 1);
            piece.AnchoredPosition = new Vector3(start, 0);
            piece.Size = new Vector2(d.Length() + LineWidth / 2, LineWidth);
            piece.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
            placed++;
            start = stop;
        }
        SwitchOff(_segments, segments, all ? _segments.Count : _segmentsOn);
        _segmentsOn = SegmentsShown = segments;

        // The marks, where the row left the total assets: a buy's below the line, a sell's
        // above, the others on it. Their columns divide the play time itself, not the axis, so
        // the rows marked are those of a drawing made just now.
        if (points.Count == 0) _marked.Clear();
        else ChartShape.Marks(orders, series, end, MarkColumns, _marked);
        for (int i = 0; i < _marked.Count; i++)
        {
            var o = _marked[i];
            var mark = _marks[i];
            mark.SetSprite(JournalLook.Mark(o.Kind));
            mark.color = JournalLook.KindColour(o.Kind);
            var at = At(o.PlayTime, o.TotalAssets);
            float lift = o.Kind switch { JournalKind.Sell => MarkSize * 0.6f, JournalKind.Buy => -MarkSize * 0.6f, _ => 0 };
            mark.gameObject.AnchoredPosition = new Vector3(at.X, at.Y + lift, 0);
            mark.enabled = true;
        }
        SwitchOff(_marks, _marked.Count, _marks.Count);
        MarksShown = _marked.Count;

        PiecesPlaced = placed;
        (_drawnSeries, _builds, _axis, _drawnPoints, _drawnOrders, _bottom, _top) =
            (series, series.Builds, axis, series.Count, series.Orders, bottom, top);
    }

    // Every piece a drawing can use: a line of two points a column and the ends has one piece
    // fewer, a column of marks one of each kind. Each set is made under one holder, so that it
    // joins the running game at once.
    private void MakePieces()
    {
        Make(_fill, m_fillLayer, FillColumns, "ChartFill", new Vector2(0.5f, 0), JournalLook.ChartFill, Vector2.Zero);
        Make(_segments, m_lineLayer, 2 * LineColumns + 1, "ChartPiece", new Vector2(0, 0.5f), JournalLook.ChartLine, Vector2.Zero);
        Make(_marks, m_markLayer, JournalSeries.Kinds * MarkColumns, "ChartMark", new Vector2(0.5f, 0.5f), Color.White, new Vector2(MarkSize, MarkSize));
    }

    private static void Make(List<Image> pool, ScreenObject layer, int count, string name, Vector2 pivot, Color colour, Vector2 size)
    {
        new Prefab(name + "s", parent =>
        {
            var holder = new ScreenObject(name + "s", parent) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = layer.Size };
            for (int i = 0; i < count; i++)
            {
                var o = new ScreenObject(name, holder) { Anchor = Vector2.Zero, Pivot = pivot, Size = size };
                var img = o.AddComponent<Image>();
                img.sprite = Sprite.White;
                img.color = colour;
                img.enabled = false;
                pool.Add(img);
            }
            return holder;
        }).Instantiate(layer);
    }

    private static ScreenObject Use(List<Image> pool, int index)
    {
        var piece = pool[index];
        piece.enabled = true;
        return piece.gameObject;
    }

    // Pieces not needed now stay in the tree, drawn by nothing: hiding them would change its shape.
    private static void SwitchOff(List<Image> pool, int from, int to)
    {
        for (int i = from; i < Math.Min(to, pool.Count); i++) pool[i].enabled = false;
    }
}
