/*
 * Gets one proven game for each load player in three stages. First, 16 workers ask the service for
 * a game id and seed per player. Then a single task plays the games in player order and passes
 * their indexes through a bounded channel to 16 reporters, which send the recordings. Last, 16
 * workers poll for the verdicts and compare them with the claims. The arrays are shared without
 * locks: each slot is written once, by one task, before another reads it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Threading.Channels;

namespace Tobo.Leaderboard.Load;

/// <summary>A load player's game: its id, the replay file a report carries, and the best the service proved from it.</summary>
public sealed record ProvenGame(string GameId, byte[] File, long Proven);

/// <summary>
/// The recordings mode's start: every load player is dealt a game, plays it headless, reports its
/// sell with the recording and waits for the service to prove it, as a client of a service that
/// requires proof does. Games are played one after another while the ones before are verified.
/// </summary>
public static class ProvenGames
{
    public static async Task<ProvenGame[]> ProveAsync(LoadOptions options, HttpClient[] http, string[] tokens)
    {
        var clock = Stopwatch.StartNew();
        var dealt = new (string GameId, int Seed)[tokens.Length];
        await LoadRun.ForEachAsync(tokens.Length, 16, async i =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/games");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[i]);
            // Player i talks to the same instance in all three stages: with two URLs, player 5
            // uses the second.
            using var response = await http[i % http.Length].SendAsync(request);
            if (response.StatusCode != HttpStatusCode.Created)
                throw new InvalidOperationException($"Starting a game answered {(int)response.StatusCode}.");
            using var body = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync());
            dealt[i] = (body.RootElement.GetProperty("gameId").GetString()!, body.RootElement.GetProperty("seed").GetInt32());
            return true;
        });

        var games = new ProvenGame[tokens.Length];
        // Holds indexes only; the recordings stay in games. With 64 waiting, playing pauses until
        // a reporter takes one.
        var played = Channel.CreateBounded<int>(64);
        var playing = Task.Run(async () =>
        {
            try
            {
                for (var i = 0; i < tokens.Length; i++)
                {
                    var (file, wallet) = PlayedGames.Play(dealt[i].Seed);
                    // Must be stored before the index is written, as a reporter reads games[i] as
                    // soon as it receives i. The wallet is only a claim at this point; the last
                    // stage checks it against the service's verdict.
                    games[i] = new ProvenGame(dealt[i].GameId, file, wallet);
                    await played.Writer.WriteAsync(i);
                }
            }
            finally
            {
                // Ends the reporters' loops even when a game throws; otherwise they would wait
                // forever, and the WhenAll below would never pass the exception on.
                played.Writer.Complete();
            }
        });
        // Counts 503 answers, not reports: one report refused three times adds 3. All reporters
        // share it, hence the interlocked increment.
        var busy = 0;
        var reporting = Task.WhenAll(Enumerable.Range(0, 16).Select(c => Task.Run(async () =>
        {
            await foreach (var i in played.Reader.ReadAllAsync())
            {
                // A full queue of verifications is answered 503; the report is sent again, as the game does.
                HttpStatusCode status;
                // Only 503 is tried again; any status other than 202 after that ends the reporter
                // with an exception.
                while ((status = await ReportAsync(http[i % http.Length], options.Board, tokens[i], games[i], games[i].Proven))
                       == HttpStatusCode.ServiceUnavailable)
                {
                    Interlocked.Increment(ref busy);
                    await Task.Delay(200);
                }
                if (status != HttpStatusCode.Accepted)
                    throw new InvalidOperationException($"A genuine game's report answered {(int)status}.");
            }
        })));
        await Task.WhenAll(playing, reporting);
        // Taken before the verdicts are polled, so the summary can tell playing and reporting from
        // the whole time.
        var playedIn = clock.Elapsed;

        await LoadRun.ForEachAsync(tokens.Length, 16, async i =>
        {
            var proven = await VerdictAsync(http[i % http.Length], options.Board, tokens[i]);
            // A missing best (null) differs from the claim too and throws. Equality matters later:
            // the load draws its scores from 1 up to Proven, expecting none to beat the proven
            // best.
            if (proven != games[i].Proven)
                throw new InvalidOperationException($"Load player {i}'s game was not proven: its best is {proven?.ToString() ?? "none"}, its sell {games[i].Proven}.");
            return true;
        });
        Console.WriteLine($"proved a genuine game of each of {tokens.Length:N0} players in {clock.Elapsed.TotalSeconds:F1} s " +
                          $"(played and reported in {playedIn.TotalSeconds:F1} s; {busy:N0} reports re-sent after 503; " +
                          $"recordings of {games.Min(g => g.File.Length):N0}–{games.Max(g => g.File.Length):N0} bytes)");
        return games;
    }

    /// <summary>
    /// Takes the score apart from the game, so one recording serves both uses: its full claim while
    /// proving, and lower or equal scores under load. The score travels in the query because the
    /// body is the raw replay file.
    /// </summary>
    public static async Task<HttpStatusCode> ReportAsync(HttpClient client, string board, string token, ProvenGame game, long score)
    {
        // Built anew on each call, since an HttpRequestMessage cannot be sent twice and the
        // proving loop repeats this after a 503.
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{board}/games/{game.GameId}/scores?score={score}")
        {
            Content = new ByteArrayContent(game.File),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await client.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    /// <summary>The player's proven best once no report of theirs is pending; null when they have none.</summary>
    static async Task<long?> VerdictAsync(HttpClient client, string board, string token)
    {
        // The limit is per player and in Stopwatch ticks. It is checked only after an answer that
        // is still pending, so a verdict arriving late is still returned.
        var until = Stopwatch.GetTimestamp() + 600 * Stopwatch.Frequency;
        while (true)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{board}/top?count=1");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await client.SendAsync(request);
            response.EnsureSuccessStatusCode();
            using var body = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync());
            var me = body.RootElement.GetProperty("me");
            // Tested before any property is read, because GetProperty throws on a JSON null.
            if (me.ValueKind == JsonValueKind.Null)
                return null;
            if (!me.GetProperty("pending").GetBoolean())
                return me.GetProperty("score").GetInt64();
            if (Stopwatch.GetTimestamp() > until)
                throw new InvalidOperationException("A report was still pending after 10 minutes.");
            await Task.Delay(200);
        }
    }
}
