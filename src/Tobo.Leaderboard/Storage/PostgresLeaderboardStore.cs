using System.Data.Common;
using Npgsql;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// PostgreSQL, for several service instances behind one database. Row locks of the upsert keep the
/// best score right when instances report for the same player at once.
/// </summary>
public sealed class PostgresLeaderboardStore(string connectionString) : SqlLeaderboardStore
{
    // Any fixed number; instances starting together take turns creating the schema.
    const long SchemaLockKey = 0x70B0_1EAD;

    readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(connectionString);

    public override string Description
    {
        get
        {
            // Host and database only: the connection string may carry a password.
            var builder = new NpgsqlConnectionStringBuilder(_dataSource.ConnectionString);
            return $"PostgreSQL database '{builder.Database}' on {builder.Host}:{builder.Port}";
        }
    }

    public override async Task InitializeAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using (var command = Command(connection, "SELECT pg_advisory_xact_lock(@key)", ("key", SchemaLockKey)))
        {
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(ct);
        }
        foreach (var statement in SchemaStatements)
        {
            await using var command = Command(connection, statement);
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct);

    public override async ValueTask DisposeAsync()
    {
        await _dataSource.DisposeAsync();
        await base.DisposeAsync();
    }
}
