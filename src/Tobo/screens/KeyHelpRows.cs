using Tobo.Data;
using Tobo.Room;
using Tobo.Trading;

namespace Tobo.Scenes;

/// <summary>One line of the key help: the key, the pad button (either may be empty) and what it does.</summary>
public readonly record struct KeyHelpRow(string Key, string Pad, string Action);

/// <summary>What the key help lists on the screen on show: every screen's keys, then the screen's own.</summary>
public static class KeyHelpRows
{
    public enum Screen { Title, Game, Shop }

    /// <summary>The screen the player is looking at: the shop over the game screen counts as its own.</summary>
    public static Screen OnShow(bool onGameScreen) =>
        ShopMgr.Instance is { } shop && shop.gameObject.ActiveInHierarchy ? Screen.Shop
        : onGameScreen ? Screen.Game
        : Screen.Title;

    public static List<KeyHelpRow> For(Screen screen)
    {
        var rows = new List<KeyHelpRow>
        {
            new("Tab / Shift+Tab", "", Global.GetLocal("KEYHELP_TAB")),
            new(Global.GetLocal("KEYHELP_KEY_ARROWS"), Global.GetLocal("KEYHELP_PAD_MOVE"), Global.GetLocal("KEYHELP_MOVE")),
            new("Enter / Space", "A", Global.GetLocal("KEYHELP_PRESS")),
            new("Esc", "B", Global.GetLocal("KEYHELP_BACK")),
        };
        switch (screen)
        {
            case Screen.Game:
                rows.Add(new("B", "X", Global.GetLocal("KEYHELP_BUY")));
                rows.Add(new("S", "Y", Global.GetLocal("KEYHELP_SELL")));
                rows.Add(new("1 2 3 4", "", Global.GetLocal("KEYHELP_SHARE")));
                rows.Add(new(Global.GetLocal("KEYHELP_KEY_LEFT_RIGHT"), "LB / RB", Global.GetLocal("KEYHELP_SHARE_STEP")));
                rows.Add(new("", "Start", Global.GetLocal("KEYHELP_SETTINGS")));
                rows.Add(new("Space", "A", Global.GetLocal("KEYHELP_WAKE")));
                rows.Add(new("J", "", Global.GetLocal("JOURNAL_TITLE")));
                break;
            case Screen.Shop:
                rows.Add(new("", "LB / RB", Global.GetLocal("KEYHELP_TABS")));
                break;
        }
        rows.Add(new("F1 / ?", "", Global.GetLocal("KEYHELP_HELP")));
        rows.Add(new("F11", "", Global.GetLocal("KEYHELP_FULLSCREEN")));
        rows.Add(new("F12", "", Global.GetLocal("KEYHELP_SCREENSHOT")));
        return rows;
    }
}
