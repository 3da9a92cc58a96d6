namespace Tobo.Leaderboard.Storage;

/// <summary>
/// The store of record: players and their best scores. Ranks the database works out itself are
/// 1 + the number of strictly greater scores on the same leaderboard, so equal scores share a rank;
/// among equal scores the earlier-reached one is listed first.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>A short word for the log ("SQLite file …", "PostgreSQL"), never a secret.</summary>
    string Description { get; }

    /// <summary>Creates the tables and indexes that are missing.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>The cheapest round trip there is; throws while the database cannot be reached.</summary>
    Task PingAsync(CancellationToken ct);

    Task CreatePlayerAsync(string playerId, string tokenHash, string name, long nowMs, CancellationToken ct);

    Task<PlayerRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken ct);

    /// <summary>False when no such player exists.</summary>
    Task<bool> RenameAsync(string playerId, string name, long nowMs, CancellationToken ct);

    /// <summary>
    /// How many <see cref="WriteScoresAsync"/> calls may run at once. Above one, batches may commit
    /// out of order, so a row may come back after a later raise of the same row was applied.
    /// </summary>
    int WritesInFlight { get; }

    /// <summary>
    /// Keeps, for every report, the better of the stored and the reported score, all in one
    /// transaction, and answers once it is committed the rows it changed (inserted, or raised to a
    /// better score); a report that beat nothing changes nothing and is not answered. The row it
    /// lost to is committed but, when another batch wrote it, may not have reached the ranking yet:
    /// the writer reads it back with <see cref="GetScoresOfAsync"/> when its reporter would otherwise
    /// be answered below its score. No two reports of one batch may name the same player on the
    /// same leaderboard.
    /// </summary>
    Task<IReadOnlyList<StoredScore>> WriteScoresAsync(IReadOnlyList<ScoreReport> reports, CancellationToken ct);

    /// <summary>Every stored row of <paramref name="leaderboard"/>, or of all leaderboards one after another when null; each leaderboard in list order.</summary>
    IAsyncEnumerable<StoredScore> ReadScoresAsync(string? leaderboard, CancellationToken ct);

    /// <summary>The best <paramref name="count"/> scores, highest first, ranked by the database.</summary>
    Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct);

    /// <summary>Null when the player has no score on that leaderboard; ranked by the database.</summary>
    Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct);

    /// <summary>The rows of <paramref name="playerIds"/> on one leaderboard with their names, in no particular order.</summary>
    Task<IReadOnlyList<NamedScore>> GetScoresOfAsync(string leaderboard, IReadOnlyList<string> playerIds, CancellationToken ct);

    /// <summary>The <paramref name="count"/> earliest-reached rows that hold exactly <paramref name="score"/>, in list order.</summary>
    Task<IReadOnlyList<NamedScore>> GetEarliestAtAsync(string leaderboard, long score, int count, CancellationToken ct);

    /// <summary>The known players among <paramref name="playerIds"/>, in no particular order.</summary>
    Task<IReadOnlyList<PlayerRecord>> GetPlayersAsync(IReadOnlyList<string> playerIds, CancellationToken ct);

    /// <summary>
    /// The generation of the Redis rank sets for the Redis run <paramref name="redisRun"/> (its run_id). Naming a run other
    /// than the last one named counts the generation up, once however many instances name it. Answers the generation with
    /// the run it now belongs to: another one when a different run was named meanwhile.
    /// </summary>
    Task<(long Generation, string RedisRun)> RankGenerationAsync(string redisRun, CancellationToken ct);
}
