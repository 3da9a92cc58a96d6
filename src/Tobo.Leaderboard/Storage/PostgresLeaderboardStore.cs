using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// PostgreSQL, for one or several service instances behind one database. Row locks of the upsert
/// keep the best score right when instances report for the same player at once.
/// </summary>
public sealed class PostgresLeaderboardStore : SqlLeaderboardStore
{
    // Any fixed number; instances starting together take turns creating the schema.
    const long SchemaLockKey = 0x70B0_1EAD;

    /// <summary>A batch as one upsert over arrays; it commits on its own and hands back the rows it changed.</summary>
    const string BatchUpsertSql = """
        INSERT INTO scores (leaderboard, player_id, score, updated_ms)
        SELECT * FROM unnest(@leaderboards, @players, @scores, @times)
        ON CONFLICT (leaderboard, player_id) DO UPDATE
            SET score = excluded.score, updated_ms = excluded.updated_ms
            WHERE excluded.score > scores.score
        RETURNING leaderboard, player_id, score, updated_ms
        """;

    readonly NpgsqlDataSource _dataSource;

    public PostgresLeaderboardStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Npgsql's own builder says it contains every keyword it knows, so what the operator gave is
        // read from the text itself.
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        // The same few statements run thousands of times a second: let Npgsql prepare them,
        // unless the operator chose otherwise.
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare"))
            builder.MaxAutoPrepare = 32;
        // The service never changes a session's settings, so a pooled connection needs no reset
        // statements (DISCARD ALL, which would also drop the prepared ones) before its next use.
        if (!given.ContainsKey("No Reset On Close") && !given.ContainsKey("NoResetOnClose"))
            builder.NoResetOnClose = true;
        _dataSource = NpgsqlDataSource.Create(builder);
    }

    /// <summary>The settings the connections are opened with.</summary>
    internal NpgsqlConnectionStringBuilder Settings => new(_dataSource.ConnectionString);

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
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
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

    /// <summary>
    /// Each batch is one statement on its own connection, and row locks order the batches that
    /// touch one row, so several may commit at once.
    /// </summary>
    public override int WritesInFlight => 4;

    public override async Task<IReadOnlyList<StoredScore>> WriteScoresAsync(IReadOnlyList<ScoreReport> reports, CancellationToken ct)
    {
        if (reports.Count == 0)
            return [];
        // One order for every instance's batches, so two of them never wait on each other's row locks in a circle.
        var sorted = reports.OrderBy(r => r.Leaderboard, StringComparer.Ordinal).ThenBy(r => r.PlayerId, StringComparer.Ordinal).ToArray();
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        await using var command = new NpgsqlCommand(BatchUpsertSql, connection)
        {
            Parameters =
            {
                TextArray("leaderboards", sorted.Select(r => r.Leaderboard).ToArray()),
                TextArray("players", sorted.Select(r => r.PlayerId).ToArray()),
                new NpgsqlParameter<long[]>("scores", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { TypedValue = sorted.Select(r => r.Score).ToArray() },
                new NpgsqlParameter<long[]>("times", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { TypedValue = sorted.Select(r => r.NowMs).ToArray() },
            },
        };
        await using var reader = await command.ExecuteReaderAsync(ct);
        var changed = new List<StoredScore>(sorted.Length);
        while (await reader.ReadAsync(ct))
            changed.Add(new StoredScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
        // The rows can arrive before the commit does: closing reads on to the server's "ready",
        // which comes after the commit (and raises its error, if any).
        await reader.CloseAsync();
        return changed;
    }

    static NpgsqlParameter<string[]> TextArray(string name, string[] values) =>
        new(name, NpgsqlDbType.Array | NpgsqlDbType.Text) { TypedValue = values };

    protected override async ValueTask<ConnectionLease> OpenAsync(CancellationToken ct) =>
        new(await _dataSource.OpenConnectionAsync(ct), connection => connection.DisposeAsync());

    public override async ValueTask DisposeAsync()
    {
        await _dataSource.DisposeAsync();
        await base.DisposeAsync();
    }
}
