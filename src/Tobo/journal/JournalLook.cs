using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>The journal's art paths and the pieces it borrows from the other screens.</summary>
public static class JournalLook
{
    public const string Dir = "img/journal/";

    public const string IconJournal = Dir + "icon_journal";
    public const string ChartCard = Dir + "chart_card";
    public const string ListCard = Dir + "list_card";
    public const string MarkBuy = Dir + "mark_buy";
    public const string MarkSell = Dir + "mark_sell";
    public const string SidePill = Dir + "side_pill";

    /// <summary>Every picture of the journal's own set (the art set writes each of them).</summary>
    public static readonly string[] All = [IconJournal, ChartCard, ListCard, MarkBuy, MarkSell, SidePill];

    public const string Panel = "img/online/board_panel";
    public const string Highlight = "img/online/row_highlight";
    public const string Close = "img/ui/button_close";
    public const string ButtonYellow = "img/ui/button_yellow";
    public const string Bubble = "img/ui/bubble";
    public const string Tab = "img/trading/btn_chip";
    public const string GridLine = "img/trading/grid_line";

    public static readonly Color RowLine = Color.FromBytes(0xD1, 0xD5, 0xDB);
    public static readonly Color ChartLine = Color.FromBytes(0xFF, 0xC8, 0x3D);
    public static readonly Color ChartFill = Color.FromBytes(0x2E, 0x3D, 0x66, 200);
    public static readonly Color GridLabel = Color.FromBytes(0x8A, 0x97, 0xB8);
}
