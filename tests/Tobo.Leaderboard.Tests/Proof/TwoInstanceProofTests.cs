using System.Net;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Proof;

/// <summary>
/// Two instances on one database and Redis: a report below the proven best is answered from what the
/// instance keeps of the game, and stays right when the other instance's verifier moved the game on.
/// </summary>
[Collection(HeadlessGames.Name)]
public sealed class TwoInstanceProofTests(PostgresRedisBackend backend) : IClassFixture<PostgresRedisBackend>
{
    [StoreFact]
    public async Task A_report_below_the_best_on_the_other_instance_is_answered_right_after_each_proof()
    {
        var store = await backend.NewStoreArgsAsync();
        await using var a = await ProofService.StartOnAsync(store);
        await using var b = await ProofService.StartOnAsync(store);
        var kim = await a.Api.RegisterAsync("Kim");
        var game = await a.NewGameAsync(kim.Token);
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tobo-save-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            long first = PlayedGame.Launch(folder, game.Seed, continueGame: false);
            var file = PlayedGame.Saved(folder).ToFile();
            a.Time.Advance(TimeSpan.FromMinutes(1));
            await a.ReportPendingAsync(kim.Token, game, first, file);
            await a.VerdictAsync(kim.Token);

            // B reads the game once: session 0 proven, so session 1 next.
            Assert.Equal((1L, first, false, 1), await BelowAsync(b, kim.Token, game, first - 1, file));

            // A proves the next launch; B still answers with the new best, and at most the session A moved the game to.
            long second = PlayedGame.Launch(folder, game.Seed, continueGame: true, collectDeposit: true);
            var continued = PlayedGame.Saved(folder);
            a.Time.Advance(TimeSpan.FromMinutes(1));
            await a.ReportPendingAsync(kim.Token, game, second, RecordingEdits.File(continued.Sessions[1]));
            Assert.Equal(second, (await a.VerdictAsync(kim.Token)).Me!.Value.GetProperty("score").GetInt64());
            var (rank, score, pending, next) = await BelowAsync(b, kim.Token, game, second - 1, continued.ToFile());
            Assert.Equal((1L, second, false), (rank, score, pending));
            Assert.InRange(next, 1, 2);

            // What B keeps of Kim's game answers no one else.
            var lee = await b.Api.RegisterAsync("Lee");
            var leeGame = await b.NewGameAsync(lee.Token);
            var played = PlayedGame.Play(leeGame.Seed);
            b.Time.Advance(TimeSpan.FromMinutes(1));
            await b.ReportPendingAsync(lee.Token, leeGame, played.Wallet, played.File);
            await b.VerdictAsync(lee.Token);
            using var response = await b.ReportAsync(lee.Token, game, 1, file);
            await ApiClient.AssertErrorAsync(response, HttpStatusCode.NotFound, "unknown_game");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static async Task<(long Rank, long Score, bool Pending, int NextSession)> BelowAsync(ProofService service, string token,
        ProofService.Game game, long score, byte[] file)
    {
        using var response = await service.ReportAsync(token, game, score, file);
        var body = await ApiClient.ReadJsonAsync(response, HttpStatusCode.Accepted);
        return (body.GetProperty("rank").GetInt64(), body.GetProperty("score").GetInt64(), body.GetProperty("pending").GetBoolean(),
            body.GetProperty("nextSession").GetInt32());
    }
}
