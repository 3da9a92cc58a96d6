using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// The local leaderboard's tables in the game's SQLite file, beside the settings (its own
/// connection on the same file, WAL journal). One row per player and leaderboard keeps the best
/// score; places come from the index on (leaderboard, score), never from reading every row.
/// Not thread-safe: <see cref="LocalGameServices"/> calls it from one worker at a time.
/// </summary>
public sealed class LocalLeaderboardStore : IDisposable
{
    private readonly SqliteConnection _connection;

    /// <summary>Opens the tables in the file, or in memory when <paramref name="path"/> is null.</summary>
    /// <param name="readOnly">Only reads the file (a session on a folder that takes no writes): every write fails.</param>
    public LocalLeaderboardStore(string? path, bool readOnly = false)
    {
        if (path != null && readOnly)
        {
            _connection = SaveConnection.Open(path, readOnly: true, timeoutSeconds: 2);
            return;
        }
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path ?? ":memory:",
            Mode = path == null ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            _connection.Open();
            if (path != null)
            {
                // SQLite's own short waits for the settings' commit, not the library's 150 ms sleeps.
                Execute("PRAGMA busy_timeout=2000;");
                Execute("PRAGMA journal_mode=WAL;");
                Execute("PRAGMA synchronous=NORMAL;");
            }
            Execute("""
                CREATE TABLE IF NOT EXISTS leaderboard_players (
                    player_id TEXT PRIMARY KEY NOT NULL,
                    name TEXT NOT NULL
                ) WITHOUT ROWID;
                CREATE TABLE IF NOT EXISTS leaderboard_scores (
                    leaderboard TEXT NOT NULL,
                    player_id TEXT NOT NULL,
                    score INTEGER NOT NULL,
                    reached_at INTEGER NOT NULL,
                    PRIMARY KEY (leaderboard, player_id)
                ) WITHOUT ROWID;
                CREATE INDEX IF NOT EXISTS leaderboard_scores_rank
                    ON leaderboard_scores (leaderboard, score DESC, reached_at);
                """);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    public void SaveProfile(string playerId, string name)
    {
        using var cmd = Command("""
            INSERT INTO leaderboard_players (player_id, name) VALUES ($id, $name)
            ON CONFLICT (player_id) DO UPDATE SET name = excluded.name;
            """);
        cmd.Parameters.AddWithValue("$id", playerId);
        cmd.Parameters.AddWithValue("$name", name);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Keeps the greater of the stored score and this one; a tie keeps the earlier time.</summary>
    public void Report(string leaderboard, string playerId, long score, DateTimeOffset when)
    {
        using var cmd = Command("""
            INSERT INTO leaderboard_scores (leaderboard, player_id, score, reached_at)
            VALUES ($board, $id, $score, $at)
            ON CONFLICT (leaderboard, player_id) DO UPDATE
                SET score = excluded.score, reached_at = excluded.reached_at
                WHERE excluded.score > leaderboard_scores.score;
            """);
        cmd.Parameters.AddWithValue("$board", leaderboard);
        cmd.Parameters.AddWithValue("$id", playerId);
        cmd.Parameters.AddWithValue("$score", score);
        cmd.Parameters.AddWithValue("$at", when.ToUnixTimeMilliseconds());
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Rows from place <paramref name="start"/> + 1, best first (equal scores: the earlier first),
    /// and the player's own standing. Equal scores share a place: 1 + the number of greater scores.
    /// </summary>
    public ScorePage Page(string leaderboard, int start, int count, string localPlayerId)
    {
        start = Math.Max(0, start);
        var rows = new List<LeaderboardScore>();
        if (count > 0)
        {
            using var cmd = Command("""
                SELECT s.player_id, s.score, COALESCE(p.name, '')
                FROM leaderboard_scores s LEFT JOIN leaderboard_players p ON p.player_id = s.player_id
                WHERE s.leaderboard = $board
                ORDER BY s.score DESC, s.reached_at ASC, s.player_id ASC
                LIMIT $count OFFSET $start;
                """);
            cmd.Parameters.AddWithValue("$board", leaderboard);
            cmd.Parameters.AddWithValue("$count", count);
            cmd.Parameters.AddWithValue("$start", start);
            using var reader = cmd.ExecuteReader();
            int rank = 0;
            long previous = 0;
            while (reader.Read())
            {
                string id = reader.GetString(0);
                long score = reader.GetInt64(1);
                // Rows come in score order, so each new score's place is its position.
                if (rows.Count == 0) rank = PlaceOf(leaderboard, score);
                else if (score != previous) rank = start + rows.Count + 1;
                rows.Add(new LeaderboardScore(id, score, rank, reader.GetString(2)));
                previous = score;
            }
        }
        return new ScorePage(rows, Standing(leaderboard, localPlayerId));
    }

    /// <summary>The player's best score and place, or null when the player has none there.</summary>
    public LeaderboardScore? Standing(string leaderboard, string playerId)
    {
        using var cmd = Command("""
            SELECT s.score, COALESCE(p.name, '')
            FROM leaderboard_scores s LEFT JOIN leaderboard_players p ON p.player_id = s.player_id
            WHERE s.leaderboard = $board AND s.player_id = $id;
            """);
        cmd.Parameters.AddWithValue("$board", leaderboard);
        cmd.Parameters.AddWithValue("$id", playerId);
        using var reader = cmd.ExecuteReader();
        if (!reader.Read()) return null;
        long score = reader.GetInt64(0);
        string name = reader.GetString(1);
        reader.Close();
        return new LeaderboardScore(playerId, score, PlaceOf(leaderboard, score), name);
    }

    /// <summary>The profiles of the ids that have one, in the order asked.</summary>
    public List<PlayerProfile> Profiles(IReadOnlyList<string> playerIds)
    {
        var list = new List<PlayerProfile>();
        using var cmd = Command("SELECT name FROM leaderboard_players WHERE player_id = $id;");
        var id = cmd.Parameters.Add("$id", SqliteType.Text);
        foreach (var playerId in playerIds)
        {
            id.Value = playerId;
            if (cmd.ExecuteScalar() is string name) list.Add(new PlayerProfile(playerId, name));
        }
        return list;
    }

    /// <summary>Makes every write fail as a file that refuses writes would (tests), or lets them through again.</summary>
    internal void RefuseWrites(bool refuse) => Execute(refuse ? "PRAGMA query_only=1;" : "PRAGMA query_only=0;");

    private int PlaceOf(string leaderboard, long score)
    {
        using var cmd = Command("SELECT COUNT(*) FROM leaderboard_scores WHERE leaderboard = $board AND score > $score;");
        cmd.Parameters.AddWithValue("$board", leaderboard);
        cmd.Parameters.AddWithValue("$score", score);
        return (int)Math.Min((long)cmd.ExecuteScalar()! + 1, int.MaxValue);
    }

    private SqliteCommand Command(string sql)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private void Execute(string sql)
    {
        using var cmd = Command(sql);
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
