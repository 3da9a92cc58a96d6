using System.Net;
using Npgsql;
using Tobo.Leaderboard.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>The service as its own process on PostgreSQL, with the database stopped for a few seconds under load.</summary>
[NeedsPostgres]
public sealed class PostgresOutageTests(ITestOutputHelper output) : IDisposable
{
    const int Players = 16;

    /// <summary>
    /// The start says a few lines; the outage adds one when it starts and one when it ends (and
    /// one a minute between). Thousands of requests fail meanwhile, each of which once logged a trace.
    /// </summary>
    const int MostLogLines = 40;

    static readonly TimeSpan OutageLength = TimeSpan.FromSeconds(3);

    readonly string _folder = Directory.CreateTempSubdirectory("tobo-lb-outage-").FullName;

    [StoreFact]
    public async Task While_the_database_is_down_requests_answer_503_the_log_stays_short_and_the_service_heals_by_itself()
    {
        await using var cluster = await PostgresCluster.StartAsync();
        var database = await cluster.CreateDatabaseAsync();
        await using var service = await ServiceProcess.StartAsync(_folder, "--db", database, "--single-instance",
            "--rate-per-token", "0", "--rate-per-address", "0");
        var players = new List<ApiClient.Player>();
        for (var i = 0; i < Players; i++)
            players.Add(await service.Api.RegisterAsync($"P{i:00}"));
        // Never signed in, so signing in with it needs the database.
        var stranger = await service.Api.RegisterAsync("Stranger");
        var load = OutageLoad.Start([service.Http], players);
        Assert.True(await load.WaitForAsync(DateTime.MinValue, a => a.Status == 200, 500, TimeSpan.FromSeconds(60)), "the load never got going");
        var linesBefore = Lines(service.Log);

        var down = DateTime.UtcNow;
        await cluster.StopServerAsync();
        var failed = await load.WaitForAsync(down, a => a.Status != 200, 500, TimeSpan.FromSeconds(30));
        // The first failed request marked the database down, so /health says so from then on.
        var (healthStatus, healthBody) = await HealthAsync(service.Http);
        using var signIn = await service.Api.SendAsync(HttpMethod.Get, "/v1/players/me", token: stranger.Token);
        // The outage is the point here: it lasts a few seconds under load whatever the machine's speed.
        await Task.Delay(OutageLength - (DateTime.UtcNow - down) is { Ticks: > 0 } left ? left : TimeSpan.Zero);
        var back = DateTime.UtcNow;
        await cluster.StartServerAsync();
        await Readiness.WaitForHealthAsync(service.Http, HttpStatusCode.OK, """{"status":"ok"}""", TimeSpan.FromSeconds(30));
        var healed = await load.WaitForAsync(DateTime.UtcNow, a => a.Status == 200 && a.Request == "report", 500, TimeSpan.FromSeconds(30));
        await load.StopAsync();
        var log = service.Stop();

        var outage = load.Between(down, back);
        var outageLines = Lines(log) - linesBefore;
        output.WriteLine($"{outage.Count(a => a.Status == 503)} of {outage.Count} requests answered 503 while the database was down; " +
            $"the service logged {outageLines} lines from its stop to its return:");
        output.WriteLine(string.Join(Environment.NewLine, log.Split('\n').Skip(linesBefore).Take(MostLogLines + 10)));
        Assert.InRange(outageLines, 2, MostLogLines);
        Assert.Contains("Dependency database is down", log);
        Assert.Contains("Dependency database is back", log);
        Assert.True(failed, "requests did not fail while the database was down");
        Assert.True(healed, "reports did not succeed again once the database was back");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, """{"status":"degraded","down":["database"]}"""), (healthStatus, healthBody));
        // Not 401, after which the game would register again.
        await ApiClient.AssertErrorAsync(signIn, HttpStatusCode.ServiceUnavailable, "unavailable");
        Assert.All(outage, a => Assert.Contains(a.Status, new int?[] { 200, 503 }));
        Assert.All(outage.Where(a => a.Status == 503), a =>
        {
            Assert.Equal("unavailable", a.Error);
            Assert.InRange(int.Parse(a.RetryAfter!), 1, 60);
        });
        var stored = await StoredAsync(database);
        for (var i = 0; i < Players; i++)
        {
            var kept = stored.GetValueOrDefault(players[i].PlayerId);
            Assert.True(kept >= load.Acknowledged[i], $"{players[i].Name}: answered {load.Acknowledged[i]}, stored {kept}");
        }
    }

    static int Lines(string log) => log.Count(c => c == '\n');

    static async Task<(HttpStatusCode, string)> HealthAsync(HttpClient http)
    {
        using var response = await http.GetAsync("/health");
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    static async Task<Dictionary<string, long>> StoredAsync(string database)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT player_id, score FROM scores WHERE leaderboard = @board", connection);
        command.Parameters.AddWithValue("board", ApiClient.Board);
        await using var reader = await command.ExecuteReaderAsync();
        var stored = new Dictionary<string, long>();
        while (await reader.ReadAsync())
            stored[reader.GetString(0)] = reader.GetInt64(1);
        return stored;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
