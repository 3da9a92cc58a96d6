// Compiled by GeneratedClientTests together with the client NSwag generates from the service's
// OpenAPI document; not part of the test project's own build.
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Threading.Tasks;

namespace Tobo.Generated;

/// <summary>
/// The game's round (docs/leaderboard-api.md, "A client's round") through the generated client,
/// each answer written down as a line.
/// </summary>
public static class Round
{
    const string Board = "tobo.main";

    public static async Task<List<string>> RunAsync(Uri service)
    {
        var seen = new List<string>();
        using var anonymousHttp = Http(service, null);
        var anonymous = new LeaderboardClient(anonymousHttp);
        seen.Add($"health {(await anonymous.HealthAsync()).Status}");

        // Start: no token yet, so register; with one, check it, and register again on 401.
        var trader = await anonymous.RegisterAsync(new NameRequest { Name = "Trader-4821" });
        seen.Add($"registered {trader.Name}");
        using var traderHttp = Http(service, trader.Token);
        var client = new LeaderboardClient(traderHttp);
        var me = await client.GetMeAsync();
        seen.Add($"me {me.Name}, same id {me.PlayerId == trader.PlayerId}");
        using var staleHttp = Http(service, "a-token-the-service-never-gave");
        seen.Add("stale token " + await RefusalAsync(() => new LeaderboardClient(staleHttp).GetMeAsync()));

        // After each sale: the wallet; the answer is the best so far.
        foreach (var wallet in new long[] { 500, 300 })
        {
            var standing = await client.ReportScoreAsync(Board, new ScoreRequest { Score = wallet });
            seen.Add($"report {standing.Rank} {standing.Score}");
        }
        var bob = await anonymous.RegisterAsync(new NameRequest { Name = "Bob" });
        using var bobHttp = Http(service, bob.Token);
        var bobsStanding = await new LeaderboardClient(bobHttp).ReportScoreAsync(Board, new ScoreRequest { Score = 700 });
        seen.Add($"report {bobsStanding.Rank} {bobsStanding.Score}");

        // The ranking list, with the caller's own place.
        var top = await client.GetTopAsync(Board, 20);
        seen.Add("top " + string.Join(", ", top.Entries.Select(e => $"{e.Rank} {e.Name} {e.Score}")) + $"; me {top.Me?.Rank} {top.Me?.Score}");
        var open = await anonymous.GetTopAsync(Board, null);
        seen.Add($"top without a token: me {(open.Me is null ? "null" : "present")}");

        // A name the player chose, then the names by ids.
        seen.Add($"renamed {(await client.RenameAsync(new NameRequest { Name = "김철수" })).Name}");
        var profiles = await anonymous.GetProfilesAsync($"{trader.PlayerId},{bob.PlayerId}");
        seen.Add("profiles " + string.Join(", ", profiles.Select(p => p.Name)));

        // Refusals arrive as Problem Details with their word.
        seen.Add("refused " + await RefusalAsync(() => client.ReportScoreAsync(Board, new ScoreRequest { Score = -1 })));
        seen.Add("refused " + await RefusalAsync(() => client.GetTopAsync(Board, 0)));
        return seen;
    }

    static HttpClient Http(Uri service, string? token)
    {
        var http = new HttpClient { BaseAddress = service, Timeout = TimeSpan.FromSeconds(30) };
        if (token is not null)
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return http;
    }

    static async Task<string> RefusalAsync(Func<Task> call)
    {
        try
        {
            await call();
            return "not refused";
        }
        catch (ApiException<ProblemDetails> refused)
        {
            return $"{refused.StatusCode} {refused.Result.Error}";
        }
    }
}
