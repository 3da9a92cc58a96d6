namespace Tobo.Platform;

/// <summary>What a row of the journal records: an order, money coming in or going out, or a moment of the market.</summary>
public enum JournalKind
{
    Buy,
    Sell,
    Deposit,
    Purchase,
    Delisting,
    Halt,
    Bankruptcy,
    Relisting,
}

/// <summary>The kinds as the save file and the CSV write them: one word each, in the enum's order.</summary>
public static class JournalKinds
{
    public static readonly IReadOnlyList<string> Words =
        ["buy", "sell", "deposit", "purchase", "delisting", "halt", "bankruptcy", "relisting"];

    public static string Word(this JournalKind kind) => Words[(int)kind];

    public static bool TryParse(string word, out JournalKind kind)
    {
        for (int i = 0; i < Words.Count; i++)
        {
            if (!string.Equals(Words[i], word, StringComparison.Ordinal)) continue;
            kind = (JournalKind)i;
            return true;
        }
        kind = default;
        return false;
    }

    /// <summary>A buy or a sell.</summary>
    public static bool IsTrade(this JournalKind kind) => kind is JournalKind.Buy or JournalKind.Sell;
}
