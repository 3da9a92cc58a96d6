using Microsoft.Data.Sqlite;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>Hands every service under test a storage of its own.</summary>
public interface IStoreBackend
{
    /// <summary>The service arguments that point it at a fresh, empty store.</summary>
    Task<string[]> NewStoreArgsAsync();
}

/// <summary>SQLite files in a temporary folder, removed at the end.</summary>
public sealed class SqliteBackend : IStoreBackend, IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("tobo-lb-").FullName;

    public Task<string[]> NewStoreArgsAsync() =>
        Task.FromResult<string[]>(["--db-file", Path.Combine(Folder, Guid.NewGuid().ToString("N") + ".db")]);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>
/// One private cluster for the test class, one database per service; the instances that share it
/// rank by counting in the database.
/// </summary>
public class PostgresBackend : IStoreBackend, IAsyncLifetime
{
    PostgresCluster? _cluster;

    public virtual async Task InitializeAsync()
    {
        // With PostgreSQL unavailable every test of the class is already reported as skipped.
        if (PostgresAvailability.SkipReason is null)
            _cluster = await PostgresCluster.StartAsync();
    }

    public virtual async Task<string[]> NewStoreArgsAsync() => ["--db", await NewDatabaseAsync()];

    /// <summary>The connection string of a fresh, empty database.</summary>
    public Task<string> NewDatabaseAsync() =>
        (_cluster ?? throw new InvalidOperationException(PostgresAvailability.SkipReason)).CreateDatabaseAsync();

    public virtual async Task DisposeAsync()
    {
        if (_cluster is not null)
            await _cluster.DisposeAsync();
    }
}

/// <summary>PostgreSQL with the service as its only writer, ranking in memory.</summary>
public sealed class PostgresSingleInstanceBackend : PostgresBackend
{
    public override async Task<string[]> NewStoreArgsAsync() => [.. await base.NewStoreArgsAsync(), "--single-instance"];
}

/// <summary>PostgreSQL plus a private Redis, each service on a logical Redis database of its own.</summary>
public sealed class PostgresRedisBackend : PostgresBackend
{
    RedisServer? _redis;

    public RedisServer Redis => _redis ?? throw new InvalidOperationException(RedisAvailability.SkipReason);

    public override async Task InitializeAsync()
    {
        if (RedisAvailability.SkipReason is not null)
            return;
        _redis = await RedisServer.StartAsync();
        await base.InitializeAsync();
    }

    public override async Task<string[]> NewStoreArgsAsync() => [.. await base.NewStoreArgsAsync(), "--redis", Redis.NewConfiguration()];

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (_redis is not null)
            await _redis.DisposeAsync();
    }
}
