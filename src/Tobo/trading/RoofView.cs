using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Kit.ScreenKit.Colors;
using static Tobo.Trading.TradingLook;

namespace Tobo.Trading;

/// <summary>
/// Builds the top panel, `m_roof`: the ranking slot, the leaderboard, refresh and settings
/// buttons and the time of the last rank update. It waits above the screen and drops in as
/// the game screen opens.
/// </summary>
public static class RoofView
{
    /// <summary>Canvas y of the node the roof hangs from; the roof's anchored y 300 puts its top at 640.</summary>
    public const float DockY = 340;
    public const float Height = 240;

    /// <summary>Anchored y above the screen, where the roof waits before it drops in.</summary>
    public const float HiddenY = 300 + Height + 20;

    public static ScreenObject Build(GameLayers layers, ChartMgr chart)
    {
        var dock = Node("RoofDock", layers.Top, new Vector2(0, DockY), Vector2.Zero);
        var roof = Sliced("Roof", dock, RoofBack, new Vector2(0, HiddenY), new Vector2(720, Height),
            new Vector4(30, 30, 30, 30)).gameObject;
        roof.Pivot = new Vector2(0.5f, 1f);
        roof.GetComponent<Image>()!.BlocksPointer = true;
        // The panel and its list change seldom (a new rank, a press, the drop): drawn from one picture.
        roof.AddComponent<StillLayers>();

        // Header row.
        const float headerY = 90;
        Picture("RankIcon", roof, IconTrophy, new Vector2(-324, headerY), new Vector2(34, 34));
        KeyedLabel("RankTitle", roof, "GAME_RANKING", 24, Coin, new Vector2(-232, headerY), new Vector2(130, 34),
            TextAnchor.MiddleLeft);
        chart.m_txtUpdate = Label("UpdateTime", roof, "", 16, Grey, new Vector2(-32, headerY), new Vector2(220, 24),
            TextAnchor.MiddleRight);

        var loading = Picture("LoadingIcon", roof, IconLoading, new Vector2(104, headerY), new Vector2(30, 30)).gameObject;
        loading.SetActive(false);
        chart.m_loadingIcon = loading;

        IconButton(roof, "LeaderboardButton", IconTrophy, new Vector2(164, headerY), chart.ClickLeaderBoard);
        IconButton(roof, "RefreshButton", IconRefresh, new Vector2(232, headerY), () => chart.ClickRefreshRanking(true));
        chart.m_btnSetting = IconButton(roof, "SettingButton", IconGear, new Vector2(310, headerY), chart.ToggleSetting);

        // The ranking list goes here.
        var slot = Sliced("RankingSlot", roof, ListBack, new Vector2(0, -24), new Vector2(700, 164),
            new Vector4(24, 24, 24, 24), 0.5f).gameObject;
        slot.AddComponent<RectMask>();

        chart.m_roof = roof;
        return roof;
    }

    private static Button IconButton(ScreenObject roof, string name, string icon, Vector2 at, System.Action onClick)
    {
        var b = Picture(name, roof, ButtonRound, at, new Vector2(54, 54));
        var button = b.gameObject.AddComponent<Button>();
        button.AddListener(onClick);
        Picture(name + "Icon", b.gameObject, icon, Vector2.Zero, new Vector2(30, 30));
        return button;
    }
}
