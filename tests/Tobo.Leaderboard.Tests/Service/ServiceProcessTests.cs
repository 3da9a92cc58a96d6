using System.Diagnostics;
using System.Net;
using System.Text;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>The built service started as its own process, the way the README starts it.</summary>
public sealed class ServiceProcessTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tobo-lb-proc-").FullName;
    readonly StringBuilder _log = new();

    [Fact]
    public async Task The_started_service_answers_and_never_writes_a_token_to_its_log()
    {
        var port = FreePort.Pick();
        var dbFile = Path.Combine(_folder, "board.db");
        using var process = Start("--urls", $"http://127.0.0.1:{port}", "--db-file", dbFile,
            // The most talkative logging there is: even then no token may appear.
            "--Logging:LogLevel:Default=Trace", "--Logging:LogLevel:Microsoft.AspNetCore=Trace");
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(60) };
            await Readiness.WaitForHealthAsync(http, TimeSpan.FromSeconds(60), () => process.HasExited);
            var api = new ApiClient(http);

            var player = await api.RegisterAsync("Process");
            await api.ReportOkAsync(player.Token, 1234);
            using (var rename = await api.SendAsync(HttpMethod.Put, "/v1/players/me", """{"name":"Renamed"}""", player.Token))
                Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
            using (var wrong = await api.SendAsync(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.Board}/scores", """{"score":1}""", player.Token + "x"))
                Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            var top = await api.TopAsync(player.Token);

            Assert.Equal(1, top.GetProperty("me").GetProperty("rank").GetInt64());
            Assert.True(File.Exists(dbFile));
            var log = Stop(process);
            Assert.Contains($"SQLite file {dbFile}", log);
            Assert.Contains("/v1/leaderboards", log); // the requests were logged, just not their tokens
            Assert.DoesNotContain(player.Token, log);
            Assert.DoesNotContain(player.Token[..20], log);
        }
        finally
        {
            Stop(process);
        }
    }

    Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tobo.Leaderboard.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_log) _log.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_log) _log.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    string Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(30_000);
        }
        lock (_log)
            return _log.ToString();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
