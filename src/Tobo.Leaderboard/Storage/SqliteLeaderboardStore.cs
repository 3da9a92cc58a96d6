using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// One SQLite file for a single service instance. Writes queue on a lock in the process instead of
/// meeting SQLite's busy retries; reads run beside them under WAL.
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    readonly string _connectionString;
    readonly SemaphoreSlim _writeLock = new(1, 1);

    public SqliteLeaderboardStore(string file)
    {
        File = Path.GetFullPath(file);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string File { get; }

    public override string Description => $"SQLite file {File}";

    public override async Task InitializeAsync(CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(File);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        await using (var connection = await OpenAsync(ct))
            await ExecuteAsync(connection, "PRAGMA journal_mode=WAL", ct);
        await base.InitializeAsync(ct);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await ExecuteAsync(connection, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=10000", ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writeLock.WaitAsync(ct);
        return new Release(_writeLock);
    }

    public override async ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; let go of it so it can be moved or deleted.
        using (var pooled = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(pooled);
        _writeLock.Dispose();
        await base.DisposeAsync();
    }

    sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
