using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// One SQLite file for a single service instance. The store keeps its own open connections, each set
/// up once when opened: one writer that every write queues for, so SQLite's busy retries never come
/// into play, and readers that run beside it under WAL.
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    /// <summary>
    /// WAL with synchronous=NORMAL: a commit survives the process being killed (the WAL is written
    /// before the commit returns); only a power cut can lose the last commits.
    /// </summary>
    const string ConnectionSetup = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=10000";

    /// <summary>Idle readers kept open; more are opened under load and closed when they come back past this.</summary>
    static readonly int MaxIdleReaders = Math.Max(4, Environment.ProcessorCount * 2);

    readonly string _connectionString;
    readonly SemaphoreSlim _writeLock = new(1, 1);
    readonly ConcurrentBag<SqliteConnection> _idleReaders = [];
    SqliteConnection? _writer;
    int _opened;

    public SqliteLeaderboardStore(string file)
    {
        File = Path.GetFullPath(file);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string File { get; }

    public override string Description => $"SQLite file {File}";

    /// <summary>How many connections the store has opened so far; each is set up once.</summary>
    internal int ConnectionsOpened => Volatile.Read(ref _opened);

    public override async Task InitializeAsync(CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(File);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _writer = await OpenNewAsync(ct);
        await ExecuteAsync(_writer, "PRAGMA journal_mode=WAL", ct);
        await base.InitializeAsync(ct);
    }

    protected override async ValueTask<ConnectionLease> OpenAsync(CancellationToken ct) =>
        new(_idleReaders.TryTake(out var idle) ? idle : await OpenNewAsync(ct), GiveBackReader);

    protected override async ValueTask<ConnectionLease> OpenWriterAsync(CancellationToken ct)
    {
        var writer = _writer ?? throw new InvalidOperationException("The store is not initialised.");
        await _writeLock.WaitAsync(ct);
        return new ConnectionLease(writer, _ =>
        {
            _writeLock.Release();
            return ValueTask.CompletedTask;
        });
    }

    async ValueTask GiveBackReader(DbConnection connection)
    {
        if (_idleReaders.Count < MaxIdleReaders)
            _idleReaders.Add((SqliteConnection)connection);
        else
            await connection.DisposeAsync();
    }

    async Task<SqliteConnection> OpenNewAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await ExecuteAsync(connection, ConnectionSetup, ct);
            Interlocked.Increment(ref _opened);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public override async ValueTask DisposeAsync()
    {
        // Close every connection so the file (and its WAL) can be moved or deleted.
        while (_idleReaders.TryTake(out var reader))
            await reader.DisposeAsync();
        if (_writer is not null)
        {
            await _writeLock.WaitAsync();
            await _writer.DisposeAsync();
            _writer = null;
        }
        _writeLock.Dispose();
        await base.DisposeAsync();
    }
}
