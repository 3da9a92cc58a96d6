/*
 * Lets the price loop, orders and deposits report to listeners through events raised synchronously
 * mid-step, so a handler runs before the rest of that step, such as the account save after Bought
 * or Sold.
 */
namespace Tobo.Trading;

// What the features hear from the market: raised where each step happens (see IMarket).
public sealed partial class ChartMgr : IMarket
{
    public event Action<bool>? GameStarted;
    public event OrderDone? Bought;
    public event OrderDone? Sold;
    /// <summary>
    /// Coins lost, their purchase total, wallet, total assets; a bankruptcy passes the wallet
    /// twice, as the holding is lost.
    /// </summary>
    public event Action<long, long, long, long>? Delisted;
    public event Action<long, long>? Halted;
    public event Action<long, long, long>? Relisted;
    public event Action<long, long>? Bankrupt;
    public event MoneyMoved? Deposited;
    public event Action<string, long, long, long>? Purchased;
    public event Action<long>? CandleClosed;

    public event Action<MarketNotice, long>? Notice;
    public event Action<TraderMood>? Mood;
    public event System.Action? SoldOut;
    public event System.Action? WindowTurned;
    public event System.Action? TradingStopped;
    public event System.Action? TradingResumed;
    public event System.Action? OrdersReopened;
    public event System.Action? DepositCredited;
    public event System.Action? DepositHeld;
    public event System.Action? Tired;
    public event Action<long>? Cashed;
    public event Action<long>? WalletReported;
    public event System.Action? ChartStarted;
    public event System.Action? RanksDue;
    public event System.Action? LeaderboardAsked;
    public event System.Action? Closed;

    /// <summary>
    /// When the duration ends, TimeUpEnd zeroes m_plusEx even if an overlapping push is still
    /// running.
    /// </summary>
    public void StartTimeUpEnd(float fDelay, float fDuration, float fValue, PriceHazard hazard) =>
        StartTask(TimeUpEnd(fDelay, fDuration, fValue, hazard), nameof(TimeUpEnd));

    /// <summary>
    /// CheckBenefit leaves this unchanged while nothing is held, so check for a holding first.
    /// </summary>
    float IMarket.ProfitRatio => m_fPer;
}
