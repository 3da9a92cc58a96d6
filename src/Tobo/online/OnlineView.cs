using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Online;

/// <summary>The online pieces of the game screen: the ranking list and the deposit offer.</summary>
public static class OnlineView
{
    /// <summary>The ranking list and the deposit offer; the offer, for the screen to hand it the deposit timer.</summary>
    public static PopupAds Build(GameLayers layers, ChartMgr chart)
    {
        // The fronts the screen's managers made hold this screen's market (the first screen's stay for the run).
        foreach (var board in layers.Screen.GetComponentsInChildren<LeaderboardFront>(includeInactive: true)) board.Market = chart;
        foreach (var ads in layers.Screen.GetComponentsInChildren<RewardedBreakFront>(includeInactive: true)) ads.Market = chart;
        if (chart.m_loadingIcon?.AddComponent<RankingLoading>() is { } loading) loading.m_market = chart;
        RankingView.Build(chart);
        return AdsView.Build(layers, chart);
    }

    /// <summary>
    /// The services and ads fronts, made with the run's other managers by every screen: the
    /// first screen's stay for the run; on a later screen the newcomers remove themselves. The
    /// services' own screens (the leaderboard display, the rewarded break) are handed to the seam here.
    /// </summary>
    public static void BuildFronts(ScreenObject parent)
    {
        ServiceScreens.Leaderboard = (client, leaderboardId) => LeaderboardOverlay.Open(client, leaderboardId);
        ServiceScreens.RewardedBreak = onEnd => RewardedBreak.Open(onEnd).gameObject;
        LeaderboardFront.Create(parent);
        RewardedBreakFront.Create(parent);
    }
}
