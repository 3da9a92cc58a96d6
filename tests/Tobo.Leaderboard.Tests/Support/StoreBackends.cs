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

/// <summary>One private cluster for the test class, one database per service.</summary>
public sealed class PostgresBackend : IStoreBackend, IAsyncLifetime
{
    PostgresCluster? _cluster;

    public async Task InitializeAsync()
    {
        // With PostgreSQL unavailable every test of the class is already reported as skipped.
        if (PostgresAvailability.SkipReason is null)
            _cluster = await PostgresCluster.StartAsync();
    }

    public async Task<string[]> NewStoreArgsAsync()
    {
        var cluster = _cluster ?? throw new InvalidOperationException(PostgresAvailability.SkipReason);
        return ["--db", await cluster.CreateDatabaseAsync()];
    }

    public async Task DisposeAsync()
    {
        if (_cluster is not null)
            await _cluster.DisposeAsync();
    }
}
