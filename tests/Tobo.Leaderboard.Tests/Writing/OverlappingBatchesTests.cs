/*
 * Runs one race between two score batches against a PostgreSQL and a SQLite store, with the same
 * test body for both. Each concrete class supplies an empty store through CreateStoreAsync, and
 * the ranking reads that store directly while the ScoreWriter writes to it through a gate. Three
 * signals fix the order without sleeps: the first write reports that it has begun, the second that
 * it has committed, and only then does the test release the first.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Failures;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Tests.Support;
using Tobo.Leaderboard.Writing;

namespace Tobo.Leaderboard.Tests.Writing;

/// <summary>
/// Two batches in flight for one player, the later one (with the higher score) committing first:
/// the earlier batch's upsert then changes nothing, and its reporter must still be answered with
/// the row the later batch committed, never with the older best or with none.
/// </summary>
public abstract class OverlappingBatchesContract : IAsyncLifetime
{
    const string Board = "main";
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body. Each theory row runs on its
    /// own instance of the class, so the rows never share a store.
    /// </summary>
    ILeaderboardStore _store = null!;

    protected abstract Task<ILeaderboardStore> CreateStoreAsync();

    public async Task InitializeAsync()
    {
        _store = await CreateStoreAsync();
        await _store.InitializeAsync(CancellationToken.None);
        await _store.CreatePlayerAsync("p", PlayerTokens.Hash("t"), "P", 0, CancellationToken.None);
    }

    /// <summary>
    /// With 50 held, the row goes 50, 200, and then the 100 arrives; with null it goes from no row
    /// to 200, and then the 100. Both cases must end at rank 1 with 200.
    /// </summary>
    [StoreTheory]
    [InlineData(null)] // the player's first reports on a new leaderboard
    [InlineData(50L)]
    public async Task A_report_overtaken_by_a_later_batch_is_answered_with_the_later_row(long? heldBefore)
    {
        // Written straight to the store and not through the gate, so it doesn't use up the gate's
        // first turn, and before the ranking initializes, so the row is already there by then.
        if (heldBefore is { } held)
            await _store.WriteScoresAsync([new ScoreReport(Board, "p", held, 1)], CancellationToken.None);
        var gated = new FirstWriteWaits(_store);
        var ranking = new IndexRanking(_store, NullLogger<IndexRanking>.Instance);
        await ranking.InitializeAsync(CancellationToken.None);
        using var dependencies = new DependencyState(TimeProvider.System, NullLogger<DependencyState>.Instance);
        using var writer = new ScoreWriter(gated, ranking, dependencies, NullLogger<ScoreWriter>.Instance);
        await writer.StartAsync(CancellationToken.None);
        try
        {
            // Not awaited here: the answer can't come while the gate holds this write.
            var earlier = writer.SubmitAsync(new ScoreReport(Board, "p", 100, 2), CancellationToken.None);
            // The second report must wait until the first batch is inside the store call.
            // Submitted sooner, both could land in one batch, which keeps only the 200, and no
            // second write would follow.
            await gated.FirstTaken.Task.WaitAsync(TimeSpan.FromSeconds(30));
            var later = writer.SubmitAsync(new ScoreReport(Board, "p", 200, 3), CancellationToken.None);
            await gated.SecondCommitted.Task.WaitAsync(TimeSpan.FromSeconds(30));
            // The 200 is committed by now, so the released 100 meets a higher row.
            gated.LetFirstGo.SetResult();

            // Alone on the board, at the later batch's score.
            Assert.Equal(new Standing(1, 200), await earlier.WaitAsync(TimeSpan.FromSeconds(30)));
            Assert.Equal(new Standing(1, 200), await later.WaitAsync(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            // After a failed wait the first write may still be held, and stopping the writer could
            // then hang on it. On the normal path the signal is already set, where SetResult would
            // throw.
            gated.LetFirstGo.TrySetResult();
            await writer.StopAsync(CancellationToken.None);
        }
    }

    public async Task DisposeAsync() => await _store.DisposeAsync();

    /// <summary>
    /// The store under test, except that its first batch waits until a second one has committed,
    /// so the two commit in the opposite order to the one they were taken in.
    /// </summary>
    sealed class FirstWriteWaits(ILeaderboardStore inner) : ILeaderboardStore
    {
        int _writes;

        /// <summary>
        /// Continuations run asynchronously so that setting a signal doesn't run the waiting side
        /// inline in the setter's call.
        /// </summary>
        public TaskCompletionSource FirstTaken { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource SecondCommitted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource LetFirstGo { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string Description => inner.Description;

        /// <summary>
        /// Fixed at 2 whatever the inner store reports, since the second write has to start while
        /// the first is held.
        /// </summary>
        public int WritesInFlight => 2;

        public async Task<IReadOnlyList<StoredScore>> WriteScoresAsync(IReadOnlyList<ScoreReport> reports, CancellationToken ct)
        {
            // The turn is kept in a local because the other call raises the counter while this one
            // waits. Writes after the second pass through without signalling.
            var turn = Interlocked.Increment(ref _writes);
            if (turn == 1)
            {
                FirstTaken.SetResult();
                // Doesn't observe the cancellation token: only LetFirstGo ends this wait.
                await LetFirstGo.Task;
            }
            var changed = await inner.WriteScoresAsync(reports, ct);
            // Set only after the inner write returns. If that write throws, the signal stays unset
            // and the test's wait times out.
            if (turn == 2)
                SecondCommitted.SetResult();
            return changed;
        }

        public Task InitializeAsync(CancellationToken ct) => inner.InitializeAsync(ct);

        public Task PingAsync(CancellationToken ct) => inner.PingAsync(ct);

        public Task<(long Generation, string RedisRun)> RankGenerationAsync(string redisRun, CancellationToken ct) =>
            inner.RankGenerationAsync(redisRun, ct);

        public Task CreatePlayerAsync(string playerId, string tokenHash, string name, long nowMs, CancellationToken ct) =>
            inner.CreatePlayerAsync(playerId, tokenHash, name, nowMs, ct);

        public Task<PlayerRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken ct) => inner.FindByTokenHashAsync(tokenHash, ct);

        public Task<bool> RenameAsync(string playerId, string name, long nowMs, CancellationToken ct) => inner.RenameAsync(playerId, name, nowMs, ct);

        public IAsyncEnumerable<StoredScore> ReadScoresAsync(string? leaderboard, CancellationToken ct) => inner.ReadScoresAsync(leaderboard, ct);

        public Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct) => inner.GetTopAsync(leaderboard, count, ct);

        public Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct) =>
            inner.GetStandingAsync(leaderboard, playerId, ct);

        public Task<IReadOnlyList<NamedScore>> GetScoresOfAsync(string leaderboard, IReadOnlyList<string> playerIds, CancellationToken ct) =>
            inner.GetScoresOfAsync(leaderboard, playerIds, ct);

        public Task<IReadOnlyList<NamedScore>> GetEarliestAtAsync(string leaderboard, long score, int count, CancellationToken ct) =>
            inner.GetEarliestAtAsync(leaderboard, score, count, ct);

        public Task<IReadOnlyList<PlayerRecord>> GetPlayersAsync(IReadOnlyList<string> playerIds, CancellationToken ct) =>
            inner.GetPlayersAsync(playerIds, ct);

        /// <summary>
        /// The test class owns the inner store and disposes it itself.
        /// </summary>
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}

[NeedsPostgres]
public sealed class PostgresOverlappingBatchesTests(PostgresBackend backend) : OverlappingBatchesContract, IClassFixture<PostgresBackend>
{
    protected override async Task<ILeaderboardStore> CreateStoreAsync() => new PostgresLeaderboardStore(await backend.NewDatabaseAsync());
}

/// <summary>SQLite takes one writer at a time, so its batches never overlap in the service; here the second overtakes the first before it reaches the file.</summary>
public sealed class SqliteOverlappingBatchesTests(SqliteBackend backend) : OverlappingBatchesContract, IClassFixture<SqliteBackend>
{
    /// <summary>
    /// A new file name for each theory row; the fixture deletes the shared folder at the end.
    /// </summary>
    protected override Task<ILeaderboardStore> CreateStoreAsync() =>
        Task.FromResult<ILeaderboardStore>(new SqliteLeaderboardStore(Path.Combine(backend.Folder, Guid.NewGuid().ToString("N") + ".db")));
}
