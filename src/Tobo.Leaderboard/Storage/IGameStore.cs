namespace Tobo.Leaderboard.Storage;

/// <summary>
/// The games the service dealt, what it has verified of each, and the report waiting for its verdict;
/// and the bare reports kept as unproven. Beside the scores in the same database.
/// </summary>
public interface IGameStore
{
    Task CreateGameAsync(string gameId, string playerId, int seed, long startedMs, CancellationToken ct);

    /// <summary>Null when there is no such game.</summary>
    Task<GameRow?> GetGameAsync(string gameId, CancellationToken ct);

    /// <summary>Whose game it is and its first session not verified yet, none of the rest read; null when there is no such game.</summary>
    Task<(string PlayerId, int NextSession)?> GetGameOwnerAsync(string gameId, CancellationToken ct);

    /// <summary>
    /// Keeps a report for verification in place of the one waiting (with the higher of the two scores
    /// when both are for one leaderboard, since the later recording holds the earlier one's sells), and
    /// notes when it came and the play it claims in all. Answers the waiting report's new version.
    /// </summary>
    Task<long> SetPendingAsync(string gameId, string leaderboard, long score, byte[] recording, long nowMs, long playMs, CancellationToken ct);

    /// <summary>
    /// A verifier proved sessions <paramref name="fromSession"/> to <paramref name="nextSession"/> − 1:
    /// the game goes on from there, unless another verdict moved it on first (false then).
    /// </summary>
    Task<bool> AdvanceAsync(string gameId, int fromSession, int nextSession, byte[]? endState, long playMs, CancellationToken ct);

    /// <summary>The waiting report has its verdict, unless a later report took its place; false then.</summary>
    Task<bool> ClearPendingAsync(string gameId, long version, string? refusal, CancellationToken ct);

    /// <summary>Every game with a report waiting: its id, player and leaderboard.</summary>
    Task<IReadOnlyList<(string GameId, string PlayerId, string Leaderboard)>> PendingGamesAsync(CancellationToken ct);

    /// <summary>Whether a report of the player on that leaderboard is waiting for its verdict.</summary>
    Task<bool> HasPendingAsync(string playerId, string leaderboard, CancellationToken ct);

    /// <summary>Keeps the better of the stored and the reported unproven score.</summary>
    Task KeepUnprovenAsync(string leaderboard, string playerId, long score, long nowMs, CancellationToken ct);

    /// <summary>The player's best unproven score on that leaderboard, or null.</summary>
    Task<long?> GetUnprovenAsync(string leaderboard, string playerId, CancellationToken ct);
}

/// <summary>A game as the service keeps it.</summary>
/// <param name="NextSession">The first session not verified yet.</param>
/// <param name="VerifiedState">The stored state the verified sessions ended in; null before any.</param>
/// <param name="VerifiedPlayMs">Play time of the verified sessions.</param>
/// <param name="ReportedMs">When the last report taken for verification came (the start before any).</param>
/// <param name="ReportedPlayMs">The play time, in all, that report claimed.</param>
public sealed record GameRow(string GameId, string PlayerId, int Seed, long StartedMs, int NextSession, byte[]? VerifiedState,
    long VerifiedPlayMs, long ReportedMs, long ReportedPlayMs, PendingReport? Pending, string? Refusal);

/// <summary>A report waiting for its verdict; <see cref="Version"/> counts up with each that takes its place.</summary>
public sealed record PendingReport(string Leaderboard, long Score, byte[] Recording, long Version, long SinceMs);
