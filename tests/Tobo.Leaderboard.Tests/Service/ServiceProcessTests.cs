/*
 * Runs the service as a separate process and judges it from outside, by its HTTP answers, log
 * text, exit code and error output. One test drives a live process through its ApiClient, stops it
 * and then searches the log that Stop returns. The other starts it with one bad setting and waits
 * for the process to end by itself. xUnit builds a new instance for each test case, so each case
 * works in its own temporary folder, which Dispose deletes.
 */
using System.Net;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>The built service started as its own process, the way the README starts it.</summary>
public sealed class ServiceProcessTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tobo-lb-proc-").FullName;

    [Fact]
    public async Task The_started_service_answers_and_never_writes_a_token_to_its_log()
    {
        var dbFile = Path.Combine(_folder, "board.db");
        await using var service = await ServiceProcess.StartAsync(_folder, "--db-file", dbFile,
            // The most talkative logging there is: even then no token may appear.
            "--Logging:LogLevel:Default=Trace", "--Logging:LogLevel:Microsoft.AspNetCore=Trace");
        var api = service.Api;

        var player = await api.RegisterAsync("Process");
        await api.ReportOkAsync(player.Token, 1234);
        using (var rename = await api.SendAsync(HttpMethod.Put, "/v1/players/me", """{"name":"Renamed"}""", player.Token))
            Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        // The refused token is the real one plus an x, so a log line quoting it whole would
        // contain the real token and fail the search below.
        using (var wrong = await api.SendAsync(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.Board}/scores", """{"score":1}""", player.Token + "x"))
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        var top = await api.TopAsync(player.Token);

        // The database file is new and holds one player, so the rank must be 1.
        Assert.Equal(1, top.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.True(File.Exists(dbFile));
        var log = service.Stop();
        // This and the next assert prove that the log was captured; on an empty text the two token
        // searches would pass without showing anything.
        Assert.Contains($"SQLite file {dbFile}", log);
        Assert.Contains("/v1/leaderboards", log); // the requests were logged, just not their tokens
        Assert.DoesNotContain(player.Token, log);
        // A shortened token counts as a leak too. The range needs a token of at least 20
        // characters and throws on a shorter one.
        Assert.DoesNotContain(player.Token[..20], log);
    }

    [Theory]
    [InlineData("--rate-per-token", "lots", "--rate-per-token must be a whole number")]
    [InlineData("--redis", "127.0.0.1:6379", "--redis needs --db")]
    [InlineData("--trusted-proxies", "10.0.0.0/99", "--trusted-proxies takes addresses or networks")]
    [InlineData("--single-instance", "maybe", "--single-instance is a switch")]
    public async Task A_bad_setting_stops_the_start_with_one_line_and_exit_code_2(string flag, string value, string message)
    {
        // The database file is a usable setting, so the flag under test is the only fault. In the
        // --redis case it also means that a store is named, just not by --db.
        var ended = await ServiceProcess.RunToEndAsync(_folder, new Dictionary<string, string?>(),
            "--db-file", Path.Combine(_folder, "x.db"), flag, value);

        Assert.Equal(2, ended.ExitCode);
        Assert.StartsWith(message, ended.Error.Trim());
        // Stack trace lines in .NET begin with this text, so an unhandled exception would show
        // here.
        Assert.DoesNotContain("   at ", ended.Error + ended.Output);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
