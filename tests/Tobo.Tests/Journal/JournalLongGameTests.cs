using Tobo.Benchmarks;
using Tobo.Data;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>The journal open in a long game: what its frames allocate, and the rows its list shows as it scrolls.</summary>
public sealed class JournalLongGameTests
{
    private static JournalScreen Screen => JournalScreen.Current!;

    /// <summary>Frames measured: twenty seconds of play, some twenty candles and forty redraws of the journal.</summary>
    private const int Frames = 1200;

    /// <summary>Bytes the open journal may add over those frames: a short string made at every redraw would not pass.</summary>
    private const long Slack = 512;

    /// <summary>
    /// A game going on with a journal of 10,000 orders: the bytes the main thread allocates over
    /// the same frames of the same seeded play, with the journal closed or open (samples come
    /// in, the chart and the figures are drawn again). The save is kept in memory: what a commit
    /// to the file allocates depends on how quickly its writer thread keeps up.
    /// </summary>
    private static long Allocated(bool open)
    {
        using var host = new HeadlessHost(seed: 11, openStore: _ => new MemorySettingsStore());
        LongJournal.Preload(10_000, seed: 11);
        Global.bContinueGame = true;
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Game);
        host.RunSeconds(3);
        Assert.Equal(10_000, TradeJournal.Current.Orders.Count);
        if (open) host.PressKey(Key.J);
        else host.RunFrames(1);
        host.RunSeconds(1);
        Assert.Equal(open, Screen.IsOpen);

        // Both windows start from the same collected heap: caches a collection empties fill again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int samples = TradeJournal.Current.Samples.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(Frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(TradeJournal.Current.Samples.Count - samples, 10, 40);
        return allocated;
    }

    [Fact]
    public void At_ten_thousand_orders_a_frame_with_the_journal_open_allocates_no_more_than_with_it_closed()
    {
        Allocated(open: true);      // once for the JIT: code it has just compiled may allocate where it will not later
        long closed = Allocated(open: false), open = Allocated(open: true);
        Assert.True(open <= closed + Slack,
            $"open: {open / (double)Frames:F1} B a frame, closed: {closed / (double)Frames:F1} B a frame");
    }

    /// <summary>Every piece of the chart drawn: where it is, its size, turn, colour and picture.</summary>
    private static List<string> Pieces(JournalChart chart) =>
        new[] { chart.m_fillLayer, chart.m_lineLayer, chart.m_markLayer }
            .SelectMany(layer => layer.SelfAndDescendants())
            .Select(o => (o, Image: o.GetComponent<Image>()))
            .Where(p => p.Image is { enabled: true })
            .Select(p => $"{p.o.Name} {p.o.AnchoredPosition} {p.o.Size} {p.o.LocalEulerAngles} {p.Image!.color} {p.Image.sprite?.Path}")
            .ToList();

    [Fact]
    public void While_rows_come_in_the_open_journal_places_only_the_last_pieces_of_its_chart()
    {
        using var t = new TradingStage(seed: 5, continueGame: true, before: _ => LongJournal.Preload(10_000, 5));
        t.Host.RunSeconds(3);
        t.Host.PressKey(Key.J);
        var chart = Screen.m_chart;
        Assert.True(chart.PiecesPlaced > chart.LineColumns, $"the opening placed {chart.PiecesPlaced} pieces");
        var placed = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            t.Host.RunSeconds(JournalScreen.RedrawTime);
            placed.Add(chart.PiecesPlaced);
        }
        // A new sample moves the pieces of the last columns only (at five hours the time axis stays for 32 s).
        Assert.Contains(placed, n => n is > 0 and < 10);
        Assert.True(placed.Count(n => n < 10) >= placed.Count - 2, string.Join(", ", placed));
    }

    [Fact]
    public void Drawn_again_as_rows_come_in_the_chart_shows_what_a_whole_drawing_shows()
    {
        using var t = new TradingStage();
        var chart = Screen.m_chart;
        var random = new Random(3);
        // The first two samples set the scale (every later total lies between them) and the axis ends at 1,000 s.
        var samples = new List<JournalSample> { new(1, 0, 2_000_000), new(1, 0.2f, 0) };
        var orders = new List<JournalOrder>();
        var series = new JournalSeries();
        series.Follow(orders, samples);
        chart.Draw(series, orders, 1000);
        long total = 1_000_000;
        for (int step = 0; step < 150; step++)
        {
            // A few rows, now and then a new low or high of their column, and rows of every kind (each its own mark).
            for (int k = random.Next(1, 12); k > 0; k--)
            {
                total = Math.Clamp(total + random.Next(-60_000, 60_001), 1, 1_999_999);
                float at = samples[^1].PlayTime + 0.2f;
                samples.Add(new JournalSample(1, at, total));
                if (random.Next(3) == 0)
                    orders.Add(new JournalOrder(DateTime.MinValue, 1, at + 0.1f, (JournalKind)random.Next(JournalSeries.Kinds),
                        1, 1, 1, 0, null, 0, total));
            }
            series.Follow(orders, samples);
            chart.Draw(series, orders, 1000, all: false);
            // Of columns of line 2 s wide and of fill 8.3 s: the pieces of the last two or three.
            Assert.InRange(chart.PiecesPlaced, 1, 20);
            var drawn = Pieces(chart);
            chart.Draw(series, orders, 1000);
            Assert.Equal(Pieces(chart), drawn);
        }
        Assert.True(chart.PiecesPlaced > 150, $"a whole drawing placed {chart.PiecesPlaced} pieces");
        // Every kind's mark was drawn.
        Assert.Equal(JournalLook.Kinds.Select(JournalLook.Mark).Order(),
            Pieces(chart).Where(p => p.StartsWith("ChartMark ")).Select(p => p[(p.LastIndexOf(' ') + 1)..]).Distinct().Order());
    }

    private static string When(ScreenObject row) =>
        row.SelfAndDescendants().First(o => o.Name == "When").GetComponent<Text>()!.text;

    /// <summary>The order numbers ("#n") of the rows in view, top to bottom.</summary>
    private static List<int> NumbersInView(JournalList list)
    {
        float top = list.m_scroll.ScrollY, bottom = top + list.m_scroll.gameObject.Size.Y;
        return list.Rows
            .Where(r => r.ActiveSelf)
            .Select(r => (Top: -r.AnchoredPosition.Y - list.m_rowHeight / 2, Row: r))
            .Where(r => r.Top < bottom && r.Top + list.m_rowHeight > top)
            .OrderBy(r => r.Top)
            .Select(r => int.Parse(When(r.Row)[1..When(r.Row).IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
    }

    private static List<int> Numbers(int first, int last) => Enumerable.Range(last, first - last + 1).Reverse().ToList();

    [Fact]
    public void The_list_shows_the_right_rows_wherever_it_is_scrolled_and_as_orders_come_in()
    {
        using var t = new TradingStage();
        t.Freeze(1000f);
        for (int i = 0; i < 20; i++)
        {
            t.Buy(1000f, 50);
            t.Sell(1000f, 100);
        }
        t.Host.PressKey(Key.J);
        var list = Screen.m_trades;
        // 40 rows of 64 in a view 424 high; newest first, so the row at place p shows order 40 − p.
        // A row is in view while any of it is: places p with 64p < y + 424 and 64(p + 1) > y.
        (float ScrollY, int First, int Last)[] places = [(0, 40, 34), (100, 39, 32), (1000, 25, 18), (list.m_scroll.MaxScroll, 7, 1)];
        Assert.Equal(2136, list.m_scroll.MaxScroll);
        foreach (var (y, first, last) in places)
        {
            list.m_scroll.ScrollY = y;
            Assert.Equal(Numbers(first, last), NumbersInView(list));
        }

        // Scrolled back to 100, two orders come in while the list is open: everything moves down two places.
        list.m_scroll.ScrollY = 100;
        t.Buy(1000f, 50);
        t.Sell(1000f, 100);
        t.Host.RunSeconds(JournalScreen.RedrawTime + 0.1f);
        Assert.Equal(42, list.Count);
        Assert.Equal(Numbers(41, 34), NumbersInView(list));
        list.m_scroll.ScrollY = 0;
        Assert.Equal(Numbers(42, 36), NumbersInView(list));
        Assert.InRange(list.Rows.Count, 7, 9);
    }
}
