/*
 * Wraps an HttpClient for the tests: it builds requests with hand-made paths and JSON, sends them,
 * and checks status and media type before handing back parsed JSON. The methods that return an
 * HttpResponseMessage check nothing and leave its disposal to the caller, which suits tests that
 * expect an error. RegisterAsync, ReportOkAsync and TopAsync fail the test on an unexpected status
 * and dispose the response themselves. Paths are relative, so the HttpClient needs its base
 * address set.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>Talks to the service with raw JSON, the way a client written from the API document would.</summary>
public sealed class ApiClient(HttpClient http)
{
    public const string Board = "tobo.main";

    public sealed record Player(string PlayerId, string Name, string Token);

    public async Task<Player> RegisterAsync(string name)
    {
        using var response = await SendAsync(HttpMethod.Post, "/v1/players", Json(new { name }));
        var body = await ReadJsonAsync(response, HttpStatusCode.Created);
        return new Player(body.GetProperty("playerId").GetString()!, body.GetProperty("name").GetString()!, body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Only the doubled braces insert a value, so score 5 sends {"score":5}. A null token sends the
    /// report without an Authorization header.
    /// </summary>
    public Task<HttpResponseMessage> ReportAsync(string? token, long score, string board = Board) =>
        SendAsync(HttpMethod.Post, $"/v1/leaderboards/{board}/scores", $$"""{"score":{{score}}}""", token);

    /// <summary>Reports and returns the standing the service answers.</summary>
    public async Task<(long Rank, long Score)> ReportOkAsync(string token, long score, string board = Board)
    {
        using var response = await ReportAsync(token, score, board);
        var body = await ReadJsonAsync(response, HttpStatusCode.OK);
        return (body.GetProperty("rank").GetInt64(), body.GetProperty("score").GetInt64());
    }

    public async Task<JsonElement> TopAsync(string? token = null, string board = Board, int? count = null)
    {
        // A null count leaves the query out, so the service applies its own default; 0 is still
        // sent, as ?count=0.
        var query = count is { } n ? $"?count={n}" : "";
        using var response = await SendAsync(HttpMethod.Get, $"/v1/leaderboards/{board}/top{query}", null, token);
        return await ReadJsonAsync(response, HttpStatusCode.OK);
    }

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? json = null, string? token = null)
    {
        // The request can be disposed on return because SendAsync has by default read the whole
        // answer by then; the response stays usable.
        using var request = Request(method, path, json, token);
        return await http.SendAsync(request);
    }

    public static HttpRequestMessage Request(HttpMethod method, string path, string? json = null, string? token = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    public static string Json(object value) => JsonSerializer.Serialize(value);

    public static Task<JsonElement> ReadJsonAsync(HttpResponseMessage response, HttpStatusCode expected) =>
        ReadJsonAsync(response, expected, "application/json");

    static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage response, HttpStatusCode expected, string mediaType)
    {
        // The body is read before the status is checked, so that a failure message can show what
        // the service answered.
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"expected {(int)expected}, got {(int)response.StatusCode}: {text}");
        // MediaType leaves out parameters, so "application/json; charset=utf-8" matches
        // "application/json".
        Assert.Equal(mediaType, response.Content.Headers.ContentType?.MediaType);
        // The clone does not depend on the JsonDocument it was parsed from, so callers may keep it
        // after the response is disposed.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>Asserts an error answer: Problem Details with its status and its "error" word.</summary>
    public static async Task AssertErrorAsync(HttpResponseMessage response, HttpStatusCode status, params string[] errors)
    {
        var body = await ReadJsonAsync(response, status, "application/problem+json");
        // The status is checked twice, in the HTTP answer above and in the body here, so the two
        // cannot disagree.
        Assert.Equal((int)status, body.GetProperty("status").GetInt32());
        // One match among the given words is enough; with no words given, this assert fails.
        Assert.Contains(body.GetProperty("error").GetString(), errors);
    }
}
