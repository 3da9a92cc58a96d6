/*
 * Drives the headless game against a leaderboard service started with proof required, and checks
 * both what the player's own row shows and what the service lists. Each test starts its service
 * through StartAsync and plays one Installation, whose frames advance only while the test runs
 * them. The order of steps carries the meaning: a seed must be in the store before the game is
 * begun for it to be ranked, and the verifier is opened only after the waiting state has been
 * seen. The service's database lives in a folder owned by the test object and removed in Dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.DependencyInjection;
using Tobo.Leaderboard.Proof;
using Tobo.Leaderboard.Tests.Proof;
using Tobo.Leaderboard.Tests.Support;
using Tobo.Online.Tests.Support;
using Tobo.Platform;
using Tobo.Replay;
using Tobo.Scenes;
using Tobo.Trading;

namespace Tobo.Online.Tests;

/// <summary>
/// Ranked games against the real service, proof required: a game begun signed in is played with
/// the seed the service dealt, its sale goes with its recording, the player's own row says
/// "checking…" while the service replays it, and then shows the proven rank; a game begun before
/// the sign-in says, when it sells, that it is not ranked online.
/// </summary>
public sealed class RankedGameTests : IDisposable
{
    private readonly InstallationFolder _serviceFolder = new();

    public void Dispose() => _serviceFolder.Dispose();

    /// <summary>
    /// The caller's options follow the fixed ones, so each test adds only what it varies, such as a
    /// verifier script or queue sizes.
    /// </summary>
    private Task<ServiceInstance> StartAsync(params string[] args) =>
        ServiceInstance.StartAsync(["--db-file", Path.Combine(_serviceFolder.Path, "leaderboard.db"), "--require-proof", "true", .. args]);

    [Fact]
    public async Task A_game_begun_signed_in_shows_checking_until_its_sale_is_proven_and_then_its_rank()
    {
        var verifier = new GatedVerifier(_serviceFolder.Path);
        await using var service = await StartAsync("--verifier", verifier.Script);
        using var folder = new InstallationFolder();
        // With open: false the constructor stops before loading the game screen. The test can then
        // stay on the title until a seed has been dealt; starting sooner would begin a game with a
        // seed of its own.
        using var game = new Installation(folder, service.Address, name: "Hana", open: false);
        game.Host.LoadScreen(GameScreens.Title);
        Assert.True(game.Until(() => RankedGame.Ticket(game.Host.Store) != null), "the service dealt no seed");
        int dealt = RankedGame.Ticket(game.Host.Store)!.Value.Seed;

        game.Host.RunSeconds(4.5f);
        game.Host.Click("TitleStart");
        Assert.True(game.Host.RunUntil(() => ChartMgr.Instance != null, 5), "the game screen did not open");
        game.Host.RunSeconds(1.5f);
        // The seed the running game stored must be the one read from the ticket before the click,
        // which shows that the dealt seed was used.
        Assert.Equal(dealt, game.Host.Store.GetInt(StoredRecords.KeySeed));
        game.Host.Click("BuyButton");
        game.Host.RunSeconds(3);
        game.Host.Click("SellButton");
        // The wallet is read right after the sale, and this one number is then expected in the own
        // row and as the service's top score.
        long wallet = game.My.iMyMoney;

        var own = game.Ranking.m_myRankItem;
        // This wait must come before verifier.Open(): once the gate is open the proof may finish,
        // and "checking…" could be gone before a poll sees it.
        Assert.True(game.Until(() => own.m_txtMoney.text == "checking…"), $"the own row shows '{own.m_txtMoney.text}'");
        verifier.Open();
        Assert.True(game.Until(() => own.m_txtrank.text == "1 Rank"), "the proven rank did not arrive");
        Assert.Equal(Device.N0(wallet), own.m_txtMoney.text);
        var top = await service.Api.TopAsync(board: OnlineSettings.DefaultLeaderboardId);
        Assert.Equal(wallet, top.GetProperty("entries")[0].GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task A_game_begun_before_the_sign_in_says_when_it_sells_that_it_is_not_ranked_online()
    {
        await using var service = await StartAsync();
        using var folder = new InstallationFolder();
        // The game screen opens at once, before the sign-in: its seed is its own.
        using var game = new Installation(folder, service.Address, name: "Jun");
        // The constructor has already opened the game screen, so signing in here comes too late to
        // give the running game a dealt seed.
        game.SignedIn();

        game.Trade(1000, 1500);

        Assert.True(game.Until(() => game.Ranking.m_myRankItem.m_txtName.text == "Offline game: not ranked online"),
            $"the own row shows '{game.Ranking.m_myRankItem.m_txtName.text}'");
        var top = await service.Api.TopAsync(board: OnlineSettings.DefaultLeaderboardId);
        // The message alone would not show that the sale stayed out of the ranking, so the
        // service's own list must be empty too.
        Assert.Empty(top.GetProperty("entries").EnumerateArray());
    }

    [Fact]
    public async Task A_sale_answered_503_while_the_verifiers_are_busy_is_sent_again_and_proven()
    {
        var verifier = new GatedVerifier(_serviceFolder.Path);
        // The ranks are asked for frame after frame below: no rate limit.
        await using var service = await StartAsync("--verify-workers", "1", "--verify-queue", "1", "--verifier", verifier.Script,
            "--rate-per-token", "0", "--rate-per-address", "0");
        // The queue is taken from the running service itself, so the test can tell when a game has
        // moved from the queue to the verifier.
        var queue = service.Services.GetRequiredService<VerificationQueue>();
        // Two other players' games take the one verifier and the one place in the queue.
        foreach (var name in new[] { "Mina", "Nari" })
        {
            // These two players have no installation: they register, get a seed and report their
            // score straight over HTTP.
            var other = await service.Api.RegisterAsync(name);
            using var dealt = await service.Api.SendAsync(HttpMethod.Post, "/v1/games", token: other.Token);
            var theirs = await ApiClient.ReadJsonAsync(dealt, HttpStatusCode.Created);
            // The game is played with the seed dealt to this player, and the score in the address
            // is that same play's wallet, so recording and claim agree.
            var played = PlayedGame.Play(theirs.GetProperty("seed").GetInt32());
            using var request = new HttpRequestMessage(HttpMethod.Post,
                $"/v1/leaderboards/{OnlineSettings.DefaultLeaderboardId}/games/{theirs.GetProperty("gameId").GetString()}/scores?score={played.Wallet}")
            {
                Content = new ByteArrayContent(played.File),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", other.Token);
            using var report = await service.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Accepted, report.StatusCode);
            // After Mina's report the loop waits for Waiting to fall to 0, meaning the one worker
            // has taken her game. Without that, Nari's report could find the single place still
            // occupied and not be answered 202. After Nari's, one waiting game is the wanted
            // state, so the limit is 1. The 30-second deadline ends the wait without failing the
            // test.
            for (var until = DateTime.UtcNow.AddSeconds(30); queue.Waiting > (name == "Nari" ? 1 : 0) && DateTime.UtcNow < until;)
                await Task.Delay(20);
        }

        using var folder = new InstallationFolder();
        using var game = new Installation(folder, service.Address, name: "Lee", open: false);
        // Set before any screen loads, and short enough for a resend to fall well within the 30
        // seconds that Until allows by default.
        game.Client.ResendInterval = TimeSpan.FromSeconds(1);
        game.Host.LoadScreen(GameScreens.Title);
        Assert.True(game.Until(() => RankedGame.Ticket(game.Host.Store) != null), "the service dealt no seed");
        game.Host.RunSeconds(4.5f);
        game.Host.Click("TitleStart");
        Assert.True(game.Host.RunUntil(() => ChartMgr.Instance != null, 5), "the game screen did not open");
        game.Host.RunSeconds(1.5f);
        game.Host.Click("BuyButton");
        game.Host.RunSeconds(3);
        game.Host.Click("SellButton");
        long wallet = game.My.iMyMoney;
        // Read while this game is still the current one, because the kept sale must carry the same
        // game id as well as the same score.
        var ranked = RankedGame.Read(game.Host.Store)!;

        // Answered 503: the sale is kept, with its game, as a sale the service could not take now.
        Assert.True(game.Until(() => KeptScore.Read(game.Host.Store) is { } kept && kept.Score == wallet && kept.GameId == ranked.Id),
            "the sale answered 503 was not kept");
        verifier.Open();
        // ReloadRank is asked on each poll, and the kept score is looked at only when it says yes.
        // A null there means the sale has left the store.
        Assert.True(game.Until(() => game.Front.ReloadRank() && KeptScore.Read(game.Host.Store) == null), "the kept sale was not sent again");
        Assert.True(game.Until(() => game.Ranking.m_myRankItem.m_txtMoney.text == Device.N0(wallet)), "the sale sent again was not proven");
        // Mina's and Nari's games can be proven as well once the verifier is open, so the wallet
        // is looked for anywhere in the list and not at its head.
        Assert.Contains(wallet, (await service.Api.TopAsync(board: OnlineSettings.DefaultLeaderboardId)).GetProperty("entries").EnumerateArray()
            .Select(e => e.GetProperty("score").GetInt64()));
    }
}
