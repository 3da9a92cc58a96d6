using Tobo.Trading;

namespace Tobo.Journal;

/// <summary>The journal's rows, written as the market raises them: every kind of row it keeps.</summary>
public static class JournalOnMarket
{
    public static void Follow(IMarket market)
    {
        // The run's journal at the moment of the step: a new run has one of its own.
        market.GameStarted += continued =>
        {
            if (continued) TradeJournal.Current.ContinueGame();
            else TradeJournal.Current.NewGame();
        };
        market.Bought += (order, totalAssets) => TradeJournal.Current.Record(order, totalAssets);
        market.Sold += (order, totalAssets) => TradeJournal.Current.Record(order, totalAssets);
        market.Delisted += (coins, invested, wallet, totalAssets) => TradeJournal.Current.Delisting(coins, invested, wallet, totalAssets);
        market.Halted += (wallet, totalAssets) => TradeJournal.Current.Halt(wallet, totalAssets);
        market.Relisted += (price, wallet, totalAssets) => TradeJournal.Current.Relisting(price, wallet, totalAssets);
        market.Bankrupt += (walletLeft, newAccount) => TradeJournal.Current.Bankruptcy(walletLeft, newAccount);
        market.Deposited += (amount, wallet, totalAssets) => TradeJournal.Current.Deposit(amount, wallet, totalAssets);
        market.Purchased += (item, price, wallet, totalAssets) => TradeJournal.Current.Purchase(item, price, wallet, totalAssets);
        market.CandleClosed += totalAssets => TradeJournal.Current.Sample(totalAssets);
    }
}
