using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>
/// 64 clients send rising scores for a hundred fresh players at once, so that reports of one player
/// sit in batches that commit side by side. Every answer must hold at least the score its own
/// report sent.
/// </summary>
public abstract class RisingReportsContract(IStoreBackend backend, int instances)
{
    const int Clients = 64;
    const int Players = 100;
    const int Reports = 20_000;
    const int ReportsPerBoard = 2_000;

    [StoreFact]
    public async Task Every_answer_holds_at_least_the_score_its_report_sent()
    {
        string[] args = [.. await backend.NewStoreArgsAsync(), "--rate-per-token", "0", "--rate-per-address", "0"];
        var services = new List<ServiceInstance>();
        try
        {
            for (var i = 0; i < instances; i++)
                services.Add(await ServiceInstance.StartAsync(args));
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => services[i % instances].Api.RegisterAsync($"R{i:000}")));
            var last = new long[Reports / ReportsPerBoard, Players];
            var below = new ConcurrentQueue<string>();
            var failed = new ConcurrentQueue<string>();
            var answered = 0;
            var sent = 0;
            using var enough = new CancellationTokenSource(TimeSpan.FromMinutes(2));

            await Task.WhenAll(Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
            {
                var random = new Random(client);
                var api = services[client % instances].Api;
                int n;
                while ((n = Interlocked.Increment(ref sent)) <= Reports && !enough.IsCancellationRequested)
                {
                    var player = random.Next(Players);
                    // Now and then every player moves on to a new leaderboard, where its first reports race too.
                    var board = (n - 1) / ReportsPerBoard;
                    // Scores of one player rise across all clients: each report beats the one sent before it.
                    var score = Interlocked.Increment(ref last[board, player]);
                    using var response = await api.ReportAsync(players[player].Token, score, $"race.{board}");
                    var text = await response.Content.ReadAsStringAsync();
                    if (response.StatusCode != HttpStatusCode.OK)
                        failed.Enqueue($"sent {score}: {(int)response.StatusCode} {text}");
                    else if (JsonDocument.Parse(text).RootElement.GetProperty("score").GetInt64() < score)
                        below.Enqueue($"sent {score}: {text}");
                    else
                        Interlocked.Increment(ref answered);
                }
            })));

            Assert.True(below.IsEmpty && failed.IsEmpty,
                $"of {Math.Min(sent, Reports)} reports {below.Count} were answered below the score sent ({string.Join("; ", below.Take(3))}) " +
                $"and {failed.Count} failed ({string.Join("; ", failed.Take(3))})");
            Assert.Equal(Reports, answered);
        }
        finally
        {
            foreach (var service in services)
                await service.DisposeAsync();
        }
    }
}

[NeedsPostgres]
public sealed class PostgresSingleInstanceRisingReportsTests(PostgresSingleInstanceBackend backend)
    : RisingReportsContract(backend, 1), IClassFixture<PostgresSingleInstanceBackend>;

[NeedsPostgres]
[NeedsRedis]
public sealed class RedisRisingReportsTests(PostgresRedisBackend backend)
    : RisingReportsContract(backend, 2), IClassFixture<PostgresRedisBackend>;
