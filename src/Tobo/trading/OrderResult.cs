namespace Tobo.Trading;

public enum OrderKind
{
    Buy,
    Sell,
}

/// <summary>How an order ended.</summary>
public enum OrderStatus
{
    /// <summary>The order went through and changed the account.</summary>
    Done,

    /// <summary>A sell with nothing held: ignored without a word.</summary>
    NothingHeld,

    /// <summary>Refused before anything changed: the wallet cannot cover the price, the price is below one unit, or the share is less than one coin.</summary>
    Refused,

    /// <summary>A buy whose share of the wallet cannot pay the price. The screen has already let go of the last sell by then.</summary>
    RefusedForAmount,
}

/// <summary>
/// One order as it went through. Buy: <see cref="Amount"/> is the money taken from the wallet
/// (what the division by the unit price leaves over is spent too and buys nothing), no fee, no
/// profit. Sell: <see cref="Amount"/> is the money credited after the fee, <see cref="Fee"/> what
/// the coins fetched beyond it, <see cref="Profit"/> the gain (or loss) on the invested share as
/// the toast shows it, against the average price and before the fee. <see cref="Invested"/> is
/// the invested money the order added (a buy) or closed (a sell). A refused order carries only
/// its kind and status.
/// </summary>
public readonly record struct OrderResult(OrderStatus Status, OrderKind Kind, long UnitPrice, long Coins,
    long Amount, long Fee, long Profit, long WalletAfter, long Invested = 0)
{
    public bool Done => Status == OrderStatus.Done;

    /// <summary>A sell's realised profit: the money it brought in after the fee less the invested share it closed.</summary>
    public long RealisedProfit => Amount - Invested;

    internal static OrderResult Not(OrderStatus status, OrderKind kind) => new(status, kind, 0, 0, 0, 0, 0, 0);
}
