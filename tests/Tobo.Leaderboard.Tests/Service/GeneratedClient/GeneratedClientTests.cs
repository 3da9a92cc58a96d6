using System.Net;
using System.Runtime.Loader;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service.GeneratedClient;

/// <summary>
/// A client generated from GET /openapi/v1.json plays the game's round against the real service:
/// the document is complete enough to build a caller from, and right about what comes back.
/// </summary>
public sealed class GeneratedClientTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    [Fact]
    public async Task A_client_generated_from_the_openapi_document_plays_the_games_round()
    {
        await using var service = await ServiceInstance.StartAsync(await backend.NewStoreArgsAsync());
        using var response = await service.Http.GetAsync("/openapi/v1.json");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var code = await ClientGenerator.GenerateAsync(await response.Content.ReadAsStringAsync());

        var context = new AssemblyLoadContext("generated-client", isCollectible: true);
        try
        {
            var assembly = ClientGenerator.Compile(context, code, RoundSource());
            var run = assembly.GetType($"{ClientGenerator.Namespace}.Round")!.GetMethod("RunAsync")!;
            var seen = await (Task<List<string>>)run.Invoke(null, [service.Address])!;

            Assert.Equal(
            [
                "health ok",
                "registered Trader-4821",
                "me Trader-4821, same id True",
                "stale token 401 unauthorized",
                "report 1 500",
                "report 1 500",
                "report 1 700",
                "top 1 Bob 700, 2 Trader-4821 500; me 2 500",
                "top without a token: me null",
                "renamed 김철수",
                "profiles 김철수, Bob",
                "refused 400 invalid_score",
                "refused 400 invalid_count",
            ], seen);
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>The round, written against the generated client's types; it is compiled with the client, not with this project.</summary>
    static string RoundSource()
    {
        using var stream = typeof(GeneratedClientTests).Assembly.GetManifestResourceStream("GeneratedClientRound.cs")!;
        return new StreamReader(stream).ReadToEnd();
    }
}
