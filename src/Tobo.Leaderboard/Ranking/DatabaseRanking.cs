using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Ranks counted by the database on its score index, for instances that share a database and nothing
/// else: every instance sees every other's rows at once, at the price of a count per rank.
/// </summary>
public sealed class DatabaseRanking(ILeaderboardStore store) : IRanking
{
    public string Description => "counted by the database";

    public Task InitializeAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>A rank is a count on the database: each report asks for its own, beside the other reports, not in the writer's line.</summary>
    public Task<IReadOnlyList<Standing?>?> ApplyAsync(IReadOnlyList<StoredScore> stored, IReadOnlyList<ScoreReport> reported,
        CancellationToken ct) => Task.FromResult<IReadOnlyList<Standing?>?>(null);

    public Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct) =>
        store.GetStandingAsync(leaderboard, playerId, ct);

    /// <summary>Never known beforehand: a count on the database costs more than the write it would spare.</summary>
    public Task<Standing?> StandingIfHeldAsync(string leaderboard, string playerId, long score, CancellationToken ct) =>
        Task.FromResult<Standing?>(null);

    /// <summary>The standing and the rows are two queries, run side by side.</summary>
    public async Task<(IReadOnlyList<TopRow> Rows, Standing? Mine)> GetPageAsync(string leaderboard, int count, string? playerId,
        CancellationToken ct)
    {
        var mine = playerId is null ? Task.FromResult<Standing?>(null) : store.GetStandingAsync(leaderboard, playerId, ct);
        var rows = await store.GetTopAsync(leaderboard, count, ct);
        return (rows, await mine);
    }

    /// <summary>Names are read from the database with every page, so there is nothing to forget.</summary>
    public Task RenamingAsync(string playerId, CancellationToken ct) => Task.CompletedTask;

    public Task RenamedAsync(string playerId, string name, CancellationToken ct) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
