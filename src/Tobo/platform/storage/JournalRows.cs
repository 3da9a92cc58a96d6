namespace Tobo.Platform;

/// <summary>
/// One row of the journal: an order that went through, money that came in or went out (a
/// deposit, a shop purchase, the holding a delisting took, the new account after a bankruptcy)
/// or a halt or relisting of the coin. When (local time and the game's play time), which game,
/// what kind, what moved and what the account held after it. A buy spends <see cref="Amount"/>;
/// a sell takes it in after the fee; a deposit brings it in, a purchase pays it (for
/// <see cref="Item"/>, the item's name key), a delisting loses it (the invested money of its
/// <see cref="Coins"/>), a bankruptcy opens the next game with it; a halt and a relisting move
/// none. The unit price is the traded or the market's price (0 for the money rows).
/// <see cref="Profit"/> is realised on a sell (the proceeds after the fee less the invested share
/// it closed) and on a delisting (the lost holding), null otherwise. <see cref="NetDeposits"/> is
/// the money the game's deposits brought in less what its purchases took out, up to and with this
/// row: the total assets less it are what trading alone made of the game.
/// </summary>
public sealed record JournalOrder(
    DateTime Time, int Game, float PlayTime, JournalKind Kind, long UnitPrice, long Coins, long Amount,
    long Fee, long? Profit, long Wallet, long TotalAssets, long NetDeposits = 0, string? Item = null)
{
    public bool IsSell => Kind == JournalKind.Sell;

    /// <summary>The total assets less the net deposits: what trading alone left of the game.</summary>
    public long TradingAssets => TotalAssets - NetDeposits;
}

/// <summary>The total assets of a game at one moment of its play time (one per finished candle), and its net deposits then.</summary>
public readonly record struct JournalSample(int Game, float PlayTime, long TotalAssets, long NetDeposits = 0);

/// <summary>
/// One game of the journal: when it started, how long it was played, how it stands (or how it
/// ended: a bankrupt game at the wallet it was left with). <see cref="Orders"/> counts its rows
/// but the bankruptcy that opened it (a game with none is not listed), <see cref="Trades"/> its
/// buys and sells.
/// </summary>
public sealed record JournalGame(int Game, DateTime StartedAt, float PlayTime, long FinalAssets, int Orders, int Trades = 0,
    bool Bankrupt = false);

/// <summary>Everything the journal keeps of one game, in the order it happened.</summary>
public sealed record JournalRecords(JournalGame? Game, IReadOnlyList<JournalOrder> Orders, IReadOnlyList<JournalSample> Samples)
{
    public static readonly JournalRecords Empty = new(null, [], []);
}

/// <summary>
/// Where the journal keeps its games. Writes wait for the next store commit; reads return what
/// has been kept so far.
/// </summary>
public interface IJournalStore
{
    void AddOrder(JournalOrder order);
    void AddSample(JournalSample sample);

    /// <summary>Drops every other sample of the game, keeping the first.</summary>
    void HalveSamples(int game);

    /// <summary>Removes a game and everything kept of it.</summary>
    void ForgetGame(int game);

    /// <summary>Keeps (or replaces) the game's summary line.</summary>
    void SaveGame(JournalGame game);

    /// <summary>The games with at least one row (the bankruptcy that opened a game aside), the newest first.</summary>
    IReadOnlyList<JournalGame> Games();

    JournalRecords Load(int game);
}

/// <summary>The halving rule both stores and the journal's own copy share.</summary>
public static class JournalSamples
{
    /// <summary>Keeps the first, third, fifth … element, in order.</summary>
    public static void Halve<T>(List<T> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i += 2) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }
}
