using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Tobo.Leaderboard.Proof;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Proof;

/// <summary>
/// The real service on loopback with proof required, its verifiers real processes, a clock for the
/// games' real time that the test moves on, and the verification log kept for the test to read.
/// </summary>
public sealed class ProofService : IAsyncDisposable
{
    ProofService(ServiceInstance service, FakeTimeProvider time, ListLogger<VerificationQueue> log)
    {
        Service = service;
        Time = time;
        Log = log;
    }

    public ServiceInstance Service { get; }

    /// <summary>Real time as the games' bounds see it: it moves only when the test moves it.</summary>
    public FakeTimeProvider Time { get; }

    public ListLogger<VerificationQueue> Log { get; }

    public ApiClient Api => Service.Api;

    public VerificationQueue Queue => Service.Services.GetRequiredService<VerificationQueue>();

    public static async Task<ProofService> StartAsync(IStoreBackend backend, params string[] args) =>
        await StartOnAsync(await backend.NewStoreArgsAsync(), args);

    /// <summary>On a store given, so that several instances can share one.</summary>
    public static async Task<ProofService> StartOnAsync(string[] storeArgs, params string[] args)
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var log = new ListLogger<VerificationQueue>();
        var service = await ServiceInstance.StartAsync([.. storeArgs, "--require-proof", "true", .. args], services =>
        {
            services.AddSingleton(new GameClock(time));
            services.AddSingleton<ILogger<VerificationQueue>>(log);
        });
        return new ProofService(service, time, log);
    }

    public sealed record Game(string GameId, int Seed);

    public async Task<Game> NewGameAsync(string token)
    {
        using var response = await Api.SendAsync(HttpMethod.Post, "/v1/games", token: token);
        var body = await ApiClient.ReadJsonAsync(response, HttpStatusCode.Created);
        return new Game(body.GetProperty("gameId").GetString()!, body.GetProperty("seed").GetInt32());
    }

    public async Task<HttpResponseMessage> ReportAsync(string token, Game game, long score, byte[] recording)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.Board}/games/{game.GameId}/scores?score={score}")
        {
            Content = new ByteArrayContent(recording),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Service.Http.SendAsync(request);
    }

    /// <summary>Reports and expects the report taken for verification.</summary>
    public async Task ReportPendingAsync(string token, Game game, long score, byte[] recording)
    {
        using var response = await ReportAsync(token, game, score, recording);
        var body = await ApiClient.ReadJsonAsync(response, HttpStatusCode.Accepted);
        Assert.True(body.GetProperty("pending").GetBoolean(), "the report was not taken for verification");
    }

    /// <summary>The top page with the token, once the player's report is no longer pending: its <c>me</c> (null without a proven score).</summary>
    public async Task<(JsonElement Top, JsonElement? Me)> VerdictAsync(string token)
    {
        var until = DateTime.UtcNow.AddSeconds(90);
        while (true)
        {
            var top = await Api.TopAsync(token);
            var me = top.GetProperty("me");
            if (me.ValueKind == JsonValueKind.Null)
                return (top, null);
            if (!me.GetProperty("pending").GetBoolean())
                return (top, me);
            Assert.True(DateTime.UtcNow < until, "the report was still pending after 90 s");
            await Task.Delay(100);
        }
    }

    /// <summary>The verifiers' refusals, as logged.</summary>
    public IEnumerable<string> Refusals => Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Refused: ", StringComparison.Ordinal))
        .Select(l => l.Message);

    public ValueTask DisposeAsync() => Service.DisposeAsync();
}
