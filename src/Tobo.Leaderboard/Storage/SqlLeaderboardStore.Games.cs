/*
 * Runs the game part of the store as single SQL statements over a leased connection: reads take
 * theirs from OpenAsync, writes from OpenWriterAsync. A game is one row that CreateGameAsync
 * inserts and the other writes update in place. SetPendingAsync puts a report in the row's pending
 * columns and raises pending_version; PendingGamesAsync and GetGameAsync hand it out, AdvanceAsync
 * records the sessions proved, and ClearPendingAsync empties the columns again. Nothing is locked
 * between those calls, so the two verdict writes carry the session or version they started from
 * and change no row once it has moved on. Unproven scores live in a table of their own, apart from
 * this cycle.
 */
namespace Tobo.Leaderboard.Storage;

public abstract partial class SqlLeaderboardStore
{
    /// <summary>
    /// games keeps what the service dealt and what it verified of each game, and the one report
    /// waiting for its verdict; unproven_scores the best bare report of each player while proof is
    /// required, never ranked.
    /// </summary>
    static string[] GameSchemaStatements =>
    [
        """
        CREATE TABLE IF NOT EXISTS games (
            game_id           TEXT    NOT NULL PRIMARY KEY,
            player_id         TEXT    NOT NULL REFERENCES players (player_id),
            seed              INTEGER NOT NULL,
            started_ms        BIGINT  NOT NULL,
            next_session      INTEGER NOT NULL,
            verified_state    BYTEA,
            verified_play_ms  BIGINT  NOT NULL,
            reported_ms       BIGINT  NOT NULL,
            reported_play_ms  BIGINT  NOT NULL,
            pending_board     TEXT,
            pending_score     BIGINT,
            pending_recording BYTEA,
            pending_version   BIGINT  NOT NULL,
            pending_ms        BIGINT,
            refusal           TEXT
        )
        """,
        "CREATE INDEX IF NOT EXISTS games_pending ON games (player_id, pending_board)",
        """
        CREATE TABLE IF NOT EXISTS unproven_scores (
            leaderboard TEXT   NOT NULL,
            player_id   TEXT   NOT NULL REFERENCES players (player_id),
            score       BIGINT NOT NULL,
            updated_ms  BIGINT NOT NULL,
            PRIMARY KEY (leaderboard, player_id)
        )
        """,
    ];

    /// <summary>
    /// The order is a contract: CreateGameAsync lists its values in it and GetGameAsync reads by
    /// position, so pending_board must stay column 9 and refusal column 14. A column added or moved
    /// here has to be changed in both.
    /// </summary>
    const string GameColumns = """
        game_id, player_id, seed, started_ms, next_session, verified_state, verified_play_ms, reported_ms, reported_play_ms,
        pending_board, pending_score, pending_recording, pending_version, pending_ms, refusal
        """;

    /// <summary>
    /// A new game starts at session 0 with version 0 and no report. reported_ms takes the start
    /// time, so it is never null. A game id already stored fails on the primary key instead of
    /// overwriting that game.
    /// </summary>
    public async Task CreateGameAsync(string gameId, string playerId, int seed, long startedMs, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        await ExecuteAsync(lease.Connection, $"""
            INSERT INTO games ({GameColumns})
            VALUES (@game, @player, @seed, @started, 0, NULL, 0, @started, 0, NULL, NULL, NULL, 0, NULL, NULL)
            """, ct, ("game", gameId), ("player", playerId), ("seed", seed), ("started", startedMs));
    }

    public async Task<GameRow?> GetGameAsync(string gameId, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, $"SELECT {GameColumns} FROM games WHERE game_id = @game", ("game", gameId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
            return null;
        // pending_board alone tells whether a report waits: SetPendingAsync fills the pending
        // columns together and ClearPendingAsync nulls them together, so columns 10, 11 and 13 can
        // be read once 9 is not null.
        PendingReport? pending = await reader.IsDBNullAsync(9, ct) ? null
            : new PendingReport(reader.GetString(9), reader.GetInt64(10), await reader.GetFieldValueAsync<byte[]>(11, ct),
                reader.GetInt64(12), reader.GetInt64(13));
        var state = await reader.IsDBNullAsync(5, ct) ? null : await reader.GetFieldValueAsync<byte[]>(5, ct);
        var refusal = await reader.IsDBNullAsync(14, ct) ? null : reader.GetString(14);
        return new GameRow(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt32(4),
            state, reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8), pending, refusal);
    }

    /// <summary>
    /// Leaves out the state and recording blobs, which keeps it cheap for GameOwners.GetAsync when
    /// that has no entry for the game.
    /// </summary>
    public async Task<(string PlayerId, int NextSession)?> GetGameOwnerAsync(string gameId, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection, "SELECT player_id, next_session FROM games WHERE game_id = @game", ("game", gameId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? (reader.GetString(0), reader.GetInt32(1)) : null;
    }

    public async Task<long> SetPendingAsync(string gameId, string leaderboard, long score, byte[] recording, long nowMs, long playMs, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        // The right-hand sides see the row as it was before the update, so the CASE compares the
        // earlier board even though pending_board is set in the same statement. With 500 waiting
        // on a board, a report of 300 for that board keeps 500 but takes the new recording; for
        // another board, or with none waiting, the score becomes 300.
        await using var command = Command(lease.Connection, """
            UPDATE games SET
                pending_score = CASE WHEN pending_board = @board AND pending_score > @score THEN pending_score ELSE @score END,
                pending_board = @board, pending_recording = @recording, pending_version = pending_version + 1, pending_ms = @now,
                reported_ms = @now, reported_play_ms = @play
            WHERE game_id = @game
            RETURNING pending_version
            """, ("score", score), ("board", leaderboard), ("recording", recording), ("now", nowMs), ("play", playMs), ("game", gameId));
        // RETURNING gives no row when the game id is unknown, so the scalar is not a long and the
        // call throws; callers must have found the game first.
        return await command.ExecuteScalarAsync(ct) is long version ? version
            : throw new InvalidOperationException("A game that was read is gone.");
    }

    public async Task<bool> AdvanceAsync(string gameId, int fromSession, int nextSession, byte[]? endState, long playMs, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        // Matching next_session makes the move happen once: of two verdicts from session 3 to 5,
        // the second finds 5, changes nothing and returns false, so its play time is not added
        // twice. playMs is therefore the play of the newly proved sessions only, not the total. A
        // null endState keeps the stored state.
        return await ExecuteAsync(lease.Connection, """
            UPDATE games SET next_session = @next, verified_state = COALESCE(@state, verified_state), verified_play_ms = verified_play_ms + @play
            WHERE game_id = @game AND next_session = @from
            """, ct, ("next", nextSession), ("state", (object?)endState ?? DBNull.Value), ("play", playMs), ("game", gameId), ("from", fromSession)) > 0;
    }

    public async Task<bool> ClearPendingAsync(string gameId, long version, string? refusal, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        // pending_version is left as it is, so numbers are not reused: a verdict on version 4
        // cannot clear a report that became version 5. A null refusal wipes the one stored before.
        return await ExecuteAsync(lease.Connection, """
            UPDATE games SET pending_board = NULL, pending_score = NULL, pending_recording = NULL, pending_ms = NULL, refusal = @refusal
            WHERE game_id = @game AND pending_version = @version
            """, ct, ("refusal", (object?)refusal ?? DBNull.Value), ("game", gameId), ("version", version)) > 0;
    }

    public async Task<IReadOnlyList<(string GameId, string PlayerId, string Leaderboard)>> PendingGamesAsync(CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        // Longest waiting first. A report that replaces another renews pending_ms, so its game
        // moves to the back.
        await using var command = Command(lease.Connection,
            "SELECT game_id, player_id, pending_board FROM games WHERE pending_board IS NOT NULL ORDER BY pending_ms");
        await using var reader = await command.ExecuteReaderAsync(ct);
        var games = new List<(string, string, string)>();
        while (await reader.ReadAsync(ct))
            games.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return games;
    }

    public async Task<bool> HasPendingAsync(string playerId, string leaderboard, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection,
            "SELECT 1 FROM games WHERE player_id = @player AND pending_board = @board LIMIT 1", ("player", playerId), ("board", leaderboard));
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    public async Task KeepUnprovenAsync(string leaderboard, string playerId, long score, long nowMs, CancellationToken ct)
    {
        await using var lease = await OpenWriterAsync(ct);
        // Only a strictly higher score replaces the row, so an equal one leaves the earlier
        // updated_ms in place.
        await ExecuteAsync(lease.Connection, """
            INSERT INTO unproven_scores (leaderboard, player_id, score, updated_ms) VALUES (@board, @player, @score, @now)
            ON CONFLICT (leaderboard, player_id) DO UPDATE SET score = excluded.score, updated_ms = excluded.updated_ms
                WHERE excluded.score > unproven_scores.score
            """, ct, ("board", leaderboard), ("player", playerId), ("score", score), ("now", nowMs));
    }

    public async Task<long?> GetUnprovenAsync(string leaderboard, string playerId, CancellationToken ct)
    {
        await using var lease = await OpenAsync(ct);
        await using var command = Command(lease.Connection,
            "SELECT score FROM unproven_scores WHERE leaderboard = @board AND player_id = @player", ("board", leaderboard), ("player", playerId));
        // Without a row the scalar is null, fails the pattern and gives null, which keeps "no
        // score" apart from a stored 0.
        return await command.ExecuteScalarAsync(ct) is long score ? score : null;
    }
}
