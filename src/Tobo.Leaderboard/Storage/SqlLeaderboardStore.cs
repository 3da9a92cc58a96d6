/*
 * Keeps players, their best scores and the Redis rank generation in SQL tables, and answers
 * lookups, top pages and standings from them. A typical method leases a connection, has Command
 * bind the values, runs the statement and copies the rows into records before the lease gives the
 * connection back. Reads lease through OpenAsync and changes through OpenWriterAsync, so a derived
 * store decides how connections are shared and how writers wait. InitializeAsync has to run before
 * the other queries, since it creates the tables they use.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// The SQL both databases share. Every value reaches the database as a parameter; the only text put
/// together here is parameter placeholders numbered by position.
/// </summary>
public abstract partial class SqlLeaderboardStore : ILeaderboardStore, IGameStore
{
    /// <summary>
    /// scores_rank serves the top page in order, the count of greater scores as a range scan and the
    /// whole board in list order for the rank index, so none of them sorts or walks the table.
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
        // One row: the generation of the Redis rank sets, and the Redis run (its run_id) it was counted up for.
        """
        CREATE TABLE IF NOT EXISTS rank_generation (
            id         INTEGER NOT NULL PRIMARY KEY,
            generation BIGINT  NOT NULL,
            redis_run  TEXT    NOT NULL
        )
        """,
        "INSERT INTO rank_generation (id, generation, redis_run) VALUES (1, 0, '') ON CONFLICT (id) DO NOTHING",
        .. GameSchemaStatements,
    ];

    /// <summary>
    /// The rank is one more than the number of strictly greater scores, so ties share a rank and
    /// leave a gap after it: 90, 70, 70, 50 rank 1, 2, 2, 4. A player with no score on the
    /// leaderboard yields no row at all.
    /// </summary>
    internal const string StandingSql = """
        SELECT s.score,
               1 + (SELECT COUNT(*) FROM scores g WHERE g.leaderboard = s.leaderboard AND g.score > s.score)
        FROM scores s
        WHERE s.leaderboard = @leaderboard AND s.player_id = @player
        """;

    /// <summary>
    /// Ties go to the earlier updated_ms, then to player_id, so the order is complete and repeated
    /// reads agree. Equal scores must stay adjacent, because TopPage.Rank compares a row only with
    /// the one before it.
    /// </summary>
    internal const string TopSql = """
        SELECT s.player_id, p.name, s.score
        FROM scores s JOIN players p ON p.player_id = s.player_id
        WHERE s.leaderboard = @leaderboard
        ORDER BY s.score DESC, s.updated_ms, s.player_id
        LIMIT @count
        """;

    // The WHERE keeps the stored row, and its time, unless the new score beats it; only a row
    // inserted or raised comes back.
    protected const string ReportSql = """
        INSERT INTO scores (leaderboard, player_id, score, updated_ms)
        VALUES (@leaderboard, @player, @score, @now)
        ON CONFLICT (leaderboard, player_id) DO UPDATE
            SET score = excluded.score, updated_ms = excluded.updated_ms
            WHERE excluded.score > scores.score
        RETURNING score, updated_ms
        """;

    /// <summary>
    /// The order is TopSql's tie-break within a single score, so the limit keeps the players listed
    /// first among those who share it.
    /// </summary>
    const string EarliestAtSql = """
        SELECT s.player_id, p.name, s.score, s.updated_ms
        FROM scores s JOIN players p ON p.player_id = s.player_id
        WHERE s.leaderboard = @leaderboard AND s.score = @score
        ORDER BY s.updated_ms, s.player_id
        LIMIT @count
        """;

    // Instances that name the same new run at once count up once: the second finds its run named.
    const string NextGenerationSql =
        "UPDATE rank_generation SET generation = generation + 1, redis_run = @run WHERE id = 1 AND redis_run <> @run RETURNING generation";

    const string GenerationSql = "SELECT generation, redis_run FROM rank_generation WHERE id = 1";

    public abstract string Description { get; }

    /// <summary>
    /// ScoreWriter sizes its semaphore from this when it is constructed, so an override must give
    /// at least 1 and know its value by then. At 1, a batch commits only after the commit before it
    /// has ended.
    /// </summary>
    public virtual int WritesInFlight => 1;

    /// <summary>A connection for reads; handed back when the lease is disposed.</summary>
    protected abstract ValueTask<ConnectionLease> OpenAsync(CancellationToken ct);

    /// <summary>A connection for writes. A store whose database takes one writer at a time queues them here.</summary>
    protected virtual ValueTask<ConnectionLease> OpenWriterAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>
    /// Can run at every start: existing tables and the counted generation are left as they are. For
    /// the same reason, editing a column in a CREATE TABLE statement does not change a database
    /// that already has that table.
    /// </summary>
    public virtual async Task InitializeAsync(CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        // The order counts: scores refers to players, the index needs scores, and the first
        // generation row needs its table.
        foreach (var statement in SchemaStatements)
            await ExecuteAsync(lease.Connection, statement, ct);
    }

    /// <summary>
    /// Success means a read connection could be had and ran a statement; it says nothing about the
    /// tables. Failure reaches the caller as an exception.
    /// </summary>
    public async Task PingAsync(CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, "SELECT 1");
        await command.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// A player id or token hash already in use breaks a key constraint and surfaces as the
    /// database's exception; the existing player is not overwritten.
    /// </summary>
    public async Task CreatePlayerAsync(string playerId, string tokenHash, string name, long nowMs, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        await ExecuteAsync(lease.Connection,
            "INSERT INTO players (player_id, token_hash, name, created_ms, updated_ms) VALUES (@player, @hash, @name, @now, @now)",
            ct, ("player", playerId), ("hash", tokenHash), ("name", name), ("now", nowMs));
    }

    /// <summary>
    /// The hash is compared exactly, so it must be in the form given to CreatePlayerAsync. The
    /// column is unique, so one read settles it, and an unknown hash gives null.
    /// </summary>
    public async Task<PlayerRecord?> FindByTokenHashAsync(string tokenHash, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, "SELECT player_id, name FROM players WHERE token_hash = @hash", ("hash", tokenHash));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new PlayerRecord(reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// False means no player has this id. Setting the name a player already has still matches the
    /// row, so it answers true and moves updated_ms.
    /// </summary>
    public async Task<bool> RenameAsync(string playerId, string name, long nowMs, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        return await ExecuteAsync(lease.Connection, "UPDATE players SET name = @name, updated_ms = @now WHERE player_id = @player",
            ct, ("name", name), ("now", nowMs), ("player", playerId)) > 0;
    }

    /// <summary>
    /// Returns only rows inserted or raised, so the result can be shorter than the reports: 50 sent
    /// against a stored 80 returns nothing for that player. ScoreWriter coalesces first, so a batch
    /// holds at most one report per player and leaderboard.
    /// </summary>
    public abstract Task<IReadOnlyList<StoredScore>> WriteScoresAsync(IReadOnlyList<ScoreReport> reports, CancellationToken ct);

    /// <summary>
    /// Rows are streamed, so the connection stays leased until the caller finishes or disposes the
    /// enumeration. A null leaderboard reads them all, one board after another.
    /// </summary>
    public async IAsyncEnumerable<StoredScore> ReadScoresAsync(string? leaderboard, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        const string columns = "SELECT leaderboard, player_id, score, updated_ms FROM scores";
        const string order = "ORDER BY leaderboard, score DESC, updated_ms, player_id";
        await using var command = leaderboard is null
            ? Command(lease.Connection, $"{columns} {order}")
            : Command(lease.Connection, $"{columns} WHERE leaderboard = @leaderboard {order}", ("leaderboard", leaderboard));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return new StoredScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3));
    }

    public async Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, TopSql, ("leaderboard", leaderboard), ("count", count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        // The count sizes the list as well as the LIMIT, so it must not be negative.
        var rows = new List<(string PlayerId, string Name, long Score)>(count);
        while (await reader.ReadAsync(ct))
            rows.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return TopPage.Rank(rows);
    }

    public async Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, StandingSql, ("leaderboard", leaderboard), ("player", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        // StandingSql selects the score first and the rank second, while Standing takes the rank
        // first, hence the swapped positions.
        return await reader.ReadAsync(ct) ? new Standing(reader.GetInt64(1), reader.GetInt64(0)) : null;
    }

    /// <summary>
    /// Rows come back in no set order, and ids without a score here are absent, so callers must
    /// match on PlayerId and not on position.
    /// </summary>
    public async Task<IReadOnlyList<NamedScore>> GetScoresOfAsync(string leaderboard, IReadOnlyList<string> playerIds, CancellationToken ct)
    {
        // An empty list would produce IN (), which PostgreSQL rejects as a syntax error; it also
        // needs no connection.
        if (playerIds.Count == 0)
            return [];
        var (placeholders, parameters) = IdList(playerIds);
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, $"""
            SELECT s.player_id, p.name, s.score, s.updated_ms
            FROM scores s JOIN players p ON p.player_id = s.player_id
            WHERE s.leaderboard = @leaderboard AND s.player_id IN ({placeholders})
            """, [("leaderboard", leaderboard), .. parameters]);
        return await ReadNamedScoresAsync(command, ct);
    }

    public async Task<IReadOnlyList<NamedScore>> GetEarliestAtAsync(string leaderboard, long score, int count, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, EarliestAtSql, ("leaderboard", leaderboard), ("score", score), ("count", count));
        return await ReadNamedScoresAsync(command, ct);
    }

    /// <summary>
    /// As with GetScoresOfAsync, unknown ids are left out, a repeated id gives one row and the
    /// order is not set.
    /// </summary>
    public async Task<IReadOnlyList<PlayerRecord>> GetPlayersAsync(IReadOnlyList<string> playerIds, CancellationToken ct)
    {
        if (playerIds.Count == 0)
            return [];
        var (placeholders, parameters) = IdList(playerIds);
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, $"SELECT player_id, name FROM players WHERE player_id IN ({placeholders})", parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var players = new List<PlayerRecord>();
        while (await reader.ReadAsync(ct))
            players.Add(new PlayerRecord(reader.GetString(0), reader.GetString(1)));
        return players;
    }

    /// <summary>
    /// With generation 4 stored for run a, a call naming b returns 5 and b; a second call naming b
    /// updates nothing and reads the same pair back. Another instance may name a different run
    /// between the two statements, so the returned run can differ from redisRun and callers should
    /// look at it.
    /// </summary>
    public async Task<(long Generation, string RedisRun)> RankGenerationAsync(string redisRun, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        await using (var next = Command(lease.Connection, NextGenerationSql, ("run", redisRun)))
        {
            // The scalar is null when the update matched no row, which means this run is already
            // named, or the row is missing.
            if (await next.ExecuteScalarAsync(ct) is long counted)
                return (counted, redisRun);
        }
        await using var read = Command(lease.Connection, GenerationSql);
        await using var reader = await read.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
            throw new InvalidOperationException("The rank_generation table has lost its row; it is put back when the service starts.");
        return (reader.GetInt64(0), reader.GetString(1));
    }

    /// <summary>
    /// The base holds no resources itself. An override closes its own connections and then calls
    /// this.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    static (string Placeholders, (string, object)[] Parameters) IdList(IReadOnlyList<string> ids)
    {
        var parameters = ids.Select((id, i) => ($"id{i}", (object)id)).ToArray();
        return (string.Join(", ", parameters.Select(p => "@" + p.Item1)), parameters);
    }

    /// <summary>
    /// The query must select player id, name, score and time in that order, since columns are read
    /// by position. The rows are all in memory on return, so the caller may then dispose the
    /// command and its lease.
    /// </summary>
    static async Task<IReadOnlyList<NamedScore>> ReadNamedScoresAsync(DbCommand command, CancellationToken ct)
    {
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<NamedScore>();
        while (await reader.ReadAsync(ct))
            rows.Add(new NamedScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
        return rows;
    }

    protected static async Task<int> ExecuteAsync(DbConnection connection, string sql, CancellationToken ct,
        params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The caller disposes the command. Parameters are added in the order given, and
    /// SqliteLeaderboardStore relies on that when it refills its prepared upsert by index.
    /// </summary>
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

    /// <summary>A borrowed connection; disposing it gives it back.</summary>
    protected readonly struct ConnectionLease(DbConnection connection, Func<DbConnection, ValueTask> giveBack) : IAsyncDisposable
    {
        public DbConnection Connection => connection;

        /// <summary>
        /// Dispose a lease once only: each call runs giveBack again, and for the SQLite writer that
        /// means releasing the write lock.
        /// </summary>
        public ValueTask DisposeAsync() => giveBack(connection);
    }
}
