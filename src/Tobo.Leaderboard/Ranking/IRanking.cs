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

    /// <summary>
    /// Takes in rows just committed (inserted or raised), before their reports are answered, and
    /// answers each reporter's standing after them, in the order of <paramref name="reported"/>, where
    /// that costs no more work or round trips; null (or a null entry) where the caller asks
    /// <see cref="GetStandingAsync"/> itself. Rows are taken in the order of the calls, even when a
    /// call comes before the last one's task has completed. A reporter whose report changed no row
    /// may be answered a best below its score, or none, while the row it lost to is not handed in
    /// yet; the writer then reads that committed row back and hands it in out of turn, beside the
    /// other batches' calls, so a row no better than the one held must change nothing.
    /// </summary>
    Task<IReadOnlyList<Standing?>?> ApplyAsync(IReadOnlyList<StoredScore> stored, IReadOnlyList<ScoreReport> reported, CancellationToken ct);

    /// <summary>Null when the player has no score on that leaderboard.</summary>
    Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct);

    /// <summary>
    /// The player's standing when this ranking already holds a committed best of at least
    /// <paramref name="score"/>: a report of it would change no stored row, so it needs no write.
    /// Null when the report would raise the best. A ranking holds only committed rows, so a best
    /// it holds is one the database holds too.
    /// </summary>
    async Task<Standing?> StandingIfHeldAsync(string leaderboard, string playerId, long score, CancellationToken ct) =>
        await GetStandingAsync(leaderboard, playerId, ct) is { } held && held.Score >= score ? held : null;

    /// <summary>Hears of a name change this instance is about to commit.</summary>
    Task RenamingAsync(string playerId, CancellationToken ct);

    /// <summary>Hears of a name change this instance has just committed.</summary>
    Task RenamedAsync(string playerId, string name, CancellationToken ct);

    /// <summary>
    /// The best <paramref name="count"/> rows, ranked, with the players' names, and, when
    /// <paramref name="playerId"/> is given, that player's standing (null without a score). Asked
    /// for together: where each is a round trip, the page costs one, not two.
    /// </summary>
    Task<(IReadOnlyList<TopRow> Rows, Standing? Mine)> GetPageAsync(string leaderboard, int count, string? playerId, CancellationToken ct);
}
