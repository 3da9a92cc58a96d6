using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Kit.ScreenKit.Colors;
using static Tobo.Trading.TradingLook;

namespace Tobo.Trading;

/// <summary>
/// Builds the chart block of the game screen: the header with the price extremes, the clipped
/// chart area with its tint, the background that follows the price (grid, candles, the three
/// price lines) and the controller that runs it all.
/// </summary>
public static class ChartView
{
    public const float HeaderY = 338;
    public const float HeaderHeight = 44;
    public const float AreaY = 101;
    public static readonly Vector2 AreaSize = new(720, 430);

    /// <summary>Width of a candle's body and of its wicks.</summary>
    public const float BodyWidth = 11;
    public const float WickWidth = 2;

    public static ChartMgr Build(GameLayers layers)
    {
        var parent = layers.Chart;

        // The controller sits last in the band, so the grid and candles it drives are made first.
        var header = BuildHeader(parent, out var top, out var low, out var aver, out var unit, out var bolt);

        var area = Node("ChartArea", parent, new Vector2(0, AreaY), AreaSize);
        area.AddComponent<RectMask>();
        var mask = Picture("BackMask", area, ChartBack, Vector2.Zero, AreaSize);
        mask.color = MaskIdle;

        // y 0 of the background is the base price; x 0 is the chart's left edge.
        var back = new ScreenObject("ChartBackground", area) { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };

        var grid = new ScreenObject("Grid", back) { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };
        var lines = grid.AddComponent<LineMgr>();
        lines.m_line = GridLineTemplate();

        var candles = new ScreenObject("Candles", back) { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) };

        var sell = SideLine("SellLine", back, Grey, Ink, -140);
        var buy = SideLine("BuyLine", back, Coin, Ink, -250);
        var cur = CurrentLine(back);
        lines.m_area = area;
        lines.m_tags = [cur.FindDeep("CurTag")!, buy.FindDeep("BuyLineTag")!, sell.FindDeep("SellLineTag")!];

        var o = new ScreenObject("ChartMgr", parent) { IsUi = false };
        var chart = o.AddComponent<ChartMgr>();
        o.AddComponent<TradingKeys>().m_chart = chart;

        chart.m_ChartTop = header;
        chart.m_txtTop = top;
        chart.m_txtLow = low;
        chart.m_txtAver = aver;
        chart.m_txtUnit = unit;
        chart.m_bolt = bolt;
        chart.m_backMask = mask;
        chart.m_back = back;
        chart.m_chartBack = candles;
        chart.m_chart = CandleTemplate(chart);
        chart.m_curLine = cur;
        chart.m_buyLine = buy;
        chart.m_sellLine = sell;
        return chart;
    }

    private static ScreenObject BuildHeader(ScreenObject parent, out Text top, out Text low, out Text aver,
        out Text unit, out ScreenObject bolt)
    {
        var dock = Node("ChartHeader", parent, new Vector2(0, HeaderY), new Vector2(720, HeaderHeight));
        var header = Sliced("ChartTop", dock, HeaderBack, Vector2.Zero, dock.Size, new Vector4(24, 24, 24, 24)).gameObject;
        // The row's figures fade out while the settings strip is open: the lowered roof covers half of the row.
        var cells = Node("ChartTopCells", header, Vector2.Zero, dock.Size);
        cells.AddComponent<AlphaGroup>();

        top = HeaderCell(cells, "Top", "GAME_TOP", -268, CandleColours.Current.HighPrice);
        low = HeaderCell(cells, "Low", "GAME_LOW", -100, CandleColours.Current.LowPrice);
        aver = HeaderCell(cells, "Aver", "GAME_AVER", 68, Coin);
        unit = HeaderCell(cells, "Unit", "GAME_UNIT", 232, Paper);
        aver.text = "";
        unit.text = "";

        var b = Picture("Bolt", cells, Bolt, new Vector2(334, 0), new Vector2(26, 34));
        bolt = b.gameObject;
        bolt.SetActive(false);
        return header;
    }

    private static Text HeaderCell(ScreenObject header, string name, string key, float x, Color valueColor)
    {
        var caption = KeyedLabel(name + "Caption", header, key, 16, Grey, new Vector2(x - 52, 0), new Vector2(56, 30),
            TextAnchor.MiddleLeft);
        caption.ShrinkToFit = true;
        var value = Label(name + "Value", header, "1000", 22, valueColor, new Vector2(x + 26, 0), new Vector2(104, 34),
            TextAnchor.MiddleLeft);
        return value;
    }

    /// <summary>A candle of the chart: its pivot at the opening price, the bars growing from it by their vertical scale.</summary>
    public static Prefab CandleTemplate(ChartMgr chart) => new("Bong", parent =>
    {
        var bong = new ScreenObject("Bong", parent) { Anchor = new Vector2(0, 0.5f) };
        var up = Bar("Up", bong, CandleWick, WickWidth);
        var down = Bar("Down", bong, CandleWick, WickWidth);
        var stick = Bar("Stick", bong, CandleBody, BodyWidth);
        var c = bong.AddComponent<ChartCandle>();
        c.m_stick = stick;
        c.m_Up = up;
        c.m_Down = down;
        c.m_chart = chart;
        return bong;
    });

    private static ScreenObject Bar(string name, ScreenObject parent, string art, float width)
    {
        var o = new ScreenObject(name, parent) { Size = new Vector2(width, 1), Pivot = new Vector2(0.5f, 0) };
        var img = o.AddComponent<Image>();
        img.SetSprite(art);
        img.color = ChartCandle.RiseColor;
        return o;
    }

    /// <summary>One grid line across the chart with its price at the right edge.</summary>
    public static Prefab GridLineTemplate() => new("GridLine", parent =>
    {
        var line = new ScreenObject("GridLine", parent)
        {
            Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(AreaSize.X, 2),
        };
        var img = line.AddComponent<Image>();
        img.SetSprite(GridLine);
        img.color = new Color(1, 1, 1, 0.5f);
        var label = Label("GridPrice", line, "", 16, GridLabel, LineMgr.LabelAt, new Vector2(68, 20), TextAnchor.MiddleRight);
        label.ShrinkToFit = true;
        return line;
    });

    /// <summary>The current-price line: the line's own image, its tag on the right, and the price on the tag.</summary>
    private static ScreenObject CurrentLine(ScreenObject back)
    {
        var line = new ScreenObject("CurLine", back)
        {
            Anchor = new Vector2(0, 0.5f), Size = new Vector2(600, 2),
            AnchoredPosition = new Vector3(ChartMgr.LINE_X, 0, 0),
        };
        line.AddComponent<Image>().SetSprite(PriceLine);
        var tag = Picture("CurTag", line, TagRight, new Vector2(360, 0), new Vector2(112, 32));
        var price = Label("CurPrice", tag.gameObject, "1000", 22, Color.White, new Vector2(5, 0), new Vector2(94, 28));
        price.OutlineColor = new Color(0, 0, 0, 0.35f);
        return line;
    }

    /// <summary>The average or last-sell line, with its tag at the chart's left.</summary>
    private static ScreenObject SideLine(string name, ScreenObject back, Color lineColour, Color textColour, float tagX)
    {
        var line = new ScreenObject(name, back)
        {
            Anchor = new Vector2(0, 0.5f), Size = new Vector2(600, 2),
            AnchoredPosition = new Vector3(ChartMgr.LINE_X, 0, 0),
        };
        var img = line.AddComponent<Image>();
        img.SetSprite(PriceLine);
        img.color = lineColour;
        var tag = Picture(name + "Tag", line, TagLeft, new Vector2(tagX, 0), new Vector2(100, 28));
        tag.color = lineColour;
        Label(name + "Price", tag.gameObject, "", 20, textColour, new Vector2(-5, 0), new Vector2(84, 26));
        line.SetActive(false);
        return line;
    }
}
