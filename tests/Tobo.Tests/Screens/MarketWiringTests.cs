using System.Reflection;
using Tobo.Platform;
using Tobo.Tests.Trading;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>
/// The game screen hands its features the market and what else they call on the screen: no
/// behaviour built there is left with an empty market or hook, which would fail at its first use.
/// </summary>
public sealed class MarketWiringTests
{
    [Fact]
    public void Every_behaviour_of_the_game_screen_is_handed_its_market_and_hooks()
    {
        using var t = new TradingStage();
        var handed = new List<(string Type, string Field, object? Value)>();
        foreach (var behaviour in t.Host.Engine.ScreenRoot.GetComponentsInChildren<Behaviour>(includeInactive: true))
            foreach (var field in behaviour.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (field.FieldType == typeof(IMarket) || field.FieldType == typeof(ChartMgr) || field.FieldType == typeof(System.Action))
                    handed.Add((behaviour.GetType().Name, field.Name, field.GetValue(behaviour)));

        // The features that call the market, found by their fields (so a new one is covered too).
        string[] needing = ["FriendInfo", "NewsStand", "PopupInfo", "SleepGame", "ShopMgr", "ShopPopup",
                            "PopupAds", "RankingLoading", "TileGameMgr", "PopupSetting", "PopupQuit",
                            "RestartButton", "CandleColourSwitch", "SliderPercent", "SelectPercentBtn", "TradingKeys"];
        Assert.Empty(needing.Except(handed.Select(h => h.Type)));
        Assert.All(handed, h => Assert.True(h.Value != null, $"{h.Type}.{h.Field} was not handed by the screen."));
        Assert.All(handed.Where(h => h.Value is IMarket), h => Assert.Same(t.Chart, h.Value));
    }
}
