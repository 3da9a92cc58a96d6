namespace Tobo.Platform;

/// <summary>
/// One order that went through, as the journal keeps it: when (local time and the game's play
/// time), which game, a buy or a sell, what was traded and what the account held after it. Profit is a sell's
/// realised profit as the order rules reckon it (the toast's figure), null for a buy.
/// </summary>
public sealed record JournalOrder(
    DateTime Time, int Game, float PlayTime, bool IsSell, long UnitPrice, long Coins, long Amount,
    long Fee, long? Profit, long Wallet, long TotalAssets);

/// <summary>The total assets of a game at one moment of its play time (one per finished candle).</summary>
public readonly record struct JournalSample(int Game, float PlayTime, long TotalAssets);

/// <summary>One game of the journal: when it started, how long it was played, how it stands.</summary>
public sealed record JournalGame(int Game, DateTime StartedAt, float PlayTime, long FinalAssets, int Orders);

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

    /// <summary>The games with at least one order, the newest first.</summary>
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
