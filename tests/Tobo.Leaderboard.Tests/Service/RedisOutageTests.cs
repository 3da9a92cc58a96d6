/*
 * Runs two service instances on one PostgreSQL database and one Redis server, keeps requests going
 * through OutageLoad, then shuts Redis down and starts it again on the same port. The single test
 * is a fixed sequence in which each step relies on the one before: load running, Redis down,
 * answers checked, Redis back, load stopped, ranks compared. Timestamps taken between the steps
 * choose which recorded answers a check looks at. The expected ranks are counted in SQL by
 * RanksInDatabaseAsync, independently of the service.
 */
using System.Net;
using Npgsql;
using StackExchange.Redis;
using Tobo.Leaderboard.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>Two instances on one PostgreSQL and one Redis, with Redis stopped under load and started again, empty.</summary>
[NeedsPostgres]
[NeedsRedis]
public sealed class RedisOutageTests(ITestOutputHelper output)
{
    const int Players = 24;

    /// <summary>The game's own request timeout; a failing call takes a fraction of it.</summary>
    static readonly TimeSpan FastEnough = TimeSpan.FromSeconds(4);

    [StoreFact]
    public async Task While_Redis_is_down_every_request_answers_503_at_once_and_once_it_is_back_the_ranks_agree_with_the_database()
    {
        await using var cluster = await PostgresCluster.StartAsync();
        var database = await cluster.CreateDatabaseAsync();
        var redis = await RedisServer.StartAsync();
        // Declared outside the try so that the finally block can dispose the second server; it
        // stays null if the test fails before the restart.
        RedisServer? restarted = null;
        try
        {
            // The limits stay on, so every request also asks Redis for its count.
            string[] args = ["--db", database, "--redis", $"127.0.0.1:{redis.Port}", "--rate-per-token", "1000000", "--rate-per-address", "1000000"];
            var started = await Task.WhenAll(ServiceInstance.StartAsync(args), ServiceInstance.StartAsync(args));
            await using var left = started[0];
            await using var right = started[1];
            var players = new List<ApiClient.Player>();
            for (var i = 0; i < Players; i++)
                players.Add(await (i % 2 == 0 ? left : right).Api.RegisterAsync($"R{i:00}"));
            var load = OutageLoad.Start([left.Http, right.Http], players);
            // Requests must be succeeding before Redis stops, or the failures counted afterwards
            // would prove nothing about the outage.
            Assert.True(await load.WaitForAsync(DateTime.MinValue, a => a.Status == 200, 500, TimeSpan.FromSeconds(60)), "the load never got going");

            // Taken before the shutdown, so the answers selected from here on can include some
            // 200s from the last moments of Redis; the status check below allows for them.
            var down = DateTime.UtcNow;
            await ShutDownAsync(redis.Port);
            var failed = await load.WaitForAsync(down, a => a.Status != 200, 500, TimeSpan.FromSeconds(20));
            var outage = load.Between(down, DateTime.MaxValue);
            output.WriteLine($"{outage.Count} answers while Redis was down, {outage.Count(a => a.Status == 503)} of them 503, " +
                $"the slowest in {outage.Select(a => a.Took.TotalMilliseconds).DefaultIfEmpty().Max():0} ms");
            // Checked before the failed flag: requests that hang would also leave too few failures
            // in time, and this message names the slow one.
            Assert.All(outage, a => Assert.True(a.Took < FastEnough, $"{a.Request} answered {a.Status} after {a.Took}"));
            Assert.True(failed, "requests did not fail while Redis was down");
            Assert.All(outage, a => Assert.Contains(a.Status, new int?[] { 200, 503 }));
            Assert.All(outage.Where(a => a.Status == 503), a =>
            {
                Assert.Equal("unavailable", a.Error);
                Assert.InRange(int.Parse(a.RetryAfter!), 1, 60);
            });
            // Must come before the restart, while Redis is still down. Both instances are asked,
            // since each has to notice the outage for itself.
            foreach (var service in started)
                await Readiness.WaitForHealthAsync(service.Http, HttpStatusCode.ServiceUnavailable, """{"status":"degraded","down":["redis"]}""",
                    TimeSpan.FromSeconds(30));

            // The same port as before, because both instances were started with that address in
            // their arguments.
            restarted = await RedisServer.StartAsync(redis.Port);
            foreach (var service in started)
                await Readiness.WaitForHealthAsync(service.Http, HttpStatusCode.OK, """{"status":"ok"}""", TimeSpan.FromSeconds(30));
            // Taken once both instances are healthy, so reports that succeeded before the outage
            // don't count as recovery.
            var healed = DateTime.UtcNow;
            Assert.True(await load.WaitForAsync(healed, a => a.Status == 200 && a.Request == "report", 500, TimeSpan.FromSeconds(30)),
                "reports did not succeed again once Redis was back");
            // The load has to end before the final reports, or scores could change between reading
            // the database and asking the instances.
            await load.StopAsync();
            // Covers the whole run, including the time of the restart, which the earlier check on
            // the outage could not see.
            var slowest = load.Between(DateTime.MinValue, DateTime.MaxValue).MaxBy(a => a.Took)!;
            Assert.True(slowest.Took < FastEnough, $"{slowest.Request} answered {slowest.Status} after {slowest.Took}");

            // Redis came back empty: every rank is built again from the database, on both instances.
            for (var i = 0; i < Players; i++)
                await started[i % 2].Api.ReportOkAsync(players[i].Token, 1_000_000 + i % 5);
            // The 24 players report only five different scores, which tests ties. With those
            // scores stored, the four at 1,000,004 rank 1, the next five all rank 5, and the rest
            // rank 10, 15 and 20.
            var stored = await RanksInDatabaseAsync(database);
            foreach (var service in started)
            {
                // Every player is looked up on both instances, so a score reported through one
                // must also rank correctly on the other.
                foreach (var player in players)
                {
                    var me = (await service.Api.TopAsync(player.Token)).GetProperty("me");
                    Assert.Equal(stored[player.PlayerId], (me.GetProperty("rank").GetInt64(), me.GetProperty("score").GetInt64()));
                }
            }
        }
        finally
        {
            if (restarted is not null)
                await restarted.DisposeAsync();
            await redis.DisposeAsync();
        }
    }

    /// <summary>What a crash looks like to the clients: every connection closed, nothing answering on the port.</summary>
    static async Task ShutDownAsync(int port)
    {
        // StackExchange.Redis refuses admin commands such as SHUTDOWN unless allowAdmin is set.
        await using var admin = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{port},allowAdmin=true");
        try
        {
            // NOSAVE stops Redis from writing a snapshot on its way out, so the restart has no
            // final state to load.
            await admin.GetServer(admin.GetEndPoints()[0]).ExecuteAsync("SHUTDOWN", "NOSAVE");
        }
        catch (RedisConnectionException)
        {
            // The server closed the connection as it went.
        }
    }

    /// <summary>Each player's (rank, score) as the database ranks it.</summary>
    static async Task<Dictionary<string, (long Rank, long Score)>> RanksInDatabaseAsync(string database)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        // Rank is one more than the number of strictly higher scores on the same board, so equal
        // scores share a rank: 30, 20, 20, 10 rank 1, 2, 2, 4.
        await using var command = new NpgsqlCommand("""
            SELECT s.player_id, s.score, 1 + (SELECT COUNT(*) FROM scores g WHERE g.leaderboard = s.leaderboard AND g.score > s.score)
            FROM scores s WHERE s.leaderboard = @board
            """, connection);
        command.Parameters.AddWithValue("board", ApiClient.Board);
        await using var reader = await command.ExecuteReaderAsync();
        var ranks = new Dictionary<string, (long, long)>();
        // The query returns score before rank, while the tuple holds rank first, hence column 2
        // before column 1.
        while (await reader.ReadAsync())
            ranks[reader.GetString(0)] = (reader.GetInt64(2), reader.GetInt64(1));
        return ranks;
    }
}
