using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tobo.Leaderboard.Load;

/// <summary>
/// Registers real players through the API, then keeps C clients busy for S seconds, each sending
/// one request at a time with a valid token, and prints the rate, the latency percentiles and the
/// errors (those met during the warm-up apart). Bare reports want a service run with
/// --require-proof false; with --recordings every player first has a genuine game proven, and the
/// reports carry its recording.
/// The service must run with its rate limits off (--rate-per-token 0 --rate-per-address 0).
/// </summary>
public static class LoadRun
{
    public static async Task<int> RunAsync(LoadOptions options)
    {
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
        // Whose report was answered: only those have a rank for a page to work out.
        var scored = new bool[tokens.Length];
        var games = options.Recordings ? await ProvenGames.ProveAsync(options, http, tokens) : null;
        if (games is not null)
            Array.Fill(scored, true);
        if (options.What is "reports" or "both")
        {
            Print(games is null ? "reports" : "recorded reports", options, await HammerAsync(options, http, async (client, random) =>
            {
                var player = random.Next(tokens.Length);
                // A recorded report at most the proven best: the service has nothing to verify.
                if (games is not null)
                    return await ProvenGames.ReportAsync(client, options.Board, tokens[player], games[player], 1 + random.NextInt64(games[player].Proven));
                var score = options.Rising
                    ? Interlocked.Add(ref best[player], 1 + random.Next(1000))
                    : random.NextInt64(Seeder.ScoreRange);
                var status = await ReportAsync(client, options.Board, tokens[player], score);
                if (status == HttpStatusCode.OK)
                    scored[player] = true;
                return status;
            }));
        }
        if (options.What is "top" or "both")
        {
            var callers = await ScoreEveryoneAsync(options, http, tokens, scored);
            Print("top 20 + own rank", options, await HammerAsync(options, http, async (client, random) =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{options.Board}/top?count=20");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[callers[random.Next(callers.Length)]]);
                using var response = await client.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                return response.StatusCode;
            }));
        }
        return 0;
    }

    /// <summary>
    /// Gives a score to every load player that has none yet, and answers the players that have one:
    /// the callers of the page. A caller without a score costs the page no rank, and where ranks
    /// are counted by the database that is most of what a page costs.
    /// </summary>
    static async Task<int[]> ScoreEveryoneAsync(LoadOptions options, HttpClient[] http, string[] tokens, bool[] scored)
    {
        var clock = Stopwatch.StartNew();
        var missing = Enumerable.Range(0, tokens.Length).Where(i => !scored[i]).ToArray();
        var errors = new ErrorTally();
        await ForEachAsync(missing.Length, options.Clients, async n =>
        {
            var player = missing[n];
            var error = await ErrorOfAsync(() =>
                ReportAsync(http[n % http.Length], options.Board, tokens[player], Random.Shared.NextInt64(Seeder.ScoreRange)));
            if (error is null)
                scored[player] = true;
            else
                errors.Add(error);
            return true;
        });
        var callers = Enumerable.Range(0, tokens.Length).Where(i => scored[i]).ToArray();
        if (missing.Length > 0)
            Console.WriteLine($"gave {missing.Length:N0} load players their first score in {clock.Elapsed.TotalSeconds:F1} s; errors: {errors}");
        if (callers.Length == 0)
            throw new InvalidOperationException("No load player has a score: every report failed.");
        return callers;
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

    static async Task<HttpStatusCode> ReportAsync(HttpClient client, string board, string token, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{board}/scores")
        {
            Content = new StringContent($$"""{"score":{{score}}}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await client.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    internal static async Task ForEachAsync(int count, int parallel, Func<int, Task<bool>> work)
    {
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
                await work(i);
        })));
    }

    /// <summary>Errors are counted through the warm-up too, apart from the measured ones: a run never hides one.</summary>
    sealed record Outcome(List<double> LatenciesMs, ErrorTally Errors, ErrorTally WarmupErrors, TimeSpan Measured);

    /// <summary>How many requests failed, by status or by what went wrong on the way.</summary>
    sealed class ErrorTally
    {
        readonly Dictionary<string, int> _counts = [];

        public void Add(string kind)
        {
            lock (_counts)
                _counts[kind] = _counts.GetValueOrDefault(kind) + 1;
        }

        public override string ToString()
        {
            lock (_counts)
            {
                return _counts.Count == 0
                    ? "0"
                    : $"{_counts.Values.Sum()} ({string.Join(", ", _counts.OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}"))})";
            }
        }
    }

    /// <summary>
    /// Null when the request was answered 200 (202 for a recorded report, which a service that
    /// requires proof answers so); else its status, or what kept it from being answered.
    /// </summary>
    static async Task<string?> ErrorOfAsync(Func<Task<HttpStatusCode>> request)
    {
        try
        {
            var status = await request();
            return status is HttpStatusCode.OK or HttpStatusCode.Accepted ? null : ((int)status).ToString(CultureInfo.InvariantCulture);
        }
        catch (HttpRequestException ex)
        {
            return ex.HttpRequestError.ToString();
        }
        catch (TaskCanceledException)
        {
            return "timeout";
        }
    }

    /// <summary>
    /// C clients, each one request at a time, for the warm-up and then the measured seconds; client c
    /// talks to URL c mod n. A request answers its status; an error is what <see cref="ErrorOfAsync"/> calls one.
    /// </summary>
    static async Task<Outcome> HammerAsync(LoadOptions options, HttpClient[] http, Func<HttpClient, Random, Task<HttpStatusCode>> request)
    {
        var warmupEnds = Stopwatch.GetTimestamp() + (long)(options.Warmup * (double)Stopwatch.Frequency);
        var ends = warmupEnds + (long)(options.Seconds * (double)Stopwatch.Frequency);
        var errors = new ErrorTally();
        var warmupErrors = new ErrorTally();
        var perClient = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(c => Task.Run(async () =>
        {
            var client = http[c % http.Length];
            // Seeds of their own for every run: runs on one database would otherwise send the same
            // scores for players of the same number and pile up equal scores.
            var random = new Random(Random.Shared.Next());
            var latencies = new List<double>(100_000);
            while (true)
            {
                var started = Stopwatch.GetTimestamp();
                if (started >= ends)
                    return latencies;
                var error = await ErrorOfAsync(() => request(client, random));
                var took = Stopwatch.GetElapsedTime(started);
                if (error is not null)
                    (started < warmupEnds ? warmupErrors : errors).Add(error);
                else if (started >= warmupEnds)
                    latencies.Add(took.TotalMilliseconds);
            }
        })));
        return new Outcome(perClient.SelectMany(l => l).ToList(), errors, warmupErrors, TimeSpan.FromSeconds(options.Seconds));
    }

    static void Print(string what, LoadOptions options, Outcome outcome)
    {
        var sorted = outcome.LatenciesMs.Order().ToArray();
        double At(double fraction) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
        var rate = sorted.Length / outcome.Measured.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {options.Clients} clients on {options.Urls.Count} instance(s), {options.Players:N0} load players: " +
            $"{rate:N0}/s; latency p50 {At(0.50):F2} ms, p99 {At(0.99):F2} ms, p99.9 {At(0.999):F2} ms; " +
            $"{sorted.Length:N0} answered, errors {outcome.Errors}; during the warm-up, errors {outcome.WarmupErrors}"));
    }
}
