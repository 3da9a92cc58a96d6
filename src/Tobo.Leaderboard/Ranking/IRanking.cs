using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Where ranks and top pages come from. The store stays the truth: a ranking learns every committed
/// row through <see cref="ApplyAsync"/> and can always be built again from the store.
/// Ranks: 1 + the number of strictly greater scores, so equal scores share a rank; rows with equal
/// scores are listed earliest-reached first.
/// </summary>
public interface IRanking : IAsyncDisposable
{
    /// <summary>For the start-up log line; never a secret.</summary>
    string Description { get; }

    Task InitializeAsync(CancellationToken ct);

    /// <summary>Takes in rows just committed (inserted or raised), before their reports are answered.</summary>
    Task ApplyAsync(IReadOnlyList<StoredScore> stored, CancellationToken ct);

    /// <summary>Null when the player has no score on that leaderboard.</summary>
    Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct);

    /// <summary>Hears of a name change this instance is about to commit.</summary>
    Task RenamingAsync(string playerId, CancellationToken ct);

    /// <summary>Hears of a name change this instance has just committed.</summary>
    Task RenamedAsync(string playerId, string name, CancellationToken ct);

    /// <summary>The best <paramref name="count"/> rows, ranked, with the players' names.</summary>
    Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct);
}
