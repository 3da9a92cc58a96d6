/*
 * Ties market events to the screen's components by subscribing one handler to each event. Each
 * handler looks its component up when the event fires, so an absent one is skipped. Nothing here
 * unsubscribes: a second Follow on the same market would double every reaction.
 */
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>What the notices, the deposit timer, the ticker, the sleep game and the treasure box do as the market moves.</summary>
public static class EventsOnMarket
{
    public static void Follow(IMarket market)
    {
        market.Notice += (notice, amount) => PopupInfo.Instance?.ShowPopup(KindOf(notice), amount);
        market.TradingStopped += () =>
        {
            DepositMgr.Instance?.PauseTime();
            NewsStand.Instance?.StopNews();
        };
        market.TradingResumed += () => NewsStand.Instance?.ReStartNews();
        // The deposit timer waits for this event, not for TradingResumed, which restarts only the
        // ticker.
        market.OrdersReopened += () => DepositMgr.Instance?.ResumeTime();
        market.DepositCredited += () => DepositMgr.Instance?.ReceiveDeposit();
        market.DepositHeld += () => DepositMgr.Instance?.PauseTime();
        market.Tired += () => SleepGame.Instance?.ShowEye();
        market.Cashed += profit => TreasureBox.Instance?.OpenTreasureBox(profit);
    }

    private static int KindOf(MarketNotice notice) => notice switch
    {
        MarketNotice.Deposit => PopupInfo.TYPE_DEPOSIT,
        MarketNotice.ServerError => PopupInfo.TYPE_SERVER_ERROR,
        MarketNotice.Delisted => PopupInfo.TYPE_DELISTED,
        MarketNotice.AllLost => PopupInfo.TYPE_ALL_LOST,
        _ => PopupInfo.TYPE_HALT,
    };
}
