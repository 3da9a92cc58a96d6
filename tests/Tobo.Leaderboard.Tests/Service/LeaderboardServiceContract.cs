/*
 * Checks a leaderboard service from the outside: registration, tokens, best scores, ranking,
 * renames, input limits, rate limits and behaviour under parallel load. A derived class supplies
 * the storage backend, and the tests here stay the same for each. A test calls StartAsync, with
 * extra command-line arguments where it needs special limits, then registers its own players and
 * works through the instance's Api helper, or through its raw Http client when the request must be
 * odd. StartAsync records each instance so that DisposeAsync can stop it.
 */
using System.Net;
using System.Text.Json;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>
/// The service's behaviour over HTTP, run once per storage. Every test starts its own service on a
/// fresh store, and every service started here is stopped when the test ends.
/// </summary>
public abstract class LeaderboardServiceContract(IStoreBackend backend) : IAsyncLifetime
{
    /// <summary>
    /// xunit creates a new object of the class for every test, so this list holds only the services
    /// of the test that is running.
    /// </summary>
    readonly List<ServiceInstance> _started = [];

    protected async Task<ServiceInstance> StartAsync(params string[] args)
    {
        // The backend is asked for new store arguments on each call, so two services started in
        // one test do not get the same call's arguments. The test's own arguments follow them. A
        // service is recorded only once it has started.
        var service = await ServiceInstance.StartAsync([.. await backend.NewStoreArgsAsync(), .. args]);
        _started.Add(service);
        return service;
    }

    [StoreFact]
    public async Task Registration_hands_out_an_id_and_a_token_that_sign_the_player_in()
    {
        var api = (await StartAsync()).Api;

        // The same name twice, on purpose: names need not be unique, and players are told apart by
        // id and token alone.
        var first = await api.RegisterAsync("Trader-4821");
        var second = await api.RegisterAsync("Trader-4821");

        // The id is exactly 24 lower-case hexadecimal digits, and the token 43 characters that can
        // stand in a header or URL without escaping.
        Assert.Matches("^[0-9a-f]{24}$", first.PlayerId);
        Assert.Matches("^[A-Za-z0-9_-]{43}$", first.Token);
        Assert.NotEqual(first.PlayerId, second.PlayerId);
        Assert.NotEqual(first.Token, second.Token);
        using var me = await api.SendAsync(HttpMethod.Get, "/v1/players/me", token: first.Token);
        var body = await ApiClient.ReadJsonAsync(me, HttpStatusCode.OK);
        Assert.Equal(first.PlayerId, body.GetProperty("playerId").GetString());
        Assert.Equal("Trader-4821", body.GetProperty("name").GetString());
    }

    /// <summary>
    /// The rows are no header at all, a scheme without a token, an unknown token, another scheme
    /// and an overlong token. All must end in the same 401, so a caller cannot tell from the answer
    /// which of these was wrong.
    /// </summary>
    [StoreTheory]
    [InlineData(null)]
    [InlineData("Bearer ")]
    [InlineData("Bearer not-a-real-token")]
    [InlineData("Basic dXNlcjpwYXNz")]
    [InlineData("Bearer aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public async Task Reports_and_profile_changes_without_a_valid_token_are_refused(string? authorization)
    {
        var service = await StartAsync();
        var player = await service.Api.RegisterAsync("Honest");
        // The honest score of 10 is there to be damaged: a forged 999 or the name Impostor would
        // show on the page read at the end.
        await service.Api.ReportOkAsync(player.Token, 10);

        foreach (var (method, path, json) in new[]
                 {
                     (HttpMethod.Post, $"/v1/leaderboards/{ApiClient.Board}/scores", """{"score":999}"""),
                     (HttpMethod.Put, "/v1/players/me", """{"name":"Impostor"}"""),
                     (HttpMethod.Get, "/v1/players/me", null),
                     (HttpMethod.Get, $"/v1/leaderboards/{ApiClient.Board}/top", null),
                 })
        {
            // Top is public; it refuses only a token that is present and wrong.
            if (authorization is null && path.EndsWith("/top"))
                continue;
            // The header is added without parsing, so incomplete values such as a bare scheme are
            // not rejected on the client's side.
            using var request = new HttpRequestMessage(method, path);
            if (json is not null)
                request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
            if (authorization is not null)
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var response = await service.Http.SendAsync(request);
            await ApiClient.AssertErrorAsync(response, HttpStatusCode.Unauthorized, "unauthorized");
        }

        var top = await service.Api.TopAsync();
        // Exactly one row, with the first score and name, shows that none of the refused writes
        // took effect.
        var only = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal(10, only.GetProperty("score").GetInt64());
        Assert.Equal("Honest", only.GetProperty("name").GetString());
    }

    [StoreFact]
    public async Task A_player_keeps_one_record_per_leaderboard_holding_the_best_score()
    {
        var api = (await StartAsync()).Api;
        var player = await api.RegisterAsync("Best");

        // Collects the score in each answer, which is the best so far and not the one just sent:
        // 300 after 500 is answered with 500, and 0 after 900 with 900.
        var answered = new List<long>();
        foreach (var score in new long[] { 500, 300, 900, 900, 0 })
            answered.Add((await api.ReportOkAsync(player.Token, score)).Score);
        // A lower score on a second board must neither be lifted to 900 nor disturb the first
        // board, so both boards are read back below.
        await api.ReportOkAsync(player.Token, 42, board: "tobo.weekly");

        Assert.Equal([500, 500, 900, 900, 900], answered);
        var main = await api.TopAsync(player.Token);
        var row = Assert.Single(main.GetProperty("entries").EnumerateArray());
        Assert.Equal(900, row.GetProperty("score").GetInt64());
        Assert.Equal(player.PlayerId, row.GetProperty("playerId").GetString());
        Assert.Equal(900, main.GetProperty("me").GetProperty("score").GetInt64());
        var weekly = await api.TopAsync(player.Token, board: "tobo.weekly");
        Assert.Equal(42, Assert.Single(weekly.GetProperty("entries").EnumerateArray()).GetProperty("score").GetInt64());
    }

    [StoreFact]
    public async Task The_top_page_has_twenty_ranked_rows_and_the_callers_own_rank()
    {
        var api = (await StartAsync()).Api;
        // 25 players, 25 000 down to 1 000, except that places 3 and 4 tie and so do the last two.
        var scores = Enumerable.Range(0, 25).Select(i => (long)(25 - i) * 1000).ToArray();
        // Place 4 drops out as a score of its own: P02 and P03 both have 23 000, followed by P04
        // with 21 000. At the end P23 and P24 both have 2 000.
        scores[3] = scores[2];
        scores[24] = scores[23];
        var players = new List<ApiClient.Player>();
        // Players register and report one after another in ranking order. The names are later
        // expected as P00 to P19, so within the tie P02, who came first, must also be listed
        // before P03.
        for (var i = 0; i < scores.Length; i++)
        {
            var player = await api.RegisterAsync($"P{i:00}");
            players.Add(player);
            await api.ReportOkAsync(player.Token, scores[i]);
        }
        // Registered but never reports, to tell a known player without a score from an anonymous
        // caller.
        var idle = await api.RegisterAsync("Idle");

        // P22 lies beyond the twenty rows of the default page, so the rank under "me" cannot have
        // been picked from the rows returned.
        var page = await api.TopAsync(players[22].Token);

        var rows = page.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(20, rows.Count);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"P{i:00}"), rows.Select(r => r.GetProperty("name").GetString()));
        Assert.Equal(scores.Take(20), rows.Select(r => r.GetProperty("score").GetInt64()));
        // A rank is one more than the number of strictly higher scores. The tied pair both get 3,
        // rank 4 is skipped, and the next row is 5; Range(5, 16) runs from 5 to 20, which with the
        // first four makes twenty.
        long[] ranks = [1, 2, 3, 3, .. Enumerable.Range(5, 16).Select(r => (long)r)];
        Assert.Equal(ranks, rows.Select(r => r.GetProperty("rank").GetInt64()));
        Assert.Equal(players[0].PlayerId, rows[0].GetProperty("playerId").GetString());
        // Twenty-two players, P00 to P21, have more than P22's 3 000, hence 23.
        Assert.Equal(23, page.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal(scores[22], page.GetProperty("me").GetProperty("score").GetInt64());

        // Equal scores share a rank: the last two are both 24th.
        Assert.Equal(24, (await api.TopAsync(players[24].Token)).GetProperty("me").GetProperty("rank").GetInt64());
        // "me" is present but null, both without a token and for a player who has no score.
        Assert.Equal(JsonValueKind.Null, (await api.TopAsync()).GetProperty("me").ValueKind);
        Assert.Equal(JsonValueKind.Null, (await api.TopAsync(idle.Token)).GetProperty("me").ValueKind);
        Assert.Equal(5, (await api.TopAsync(count: 5)).GetProperty("entries").GetArrayLength());
        // A page larger than the board returns the 25 rows there are, without filler.
        Assert.Equal(25, (await api.TopAsync(count: 100)).GetProperty("entries").GetArrayLength());
        // A board nobody has reported to is an empty page, not an error.
        var empty = await api.TopAsync(board: "tobo.nobody");
        Assert.Equal(0, empty.GetProperty("entries").GetArrayLength());
    }

    /// <summary>
    /// The count is passed as text so that a word can be tried too. 0 and 101 are the nearest
    /// values outside the range; 100 itself is accepted in the test of the top page.
    /// </summary>
    [StoreTheory]
    [InlineData("0")]
    [InlineData("101")]
    [InlineData("-3")]
    [InlineData("twenty")]
    public async Task A_page_size_outside_1_to_100_is_refused(string count)
    {
        var service = await StartAsync();
        using var response = await service.Http.GetAsync($"/v1/leaderboards/{ApiClient.Board}/top?count={count}");
        await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, "invalid_count");
    }

    [StoreFact]
    public async Task Profiles_come_back_in_the_order_asked_for_and_follow_renames()
    {
        var service = await StartAsync();
        var api = service.Api;
        var a = await api.RegisterAsync("Alice");
        var b = await api.RegisterAsync("Bob");
        var c = await api.RegisterAsync("Chul-soo");
        // Gives Bob a row on the board, so that his rename can be checked there as well as in the
        // profiles.
        await api.ReportOkAsync(b.Token, 7);

        using (var rename = await api.SendAsync(HttpMethod.Put, "/v1/players/me", """{"name":"김철수"}""", c.Token))
            Assert.Equal("김철수", (await ApiClient.ReadJsonAsync(rename, HttpStatusCode.OK)).GetProperty("name").GetString());
        using (var rename = await api.SendAsync(HttpMethod.Put, "/v1/players/me", """{"name":"Bobby"}""", b.Token))
            Assert.Equal(HttpStatusCode.OK, rename.StatusCode);

        // The ids are asked for in an order that differs from registration, with an unknown but
        // well-formed one in between. The unknown id is left out of the answer without an error or
        // a gap.
        using var response = await service.Http.GetAsync($"/v1/players?ids={c.PlayerId},{a.PlayerId},ffffffffffffffffffffffff,{b.PlayerId}");
        var profiles = (await ApiClient.ReadJsonAsync(response, HttpStatusCode.OK)).EnumerateArray()
            .Select(p => (p.GetProperty("playerId").GetString(), p.GetProperty("name").GetString())).ToList();
        Assert.Equal([(c.PlayerId, "김철수"), (a.PlayerId, "Alice"), (b.PlayerId, "Bobby")], profiles);
        Assert.Equal("Bobby", (await api.TopAsync()).GetProperty("entries")[0].GetProperty("name").GetString());

        // An empty list of ids is a valid question with an empty answer, while a single malformed
        // id refuses the whole request.
        using var none = await service.Http.GetAsync("/v1/players?ids=");
        Assert.Equal(0, (await ApiClient.ReadJsonAsync(none, HttpStatusCode.OK)).GetArrayLength());
        using var bad = await service.Http.GetAsync("/v1/players?ids=abc,%27%20OR%201%3D1");
        await ApiClient.AssertErrorAsync(bad, HttpStatusCode.BadRequest, "invalid_ids");
        // The same valid id 101 times is still refused, so the limit counts the ids sent and not
        // the distinct ones.
        using var tooMany = await service.Http.GetAsync("/v1/players?ids=" + string.Join(",", Enumerable.Repeat(a.PlayerId, 101)));
        await ApiClient.AssertErrorAsync(tooMany, HttpStatusCode.BadRequest, "invalid_ids");
    }

    [StoreFact]
    public async Task A_page_seen_before_a_rename_shows_the_new_name_after_it()
    {
        var api = (await StartAsync()).Api;
        var player = await api.RegisterAsync("Before");
        await api.ReportOkAsync(player.Token, 10);
        // This first read matters: it gives the service the chance to keep a built page. Without
        // it the test would pass even if a rename left an old page in place.
        Assert.Equal("Before", (await api.TopAsync()).GetProperty("entries")[0].GetProperty("name").GetString());

        using (var rename = await api.SendAsync(HttpMethod.Put, "/v1/players/me", ApiClient.Json(new { name = "After" }), player.Token))
            Assert.Equal(HttpStatusCode.OK, rename.StatusCode);

        Assert.Equal("After", (await api.TopAsync()).GetProperty("entries")[0].GetProperty("name").GetString());
        using var me = await api.SendAsync(HttpMethod.Get, "/v1/players/me", token: player.Token);
        Assert.Equal("After", (await ApiClient.ReadJsonAsync(me, HttpStatusCode.OK)).GetProperty("name").GetString());
    }

    /// <summary>
    /// The error word depends on how far the body gets. Text that is not JSON, or has the wrong
    /// type, is invalid_body; a readable object whose name is missing, null or against the rules is
    /// invalid_name. The two rows of 25 characters are one over the limit, in Hangul and in Latin
    /// letters alike, so length is not counted in bytes.
    /// </summary>
    public static TheoryData<string, string> BadNameBodies => new()
    {
        { """{"name":""}""", "invalid_name" },
        { """{"name":"   "}""", "invalid_name" },
        { ApiClient.Json(new { name = new string('가', 25) }), "invalid_name" },
        { ApiClient.Json(new { name = new string('a', 25) }), "invalid_name" },
        { """{"name":"line\nbreak"}""", "invalid_name" },
        { """{"name":"tab\tname"}""", "invalid_name" },
        { """{"name":"nul\u0000"}""", "invalid_name" },
        { """{"name":"abc\u202Edef"}""", "invalid_name" },
        { """{"name":"\uE000"}""", "invalid_name" },
        { """{"name":"\uD800x"}""", "invalid_body" }, // a lone surrogate is not valid JSON text
        { """{"name":null}""", "invalid_name" },
        { """{}""", "invalid_name" },
        { """{"name":5}""", "invalid_body" },
        { "\"just a string\"", "invalid_body" },
        { "{\"name\":", "invalid_body" },
        { "", "invalid_body" },
    };

    [StoreTheory]
    [MemberData(nameof(BadNameBodies))]
    public async Task Bad_display_names_are_refused_with_400(string body, string error)
    {
        var service = await StartAsync();
        var player = await service.Api.RegisterAsync("Fine");

        // Registration and renaming get the same body and must give the same error, so the two
        // cannot drift apart in their rules. The last read shows that the refused rename left the
        // old name.
        using (var register = await service.Api.SendAsync(HttpMethod.Post, "/v1/players", body))
            await ApiClient.AssertErrorAsync(register, HttpStatusCode.BadRequest, error);
        using (var rename = await service.Api.SendAsync(HttpMethod.Put, "/v1/players/me", body, player.Token))
            await ApiClient.AssertErrorAsync(rename, HttpStatusCode.BadRequest, error);
        using var me = await service.Api.SendAsync(HttpMethod.Get, "/v1/players/me", token: player.Token);
        Assert.Equal("Fine", (await ApiClient.ReadJsonAsync(me, HttpStatusCode.OK)).GetProperty("name").GetString());
    }

    /// <summary>
    /// The second row is 24 Hangul syllables, the longest name allowed. The row of three separate
    /// jamo comes back as one composed syllable, so a name is normalised as well as trimmed and may
    /// differ from the characters sent. Spaces inside a name stay.
    /// </summary>
    [StoreTheory]
    [InlineData("김철수", "김철수")]
    [InlineData("가나다라마바사아자차카타파하가나다라마바사아자차", "가나다라마바사아자차카타파하가나다라마바사아자차")]
    [InlineData("  padded name  ", "padded name")]
    [InlineData("\u1100\u1161\u11A8", "각")]
    [InlineData("😀 Smile", "😀 Smile")]
    [InlineData("x", "x")]
    public async Task Printable_names_are_stored_as_given_after_trimming(string sent, string stored)
    {
        var service = await StartAsync();

        var player = await service.Api.RegisterAsync(sent);

        Assert.Equal(stored, player.Name);
        // Read back through a second endpoint, so that the stored name is checked and not only the
        // one echoed at registration.
        using var response = await service.Http.GetAsync($"/v1/players?ids={player.PlayerId}");
        var profile = Assert.Single((await ApiClient.ReadJsonAsync(response, HttpStatusCode.OK)).EnumerateArray());
        Assert.Equal(stored, profile.GetProperty("name").GetString());
    }

    /// <summary>
    /// A whole number that fits in 64 bits but lies outside the range is invalid_score, as is a
    /// missing or null one. What cannot be read as such a number is invalid_body: a fraction, a
    /// string, 1e3 although it equals 1000, and twenty nines, which exceed the largest long,
    /// 9223372036854775807.
    /// </summary>
    [StoreTheory]
    [InlineData("""{"score":-1}""", "invalid_score")]
    [InlineData("""{"score":1000000000000001}""", "invalid_score")]
    [InlineData("""{"score":9223372036854775807}""", "invalid_score")]
    [InlineData("""{"score":null}""", "invalid_score")]
    [InlineData("""{}""", "invalid_score")]
    [InlineData("""{"score":1.5}""", "invalid_body")]
    [InlineData("""{"score":1e3}""", "invalid_body")]
    [InlineData("""{"score":"12"}""", "invalid_body")]
    [InlineData("""{"score":99999999999999999999}""", "invalid_body")]
    [InlineData("""score=12""", "invalid_body")]
    public async Task Scores_outside_0_to_10_pow_15_are_refused_with_400(string body, string error)
    {
        var service = await StartAsync();
        var player = await service.Api.RegisterAsync("Scorer");

        using var response = await service.Api.SendAsync(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.Board}/scores", body, player.Token);

        await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, error);
        Assert.Equal(0, (await service.Api.TopAsync()).GetProperty("entries").GetArrayLength());
    }

    [StoreFact]
    public async Task Scores_of_0_and_10_pow_15_are_accepted()
    {
        var api = (await StartAsync()).Api;
        var low = await api.RegisterAsync("Low");
        var high = await api.RegisterAsync("High");

        // Low is first while alone on the board, then High takes rank 1 and Low falls to 2. The
        // order of the two reports is what makes both answers 1. A score of 0 counts as a record
        // and gets a rank.
        Assert.Equal((1L, 0L), await api.ReportOkAsync(low.Token, 0));
        Assert.Equal((1L, 1_000_000_000_000_000L), await api.ReportOkAsync(high.Token, 1_000_000_000_000_000));
        Assert.Equal(2, (await api.TopAsync(low.Token)).GetProperty("me").GetProperty("rank").GetInt64());
    }

    /// <summary>
    /// The escapes decode to a space, a semicolon, a quote and accented letters. The last row uses
    /// only an allowed letter and is refused for its length.
    /// </summary>
    [StoreTheory]
    [InlineData("with%20space")]
    [InlineData("semi%3Bcolon")]
    [InlineData("quote%27s")]
    [InlineData("%C3%A9t%C3%A9")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public async Task Leaderboard_ids_outside_the_safe_alphabet_are_refused(string board)
    {
        var service = await StartAsync();
        var player = await service.Api.RegisterAsync("Checker");

        using (var report = await service.Api.ReportAsync(player.Token, 5, board))
            await ApiClient.AssertErrorAsync(report, HttpStatusCode.BadRequest, "invalid_leaderboard");
        using (var top = await service.Http.GetAsync($"/v1/leaderboards/{board}/top"))
            await ApiClient.AssertErrorAsync(top, HttpStatusCode.BadRequest, "invalid_leaderboard");
        // The counterpart: capitals, a dot, an underscore, a hyphen and a digit are all accepted.
        // Rank 1 with 5 also shows a board comes into being with its first report.
        Assert.Equal((1L, 5L), await service.Api.ReportOkAsync(player.Token, 5, "Tobo.main_v-2"));
    }

    [StoreFact]
    public async Task Bodies_over_the_size_limit_are_refused_with_413()
    {
        var service = await StartAsync();
        var player = await service.Api.RegisterAsync("Big");
        // Spaces between the value and the closing brace are legal JSON, so the size is the only
        // thing wrong with either body.
        var padding = new string(' ', 5000);

        // StringContent-style bodies announce their length; this one can be refused before it is
        // read.
        using (var sizedRequest = ApiClient.Request(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.Board}/scores", "{\"score\":5" + padding + "}", player.Token))
        using (var sized = await service.Http.SendAsync(sizedRequest))
            await ApiClient.AssertErrorAsync(sized, HttpStatusCode.RequestEntityTooLarge, "body_too_large");

        // Without a length up front the limit still holds while reading.
        using var chunkedRequest = new HttpRequestMessage(HttpMethod.Post, "/v1/players")
        {
            Content = new StreamContent(new UnseekableStream(System.Text.Encoding.UTF8.GetBytes("{\"name\":\"x\"" + padding + "}"))),
        };
        chunkedRequest.Content.Headers.ContentType = new("application/json");
        chunkedRequest.Headers.TransferEncodingChunked = true;
        using (var chunked = await service.Http.SendAsync(chunkedRequest))
            await ApiClient.AssertErrorAsync(chunked, HttpStatusCode.RequestEntityTooLarge, "body_too_large");
        Assert.Equal(0, (await service.Api.TopAsync()).GetProperty("entries").GetArrayLength());
    }

    [StoreFact]
    public async Task The_rate_limit_per_token_answers_429_without_touching_other_players()
    {
        // The limit per address is set far above what the test sends, so only the limit per token
        // can cause the refusal.
        var service = await StartAsync("--rate-per-token", "3", "--rate-per-address", "1000");
        var greedy = await service.Api.RegisterAsync("Greedy");
        var calm = await service.Api.RegisterAsync("Calm");

        // Three reports use up the allowance, and the fourth, with 100, is refused. Calm then
        // leads with 50 and Greedy stays second with 3, which shows that the 100 was not stored.
        for (var i = 1; i <= 3; i++)
            await service.Api.ReportOkAsync(greedy.Token, i);
        using var refused = await service.Api.ReportAsync(greedy.Token, 100);

        await ApiClient.AssertErrorAsync(refused, HttpStatusCode.TooManyRequests, "rate_limited");
        // Retry-After must be a whole number of seconds and at least 1, since 0 would invite an
        // immediate retry.
        Assert.True(int.Parse(refused.Headers.GetValues("Retry-After").Single()) >= 1);
        Assert.Equal((1L, 50L), await service.Api.ReportOkAsync(calm.Token, 50));
        var top = await service.Api.TopAsync();
        Assert.Equal(3, top.GetProperty("entries")[1].GetProperty("score").GetInt64());
    }

    [StoreFact]
    public async Task The_rate_limit_per_address_answers_429_but_spares_the_health_check()
    {
        var service = await StartAsync("--rate-per-address", "4", "--rate-per-token", "1000");
        // The next four requests, a registration, a report, a page and another registration, spend
        // the allowance of four. All endpoints draw on the same allowance, so the fifth request is
        // refused whichever it is, with or without a token.
        var player = await service.Api.RegisterAsync("One");
        await service.Api.ReportOkAsync(player.Token, 1);
        await service.Api.TopAsync();
        await service.Api.RegisterAsync("Two");

        using var refused = await service.Api.SendAsync(HttpMethod.Post, "/v1/players", """{"name":"Three"}""");
        await ApiClient.AssertErrorAsync(refused, HttpStatusCode.TooManyRequests, "rate_limited");
        using var another = await service.Api.ReportAsync(player.Token, 2);
        Assert.Equal(HttpStatusCode.TooManyRequests, another.StatusCode);
        // Ten checks, well over the limit of four, so the health endpoint cannot be counting
        // against the address.
        for (var i = 0; i < 10; i++)
        {
            using var health = await service.Http.GetAsync("/health");
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        }
    }

    /// <summary>
    /// 50 players report 200 scores each at once. Every report must be answered with the running
    /// best of what that player sent, and the final page must rank everyone by those bests.
    /// </summary>
    [StoreFact]
    public async Task Load_of_50_clients_by_200_reports_loses_nothing_and_ranks_match()
    {
        const int clients = 50, reportsEach = 200;
        // The run sends 10 000 reports from one address, far below both limits, so a 429 here
        // would be a real failure.
        var service = await StartAsync("--rate-per-token", "1000000", "--rate-per-address", "1000000");
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        var players = new List<ApiClient.Player>();
        for (var i = 0; i < clients; i++)
            players.Add(await service.Api.RegisterAsync($"Load{i:00}"));

        // Players run in parallel, but each awaits one report before sending the next. That order
        // is what lets a task know which best the answer must hold.
        var bests = await Task.WhenAll(players.Select((player, index) => Task.Run(async () =>
        {
            // A seed per player makes the scores the same on every run, and a generator of its own
            // avoids sharing Random, which is not thread-safe, between tasks.
            var random = new Random(1000 + index);
            // Starts below the lowest possible score, so that even a first score of 0 becomes the
            // best.
            long best = -1;
            for (var r = 0; r < reportsEach; r++)
            {
                // The deadline is looked at between reports only; it does not break off a request
                // already under way.
                deadline.Token.ThrowIfCancellationRequested();
                // Small ranges make equal bests between players likely, so ties get exercised too.
                var score = random.NextInt64(0, index % 5 == 0 ? 1_000 : 1_000_000_000_000);
                best = Math.Max(best, score);
                var answered = await service.Api.ReportOkAsync(player.Token, score);
                Assert.Equal(best, answered.Score);
            }
            return best;
        }, deadline.Token)));

        // Fifty is within the largest page of 100, so one page holds the whole board and a lost
        // player would show in the count.
        var page = await service.Api.TopAsync(count: clients);
        var rows = page.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal(clients, rows.Count);
        // Task.WhenAll returns results in the order of its tasks, whichever finishes first, so
        // bests[i] belongs to players[i].
        var bestById = players.Select((p, i) => (p.PlayerId, Best: bests[i])).ToDictionary(x => x.PlayerId, x => x.Best);
        foreach (var row in rows)
        {
            var score = row.GetProperty("score").GetInt64();
            Assert.Equal(bestById[row.GetProperty("playerId").GetString()!], score);
            // The same rule as above, worked out from the client's own figures: bests of 900, 900
            // and 500 would give ranks 1, 1 and 3.
            Assert.Equal(1 + bests.Count(b => b > score), row.GetProperty("rank").GetInt64());
        }
        // Compares scores only, so the order of players within a tie is left open here.
        Assert.Equal(bests.OrderByDescending(b => b), rows.Select(r => r.GetProperty("score").GetInt64()));
        // A sample of eight players, 0, 7 and so on to 49. With a page of one row, "me" must still
        // give the rank on the whole board.
        for (var i = 0; i < clients; i += 7)
        {
            var me = (await service.Api.TopAsync(players[i].Token, count: 1)).GetProperty("me");
            Assert.Equal(bests[i], me.GetProperty("score").GetInt64());
            Assert.Equal(1 + bests.Count(b => b > bests[i]), me.GetProperty("rank").GetInt64());
        }
    }

    /// <summary>
    /// Nothing is started here, because tests need different arguments and some start the service
    /// with their own limits.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xunit calls this after each test, also after a failed one, so no service outlives its test.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var service in _started)
            await service.DisposeAsync();
    }
}
