using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>What an order that went through did: the figures the journal keeps of it.</summary>
/// <param name="Fee">The money the fee kept back: coins × unit price less the amount credited.</param>
/// <param name="Profit">A sell's realised profit (amount credited less the invested share sold); null for a buy.</param>
public readonly record struct TradedOrder(OrderKind Kind, long UnitPrice, long Coins, long Amount, long Fee, long? Profit);
