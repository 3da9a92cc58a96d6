/*
 * Bulk-loads test players and their scores without going through the service's API. RunAsync first
 * has the service's store prepare the database and closes it, then hands the generated rows to the
 * PostgreSQL or the SQLite path, whichever the settings name. Rows produces its tuples lazily, one
 * player with one score each, so they are made while a path consumes them. Both paths write a
 * player before its score and end by refreshing the query planner's statistics.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Npgsql;
using NpgsqlTypes;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Load;

/// <summary>
/// Writes N players, each with a score on one leaderboard, straight into the database. The schema
/// comes from the service's own store; the rows go in by the fastest path each database has.
/// </summary>
public static class Seeder
{
    /// <summary>Seeded scores, and those the load reports, share this range so load players land all over the board.</summary>
    public const long ScoreRange = 1_000_000_000;

    public static async Task<int> RunAsync(LoadOptions options)
    {
        // The options pass through a configuration so that LeaderboardSettings reads them itself;
        // Parse has made sure that exactly one of the two is set.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["db"] = options.Db,
            ["db-file"] = options.DbFile,
        }).Build();
        var settings = LeaderboardSettings.From(config);
        // The inner scope disposes the store before the bulk load opens its own connection.
        await using (var store = LeaderboardStoreFactory.Create(settings))
        {
            await store.InitializeAsync(CancellationToken.None);
            Console.WriteLine($"Seeding {options.Players:N0} players on '{options.Board}' into {store.Description}");
        }
        // The time covers generating the rows, writing them and the closing maintenance, but not
        // the preparation of the schema.
        var clock = Stopwatch.StartNew();
        var rows = Rows(options.Players);
        if (settings.PostgresConnection is { } connection)
            await SeedPostgresAsync(connection, options.Board, rows);
        else
            await SeedSqliteAsync(settings.SqliteFile, options.Board, rows);
        Console.WriteLine($"Seeded {options.Players:N0} players in {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    /// <summary>Ids unique to this run, so seeding twice adds players instead of clashing.</summary>
    static IEnumerable<(string PlayerId, string TokenHash, string Name, long Score, long Time)> Rows(int count)
    {
        // 40 random bits fill exactly 10 hex digits. With the 14 digits of the serial an id has 24
        // characters, and a token hash has 4 + 10 + 50 = 64; player 255 of a run ends in "ff" in
        // both.
        var run = Random.Shared.NextInt64(1L << 40).ToString("x10");
        var random = new Random();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (var i = 0; i < count; i++)
        {
            var serial = i.ToString("x14");
            yield return ($"{run}{serial}", $"5eed{run}{i:x50}", $"Seed-{i}", random.NextInt64(ScoreRange), now - random.NextInt64(365L * 86_400_000));
        }
    }

    /// <summary>
    /// All rows go in as one transaction through two prepared commands. An exception before the
    /// commit rolls everything back, so no partial seed remains.
    /// </summary>
    static async Task SeedSqliteAsync(string file, string board, IEnumerable<(string, string, string, long, long)> rows)
    {
        // Without pooling, disposing the connection really closes the file.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using (var setup = connection.CreateCommand())
        {
            // These must run before the transaction begins, as SQLite does not change the journal
            // mode or synchronous inside one. Synchronous OFF skips waiting for the disk, which
            // risks the file if the machine loses power meanwhile. A negative cache size is in
            // KiB, here 256 MiB.
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=OFF; PRAGMA cache_size=-262144";
            await setup.ExecuteNonQueryAsync();
        }
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
        await using var player = connection.CreateCommand();
        player.CommandText = "INSERT INTO players (player_id, token_hash, name, created_ms, updated_ms) VALUES ($id, $hash, $name, $time, $time)";
        await using var score = connection.CreateCommand();
        score.CommandText = "INSERT INTO scores (leaderboard, player_id, score, updated_ms) VALUES ($board, $id, $score, $time)";
        // The parameters are created once and only their values change per row, so each statement
        // is compiled a single time. One $time fills both the created and the updated column.
        var id = player.Parameters.Add("$id", SqliteType.Text);
        var hash = player.Parameters.Add("$hash", SqliteType.Text);
        var name = player.Parameters.Add("$name", SqliteType.Text);
        var time = player.Parameters.Add("$time", SqliteType.Integer);
        score.Parameters.AddWithValue("$board", board);
        var scoreId = score.Parameters.Add("$id", SqliteType.Text);
        var scoreValue = score.Parameters.Add("$score", SqliteType.Integer);
        var scoreTime = score.Parameters.Add("$time", SqliteType.Integer);
        // Microsoft.Data.Sqlite refuses to execute a command that does not carry the connection's
        // open transaction.
        player.Transaction = score.Transaction = transaction;
        await player.PrepareAsync();
        await score.PrepareAsync();
        foreach (var (playerId, tokenHash, playerName, value, reached) in rows)
        {
            (id.Value, hash.Value, name.Value, time.Value) = (playerId, tokenHash, playerName, reached);
            await player.ExecuteNonQueryAsync();
            (scoreId.Value, scoreValue.Value, scoreTime.Value) = (playerId, value, reached);
            await score.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        await using var checkpoint = connection.CreateCommand();
        // Has to follow the commit, since a checkpoint cannot run inside the write transaction.
        // TRUNCATE moves the log into the database file and cuts the log to zero length.
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); ANALYZE";
        await checkpoint.ExecuteNonQueryAsync();
    }

    static async Task SeedPostgresAsync(string connectionString, string board, IEnumerable<(string, string, string, long, long)> rows)
    {
        // The rows are needed twice, and enumerating them again would draw a new run id and new
        // scores, leaving scores that match no player. The list therefore holds all of them in
        // memory.
        var all = rows.ToList();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using (var players = await connection.BeginBinaryImportAsync(
                         "COPY players (player_id, token_hash, name, created_ms, updated_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (playerId, tokenHash, name, _, reached) in all)
            {
                // Binary COPY does not convert values: their order and types must match the column
                // list above. The time is written twice, as created and as updated.
                await players.StartRowAsync();
                await players.WriteAsync(playerId, NpgsqlDbType.Text);
                await players.WriteAsync(tokenHash, NpgsqlDbType.Text);
                await players.WriteAsync(name, NpgsqlDbType.Text);
                await players.WriteAsync(reached, NpgsqlDbType.Bigint);
                await players.WriteAsync(reached, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the COPY and no row is kept. The
            // importer must also be disposed before the connection can start the next one.
            await players.CompleteAsync();
        }
        // A COPY of its own, so the players already stored stay if this one fails.
        await using (var scores = await connection.BeginBinaryImportAsync(
                         "COPY scores (leaderboard, player_id, score, updated_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (playerId, _, _, score, reached) in all)
            {
                await scores.StartRowAsync();
                await scores.WriteAsync(board, NpgsqlDbType.Text);
                await scores.WriteAsync(playerId, NpgsqlDbType.Text);
                await scores.WriteAsync(score, NpgsqlDbType.Bigint);
                await scores.WriteAsync(reached, NpgsqlDbType.Bigint);
            }
            await scores.CompleteAsync();
        }
        // VACUUM refuses to run inside a transaction, and two statements in one command would share one.
        foreach (var table in new[] { "players", "scores" })
        {
            await using var vacuum = new NpgsqlCommand($"VACUUM ANALYZE {table}", connection);
            await vacuum.ExecuteNonQueryAsync();
        }
    }
}
