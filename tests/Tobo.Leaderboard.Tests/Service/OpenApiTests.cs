/*
 * Starts the service on a new store, fetches its OpenAPI JSON and compares it with the Markdown
 * API document, so that a route, status or token rule changed on one side only fails a test. The
 * Markdown is read with regular expressions: one test needs just the headings, another has the
 * text cut into sections and turned into Documented records. The tests share the backend fixture,
 * but each starts its own service through ServedDocumentAsync. The layout of the Markdown is
 * therefore part of what is tested: headings, back-quoted success statuses, Errors paragraphs and
 * Token lines must keep the shape the patterns expect.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>The served OpenAPI document against docs/leaderboard-api.md, the contract as people read it.</summary>
public sealed partial class OpenApiTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    /// <summary>"### GET /v1/players/me — check the token" → (GET, /v1/players/me); a query string is not part of the route.</summary>
    [GeneratedRegex(@"^### (GET|POST|PUT|DELETE|PATCH) (/[^\s?]*)", RegexOptions.Multiline)]
    private static partial Regex DocumentedRoute();

    /// <summary>A section runs from its heading to the next heading.</summary>
    [GeneratedRegex(@"^#{2,3} ", RegexOptions.Multiline)]
    private static partial Regex Heading();

    /// <summary>The first status in code quotes, as in "`200` `{...}`".</summary>
    [GeneratedRegex(@"`(2\d\d)`")]
    private static partial Regex SuccessStatus();

    /// <summary>"Errors: 400 `invalid_ids`, 429, 503." — the paragraph that starts with "Errors".</summary>
    [GeneratedRegex(@"^Errors\b(?:.+\n?)+", RegexOptions.Multiline)]
    private static partial Regex ErrorsParagraph();

    /// <summary>
    /// Applied to the Errors paragraph alone. The word boundaries keep a longer number such as 4000
    /// out, but a bare 500 in the prose of that paragraph counts as a status.
    /// </summary>
    [GeneratedRegex(@"\b[45]\d\d\b")]
    private static partial Regex ErrorStatus();

    /// <summary>
    /// The captured word is compared with what Token(JsonElement) returns, so both must use the
    /// same three words.
    /// </summary>
    [GeneratedRegex(@"^Token: (required|optional|none)\.", RegexOptions.Multiline)]
    private static partial Regex TokenLine();

    /// <summary>What the API document says of one route.</summary>
    sealed record Documented(string Route, string Success, string[] Errors, string Token);

    [Fact]
    public async Task The_openapi_document_lists_exactly_the_routes_of_the_api_document()
    {
        var documented = DocumentedRoute().Matches(await ApiDocumentTextAsync())
            .Select(m => $"{m.Groups[1].Value} {m.Groups[2].Value}")
            .ToHashSet();

        var document = await ServedDocumentAsync();

        // Each property under a path is taken for an HTTP method, upper-cased to match the
        // headings: "get" under "/v1/players" becomes "GET /v1/players". A key shared by the whole
        // path, such as "parameters", would show up here as a route and fail the comparison.
        var served = document.GetProperty("paths").EnumerateObject()
            .SelectMany(path => path.Value.EnumerateObject().Select(op => $"{op.Name.ToUpperInvariant()} {path.Name}"))
            .ToHashSet();
        // Two empty sets would be equal, so the floor comes first and shows when the heading
        // pattern no longer matches the document.
        Assert.True(documented.Count >= 7, "the API document's headings were not found: " + string.Join(", ", documented));
        Assert.Equal(documented.Order(), served.Order());
    }

    /// <summary>
    /// Walks the documented routes only; a route that is served but not documented is caught by the
    /// route list test.
    /// </summary>
    [Fact]
    public async Task Each_operation_answers_the_statuses_and_takes_the_token_that_the_api_document_says()
    {
        var documented = DocumentedRoutes(await ApiDocumentTextAsync());
        var document = await ServedDocumentAsync();

        foreach (var route in documented)
        {
            // OpenAPI writes its method keys in lower case, so "GET /v1/players" is looked up as
            // path "/v1/players", key "get". A missing key makes GetProperty throw, which fails
            // the test too.
            var (method, path) = (route.Route.Split(' ')[0].ToLowerInvariant(), route.Route.Split(' ')[1]);
            var operation = document.GetProperty("paths").GetProperty(path).GetProperty(method);
            var responses = operation.GetProperty("responses").EnumerateObject().ToList();

            Assert.True(operation.TryGetProperty("operationId", out _), $"{route.Route}: no operationId");
            // The success status can stand first unsorted because a 2xx sorts before any 4xx or
            // 5xx: success 200 with errors 429 and 400 gives 200, 400, 429. The match is exact, so
            // an extra "default" response fails as well.
            Assert.Equal([route.Success, .. route.Errors.Order()], responses.Select(r => r.Name).Order(), StringComparer.Ordinal);
            foreach (var error in responses.Where(r => r.Name != route.Success))
            {
                var content = Assert.Single(error.Value.GetProperty("content").EnumerateObject());
                Assert.Equal("application/problem+json", content.Name);
                Assert.Equal("#/components/schemas/ProblemDetails", content.Value.GetProperty("schema").GetProperty("$ref").GetString());
            }
            Assert.True(route.Token == Token(operation), $"{route.Route}: the API document says the token is {route.Token}, OpenAPI says {Token(operation)}");
        }

        // The scheme's key must be "bearer", the name that Token(JsonElement) looks for in each
        // requirement.
        var bearer = document.GetProperty("components").GetProperty("securitySchemes").GetProperty("bearer");
        Assert.Equal("http", bearer.GetProperty("type").GetString());
        Assert.Equal("bearer", bearer.GetProperty("scheme").GetString());
        var problem = document.GetProperty("components").GetProperty("schemas").GetProperty("ProblemDetails");
        Assert.Equal("string", problem.GetProperty("properties").GetProperty("error").GetProperty("type").GetString());
        Assert.Contains("error", problem.GetProperty("required").EnumerateArray().Select(r => r.GetString()));
    }

    [Fact]
    public async Task The_query_parameters_are_declared_with_their_shape()
    {
        var paths = (await ServedDocumentAsync()).GetProperty("paths");

        var count = Parameter(paths.GetProperty("/v1/leaderboards/{leaderboardId}/top").GetProperty("get"), "count");
        var ids = Parameter(paths.GetProperty("/v1/players").GetProperty("get"), "ids");

        Assert.Equal("query", count.GetProperty("in").GetString());
        var countSchema = count.GetProperty("schema");
        Assert.Equal("integer", countSchema.GetProperty("type").GetString());
        Assert.Equal((1, 100, 20), (countSchema.GetProperty("minimum").GetInt32(), countSchema.GetProperty("maximum").GetInt32(), countSchema.GetProperty("default").GetInt32()));
        Assert.Equal("query", ids.GetProperty("in").GetString());
        // A .NET regex matches anywhere in its input, so a pattern that accepts the empty string
        // refuses "zz" and the upper-case id only if it is anchored at both ends itself.
        var pattern = new Regex(ids.GetProperty("schema").GetProperty("pattern").GetString()!);
        Assert.Matches(pattern, "84c04f24426be0407d1f36d6,0b1e5d3f9a2c4e6f8a0b1c2d");
        Assert.Matches(pattern, "");
        Assert.DoesNotMatch(pattern, "zz");
        Assert.DoesNotMatch(pattern, "84C04F24426BE0407D1F36D6");
    }

    /// <summary>Every route section of the API document: its success status, its "Errors" statuses and its "Token:" line.</summary>
    static List<Documented> DocumentedRoutes(string text)
    {
        var routes = new List<Documented>();
        // Split drops the "## " or "### " it matches, so a route's section begins with "GET
        // /v1/..." and the mark is put back below for DocumentedRoute to match. Text before the
        // first heading and sections without a route are skipped.
        foreach (var section in Heading().Split(text))
        {
            if (DocumentedRoute().Match("### " + section) is not { Success: true } heading)
                continue;
            var route = $"{heading.Groups[1].Value} {heading.Groups[2].Value}";
            // The first back-quoted 2xx in the section wins, so the success status has to come
            // before any other.
            var success = SuccessStatus().Match(section);
            var errors = ErrorsParagraph().Match(section);
            var token = TokenLine().Match(section);
            Assert.True(success.Success && errors.Success && token.Success, $"{route}: the API document gives no success status, Errors paragraph or Token line");
            // One status may be listed with several error codes, while OpenAPI has one key for
            // each status: 400, 400, 429 becomes 400, 429.
            routes.Add(new Documented(route, success.Groups[1].Value,
                ErrorStatus().Matches(errors.Value).Select(m => m.Value).Distinct().ToArray(), token.Groups[1].Value));
        }
        // The caller loops over this list, and with an empty one its checks for each route would
        // pass without testing anything.
        Assert.True(routes.Count >= 7, "the API document's route sections were not found");
        return routes;
    }

    /// <summary>none without a security list; required with only the bearer scheme; optional with an empty requirement beside it.</summary>
    static string Token(JsonElement operation)
    {
        if (!operation.TryGetProperty("security", out var security))
            return "none";
        // Each requirement becomes its scheme names joined by commas, and {} becomes an empty
        // string. Sorting makes the declared order irrelevant: [{"bearer":[]},{}] gives "",
        // "bearer", which is optional. An empty security array matches neither list and ends up as
        // unexpected.
        var requirements = security.EnumerateArray().Select(r => string.Join(",", r.EnumerateObject().Select(s => s.Name))).Order().ToList();
        return requirements switch
        {
            ["bearer"] => "required",
            ["", "bearer"] => "optional",
            _ => "unexpected: " + string.Join(" | ", requirements),
        };
    }

    /// <summary>
    /// Single throws when the parameter is missing or declared twice, so either case fails the
    /// calling test.
    /// </summary>
    static JsonElement Parameter(JsonElement operation, string name) =>
        operation.GetProperty("parameters").EnumerateArray().Single(p => p.GetProperty("name").GetString() == name);

    static Task<string> ApiDocumentTextAsync() => File.ReadAllTextAsync(RepositoryFiles.Path("docs", "leaderboard-api.md"));

    /// <summary>
    /// The service runs only for the length of this call, so callers work on the returned element
    /// after the service has stopped.
    /// </summary>
    async Task<JsonElement> ServedDocumentAsync()
    {
        await using var service = await ServiceInstance.StartAsync(await backend.NewStoreArgsAsync());
        using var response = await service.Http.GetAsync("/openapi/v1.json");
        return await ApiClient.ReadJsonAsync(response, HttpStatusCode.OK);
    }
}
