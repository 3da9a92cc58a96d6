using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>
/// One client per player, spread over the services, each reporting ever higher scores and asking
/// for the top page with its token, keeping every answer: when, its status, how long it took, its
/// Retry-After and error word. A request that gets no answer within <see cref="GiveUpAfter"/>
/// counts as one without a status.
/// </summary>
public sealed class OutageLoad
{
    public sealed record Answer(DateTime At, string Request, int? Status, TimeSpan Took, string? RetryAfter, string? Error);

    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    readonly ConcurrentQueue<Answer> _answers = new();
    readonly CancellationTokenSource _stop = new();
    readonly long[] _acknowledged;
    readonly Task[] _clients;

    OutageLoad(IReadOnlyList<HttpClient> services, IReadOnlyList<ApiClient.Player> players)
    {
        _acknowledged = new long[players.Count];
        _clients = [.. players.Select((player, i) => Task.Run(() => RunAsync(services[i % services.Count], player, i)))];
    }

    public static OutageLoad Start(IReadOnlyList<HttpClient> services, IReadOnlyList<ApiClient.Player> players) => new(services, players);

    /// <summary>The highest score each player was answered 200 for, by the players' order; read it after <see cref="StopAsync"/>.</summary>
    public IReadOnlyList<long> Acknowledged => [.. _acknowledged];

    public IReadOnlyList<Answer> Between(DateTime from, DateTime to) => [.. _answers.Where(a => a.At >= from && a.At < to)];

    /// <summary>Waits until at least <paramref name="count"/> answers since <paramref name="since"/> pass <paramref name="match"/>, for up to <paramref name="limit"/>.</summary>
    public async Task<bool> WaitForAsync(DateTime since, Func<Answer, bool> match, int count, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline)
        {
            if (_answers.Count(a => a.At >= since && match(a)) >= count)
                return true;
            await Task.Delay(20);
        }
        return false;
    }

    public async Task StopAsync()
    {
        await _stop.CancelAsync();
        await Task.WhenAll(_clients);
    }

    async Task RunAsync(HttpClient http, ApiClient.Player player, int index)
    {
        for (long score = 1; !_stop.IsCancellationRequested; score++)
        {
            var status = await SendAsync(http, "report", ApiClient.Request(HttpMethod.Post,
                $"/v1/leaderboards/{ApiClient.Board}/scores", $$"""{"score":{{score}}}""", player.Token));
            if (status == HttpStatusCode.OK)
                _acknowledged[index] = score;
            await SendAsync(http, "top", ApiClient.Request(HttpMethod.Get, $"/v1/leaderboards/{ApiClient.Board}/top", null, player.Token));
        }
    }

    async Task<HttpStatusCode?> SendAsync(HttpClient http, string what, HttpRequestMessage request)
    {
        using (request)
        {
            var clock = Stopwatch.StartNew();
            var at = DateTime.UtcNow;
            using var limit = new CancellationTokenSource(GiveUpAfter);
            try
            {
                using var response = await http.SendAsync(request, limit.Token);
                var body = await response.Content.ReadAsStringAsync(limit.Token);
                _answers.Enqueue(new Answer(at, what, (int)response.StatusCode, clock.Elapsed,
                    response.Headers.TryGetValues("Retry-After", out var retry) ? retry.Single() : null, ErrorWord(body)));
                return response.StatusCode;
            }
            catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException)
            {
                _answers.Enqueue(new Answer(at, what, null, clock.Elapsed, null, ex.GetType().Name));
                return null;
            }
        }
    }

    static string? ErrorWord(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            return json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("error", out var error)
                ? error.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
