using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Scenes;

/// <summary>
/// Screen 1, the trading screen: each subsystem builds its part into the screen's layers
/// (docs/LAYOUT.md), one line each, then the pieces that refer to each other are wired.
/// </summary>
public static class GameScreen
{
    // The chart of the game screen on show, one per run: set as the screen is built, let go as it goes.
    private sealed class OnShow { internal readonly ScreenMarket<ChartMgr> Held = new(); }

    /// <summary>The chart of the game screen on show, for the run-long objects that play or record it (the auto player, the recorder); none on the title.</summary>
    public static ChartMgr? Chart => RunState.Current<OnShow>().Held.Current;

    public static void Build(ScreenObject screen)
    {
        // Screens: the run's managers come first, so their texts exist before any label shows.
        ScreensView.BuildManagers(screen);
        var layers = new GameLayers(screen);

        // Trading: chart, dashboard, controls, top panel and the order feedback.
        var chart = ChartView.Build(layers);
        DashboardView.Build(layers);
        var buttons = ControlsView.Build(layers, chart);
        RoofView.Build(layers, chart);
        FeedbackView.Build(layers);

        // Room: the trader's room in the room strip, and the shop.
        Tobo.Room.RoomView.Build(layers);
        Tobo.Room.ShopView.Build(layers, buttons.Shop, chart);
        // Market events: ticker, notice popup, deposit and friend timers, sleep overlay, treasure box.
        Tobo.Events.GameBackgroundView.Build(layers, chart);
        Tobo.Events.NewsView.Build(layers, chart);
        var notice = Tobo.Events.NoticeView.Build(layers, chart);
        Tobo.Events.TimersView.Build(buttons, chart);
        // The deposit button opens the deposit offer; its video ends in ChartMgr.Deposit.
        buttons.Deposit.AddListener(() => Tobo.Online.PopupAds.Instance?.ShowPopup());
        Tobo.Events.SleepView.Build(layers, chart);
        Tobo.Events.TreasureView.Build(layers);
        // Online: services and ads fronts, the ranking list in the roof's slot, the deposit offer.
        var offer = Tobo.Online.OnlineView.Build(layers, chart);
        // The rewarded video holds the deposit timer while it plays. Its answer may come after this
        // screen has gone, so the timer is looked up when it comes.
        System.Action hold = () => Tobo.Events.DepositMgr.Instance?.PauseTime();
        System.Action resume = () => Tobo.Events.DepositMgr.Instance?.ResumeTime();
        offer.m_holdTimer = hold;
        offer.m_resumeTimer = resume;
        notice.m_offerVideo = () => Tobo.Online.RewardedBreakFront.Instance?.ShowAds(0, 0, false, hold, resume);

        // Screens: the settings strip (with the restart control and the candle colours), the trader's
        // journal and its button on the strip, the quit popup and the curtain.
        var setting = PopupSettingView.Build(layers);
        RestartView.Build(setting.gameObject, chart);
        Tobo.Journal.JournalView.Build(layers, setting.gameObject);
        CandleColourView.Build(setting.gameObject, chart);
        var quit = PopupQuitView.Build(layers);
        quit.m_market = chart;
        ScreensView.BuildCurtain(layers);
        KeyHelpView.Build(layers.Screen).m_bGameScreen = true;

        chart.m_PopupSetting = setting.gameObject;
        // The features hear the market through what the screen hands them.
        Tobo.Journal.JournalOnMarket.Follow(chart);
        Tobo.Room.RoomOnMarket.Follow(chart);
        Tobo.Events.EventsOnMarket.Follow(chart);
        Tobo.Online.OnlineOnMarket.Follow(chart);
        setting.m_knock = chart.ClickShake;
        setting.m_folded = chart.ClickSettingClose;
        chart.m_PopupQuit = quit.gameObject;

        // What plays or records this game from above the screens (the auto player, the recorder) finds its chart here.
        RunState.Current<OnShow>().Held.Current = chart;
    }
}
