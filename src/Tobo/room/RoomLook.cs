namespace Tobo.Room;

/// <summary>The room's and the shop's art paths that the code names beside those of the catalogue.</summary>
public static class RoomLook
{
    public const string Keyboard = "gameImg/room/keyboard";
    public const string MonitorGlow = "gameImg/room/monitor_glow";

    public const string Dir = "img/shop/";
    public const string Panel = Dir + "panel";
    public const string Tab = Dir + "tab_0";
    public const string TabSelected = Dir + "tab_1";
    public const string Tab2 = Dir + "tab2_0";
    public const string Tab2Selected = Dir + "tab2_1";
    public const string RowPlain = Dir + "item_bg_0";
    public const string RowInUse = Dir + "item_bg_1";
    public const string RowOwned = Dir + "item_bg_2";
    public const string PriceBar = Dir + "bar_back";
    public const string Popup = Dir + "popup";
    public const string ButtonBuy = Dir + "btn_buy";
    public const string ButtonCancel = Dir + "btn_cancel";
    public const string ButtonClose = Dir + "btn_close";

    /// <summary>Every picture the room and shop views name besides the catalogue's.</summary>
    public static readonly string[] All =
    [
        Keyboard, MonitorGlow, Panel, Tab, TabSelected, Tab2, Tab2Selected, RowPlain, RowInUse, RowOwned,
        PriceBar, Popup, ButtonBuy, ButtonCancel, ButtonClose,
    ];
}
