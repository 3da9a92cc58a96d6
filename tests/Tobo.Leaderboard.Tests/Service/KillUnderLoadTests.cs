/*
 * Proves that an answered report survives a hard kill of the service process. Clients raise their
 * scores until enough answers are in, then the process is killed and the clients end on their
 * connection errors. The database is read directly and compared with the last answer each client
 * got, and a second process on the same store must rank from those rows. Derived classes only
 * choose the storage backend.
 */
using Microsoft.Extensions.Configuration;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>
/// kill -9 while 64 clients report: every report the service answered must be in the database, and
/// a restarted service must rank from what the database holds.
/// </summary>
public abstract class KillUnderLoadContract(IStoreBackend backend) : IDisposable
{
    const int Clients = 64;
    const int AnswersBeforeKill = 3000;
    readonly string _folder = Directory.CreateTempSubdirectory("tobo-lb-kill-").FullName;

    [StoreFact]
    public async Task Every_answered_report_is_stored_after_a_kill_9_under_load()
    {
        // Both rate limits are set to 0 so that the load is not refused, and the same arguments
        // are used again below to reach the same store.
        string[] args = [.. await backend.NewStoreArgsAsync(), "--rate-per-token", "0", "--rate-per-address", "0"];
        var players = new List<ApiClient.Player>();
        // Each client writes only its own slot, and the slots are read after all clients have
        // ended, so no lock is needed.
        var answered = new long[Clients];
        var answers = 0;
        await using (var service = await ServiceProcess.StartAsync(_folder, args))
        {
            for (var i = 0; i < Clients; i++)
                players.Add(await service.Api.RegisterAsync($"K{i:00}"));
            using var enough = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            var clients = players.Select((player, index) => Task.Run(async () =>
            {
                // Every report beats the last, so every one is a write.
                for (long score = 1; ; score++)
                {
                    try
                    {
                        var (_, best) = await service.Api.ReportOkAsync(player.Token, score);
                        Assert.Equal(score, best);
                        // Recorded only once the answer has arrived; a report cut off by the kill
                        // promises nothing.
                        answered[index] = best;
                        Interlocked.Increment(ref answers);
                    }
                    catch (HttpRequestException)
                    {
                        return; // the service is gone
                    }
                }
            })).ToList();
            // Stops waiting at the deadline or when a client fails an assertion, so a stuck
            // service cannot hang the test.
            while (Volatile.Read(ref answers) < AnswersBeforeKill && !enough.IsCancellationRequested && !clients.Any(c => c.IsFaulted))
                await Task.Delay(10);
            // The kill must come before the wait: clients loop without end and return only when a
            // request fails. A failed assertion in a client surfaces from WhenAll.
            service.KillHard();
            await Task.WhenAll(clients);
        }
        Assert.True(answers >= AnswersBeforeKill, $"only {answers} reports were answered before the deadline");

        var stored = await ReadStoredAsync(args);
        // At least, not exactly: a report may be committed while its answer is lost in the kill.
        // With 46 answered, 47 stored is fine and 45 is a lost report.
        for (var i = 0; i < Clients; i++)
            Assert.True(stored[players[i].PlayerId] >= answered[i], $"{players[i].Name}: answered {answered[i]}, stored {stored[players[i].PlayerId]}");

        await using var restarted = await ServiceProcess.StartAsync(_folder, args);
        foreach (var player in players)
        {
            var me = (await restarted.Api.TopAsync(player.Token)).GetProperty("me");
            Assert.Equal(stored[player.PlayerId], me.GetProperty("score").GetInt64());
            // Rank is one more than the number of strictly greater stored scores, so clients with
            // equal scores share a rank.
            Assert.Equal(1 + stored.Values.Count(s => s > stored[player.PlayerId]), me.GetProperty("rank").GetInt64());
        }
    }

    /// <summary>The rows as the database holds them, read with the service's own store but not through the service.</summary>
    static async Task<Dictionary<string, long>> ReadStoredAsync(string[] args)
    {
        // Builds settings from the service's own switches, so the store opened here is the one the
        // killed process wrote to.
        var settings = LeaderboardSettings.From(new ConfigurationBuilder().AddCommandLine(LeaderboardSettings.ExpandSwitches(args)).Build());
        await using var store = LeaderboardStoreFactory.Create(settings);
        await store.InitializeAsync(CancellationToken.None);
        var stored = new Dictionary<string, long>();
        await foreach (var row in store.ReadScoresAsync(ApiClient.Board, CancellationToken.None))
            stored[row.PlayerId] = row.Score;
        return stored;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

public sealed class SqliteKillUnderLoadTests(SqliteBackend backend) : KillUnderLoadContract(backend), IClassFixture<SqliteBackend>;

[NeedsPostgres]
public sealed class PostgresKillUnderLoadTests(PostgresSingleInstanceBackend backend)
    : KillUnderLoadContract(backend), IClassFixture<PostgresSingleInstanceBackend>;

[NeedsPostgres]
[NeedsRedis]
public sealed class RedisKillUnderLoadTests(PostgresRedisBackend backend) : KillUnderLoadContract(backend), IClassFixture<PostgresRedisBackend>;
