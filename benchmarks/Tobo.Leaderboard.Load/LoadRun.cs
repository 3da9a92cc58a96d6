/*
 * Measures a running leaderboard service over HTTP. RunAsync checks the health of every URL,
 * registers the players, then runs the reports phase and the top phase as asked, in that order.
 * HammerAsync drives either phase through a delegate that sends one request and tells whether it
 * succeeded, and Print turns its Outcome into one line. A player's index picks both its token and
 * its running best score, and the clients share those arrays.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tobo.Leaderboard.Load;

/// <summary>
/// Registers real players through the API, then keeps C clients busy for S seconds, each sending
/// one request at a time with a valid token, and prints the rate and the latency percentiles.
/// The service must run with its rate limits off (--rate-per-token 0 --rate-per-address 0).
/// </summary>
public static class LoadRun
{
    public static async Task<int> RunAsync(LoadOptions options)
    {
        // One HttpClient per URL is shared by the clients assigned to it; with no cap on
        // connections, a request does not queue here for a free one.
        var http = options.Urls.Select(url => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = int.MaxValue,
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        })
        { BaseAddress = url, Timeout = TimeSpan.FromSeconds(30) }).ToArray();
        foreach (var client in http)
            (await client.GetAsync("/health")).EnsureSuccessStatusCode();

        var tokens = await RegisterAsync(options, http);
        var best = new long[tokens.Length];
        if (options.What is "reports" or "both")
        {
            Print("reports", options, await HammerAsync(options, http, async (client, random) =>
            {
                var player = random.Next(tokens.Length);
                // Several clients may draw the same player at once, so a rising score is added
                // atomically: from 0, steps of 400 and 250 report 400 and 650, never the same
                // value twice. Without Rising, scores are independent draws from 0 up to
                // ScoreRange.
                var score = options.Rising
                    ? Interlocked.Add(ref best[player], 1 + random.Next(1000))
                    : random.NextInt64(Seeder.ScoreRange);
                return await ReportAsync(client, options.Board, tokens[player], score);
            }));
        }
        if (options.What is "top" or "both")
        {
            if (options.What == "top")
            {
                // Each player needs a score of its own for its rank to be worked out.
                await ForEachAsync(tokens.Length, options.Clients, i =>
                    ReportAsync(http[i % http.Length], options.Board, tokens[i], Random.Shared.NextInt64(Seeder.ScoreRange)));
            }
            Print("top 20 + own rank", options, await HammerAsync(options, http, async (client, random) =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{options.Board}/top?count=20");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[random.Next(tokens.Length)]);
                using var response = await client.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                return response.StatusCode == HttpStatusCode.OK;
            }));
        }
        return 0;
    }

    static async Task<string[]> RegisterAsync(LoadOptions options, HttpClient[] http)
    {
        var clock = Stopwatch.StartNew();
        var tokens = new string[options.Players];
        // At least 16 workers register even when fewer clients are asked for, since this phase is
        // not the one measured. Each index belongs to one worker, so the token slots need no lock.
        await ForEachAsync(options.Players, Math.Max(options.Clients, 16), async i =>
        {
            using var response = await http[i % http.Length].PostAsync("/v1/players",
                new StringContent($$"""{"name":"Load-{{i}}"}""", Encoding.UTF8, "application/json"));
            // Throwing ends only this worker; the failure reaches the caller once the other
            // workers have failed or run out of players.
            if (response.StatusCode != HttpStatusCode.Created)
                throw new InvalidOperationException($"Registering answered {(int)response.StatusCode}: is the rate limit off?");
            using var body = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync());
            tokens[i] = body.RootElement.GetProperty("token").GetString()!;
            return true;
        });
        Console.WriteLine($"registered {options.Players:N0} players through the API in {clock.Elapsed.TotalSeconds:F1} s " +
                          $"({options.Players / clock.Elapsed.TotalSeconds:N0}/s)");
        return tokens;
    }

    /// <summary>
    /// Gives true for status 200 alone. Other statuses become false, and a broken connection throws
    /// to the caller, which HammerAsync counts as an error.
    /// </summary>
    static async Task<bool> ReportAsync(HttpClient client, string board, string token, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{board}/scores")
        {
            Content = new StringContent($$"""{"score":{{score}}}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await client.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode == HttpStatusCode.OK;
    }

    static async Task ForEachAsync(int count, int parallel, Func<int, Task<bool>> work)
    {
        // Starts at -1 because Increment returns the new value: with a count of 3 the workers draw
        // 0, 1 and 2 once each, and a worker that draws 3 or more stops. The result of the work is
        // ignored.
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
                await work(i);
        })));
    }

    sealed record Outcome(List<double> LatenciesMs, int Errors, TimeSpan Measured);

    /// <summary>C clients, each one request at a time, for the warm-up and then the measured seconds; client c talks to URL c mod n.</summary>
    static async Task<Outcome> HammerAsync(LoadOptions options, HttpClient[] http, Func<HttpClient, Random, Task<bool>> request)
    {
        // Both deadlines are fixed timestamps shared by all clients: with a warm-up of 10 and 10
        // seconds of measuring, sending stops 20 seconds from here.
        var warmupEnds = Stopwatch.GetTimestamp() + (long)(options.Warmup * (double)Stopwatch.Frequency);
        var ends = warmupEnds + (long)(options.Seconds * (double)Stopwatch.Frequency);
        var errors = 0;
        var perClient = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(c => Task.Run(async () =>
        {
            var client = http[c % http.Length];
            // Seeds of their own for every run: runs on one database would otherwise send the same
            // scores for players of the same number and pile up equal scores.
            var random = new Random(Random.Shared.Next());
            // Each client fills a list of its own, so recording takes no lock; the room reserved
            // keeps the list from growing until 100,000 latencies are in.
            var latencies = new List<double>(100_000);
            while (true)
            {
                var started = Stopwatch.GetTimestamp();
                // The deadline is checked only before sending, so a request started in time is
                // finished and counted even if its answer comes later.
                if (started >= ends)
                    return latencies;
                bool ok;
                try
                {
                    ok = await request(client, random);
                }
                catch (HttpRequestException)
                {
                    // A failed connection counts as an error and the client carries on with its
                    // next request.
                    ok = false;
                }
                var took = Stopwatch.GetElapsedTime(started);
                // The start time decides: a request sent during the warm-up is dropped, success or
                // error, even if it ends in the measured stretch.
                if (started < warmupEnds)
                    continue;
                if (ok)
                    latencies.Add(took.TotalMilliseconds);
                else
                    Interlocked.Increment(ref errors);
            }
        })));
        // Uses the requested length, not the elapsed time, so the tail of late answers does not
        // stretch the divisor of the rate.
        return new Outcome(perClient.SelectMany(l => l).ToList(), errors, TimeSpan.FromSeconds(options.Seconds));
    }

    static void Print(string what, LoadOptions options, Outcome outcome)
    {
        var sorted = outcome.LatenciesMs.Order().ToArray();
        // Truncates to an index in the sorted latencies: with 5 of them, p50 takes index 2 (from
        // 2.5) and p99 index 4 (from 4.95), the slowest. The cap keeps the index inside the array,
        // and without any success the result is NaN.
        double At(double fraction) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
        // Only successful requests count towards the rate; errors are printed beside it.
        var rate = sorted.Length / outcome.Measured.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {options.Clients} clients on {options.Urls.Count} instance(s), {options.Players:N0} load players: " +
            $"{rate:N0}/s; latency p50 {At(0.50):F2} ms, p99 {At(0.99):F2} ms, p99.9 {At(0.999):F2} ms; " +
            $"{sorted.Length:N0} answered, {outcome.Errors} errors"));
    }
}
