namespace Tobo.Trading;

/// <summary>An order went through: its figures and the total assets right after it.</summary>
public delegate void OrderDone(OrderResult order, long totalAssets);

/// <summary>Money came in or went out of the wallet.</summary>
public delegate void MoneyMoved(long amount, long wallet, long totalAssets);

/// <summary>
/// What the features of the game screen hear from the market and may ask of it. The screen that
/// builds a feature hands it the market; the trading folder names no feature, it raises these.
/// Each event is raised at the moment the market's step happens, so that a feature's answer
/// comes in the same place of the step as ever.
/// </summary>
public interface IMarket
{
    // ---------- the journal's rows, as the money moves ----------

    /// <summary>The game screen starts a game: true when it continues the stored one.</summary>
    event Action<bool>? GameStarted;

    event OrderDone? Bought;

    event OrderDone? Sold;

    /// <summary>The coin was delisted with a holding: coins, the invested amount lost, the wallet, the total assets.</summary>
    event Action<long, long, long, long>? Delisted;

    /// <summary>The coin was delisted with nothing held: the wallet, the total assets.</summary>
    event Action<long, long>? Halted;

    /// <summary>The coin is back: its price, the wallet, the total assets.</summary>
    event Action<long, long, long>? Relisted;

    /// <summary>Everything was lost at a delisting: the wallet left, the new account's money.</summary>
    event Action<long, long>? Bankrupt;

    event MoneyMoved? Deposited;

    /// <summary>A shop item was paid: its name key, its price, the wallet, the total assets.</summary>
    event Action<string, long, long, long>? Purchased;

    /// <summary>A candle closed: the total assets at its close.</summary>
    event Action<long>? CandleClosed;

    // ---------- what the other features answer ----------

    /// <summary>The market asks for one of the notices, with its amount.</summary>
    event Action<MarketNotice, long>? Notice;

    /// <summary>How the market leaves the trader feeling.</summary>
    event Action<TraderMood>? Mood;

    /// <summary>The holding was sold out: the trader calms down.</summary>
    event System.Action? SoldOut;

    /// <summary>The view from the room's window turns (every so many candles).</summary>
    event System.Action? WindowTurned;

    /// <summary>The coin is gone: the timers and the ticker stop.</summary>
    event System.Action? TradingStopped;

    /// <summary>The coin is listed again: the ticker runs again.</summary>
    event System.Action? TradingResumed;

    /// <summary>The order buttons are back after a delisting: the deposit timer runs again.</summary>
    event System.Action? OrdersReopened;

    /// <summary>The collectable deposit was credited.</summary>
    event System.Action? DepositCredited;

    /// <summary>A deposit after bankruptcy: the deposit timer waits with the order buttons until the coin is back.</summary>
    event System.Action? DepositHeld;

    /// <summary>A buy after long play: the trader may fall asleep.</summary>
    event System.Action? Tired;

    /// <summary>A sale was shown: its profit (a loss is negative).</summary>
    event Action<long>? Cashed;

    /// <summary>The wallet after a sale, for the leaderboard.</summary>
    event Action<long>? WalletReported;

    /// <summary>The chart runs: the ranks are asked for.</summary>
    event System.Action? ChartStarted;

    /// <summary>The ranks are due again (a minute of play, or the refresh button).</summary>
    event System.Action? RanksDue;

    /// <summary>The leaderboard button was pressed.</summary>
    event System.Action? LeaderboardAsked;

    // ---------- what the features may ask of it ----------

    /// <summary>Back to the title: the game is over.</summary>
    void GameOver();

    /// <summary>A light haptic knock for a press on a feature's button or popup.</summary>
    void ClickShake();

    /// <summary>A headline's or the sleep game's push on the price (see <see cref="ChartMgr.SetControlChart"/>).</summary>
    void SetControlChart(float fDelay, float fDuration, float fValue, PriceHazard hazard);

    /// <summary>The sleep game's end, run on the chart's own tasks (see <see cref="ChartMgr.TimeUpEnd"/>).</summary>
    void StartTimeUpEnd(float fDelay, float fDuration, float fValue, PriceHazard hazard);

    /// <summary>Pays for a shop item (its name key, for the journal).</summary>
    void PurchaseItem(long iPrice, string item = "");

    /// <summary>Ends a ranking refresh, answered or timed out.</summary>
    void StopLoading();

    /// <summary>Writes when the ranks were last updated.</summary>
    void UpdatedTime();

    /// <summary>Credits the collectable deposit (after a watched video).</summary>
    void Deposit();

    /// <summary>The game screen is gone: a run-long front lets go of its market.</summary>
    event System.Action? Closed;

    /// <summary>The holding's profit ratio at the current price (above 0 in profit).</summary>
    float ProfitRatio { get; }
}

/// <summary>The notices the market asks for; the values are the notice popup's kinds.</summary>
public enum MarketNotice
{
    Deposit = 0,
    ServerError = 1,
    Delisted = 2,
    AllLost = 3,
    Halt = 4,
}

/// <summary>How the market leaves the trader feeling.</summary>
public enum TraderMood
{
    Idle,
    Happy,
    Angry,
    Dead,
}
