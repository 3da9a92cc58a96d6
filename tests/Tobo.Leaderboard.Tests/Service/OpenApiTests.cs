/*
 * Checks that the API document and the running service name the same routes. DocumentedRoute pulls
 * method and path from the document's headings, a started service supplies its OpenAPI JSON, and
 * the test compares the two as sets of "METHOD /path" strings, so a route missing on either side
 * fails it.
 */
using System.Net;
using System.Text.RegularExpressions;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

public sealed partial class OpenApiTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    /// <summary>"### GET /v1/players/me — check the token" → (GET, /v1/players/me); a query string is not part of the route.</summary>
    [GeneratedRegex(@"^### (GET|POST|PUT|DELETE|PATCH) (/[^\s?]*)", RegexOptions.Multiline)]
    private static partial Regex DocumentedRoute();

    [Fact]
    public async Task The_openapi_document_lists_exactly_the_routes_of_the_api_document()
    {
        var documented = DocumentedRoute().Matches(await File.ReadAllTextAsync(RepositoryFiles.Path("docs", "leaderboard-api.md")))
            .Select(m => $"{m.Groups[1].Value} {m.Groups[2].Value}")
            .ToHashSet();
        await using var service = await ServiceInstance.StartAsync(await backend.NewStoreArgsAsync());

        using var response = await service.Http.GetAsync("/openapi/v1.json");
        var document = await ApiClient.ReadJsonAsync(response, HttpStatusCode.OK);

        // OpenAPI keys operations by lower-case method under each path, so "get" below
        // "/v1/players/me" becomes "GET /v1/players/me", the form the headings use.
        var served = document.GetProperty("paths").EnumerateObject()
            .SelectMany(path => path.Value.EnumerateObject().Select(op => $"{op.Name.ToUpperInvariant()} {path.Name}"))
            .ToHashSet();
        Assert.True(documented.Count >= 7, "the API document's headings were not found: " + string.Join(", ", documented));
        // Sets have no order of their own, so both are sorted before the element-by-element
        // comparison.
        Assert.Equal(documented.Order(), served.Order());
    }
}
