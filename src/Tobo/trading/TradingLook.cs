/*
 * Holds the picture paths and colours that the trading views share, so a picture is named in one
 * place. RestartView and RoofView import the class with using static and pass these names to their
 * drawing helpers. The paths are built on one folder prefix and listed again by hand in All, so a
 * new path has to be entered in both places.
 */
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The trading screen's art paths and interface colours, shared by its view builders.</summary>
public static class TradingLook
{
    /// <summary>
    /// Ends with a slash because the names are appended directly: Dir + "bolt" gives
    /// "img/trading/bolt".
    /// </summary>
    public const string Dir = "img/trading/";

    public const string ChartBack = Dir + "chart_back";
    public const string CandleBody = Dir + "candle_body";
    public const string CandleWick = Dir + "candle_wick";
    public const string GridLine = Dir + "grid_line";
    public const string PriceLine = Dir + "price_line";
    public const string TagRight = Dir + "tag_right";
    public const string TagLeft = Dir + "tag_left";
    public const string Bolt = Dir + "bolt";
    public const string HeaderBack = Dir + "header_back";
    public const string DashPanel = Dir + "dash_panel";
    /// <summary>
    /// RoofView stretches this one to 720 by 240 with borders of 30 on each side, so redrawn art
    /// must keep its corners within them.
    /// </summary>
    public const string RoofBack = Dir + "roof_back";
    public const string ListBack = Dir + "list_back";
    public const string ButtonBuy = Dir + "btn_buy";
    public const string ButtonSell = Dir + "btn_sell";
    public const string ButtonChip = Dir + "btn_chip";
    /// <summary>
    /// Shared by the restart button at 52 by 52 and the roof's buttons at 54 by 54, so a change to
    /// it shows on both.
    /// </summary>
    public const string ButtonRound = Dir + "btn_round";
    public const string ButtonDeposit = Dir + "btn_deposit";
    public const string SliderTrack = Dir + "slider_track";
    public const string SliderFill = Dir + "slider_fill";
    public const string SliderKnob = Dir + "slider_knob";
    public const string SliderCap = Dir + "slider_cap";
    public const string OrderBack = Dir + "order_back";
    public const string Balloon = Dir + "balloon";
    public const string HintBack = Dir + "hint_back";
    /// <summary>
    /// Drawn twice on the roof: beside the ranking title and on the leaderboard button.
    /// </summary>
    public const string IconTrophy = Dir + "icon_trophy";
    public const string IconRefresh = Dir + "icon_refresh";
    public const string IconGear = Dir + "icon_gear";
    public const string IconRestart = Dir + "icon_restart";
    public const string IconLoading = Dir + "icon_loading";
    public const string IconCoin = Dir + "icon_coin";
    public const string IconFriend = Dir + "icon_friend";
    public const string IconShop = Dir + "icon_shop";

    /// <summary>Every picture the trading views name (the art set writes each of them).</summary>
    public static readonly string[] All =
    [
        ChartBack, CandleBody, CandleWick, GridLine, PriceLine, TagRight, TagLeft, Bolt, HeaderBack,
        DashPanel, RoofBack, ListBack, ButtonBuy, ButtonSell, ButtonChip, ButtonRound, ButtonDeposit,
        SliderTrack, SliderFill, SliderKnob, SliderCap, OrderBack, Balloon, HintBack, IconTrophy, IconRefresh,
        IconGear, IconRestart, IconLoading, IconCoin, IconFriend, IconShop,
    ];

    public static readonly Color GridLabel = Color.FromBytes(0x8A, 0x97, 0xB8);
    /// <summary>
    /// Black at 60 percent opacity, so what lies beneath still shows through.
    /// </summary>
    public static readonly Color Outline = new(0, 0, 0, 0.6f);

    /// <summary>The chart's resting tint (nothing held): dark grey.</summary>
    public static readonly Color MaskIdle = Color.FromBytes(53, 53, 53, 255);
}
