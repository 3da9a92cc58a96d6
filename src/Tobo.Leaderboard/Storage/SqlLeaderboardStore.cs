using System.Data.Common;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// The SQL both databases share. Every value reaches the database as a parameter; the only text put
/// together here is parameter placeholders numbered by position.
/// </summary>
public abstract class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>
    /// scores_rank serves the top page in order and the count of greater scores as a range scan,
    /// so neither walks the whole table.
    /// </summary>
    internal static readonly string[] SchemaStatements =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            player_id  TEXT   NOT NULL PRIMARY KEY,
            token_hash TEXT   NOT NULL UNIQUE,
            name       TEXT   NOT NULL,
            created_ms BIGINT NOT NULL,
            updated_ms BIGINT NOT NULL
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS scores (
            leaderboard TEXT   NOT NULL,
            player_id   TEXT   NOT NULL REFERENCES players (player_id),
            score       BIGINT NOT NULL,
            updated_ms  BIGINT NOT NULL,
            PRIMARY KEY (leaderboard, player_id)
        )
        """,
        "CREATE INDEX IF NOT EXISTS scores_rank ON scores (leaderboard, score DESC, updated_ms, player_id)",
    ];

    internal const string StandingSql = """
        SELECT s.score,
               1 + (SELECT COUNT(*) FROM scores g WHERE g.leaderboard = s.leaderboard AND g.score > s.score)
        FROM scores s
        WHERE s.leaderboard = @leaderboard AND s.player_id = @player
        """;

    internal const string TopSql = """
        SELECT s.player_id, p.name, s.score
        FROM scores s JOIN players p ON p.player_id = s.player_id
        WHERE s.leaderboard = @leaderboard
        ORDER BY s.score DESC, s.updated_ms, s.player_id
        LIMIT @count
        """;

    // The WHERE keeps the stored row, and its time, unless the new score beats it.
    const string ReportSql = """
        INSERT INTO scores (leaderboard, player_id, score, updated_ms)
        VALUES (@leaderboard, @player, @score, @now)
        ON CONFLICT (leaderboard, player_id) DO UPDATE
            SET score = excluded.score, updated_ms = excluded.updated_ms
            WHERE excluded.score > scores.score
        """;

    public abstract string Description { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Held around each write; a store whose database serialises writers anyway may queue them here.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    public virtual async Task InitializeAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        foreach (var statement in SchemaStatements)
            await ExecuteAsync(connection, statement, ct);
    }

    public async Task CreatePlayerAsync(string playerId, string tokenHash, string name, long nowMs, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        using var _ = await EnterWriteAsync(ct);
        await ExecuteAsync(connection,
            "INSERT INTO players (player_id, token_hash, name, created_ms, updated_ms) VALUES (@player, @hash, @name, @now, @now)",
            ct, ("player", playerId), ("hash", tokenHash), ("name", name), ("now", nowMs));
    }

    public async Task<PlayerRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT player_id, name FROM players WHERE token_hash = @hash", ("hash", tokenHash));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new PlayerRecord(reader.GetString(0), reader.GetString(1)) : null;
    }

    public async Task<bool> RenameAsync(string playerId, string name, long nowMs, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        using var _ = await EnterWriteAsync(ct);
        return await ExecuteAsync(connection, "UPDATE players SET name = @name, updated_ms = @now WHERE player_id = @player",
            ct, ("name", name), ("now", nowMs), ("player", playerId)) > 0;
    }

    public async Task<Standing> ReportScoreAsync(string leaderboard, string playerId, long score, long nowMs, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        using (await EnterWriteAsync(ct))
        {
            await ExecuteAsync(connection, ReportSql, ct,
                ("leaderboard", leaderboard), ("player", playerId), ("score", score), ("now", nowMs));
        }
        return await ReadStandingAsync(connection, leaderboard, playerId, ct)
            ?? throw new InvalidOperationException("A score just stored could not be read back.");
    }

    public async Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, TopSql, ("leaderboard", leaderboard), ("count", count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<TopRow>(count);
        while (await reader.ReadAsync(ct))
        {
            var score = reader.GetInt64(2);
            // The page starts at the top, so a score's rank is the position of its first row.
            var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
            rows.Add(new TopRow(rank, reader.GetString(0), reader.GetString(1), score));
        }
        return rows;
    }

    public async Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ReadStandingAsync(connection, leaderboard, playerId, ct);
    }

    public async Task<IReadOnlyList<PlayerRecord>> GetPlayersAsync(IReadOnlyList<string> playerIds, CancellationToken ct)
    {
        if (playerIds.Count == 0)
            return [];
        var parameters = playerIds.Select((id, i) => ($"id{i}", (object)id)).ToArray();
        var placeholders = string.Join(", ", parameters.Select(p => "@" + p.Item1));
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, $"SELECT player_id, name FROM players WHERE player_id IN ({placeholders})", parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var players = new List<PlayerRecord>();
        while (await reader.ReadAsync(ct))
            players.Add(new PlayerRecord(reader.GetString(0), reader.GetString(1)));
        return players;
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    static async Task<Standing?> ReadStandingAsync(DbConnection connection, string leaderboard, string playerId, CancellationToken ct)
    {
        await using var command = Command(connection, StandingSql, ("leaderboard", leaderboard), ("player", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new Standing(reader.GetInt64(1), reader.GetInt64(0)) : null;
    }

    protected static async Task<int> ExecuteAsync(DbConnection connection, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
