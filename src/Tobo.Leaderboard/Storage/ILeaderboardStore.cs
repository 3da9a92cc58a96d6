namespace Tobo.Leaderboard.Storage;

/// <summary>
/// Where players and their best scores live. Ranks: 1 + the number of strictly greater scores on the
/// same leaderboard, so equal scores share a rank; among equal scores the earlier one is listed first.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>A short word for the log ("SQLite file …", "PostgreSQL"), never a secret.</summary>
    string Description { get; }

    /// <summary>Creates the tables and indexes that are missing.</summary>
    Task InitializeAsync(CancellationToken ct);

    Task CreatePlayerAsync(string playerId, string tokenHash, string name, long nowMs, CancellationToken ct);

    Task<PlayerRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken ct);

    /// <summary>False when no such player exists.</summary>
    Task<bool> RenameAsync(string playerId, string name, long nowMs, CancellationToken ct);

    /// <summary>Keeps the better of the stored and the reported score and answers the standing after it.</summary>
    Task<Standing> ReportScoreAsync(string leaderboard, string playerId, long score, long nowMs, CancellationToken ct);

    /// <summary>The best <paramref name="count"/> scores, highest first.</summary>
    Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct);

    /// <summary>Null when the player has no score on that leaderboard.</summary>
    Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct);

    /// <summary>The known players among <paramref name="playerIds"/>, in no particular order.</summary>
    Task<IReadOnlyList<PlayerRecord>> GetPlayersAsync(IReadOnlyList<string> playerIds, CancellationToken ct);
}
