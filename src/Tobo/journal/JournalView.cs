/*
 * Builds the whole journal interface in code: a hidden overlay with its panel on the shop layer,
 * and a button on the settings strip. Build creates the JournalScreen first, because the click
 * handlers made further on are bound to its methods, then passes the panel through the helpers for
 * chart, figures, tabs and lists. Each helper makes its nodes and hands them back or stores them
 * in the public fields of the screen, chart, legend, list and row components. List rows are not
 * made here but described as prefabs, whose callbacks run once per row. Nearly every value text
 * starts empty, since this class lays things out and reads no journal data.
 */
using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;
using static Tobo.Kit.ScreenKit;
using static Tobo.Kit.ScreenKit.Colors;

namespace Tobo.Journal;

/// <summary>
/// Builds the trader's journal in the game screen's overlay layer (over the shop) and its
/// button on the settings strip. The journal is the leaderboard display's kind of panel: a
/// navy board with a gold rim; the chart sits on a dark card, the figures and the lists on
/// light cards, where profits read in the dashboard's colours.
/// </summary>
public static class JournalView
{
    public static readonly Vector2 CanvasSize = new(720, 1280);
    /// <summary>
    /// Positions are offsets from the parent's centre with y pointing up, so this panel spans x
    /// -340 to 340 and y -610 to 610. Only the list content and its rows are anchored to the top of
    /// their parent instead.
    /// </summary>
    public static readonly Vector2 PanelSize = new(680, 1220);
    public const float CardWidth = 620;
    /// <summary>
    /// The sections stack down the panel by hand-set centres: chart 430 to 140, figures 128 to -48,
    /// tabs -69 to -131, list -146 to -590. Changing one height means moving its neighbours too.
    /// ChartSize must also stay above PlotSize, because static fields are initialised in the order
    /// they are written and PlotSize reads it.
    /// </summary>
    public static readonly Vector2 ChartAt = new(0, 285), ChartSize = new(CardWidth, 290);
    /// <summary>The legend's two rows of four kinds, so that each word has room at the smallest text size.</summary>
    public const float LegendHeight = 42;
    /// <summary>
    /// BuildLegend knows just two rows, so this times two is the number of kinds that fit.
    /// </summary>
    public const int LegendColumns = 4;
    /// <summary>The chart's drawing area: the card less room for the legend above, the levels on the right and the times below.</summary>
    public static readonly Vector2 PlotSize = new(ChartSize.X - 128, ChartSize.Y - 62 - LegendHeight);
    public static readonly Vector2 FiguresAt = new(0, 40), FiguresSize = new(CardWidth, 176);
    public const float TabsY = -100;
    public static readonly Vector2 ListAt = new(0, -368), ListSize = new(CardWidth, 444);
    /// <summary>
    /// The width equals the list view's: the card's 620 less the 24 taken off in BuildList. The
    /// height is also passed to the list as its row height, so the prefabs and the list agree on
    /// it.
    /// </summary>
    public static readonly Vector2 RowSize = new(596, 64);

    /// <summary>Where the journal's button sits on the settings strip.</summary>
    public static readonly Vector2 ButtonAt = new(-114, 0);

    /// <summary>
    /// The order is a contract: entry i captions the text at index i of the screen's m_figures,
    /// filling the upper row of three from the left and then the lower. Reordering here without
    /// reordering the code that writes the values would put figures under the wrong captions.
    /// </summary>
    private static readonly string[] FigureKeys =
        ["JOURNAL_REALISED", "JOURNAL_TRADES", "JOURNAL_WIN_RATE", "JOURNAL_BEST", "JOURNAL_WORST", "JOURNAL_DRAWDOWN"];

    /// <summary>
    /// Makes everything once and returns the screen with its fields filled and its overlay
    /// inactive. The screen component sits on the root, not on the overlay, so hiding the overlay
    /// leaves the component's own object active.
    /// </summary>
    public static JournalScreen Build(GameLayers layers, ScreenObject settingStrip)
    {
        var root = Node("Journal", layers.Shop, Vector2.Zero, CanvasSize);
        var screen = root.AddComponent<JournalScreen>();
        var overlay = Node("JournalOverlay", root, Vector2.Zero, CanvasSize);
        // The dim covers the full canvas and takes the pointer, so clicks beside the panel don't
        // reach the game or the shop underneath.
        Flat("JournalDim", overlay, Dim, Vector2.Zero, CanvasSize).BlocksPointer = true;
        var panel = Sliced("JournalPanel", overlay, JournalLook.Panel, Vector2.Zero, PanelSize, new Vector4(48, 48, 48, 48)).gameObject;
        panel.GetComponent<Image>()!.BlocksPointer = true;

        // Title, the game on show and export.
        Picture("JournalIcon", panel, JournalLook.IconJournal, new Vector2(-236, 548), new Vector2(64, 64));
        var title = KeyedLabel("JournalTitle", panel, "JOURNAL_TITLE", 46, Coin, new Vector2(0, 548), new Vector2(400, 70));
        title.ShadowColor = new Color(0, 0, 0, 0.45f);
        PictureButton("JournalClose", panel, JournalLook.Close, new Vector2(276, 562), new Vector2(68, 68), screen.ClickClose);
        // Left empty until a game is shown. The box runs from x -308 to 92 and the export button
        // begins at 108, which leaves a gap of 16 for long names.
        screen.m_txtGame = Label("JournalGame", panel, "", 24, Paper, new Vector2(-108, 474), new Vector2(400, 44), TextAnchor.MiddleLeft);
        CaptionButton("JournalExport", panel, JournalLook.ButtonYellow, "JOURNAL_EXPORT", new Vector2(206, 474),
            new Vector2(196, 64), 22, Ink, screen.ClickExport);

        screen.m_chart = BuildChart(panel);
        screen.m_figures = BuildFigures(panel);
        BuildTabs(panel, screen);

        var list = Sliced("JournalListCard", panel, JournalLook.ListCard, ListAt, ListSize, new Vector4(24, 24, 24, 24)).gameObject;
        // Both lists fill the same rectangle of the card and both are left active here, so showing
        // one properly depends on hiding the other. The trade rows need no screen because nothing
        // in them is clicked; the game rows do.
        screen.m_trades = BuildList(list, "JournalTrades", TradeRow());
        screen.m_games = BuildList(list, "JournalGames", GameRow(screen));
        screen.m_txtListEmpty = Label("JournalListEmpty", list, "", 24, GreyDark, Vector2.Zero, new Vector2(560, 50));

        // The export notice, over the list.
        var notice = Sliced("JournalNotice", panel, JournalLook.Bubble, ListAt + new Vector2(0, 120), new Vector2(580, 150),
            PanelBorder, 0.4f).gameObject;
        // With wrapping on and shrinking off, a long notice breaks into further lines at size 20
        // instead of becoming too small to read.
        var noticeText = Label("JournalNoticeText", notice, "", 20, Ink, new Vector2(0, 4), new Vector2(540, 120));
        noticeText.Wrap = true;
        noticeText.ShrinkToFit = false;
        notice.SetActive(false);
        screen.m_notice = notice;
        screen.m_txtNotice = noticeText;

        // The overlay is switched off only after the panel is complete and its parts are assigned.
        screen.m_overlay = overlay;
        overlay.SetActive(false);

        BuildButton(settingStrip, screen);
        return screen;
    }

    /// <summary>The round journal button of the settings strip.</summary>
    public static Button BuildButton(ScreenObject settingStrip, JournalScreen screen)
    {
        var img = Picture("JournalButton", settingStrip, TradingLook.ButtonRound, ButtonAt, new Vector2(52, 52));
        var button = img.gameObject.AddComponent<Button>();
        // The button hangs on the settings strip, outside the overlay, so it can still be clicked
        // while the overlay is inactive.
        button.AddListener(screen.Open);
        Picture("JournalButtonIcon", img.gameObject, JournalLook.IconJournal, new Vector2(0, 1), new Vector2(32, 32));
        return button;
    }

    private static JournalChart BuildChart(ScreenObject panel)
    {
        var card = Sliced("JournalChartCard", panel, JournalLook.ChartCard, ChartAt, ChartSize, new Vector4(24, 24, 24, 24)).gameObject;
        var plotSize = PlotSize;
        // Centres the plot 20 in from the card's left edge and lowers it to make room for the
        // legend. With a plot of 492 by 186 this gives (-44, -13), so it spans x -290 to 202 and y
        // -106 to 80 within the card.
        var plotAt = new Vector2(-ChartSize.X / 2 + 20 + plotSize.X / 2, 8 - LegendHeight / 2);
        var plot = Node("JournalPlot", card, plotAt, plotSize);
        var chart = card.AddComponent<JournalChart>();
        chart.m_plot = plot;

        var levels = new Text[3];
        // Three levels from top to bottom: index 0 at the plot's top edge (y 80), 1 at its middle
        // (-13), 2 at its bottom (-106). Whatever fills the labels must keep that order, highest
        // value first. The labels start 4 right of the plot and end at x 306, inside the card's
        // edge at 310.
        for (int i = 0; i < levels.Length; i++)
        {
            float y = plotAt.Y + plotSize.Y / 2 - i * plotSize.Y / 2;
            var grid = Picture($"JournalGrid{i}", card, JournalLook.GridLine, new Vector2(plotAt.X, y), new Vector2(plotSize.X, 2));
            grid.color = new Color(1, 1, 1, 0.35f);
            levels[i] = Label($"JournalLevel{i}", card, "", 16, JournalLook.GridLabel,
                new Vector2(plotAt.X + plotSize.X / 2 + 54, y), new Vector2(100, 22), TextAnchor.MiddleLeft);
        }
        chart.m_levels = levels;
        // The three layers share the plot's centre and size, so one point has the same coordinates
        // in each. They are created in drawing order: fill, then line, then marks.
        chart.m_fillLayer = Node("JournalFill", plot, Vector2.Zero, plotSize);
        chart.m_lineLayer = Node("JournalLine", plot, Vector2.Zero, plotSize);
        chart.m_markLayer = Node("JournalMarks", plot, Vector2.Zero, plotSize);

        float timesY = plotAt.Y - plotSize.Y / 2 - 18;
        chart.m_txtStart = Label("JournalStart", card, "", 16, JournalLook.GridLabel,
            new Vector2(plotAt.X - plotSize.X / 2 + 40, timesY), new Vector2(80, 22), TextAnchor.MiddleLeft);
        chart.m_txtEnd = Label("JournalEnd", card, "", 16, JournalLook.GridLabel,
            new Vector2(plotAt.X + plotSize.X / 2 - 40, timesY), new Vector2(80, 22), TextAnchor.MiddleRight);
        chart.m_txtEmpty = KeyedLabel("JournalChartEmpty", card, "JOURNAL_NO_TRADES", 24, Grey, plotAt, new Vector2(400, 40));
        // Along the card's top edge, clear of the top level's label.
        BuildLegend(card, ChartSize.Y / 2 - 8 - LegendHeight / 2);
        return chart;
    }

    /// <summary>The legend's row over the plot: each kind's mark and word, in slots of one width.</summary>
    private static JournalLegend BuildLegend(ScreenObject card, float y)
    {
        var kinds = JournalLook.Kinds;
        // The card less 20 on each side, split by the columns: 580 / 4 gives slots of 145.
        float slot = (ChartSize.X - 40) / LegendColumns;
        var legend = Node("JournalLegend", card, new Vector2(0, y), new Vector2(ChartSize.X - 40, LegendHeight))
            .AddComponent<JournalLegend>();
        legend.m_marks = new Image[kinds.Length];
        legend.m_words = new Text[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The remainder picks the column and the comparison below picks the row. For i = 5
            // that is column 1, x = -290 + 145 = -145, in the lower row. A ninth kind (i = 8)
            // would land on top of the fifth.
            float x = -(ChartSize.X - 40) / 2 + i % LegendColumns * slot;
            float rowY = i < LegendColumns ? LegendHeight / 4 : -LegendHeight / 4;
            legend.m_marks[i] = Picture($"JournalLegend{i}Mark", legend.gameObject, JournalLook.Mark(kinds[i]),
                new Vector2(x + 8, rowY), new Vector2(14, 14));
            // The mark ends at x + 15; the word starts at x + 17 and is 126 wide, which leaves 2
            // before the next slot. Labels are placed by their centre, hence the added half width.
            legend.m_words[i] = Label($"JournalLegend{i}", legend.gameObject, "", 16, JournalLook.GridLabel,
                new Vector2(x + 17 + (slot - 19) / 2, rowY), new Vector2(slot - 19, 20), TextAnchor.MiddleLeft);
        }
        return legend;
    }

    private static Text[] BuildFigures(ScreenObject panel)
    {
        var card = Sliced("JournalFigures", panel, JournalLook.ListCard, FiguresAt, FiguresSize, new Vector4(24, 24, 24, 24)).gameObject;
        var values = new Text[FigureKeys.Length];
        for (int i = 0; i < FigureKeys.Length; i++)
        {
            // Columns sit at -204, 0 and 204, and the values are 196 wide, so neighbours stay 8
            // apart. The first three figures go above the rule, the rest below it.
            float x = (i % 3 - 1) * 204;
            float y = i < 3 ? 42 : -38;
            KeyedLabel($"JournalFigure{i}Caption", card, FigureKeys[i], 16, GreyDark, new Vector2(x, y + 22), new Vector2(190, 24));
            values[i] = Label($"JournalFigure{i}", card, "", 26, Ink, new Vector2(x, y - 8), new Vector2(196, 36));
        }
        Flat("JournalFiguresRule", card, JournalLook.RowLine, new Vector2(0, 2), new Vector2(CardWidth - 48, 2));
        // Which money the figures count: the chart's line is the game's total assets.
        KeyedLabel("JournalFiguresNote", card, "JOURNAL_FIGURES_NOTE", 16, GreyDark, new Vector2(0, -FiguresSize.Y / 2 + 16),
            new Vector2(CardWidth - 48, 22));
        return values;
    }

    private static void BuildTabs(ScreenObject panel, JournalScreen screen)
    {
        // The tabs start out looking as if the trades were chosen: yellow with dark text, against
        // the plain tab with light text. The images and captions are handed to the screen so that
        // it can restyle them.
        var trades = CaptionButton("JournalTabTrades", panel, JournalLook.ButtonYellow, "JOURNAL_TAB_TRADES",
            new Vector2(-156, TabsY), new Vector2(304, 62), 24, Ink, screen.ClickTrades);
        var games = CaptionButton("JournalTabGames", panel, JournalLook.Tab, "JOURNAL_TAB_GAMES",
            new Vector2(156, TabsY), new Vector2(304, 62), 24, Paper, screen.ClickGames);
        screen.m_tabTrades = trades.GetComponent<Image>()!;
        screen.m_tabGames = games.GetComponent<Image>()!;
        screen.m_txtTabTrades = trades.gameObject.GetComponentInChildren<Text>()!;
        screen.m_txtTabGames = games.gameObject.GetComponentInChildren<Text>()!;
    }

    private static JournalList BuildList(ScreenObject card, string name, Prefab row)
    {
        var view = Node(name, card, Vector2.Zero, ListSize - new Vector2(24, 20));
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        // Anchored and pivoted at the top centre with no height yet, so that as rows give it
        // height it grows downwards and the first row stays at the top of the view.
        var content = new ScreenObject(name + "Content", view)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = new Vector2(view.Size.X, 0),
        };
        scroll.Content = content;
        var list = view.AddComponent<JournalList>();
        list.m_scroll = scroll;
        list.m_content = content;
        list.m_row = row;
        list.m_rowHeight = RowSize.Y;
        return list;
    }

    private static ScreenObject RowNode(ScreenObject parent, string name)
    {
        var row = new ScreenObject(name, parent) { Anchor = new Vector2(0.5f, 1f), Size = RowSize };
        Flat(name + "Rule", row, JournalLook.RowLine, new Vector2(0, -RowSize.Y / 2 + 1), new Vector2(RowSize.X - 24, 2));
        return row;
    }

    /// <summary>
    /// The callback builds one row under the parent it is given and wires the component's fields;
    /// JournalTradeRow.Set later fills in texts and colours. The pill ends at x -198, the order
    /// text spans -189 to 61 and the right-aligned amounts 62 to 282, so wider texts have no spare
    /// room.
    /// </summary>
    private static Prefab TradeRow() => new("JournalTradeRow", parent =>
    {
        var row = RowNode(parent, "JournalTradeRow");
        var t = row.AddComponent<JournalTradeRow>();
        t.m_side = Sliced("Side", row, JournalLook.SidePill, new Vector2(-244, 0), new Vector2(92, 38), new Vector4(22, 22, 22, 22), 0.5f);
        t.m_txtSide = Label("SideText", t.m_side.gameObject, "", 18, Color.White, new Vector2(0, 1), new Vector2(80, 30));
        t.m_txtSide.OutlineColor = new Color(0, 0, 0, 0.25f);
        t.m_txtOrder = Label("Order", row, "", 22, Ink, new Vector2(-64, 12), new Vector2(250, 30), TextAnchor.MiddleLeft);
        t.m_txtWhen = Label("When", row, "", 16, GreyDark, new Vector2(-64, -15), new Vector2(250, 22), TextAnchor.MiddleLeft);
        t.m_txtAmount = Label("Amount", row, "", 22, Ink, new Vector2(172, 12), new Vector2(220, 30), TextAnchor.MiddleRight);
        t.m_txtProfit = Label("Profit", row, "", 19, Ink, new Vector2(172, -15), new Vector2(220, 24), TextAnchor.MiddleRight);
        return row;
    });

    private static Prefab GameRow(JournalScreen screen) => new("JournalGameRow", parent =>
    {
        var row = RowNode(parent, "JournalGameRow");
        var g = row.AddComponent<JournalGameRow>();
        var highlight = Flat("Highlight", row, new Color(1f, 0.78f, 0.24f, 0.3f), Vector2.Zero, RowSize - new Vector2(8, 6));
        g.m_highlight = highlight.gameObject;
        // A fully clear image across the row gives the button an area of the row's size without
        // covering the highlight.
        var hit = row.AddComponent<Image>();
        hit.sprite = Sprite.White;
        hit.color = Color.Clear;
        g.m_button = row.AddComponent<Button>();
        // The game is read from the row at the moment of the click, not when the row is built, so
        // the listener stays right if the row is given another game.
        g.m_button.AddListener(() => screen.PickGame(g.Game));
        g.m_txtName = Label("Name", row, "", 22, Ink, new Vector2(-90, 12), new Vector2(380, 30), TextAnchor.MiddleLeft);
        g.m_txtInfo = Label("Info", row, "", 16, GreyDark, new Vector2(-90, -15), new Vector2(380, 22), TextAnchor.MiddleLeft);
        g.m_txtAssets = Label("Assets", row, "", 24, Ink, new Vector2(190, 0), new Vector2(190, 34), TextAnchor.MiddleRight);
        // Comes last, when the row's own texts and button are already in place.
        JournalGameRow.AddReplayButtons(g, row, screen);
        return row;
    });
}
