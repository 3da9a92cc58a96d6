using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Trading;

namespace Tobo.Online;

/// <summary>The online pieces of the game screen: the run's two fronts, the ranking list and the deposit offer.</summary>
public static class OnlineView
{
    public static void Build(GameLayers layers, ChartMgr chart)
    {
        BuildFronts(layers.Screen);
        RankingView.Build(chart);
        AdsView.Build(layers);
    }

    /// <summary>
    /// The services and ads fronts. The first screen of the run makes them and they stay for the
    /// run; on a later screen the newcomers remove themselves.
    /// </summary>
    public static void BuildFronts(ScreenObject parent)
    {
        gamecenter.Create(parent);
        Ads.Create(parent);
    }
}
