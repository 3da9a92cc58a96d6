/*
 * Runs the inherited service contract against PostgreSQL and adds a test of two service instances
 * that share one database.
 */
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

[NeedsPostgres]
public sealed class PostgresServiceTests(PostgresBackend backend) : LeaderboardServiceContract(backend), IClassFixture<PostgresBackend>
{
    /// <summary>Instances sharing one database: both create the schema at once, and each sees the other's players.</summary>
    [StoreFact]
    public async Task Two_instances_behind_one_database_share_the_leaderboard()
    {
        var args = await backend.NewStoreArgsAsync();
        // Both starts run at the same time on purpose, so the two schema creations can overlap.
        var started = await Task.WhenAll(ServiceInstance.StartAsync(args), ServiceInstance.StartAsync(args));
        await using var first = started[0];
        await using var second = started[1];

        var one = await first.Api.RegisterAsync("Left");
        var two = await second.Api.RegisterAsync("Right");
        // Each score goes through the instance that did not register its player, so the token must
        // be found in the shared database.
        await first.Api.ReportOkAsync(two.Token, 300);
        await second.Api.ReportOkAsync(one.Token, 200);

        var page = await first.Api.TopAsync(one.Token);
        Assert.Equal(["Right", "Left"], page.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        // Left's 200 has one score above it, Right's 300.
        Assert.Equal(2, page.GetProperty("me").GetProperty("rank").GetInt64());
    }
}
