/*
 * Plays games on the headless host, reports their recordings to a running service and checks which
 * scores end up ranked. The usual path is to register a player, have a game dealt, play it from
 * the dealt seed, move the service's fake clock on, report, and poll with VerdictAsync until
 * nothing is pending. Refusals come in two ways: some reports are answered with an error at once,
 * while others are accepted as pending and refused later by a verifier, which shows in the log and
 * in the unchanged standing. The clock must be advanced by hand, since play is measured against
 * it.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Tests.Support;
using Tobo.Platform;

namespace Tobo.Leaderboard.Tests.Proof;

/// <summary>
/// The real service on loopback ranks only what a replay of the game proves: a genuine game's best
/// is proven and ranked, a bare score is kept but never ranked, and edited or forged recordings are
/// refused, the player keeping the best proven before.
/// </summary>
[Collection(HeadlessGames.Name)]
public sealed class ProvenScoreTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    [Fact]
    public async Task A_genuine_games_best_is_proven_and_ranked()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Alice");
        var game = await service.NewGameAsync(player.Token);
        var played = PlayedGame.Play(game.Seed);
        // Service time stands still while the game is played, so it is moved past the length of
        // the recording; the play claimed then fits in the time since the game was dealt.
        service.Time.Advance(TimeSpan.FromSeconds(played.PlaySeconds + 5));

        await service.ReportPendingAsync(player.Token, game, played.Wallet, played.File);
        // The report was only accepted for verification; the score counts once this poll finds it
        // no longer pending.
        var (top, me) = await service.VerdictAsync(player.Token);

        Assert.NotNull(me);
        Assert.Equal((1, played.Wallet), (me.Value.GetProperty("rank").GetInt64(), me.Value.GetProperty("score").GetInt64()));
        var entry = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal(("Alice", played.Wallet), (entry.GetProperty("name").GetString(), entry.GetProperty("score").GetInt64()));
        Assert.Contains(service.Log.Lines, l => l.Message.StartsWith("Proven: ", StringComparison.Ordinal));
        Assert.Empty(service.Refusals);
    }

    [Fact]
    public async Task A_bare_score_is_kept_but_never_ranked()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Mallory");

        // Sent with no recording, so there is nothing to replay and no verdict to wait for.
        var standing = await service.Api.ReportOkAsync(player.Token, 900_000_000_000_000);

        Assert.Equal((0, 0), standing);
        var top = await service.Api.TopAsync(player.Token);
        Assert.Empty(top.GetProperty("entries").EnumerateArray());
        Assert.Equal(JsonValueKind.Null, top.GetProperty("me").ValueKind);
        var games = service.Service.Services.GetRequiredService<IGameStore>();
        // The score is absent from the board but not lost: the store holds it as unproven for this
        // player.
        Assert.Equal(900_000_000_000_000, await games.GetUnprovenAsync(ApiClient.Board, player.PlayerId, CancellationToken.None));
    }

    [Fact]
    public async Task A_recording_edited_to_sell_higher_is_refused_and_the_proven_best_stays()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Eve");
        var first = await service.NewGameAsync(player.Token);
        var proven = PlayedGame.Play(first.Seed);
        // Both games are dealt before the clock moves, so the one minute below counts for both
        // recordings.
        var second = await service.NewGameAsync(player.Token);
        var edited = PlayedGame.Play(second.Seed);
        service.Time.Advance(TimeSpan.FromMinutes(1));
        await service.ReportPendingAsync(player.Token, first, proven.Wallet, proven.File);
        // Waits for the first verdict before the second report goes in, so there is a proven best
        // to fall back on.
        Assert.Equal(proven.Wallet, (await service.VerdictAsync(player.Token)).Me!.Value.GetProperty("score").GetInt64());

        // A genuine recording, and a higher wallet than any of its sells claimed for it.
        long higher = Math.Max(edited.Wallet, proven.Wallet) + 1_000_000;
        // Taken as pending, because the request's checks do not catch a score that no sell
        // reaches; the replay does.
        await service.ReportPendingAsync(player.Token, second, higher, edited.File);
        var (_, me) = await service.VerdictAsync(player.Token);

        Assert.Equal(proven.Wallet, me!.Value.GetProperty("score").GetInt64());
        var refusal = Assert.Single(service.Refusals);
        Assert.Contains("No sell of the replay reaches the wallet reported", refusal);
        Assert.DoesNotContain('\n', refusal);
    }

    [Fact]
    public async Task A_chain_that_begins_from_a_made_up_state_is_refused()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Ivan");
        var game = await service.NewGameAsync(player.Token);
        // A save made up with a wallet of 10^12, continued, and sold from.
        var played = PlayedGame.Play(game.Seed, madeUpWallet: 1_000_000_000_000);
        // Guards the test itself: a wallet still above 10^11 after the buy and sell shows that the
        // made-up save was continued and not a new game.
        Assert.True(played.Wallet > 100_000_000_000, $"wallet {played.Wallet}");
        service.Time.Advance(TimeSpan.FromMinutes(1));
        var session = played.Recording.Sessions[0];

        // As it was recorded, a continue of a saved game, it is refused at once: a ranked game begins with a new game.
        using (var response = await service.ReportAsync(player.Token, game, played.Wallet, played.File))
            await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, "unrankable_recording");
        // Relabelled as a Continue, the same session fails with a different error word.
        using (var response = await service.ReportAsync(player.Token, game, played.Wallet, RecordingEdits.File(RecordingEdits.Kind(session, SessionKind.Continue))))
            await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, "invalid_recording");

        // Made out as a new game begun from that save, its replay begins from the new game's state the service builds instead.
        var forged = RecordingEdits.NewGameFrom(session, played.AccountRecord);
        // The forgery passes the request's checks and is taken; the verifier is what refuses it.
        await service.ReportPendingAsync(player.Token, game, played.Wallet, RecordingEdits.File(forged));
        var (top, me) = await service.VerdictAsync(player.Token);

        // With nothing proven before, the refusal leaves the player with no standing at all.
        Assert.Null(me);
        Assert.Empty(top.GetProperty("entries").EnumerateArray());
        Assert.Contains("does not begin from the state its recording holds", Assert.Single(service.Refusals));
    }

    [Fact]
    public async Task A_recording_that_claims_more_play_than_real_time_since_its_games_start_is_refused()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Quick");
        var game = await service.NewGameAsync(player.Token);
        var played = PlayedGame.Play(game.Seed, playSeconds: 40);
        // 46 s of play, 10 s after the game was dealt: more than the margin of 30 s allows.
        service.Time.Advance(TimeSpan.FromSeconds(10));

        using var response = await service.ReportAsync(player.Token, game, played.Wallet, played.File);

        // 46 s less the 10 s that passed is 36 s, 6 s over the margin.
        await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, "too_much_play");
        // Refused in the request, the report was never pending, so the first poll already answers
        // null.
        Assert.Null((await service.VerdictAsync(player.Token)).Me);
    }

    [Fact]
    public async Task An_uncapped_recording_and_one_of_another_build_are_refused()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Uma");
        var game = await service.NewGameAsync(player.Token);
        // Stepped at 1/50 s where the host's usual step is 1/60 s. The second recording comes from
        // the same seed at the usual step, so its build is the one thing changed below.
        var uncapped = PlayedGame.Play(game.Seed, frameTime: 1f / 50f);
        var genuine = PlayedGame.Play(game.Seed);
        service.Time.Advance(TimeSpan.FromMinutes(1));

        using (var response = await service.ReportAsync(player.Token, game, uncapped.Wallet, uncapped.File))
            await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, "unrankable_recording");
        var otherBuild = RecordingEdits.OtherBuild(genuine.Recording.Sessions[0]);
        using (var response = await service.ReportAsync(player.Token, game, genuine.Wallet, RecordingEdits.File(otherBuild)))
            await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, "unknown_build");

        Assert.Null((await service.VerdictAsync(player.Token)).Me);
        Assert.Equal(0, service.Queue.Waiting);
    }

    [Fact]
    public async Task A_report_below_the_proven_best_is_answered_at_once_and_only_on_the_players_own_game()
    {
        await using var service = await ProofService.StartAsync(backend);
        var kim = await service.Api.RegisterAsync("Kim");
        var game = await service.NewGameAsync(kim.Token);
        // A folder of its own under the backend's, since Launch writes a real save and the stored
        // game must not be another test's.
        var folder = Directory.CreateDirectory(Path.Combine(backend.Folder, "save-" + Guid.NewGuid().ToString("N"))).FullName;
        long best = PlayedGame.Launch(folder, game.Seed, continueGame: false);
        // Launch has ended its host by now, and the session with it, so the recording is finished
        // when it is read.
        var file = PlayedGame.Saved(folder).ToFile();
        service.Time.Advance(TimeSpan.FromMinutes(1));
        await service.ReportPendingAsync(kim.Token, game, best, file);
        // The verdict itself is not needed, but the wait is: until it comes there is no proven
        // best for the next report to fall below.
        await service.VerdictAsync(kim.Token);

        // Below the proven best: her standing, nothing waiting, and the launch's one session proven, so session 1 next.
        using (var response = await service.ReportAsync(kim.Token, game, best - 1, file))
        {
            var body = await ApiClient.ReadJsonAsync(response, HttpStatusCode.Accepted);
            Assert.Equal((1L, best, false, 1), (body.GetProperty("rank").GetInt64(), body.GetProperty("score").GetInt64(),
                body.GetProperty("pending").GetBoolean(), body.GetProperty("nextSession").GetInt32()));
        }

        // Lee, whose own proven best is above 1, reports on Kim's game: below his best and above it, it is none of his.
        var lee = await service.Api.RegisterAsync("Lee");
        // The clock is not moved after this game is dealt, so Lee's few seconds of play are
        // accepted within the 30 s margin.
        var leeGame = await service.NewGameAsync(lee.Token);
        var played = PlayedGame.Play(leeGame.Seed);
        await service.ReportPendingAsync(lee.Token, leeGame, played.Wallet, played.File);
        Assert.Equal(played.Wallet, (await service.VerdictAsync(lee.Token)).Me!.Value.GetProperty("score").GetInt64());
        // One score on each side of Lee's best: the low one must not be answered from his
        // standing, which would hide that the game is Kim's, and the high one must not be queued.
        foreach (var score in new[] { 1, played.Wallet + 1_000_000 })
        {
            using var response = await service.ReportAsync(lee.Token, game, score, file);
            await ApiClient.AssertErrorAsync(response, HttpStatusCode.NotFound, "unknown_game");
        }
    }

    [Fact]
    public async Task A_later_report_replays_only_the_sessions_after_the_ones_proven()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Kim");
        var game = await service.NewGameAsync(player.Token);
        var folder = Directory.CreateDirectory(Path.Combine(backend.Folder, "save-" + Guid.NewGuid().ToString("N"))).FullName;
        long first = PlayedGame.Launch(folder, game.Seed, continueGame: false);
        var games = service.Service.Services.GetRequiredService<IGameStore>();
        service.Time.Advance(TimeSpan.FromMinutes(1));
        await service.ReportPendingAsync(player.Token, game, first, PlayedGame.Saved(folder).ToFile());
        Assert.Equal(first, (await service.VerdictAsync(player.Token)).Me!.Value.GetProperty("score").GetInt64());
        // Session 0 is proven, so the stored game expects session 1 next.
        Assert.Equal(1, (await games.GetGameAsync(game.GameId, CancellationToken.None))!.NextSession);

        // The next launch continues the game, its deposit making the sale beat the first; only that session is sent.
        long second = PlayedGame.Launch(folder, game.Seed, continueGame: true, collectDeposit: true);
        var continued = PlayedGame.Saved(folder);
        Assert.Equal([0, 1], continued.Sessions.Select(s => s.Header.Number));
        // Another minute, to cover the play of the second launch since the last report.
        service.Time.Advance(TimeSpan.FromMinutes(1));
        // Session 1 goes alone, so its replay has to start from what the service kept when it
        // proved session 0.
        await service.ReportPendingAsync(player.Token, game, second, RecordingEdits.File(continued.Sessions[1]));
        var (_, me) = await service.VerdictAsync(player.Token);

        Assert.Empty(service.Refusals);
        Assert.Equal(second, me!.Value.GetProperty("score").GetInt64());
        Assert.Equal(2, (await games.GetGameAsync(game.GameId, CancellationToken.None))!.NextSession);
    }
}
