using System.Net;
using System.Text.Json;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>
/// Redis killed with kill -9 and started again from a snapshot older than the database, under two
/// instances on one PostgreSQL database: whatever came back with the snapshot (sets, their ready
/// marks, names), the ranks and pages afterwards are the database's.
/// </summary>
[NeedsPostgres]
[NeedsRedis]
public sealed class RedisRestartTests(PostgresBackend backend) : IClassFixture<PostgresBackend>
{
    const int Players = 40;
    static readonly TimeSpan BackWithin = TimeSpan.FromSeconds(60);

    /// <param name="putBackAnOlderSnapshot">
    /// True: a newer snapshot is replaced by the older one, as a restore from a backup does. False: a
    /// crash after the last snapshot, which the start loads, as with a stock redis.conf.
    /// </param>
    [StoreTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task After_Redis_starts_again_from_an_old_snapshot_the_ranks_and_pages_are_the_databases(bool putBackAnOlderSnapshot)
    {
        var database = await backend.NewDatabaseAsync();
        await using var redis = await RedisServer.StartAsync();
        string[] args = ["--db", database, "--redis", redis.NewConfiguration(), "--rate-per-token", "0", "--rate-per-address", "0"];
        var started = await Task.WhenAll(ServiceInstance.StartAsync(args), ServiceInstance.StartAsync(args));
        await using var left = started[0];
        await using var right = started[1];
        ServiceInstance[] both = [left, right];

        // Before the snapshot: player i holds 100 + i, so the last one leads, and both instances have
        // served a page of everyone, so every name waits in Redis.
        var players = new List<ApiClient.Player>();
        for (var i = 0; i < Players; i++)
        {
            var service = both[i % 2];
            players.Add(await service.Api.RegisterAsync($"P{i:00}"));
            await service.Api.ReportOkAsync(players[i].Token, 100 + i);
        }
        foreach (var service in both)
            await service.Api.TopAsync(players[0].Token, count: 100);
        await redis.SaveAsync();
        var older = await File.ReadAllBytesAsync(redis.SnapshotFile);

        // After it: every score rises and the order turns round (P00 leads with 1400), ten players
        // join between them (1005, 1015, …), and the new leader is renamed.
        for (var i = 0; i < Players; i++)
            await both[i % 2].Api.ReportOkAsync(players[i].Token, 1000 + 10 * (Players - i));
        for (var j = 0; j < 10; j++)
        {
            var service = both[j % 2];
            var player = await service.Api.RegisterAsync($"New{j}");
            players.Add(player);
            await service.Api.ReportOkAsync(player.Token, 1005 + 10 * j);
        }
        using (var rename = await left.Api.SendAsync(HttpMethod.Put, "/v1/players/me", """{"name":"Leader"}""", players[0].Token))
            Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        foreach (var service in both)
            await service.Api.TopAsync(players[0].Token, count: 20);

        if (putBackAnOlderSnapshot)
            await redis.SaveAsync();
        await redis.KillHardAsync();
        if (putBackAnOlderSnapshot)
            await File.WriteAllBytesAsync(redis.SnapshotFile, older);
        await redis.StartAgainAsync();

        await using var store = new PostgresLeaderboardStore(database);
        // Reports first, one through each instance: they reach the new Redis before any page is asked
        // for, and land in the middle (2nd and 4th), where the snapshot's set would rank them first.
        for (var k = 0; k < 2; k++)
        {
            var player = players[5 + k];
            var answered = await ReportWhenBackAsync(both[k], player.Token, 1395 - 10 * k);
            Assert.Equal(await StoredAsync(store, player), answered);
        }
        var top = await store.GetTopAsync(ApiClient.Board, 20, CancellationToken.None);
        Assert.Equal(["Leader", "P05", "P01", "P06"], top.Take(4).Select(r => r.Name));
        foreach (var service in both)
        {
            foreach (var player in players)
            {
                var me = (await service.Api.TopAsync(player.Token)).GetProperty("me");
                Assert.Equal(await StoredAsync(store, player), new Standing(me.GetProperty("rank").GetInt64(), me.GetProperty("score").GetInt64()));
            }
            Assert.Equal(top, Rows(await service.Api.TopAsync(count: 20)));
        }
    }

    /// <summary>Reports until the service answers 200 again: Redis is back at once, the instances reconnect within a few seconds.</summary>
    static async Task<Standing> ReportWhenBackAsync(ServiceInstance service, string token, long score)
    {
        var deadline = DateTime.UtcNow + BackWithin;
        while (true)
        {
            using var response = await service.Api.ReportAsync(token, score);
            if (response.StatusCode == HttpStatusCode.OK)
            {
                var body = await ApiClient.ReadJsonAsync(response, HttpStatusCode.OK);
                return new Standing(body.GetProperty("rank").GetInt64(), body.GetProperty("score").GetInt64());
            }
            Assert.True(DateTime.UtcNow < deadline, $"still {(int)response.StatusCode} {BackWithin} after Redis started again");
            await Task.Delay(50);
        }
    }

    /// <summary>The rank the database itself counts.</summary>
    static async Task<Standing?> StoredAsync(PostgresLeaderboardStore store, ApiClient.Player player) =>
        await store.GetStandingAsync(ApiClient.Board, player.PlayerId, CancellationToken.None);

    static List<TopRow> Rows(JsonElement page) =>
        page.GetProperty("entries").EnumerateArray()
            .Select(e => new TopRow(e.GetProperty("rank").GetInt64(), e.GetProperty("playerId").GetString()!, e.GetProperty("name").GetString()!,
                e.GetProperty("score").GetInt64()))
            .ToList();
}
