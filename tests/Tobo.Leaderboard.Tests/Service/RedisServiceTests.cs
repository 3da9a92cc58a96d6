/*
 * Runs the inherited service contract with Redis beside PostgreSQL and adds tests of what the two
 * must agree on. Two tests start a pair of instances on the same arguments and alternate requests
 * between them, so a rank or a count kept by one instance alone would show. The others look at the
 * order of equal scores and at ranks after Redis has lost its data. Expected pairs from
 * ReportOkAsync are rank first, then the player's best score.
 */
using System.Net;
using StackExchange.Redis;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>PostgreSQL plus <c>--redis</c>: ranks and rate limits shared through Redis.</summary>
[NeedsPostgres]
[NeedsRedis]
public sealed class RedisServiceTests(PostgresRedisBackend backend) : LeaderboardServiceContract(backend), IClassFixture<PostgresRedisBackend>
{
    [StoreFact]
    public async Task Two_instances_on_one_database_and_one_redis_serve_the_same_page_and_ranks()
    {
        var args = await backend.NewStoreArgsAsync();
        var started = await Task.WhenAll(ServiceInstance.StartAsync(args), ServiceInstance.StartAsync(args));
        await using var left = started[0];
        await using var right = started[1];
        var a = await left.Api.RegisterAsync("Ann");
        var b = await right.Api.RegisterAsync("Bo");
        var c = await left.Api.RegisterAsync("Cy");

        // Ann is alone on the board at this point; Bo's 500 then takes rank 1 through the other
        // instance.
        Assert.Equal((1L, 300L), await left.Api.ReportOkAsync(a.Token, 300));
        Assert.Equal((1L, 500L), await right.Api.ReportOkAsync(b.Token, 500));
        await Task.Delay(5); // a later millisecond, so c's 300 comes after a's
        // Only Bo's 500 is above 300, so Cy shares rank 2 with Ann.
        Assert.Equal((2L, 300L), await right.Api.ReportOkAsync(c.Token, 300));
        // A lower score does not replace the best one: Bo reports 200 and still gets rank 1 with
        // 500.
        Assert.Equal((1L, 500L), await left.Api.ReportOkAsync(b.Token, 200));

        // Both tied players ask both instances, so all four pages must agree, including the rank 2
        // under "me".
        foreach (var (service, player) in new[] { (left, c), (right, c), (left, a), (right, a) })
        {
            var page = await service.Api.TopAsync(player.Token);
            Assert.Equal(["Bo", "Ann", "Cy"], page.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
            Assert.Equal([1L, 2, 2], page.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
            Assert.Equal(2, page.GetProperty("me").GetProperty("rank").GetInt64());
        }
    }

    [StoreFact]
    public async Task The_rate_limit_counts_the_requests_of_both_instances_together()
    {
        var args = await backend.NewStoreArgsAsync();
        // The address limit is set far above the number of requests here, so that only the token
        // limit of 4 can refuse one.
        string[] limits = ["--rate-per-token", "4", "--rate-per-address", "1000"];
        var started = await Task.WhenAll(ServiceInstance.StartAsync([.. args, .. limits]), ServiceInstance.StartAsync([.. args, .. limits]));
        await using var left = started[0];
        await using var right = started[1];
        var player = await left.Api.RegisterAsync("Busy");
        var other = await right.Api.RegisterAsync("Calm");

        // Four accepted reports, two on each instance. Counted separately, each instance would
        // still have room for two more; counted together, the limit is used up.
        await left.Api.ReportOkAsync(player.Token, 1);
        await right.Api.ReportOkAsync(player.Token, 2);
        await left.Api.ReportOkAsync(player.Token, 3);
        await right.Api.ReportOkAsync(player.Token, 4);
        foreach (var service in new[] { left, right })
        {
            using var refused = await service.Api.ReportAsync(player.Token, 5);
            await ApiClient.AssertErrorAsync(refused, HttpStatusCode.TooManyRequests, "rate_limited");
            // The wait is given in whole seconds, at least 1 and at most 60.
            Assert.InRange(int.Parse(refused.Headers.GetValues("Retry-After").Single()), 1, 60);
        }
        // The limit is per token, so the other player still gets through. The best accepted score
        // of the busy one is 4, which leaves 9 at rank 1.
        Assert.Equal((1L, 9L), await right.Api.ReportOkAsync(other.Token, 9));
    }

    /// <summary>
    /// Eight players reach one score one after another; a page with room for three of them must show
    /// the three earliest, in that order, whatever order Redis keeps equal scores in.
    /// </summary>
    [StoreFact]
    public async Task Of_equal_scores_cut_by_the_page_the_earliest_reached_are_listed()
    {
        var service = await StartAsync();
        var top = await service.Api.RegisterAsync("Top");
        await service.Api.ReportOkAsync(top.Token, 1000);
        var tied = new List<ApiClient.Player>();
        // Players are registered and scored in the order T0 to T7, so the names carry the expected
        // order of the tie.
        for (var i = 0; i < 8; i++)
        {
            var player = await service.Api.RegisterAsync($"T{i}");
            tied.Add(player);
            await Task.Delay(3); // a millisecond of its own for each
            // However many already hold 500, only Top's 1000 is greater, so each newcomer gets
            // rank 2.
            Assert.Equal((2L, 500L), await service.Api.ReportOkAsync(player.Token, 500));
        }

        // Four entries leave room for Top and three of the eight tied players, so the cut falls
        // inside the tie.
        var page = (await service.Api.TopAsync(count: 4)).GetProperty("entries").EnumerateArray().ToList();
        var whole = (await service.Api.TopAsync(count: 20)).GetProperty("entries").EnumerateArray().ToList();

        Assert.Equal(["Top", "T0", "T1", "T2"], page.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal([1L, 2, 2, 2], page.Select(e => e.GetProperty("rank").GetInt64()));
        // With 20 asked for, all nine players fit, and the tie must still be listed from the
        // earliest to the latest.
        Assert.Equal(["Top", .. tied.Select(t => t.Name)], whole.Select(e => e.GetProperty("name").GetString()));
    }

    [StoreFact]
    public async Task A_missing_sorted_set_is_built_again_from_the_database()
    {
        var database = await backend.NewDatabaseAsync();
        var redis = backend.Redis.NewConfiguration();
        // Rows that Redis has never seen: written by an instance that ranks in the database.
        var before = await ServiceInstance.StartAsync(["--db", database]);
        var players = new List<ApiClient.Player>();
        // The first instance is disposed before the second starts, so the database is all that the
        // second has to build from.
        await using (before)
        {
            foreach (var (name, score) in new[] { ("Low", 10L), ("High", 90L), ("Mid", 50L), ("Mid2", 50L) })
            {
                var player = await before.Api.RegisterAsync(name);
                players.Add(player);
                // Keeps Mid's 50 earlier than Mid2's by at least a millisecond, as the tie is
                // ordered by time.
                await Task.Delay(3);
                await before.Api.ReportOkAsync(player.Token, score);
            }
        }
        await using var service = await ServiceInstance.StartAsync(["--db", database, "--redis", redis]);

        // Asked once before the flush, to prove the set is built from existing rows, and once
        // after it, to prove that a running instance recovers without a restart.
        await AssertBoardAsync(service);
        // StackExchange.Redis refuses a flush unless allowAdmin is set. The database number comes
        // from the connection itself, so only the database this test uses is emptied.
        await using (var connection = await ConnectionMultiplexer.ConnectAsync(redis + ",allowAdmin=true"))
            await connection.GetServer(connection.GetEndPoints()[0]).FlushDatabaseAsync(connection.GetDatabase().Database);
        await AssertBoardAsync(service);
        // Writes must work on the rebuilt set too: Low goes from 10 to 95 and passes High's 90.
        Assert.Equal((1L, 95L), await service.Api.ReportOkAsync(players[0].Token, 95));

        async Task AssertBoardAsync(ServiceInstance instance)
        {
            // The page is asked for as Mid2, the later of the two at 50; one score is above it, so
            // its own rank is 2. Low has three scores above it and gets rank 4, with no rank 3.
            var page = await instance.Api.TopAsync(players[3].Token);
            Assert.Equal(["High", "Mid", "Mid2", "Low"], page.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
            Assert.Equal([1L, 2, 2, 4], page.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
            Assert.Equal(2, page.GetProperty("me").GetProperty("rank").GetInt64());
        }
    }
}
