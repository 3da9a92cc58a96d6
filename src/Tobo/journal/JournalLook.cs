using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;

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
    public const string MarkDeposit = Dir + "mark_deposit";
    public const string MarkPurchase = Dir + "mark_purchase";
    public const string MarkDelisting = Dir + "mark_delisting";
    public const string MarkHalt = Dir + "mark_halt";
    public const string MarkBankruptcy = Dir + "mark_bankruptcy";
    public const string MarkRelisting = Dir + "mark_relisting";
    public const string SidePill = Dir + "side_pill";

    /// <summary>Every picture of the journal's own set (the art set writes each of them).</summary>
    public static readonly string[] All =
    [
        IconJournal, ChartCard, ListCard, MarkBuy, MarkSell, MarkDeposit, MarkPurchase, MarkDelisting, MarkHalt,
        MarkBankruptcy, MarkRelisting, SidePill,
    ];

    /// <summary>The kinds in the order the legend explains them.</summary>
    public static readonly JournalKind[] Kinds =
    [
        JournalKind.Buy, JournalKind.Sell, JournalKind.Deposit, JournalKind.Purchase, JournalKind.Delisting,
        JournalKind.Halt, JournalKind.Relisting, JournalKind.Bankruptcy,
    ];

    /// <summary>Each kind's mark on the chart (and in the legend).</summary>
    public static string Mark(JournalKind kind) => kind switch
    {
        JournalKind.Buy => MarkBuy,
        JournalKind.Sell => MarkSell,
        JournalKind.Deposit => MarkDeposit,
        JournalKind.Purchase => MarkPurchase,
        JournalKind.Delisting => MarkDelisting,
        JournalKind.Halt => MarkHalt,
        JournalKind.Bankruptcy => MarkBankruptcy,
        _ => MarkRelisting,
    };

    /// <summary>
    /// Each kind's colour, of its mark and of its row's pill: the order notices' for a buy and a
    /// sell (they follow the candle colours), and for the others colours that neither candle
    /// scheme gives a trade.
    /// </summary>
    public static Color KindColour(JournalKind kind) => kind switch
    {
        JournalKind.Buy => CandleColours.Current.Buy,
        JournalKind.Sell => CandleColours.Current.Sell,
        JournalKind.Deposit => Color.FromBytes(0xD9, 0x9A, 0x06),
        JournalKind.Purchase => Color.FromBytes(0x9B, 0x6B, 0xF2),
        JournalKind.Delisting => Color.FromBytes(0xF0, 0x7A, 0x1A),
        JournalKind.Halt => Color.FromBytes(0x7D, 0x88, 0x9E),
        JournalKind.Bankruptcy => Color.FromBytes(0xD6, 0x33, 0x8A),
        _ => Color.FromBytes(0x14, 0xA3, 0xA8),
    };

    /// <summary>The word of a kind in the language on show, as its row's pill and the legend write it.</summary>
    public static string KindName(JournalKind kind) => kind switch
    {
        JournalKind.Buy => Global.GetLocal("JOURNAL_BUY"),
        JournalKind.Sell => Global.GetLocal("JOURNAL_SELL"),
        JournalKind.Deposit => Global.GetLocal("JOURNAL_DEPOSIT"),
        JournalKind.Purchase => Global.GetLocal("JOURNAL_PURCHASE"),
        JournalKind.Delisting => Global.GetLocal("JOURNAL_DELISTING"),
        JournalKind.Halt => Global.GetLocal("JOURNAL_HALT"),
        JournalKind.Bankruptcy => Global.GetLocal("JOURNAL_BANKRUPTCY"),
        _ => Global.GetLocal("JOURNAL_RELISTING"),
    };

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
