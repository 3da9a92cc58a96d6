using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Storage;

/// <summary>
/// The generation of the Redis rank sets in the database: naming a Redis run other than the last
/// one counts it up, once however many instances name it, and a start keeps it.
/// </summary>
public abstract class RankGenerationContract
{
    /// <summary>A store on a fresh database, and a way to open another store on the same one.</summary>
    protected abstract Task<(ILeaderboardStore Store, Func<ILeaderboardStore> Another)> CreateAsync();

    [StoreFact]
    public async Task A_new_run_counts_the_generation_up_and_the_same_run_keeps_it()
    {
        var (store, another) = await CreateAsync();
        await using (store)
        {
            // Hand-worked: a fresh database starts at 0 with no run named.
            Assert.Equal((1L, "a"), await store.RankGenerationAsync("a", CancellationToken.None));
            Assert.Equal((1L, "a"), await store.RankGenerationAsync("a", CancellationToken.None));
            Assert.Equal((2L, "b"), await store.RankGenerationAsync("b", CancellationToken.None));
            Assert.Equal((3L, "a"), await store.RankGenerationAsync("a", CancellationToken.None));
        }

        // A start creates what is missing and leaves the row as it was.
        await using var restarted = another();
        await restarted.InitializeAsync(CancellationToken.None);
        Assert.Equal((3L, "a"), await restarted.RankGenerationAsync("a", CancellationToken.None));
    }

    [StoreFact]
    public async Task Instances_that_name_the_same_new_run_at_once_count_it_up_once()
    {
        var (store, another) = await CreateAsync();
        await using (store)
            await store.RankGenerationAsync("before", CancellationToken.None);
        var instances = Enumerable.Range(0, 8).Select(_ => another()).ToList();
        try
        {
            foreach (var instance in instances)
                await instance.InitializeAsync(CancellationToken.None);

            var answers = await Task.WhenAll(instances.Select(i => Task.Run(() => i.RankGenerationAsync("after", CancellationToken.None))));

            Assert.All(answers, answer => Assert.Equal((2L, "after"), answer));
        }
        finally
        {
            foreach (var instance in instances)
                await instance.DisposeAsync();
        }
    }
}

public sealed class SqliteRankGenerationTests(SqliteBackend backend) : RankGenerationContract, IClassFixture<SqliteBackend>
{
    protected override async Task<(ILeaderboardStore Store, Func<ILeaderboardStore> Another)> CreateAsync()
    {
        var file = Path.Combine(backend.Folder, Guid.NewGuid().ToString("N") + ".db");
        var store = new SqliteLeaderboardStore(file);
        await store.InitializeAsync(CancellationToken.None);
        return (store, () => new SqliteLeaderboardStore(file));
    }
}

[NeedsPostgres]
public sealed class PostgresRankGenerationTests(PostgresBackend backend) : RankGenerationContract, IClassFixture<PostgresBackend>
{
    protected override async Task<(ILeaderboardStore Store, Func<ILeaderboardStore> Another)> CreateAsync()
    {
        var database = await backend.NewDatabaseAsync();
        var store = new PostgresLeaderboardStore(database);
        await store.InitializeAsync(CancellationToken.None);
        return (store, () => new PostgresLeaderboardStore(database));
    }
}
