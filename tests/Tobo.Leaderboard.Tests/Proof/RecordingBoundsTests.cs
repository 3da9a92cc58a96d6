/*
 * Drives the service and, in two tests, a VerifierProcess directly, with recordings that are too
 * big, too long or malformed. A short game is played first and RecordingEdits usually alters its
 * session, so that the altered part is what gets refused. The request's checks are shown by an
 * error answer, the queue's limit by holding a single verifier at a gate, and the process's CPU
 * and memory limits by skipping the service, whose own checks would otherwise stand in the way.
 */
using System.Net;
using Tobo.Leaderboard.Proof;
using Tobo.Leaderboard.Tests.Support;
using Tobo.Platform;
using Tobo.Verifier;

namespace Tobo.Leaderboard.Tests.Proof;

/// <summary>
/// What a client can make the service do: a hostile recording gets a clear 400 from the request's
/// own bounded checks and never reaches a verifier; a report while every verifier is busy and the
/// queue is full gets 503 with Retry-After, and the same report sent again later is proven.
/// </summary>
[Collection(HeadlessGames.Name)]
public sealed class RecordingBoundsTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    /// <summary>
    /// The description is also the key: the test's switch matches its whole text, so a row reworded
    /// here alone falls to the default arm and sends the unaltered recording.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "bytes that are no replay file", "invalid_recording" },
        { "a session that is not compressed data", "invalid_recording" },
        { "a session that unpacks to 64 MB (a zip bomb)", "recording_unpacks_too_large" },
        { "a session of a billion frames", "invalid_recording" },
        { "a session of a day's frames in a minute", "too_much_play" },
        { "a hundred pointer events in one frame", "impossible_input" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_hostile_recording_is_answered_400_and_never_replayed(string recording, string error)
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Hostile");
        var game = await service.NewGameAsync(player.Token);
        // The pointer flurry has to happen while the game is played; the other cases are made once
        // play is over.
        var played = PlayedGame.Play(game.Seed, inFrame: recording.StartsWith("a hundred", StringComparison.Ordinal) ? PlayedGame.Flurry : null);
        var session = played.Recording.Sessions[0];
        service.Time.Advance(TimeSpan.FromMinutes(1));
        // A day is 60 * 60 * 60 * 24 = 5,184,000 frames, 86,400 s at 60 a second, against the
        // minute the clock moved. A billion frames is refused as invalid instead.
        byte[] file = recording switch
        {
            "bytes that are no replay file" => RandomBytes(4096),
            "a session that is not compressed data" => RecordingEdits.FileWithPacked(session, RandomBytes(2000)),
            "a session that unpacks to 64 MB (a zip bomb)" => RecordingEdits.FileWithPacked(session, RecordingEdits.ZipBomb(64)),
            "a session of a billion frames" => RecordingEdits.File(RecordingEdits.FrameCount(session, 1_000_000_000)),
            "a session of a day's frames in a minute" => RecordingEdits.File(RecordingEdits.FrameCount(session, 60 * 60 * 60 * 24)),
            _ => played.File,
        };

        using var response = await service.ReportAsync(player.Token, game, played.Wallet, file);

        await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, error);
        Assert.Equal(0, service.Queue.Waiting);
        Assert.Null((await service.VerdictAsync(player.Token)).Me);
    }

    [Fact]
    public async Task More_play_since_the_last_report_than_real_time_allows_is_refused()
    {
        await using var service = await ProofService.StartAsync(backend);
        var player = await service.Api.RegisterAsync("Later");
        var game = await service.NewGameAsync(player.Token);
        var played = PlayedGame.Play(game.Seed);
        // Ten minutes leave room for the longer recording below, so the bound since the game's
        // start cannot be what refuses it.
        service.Time.Advance(TimeSpan.FromMinutes(10));
        await service.ReportPendingAsync(player.Token, game, played.Wallet, played.File);
        await service.VerdictAsync(player.Token);

        // Ten seconds later the same game claims a minute more: within the ten minutes since its start, not since its last report.
        service.Time.Advance(TimeSpan.FromSeconds(10));
        // 3600 more frames are 60 s at 60 a second, while 10 s have passed.
        var longer = RecordingEdits.FrameCount(played.Recording.Sessions[0], played.Recording.Sessions[0].FrameCount + 3600);
        // One above the proven best, because a report below it would be answered with the
        // standing.
        using var response = await service.ReportAsync(player.Token, game, played.Wallet + 1, RecordingEdits.File(longer));

        await ApiClient.AssertErrorAsync(response, HttpStatusCode.BadRequest, "too_much_play");
    }

    [Fact]
    public async Task A_report_while_the_queue_is_full_is_answered_503_and_proven_when_sent_again()
    {
        var verifier = new GatedVerifier(backend.Folder);
        // One worker and one place in the queue: two reports fill the service and the third has
        // nowhere to go.
        await using var service = await ProofService.StartAsync(backend, "--verify-workers", "1", "--verify-queue", "1", "--verifier", verifier.Script);
        var players = new List<(ApiClient.Player Player, ProofService.Game Game, PlayedGame Played)>();
        foreach (var name in new[] { "First", "Second", "Third" })
        {
            var player = await service.Api.RegisterAsync(name);
            var game = await service.NewGameAsync(player.Token);
            players.Add((player, game, PlayedGame.Play(game.Seed)));
        }
        service.Time.Advance(TimeSpan.FromMinutes(1));
        var (a, b, c) = (players[0], players[1], players[2]);

        // The one verifier takes the first game and waits at the gate; the second game fills the queue.
        await service.ReportPendingAsync(a.Player.Token, a.Game, a.Played.Wallet, a.Played.File);
        // The queue is empty again once the worker has taken the job; reporting the second game
        // before that could find the one place still occupied.
        Assert.True(await Eventually(() => service.Queue.Waiting == 0), "the verifier did not take the first game");
        await service.ReportPendingAsync(b.Player.Token, b.Game, b.Played.Wallet, b.Played.File);
        using (var busy = await service.ReportAsync(c.Player.Token, c.Game, c.Played.Wallet, c.Played.File))
        {
            Assert.Equal(TimeSpan.FromSeconds(30), busy.Headers.RetryAfter?.Delta);
            await ApiClient.AssertErrorAsync(busy, HttpStatusCode.ServiceUnavailable, "verification_busy");
        }

        // Opened before the polls below, which give up after 90 s if the gate still holds the
        // worker.
        verifier.Open();
        Assert.Equal(a.Played.Wallet, (await service.VerdictAsync(a.Player.Token)).Me!.Value.GetProperty("score").GetInt64());
        Assert.Equal(b.Played.Wallet, (await service.VerdictAsync(b.Player.Token)).Me!.Value.GetProperty("score").GetInt64());
        // The same recording and score as the one turned away; both earlier verdicts are in, so
        // there is room.
        await service.ReportPendingAsync(c.Player.Token, c.Game, c.Played.Wallet, c.Played.File);
        Assert.Equal(c.Played.Wallet, (await service.VerdictAsync(c.Player.Token)).Me!.Value.GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task A_verification_past_its_CPU_time_is_stopped_and_refused()
    {
        // Straight to a verifier, past the service's checks: a session that claims a week of frames.
        var played = PlayedGame.Play(seed: 77);
        // 60 * 60 * 60 * 24 * 7 = 36,288,000 frames, more than one second of CPU can replay.
        var endless = RecordingEdits.FrameCount(played.Recording.Sessions[0], 60L * 60 * 60 * 24 * 7);
        var settings = new LeaderboardSettings { SqliteFile = "unused.db", VerifyCpuSeconds = 1 };
        var verifier = new VerifierProcess(settings, Microsoft.Extensions.Logging.Abstractions.NullLogger<VerifierProcess>.Instance);

        var verdict = await verifier.RunAsync(new VerifyJob(77, 0, [], [played.Wallet], RecordingEdits.File(endless)), CancellationToken.None);

        // Hitting the limit still gives a verdict with a reason, not null.
        Assert.NotNull(verdict);
        Assert.False(verdict.Proven);
        Assert.Equal("The replay ran past its CPU limit of 1 s.", verdict.Reason);
    }

    [Fact]
    public async Task A_verification_past_its_memory_is_stopped_and_refused()
    {
        // Straight to a verifier, past the service's checks: a session of 60 MB, beyond a verifier of 128 MB's heap.
        var played = PlayedGame.Play(seed: 78);
        var session = played.Recording.Sessions[0];
        // 60 << 20 is 62,914,560 zero bytes in place of the recorded data, with the header, frame
        // count and end kept.
        var huge = new SessionRecording(session.Header, new byte[60 << 20], session.FrameCount, session.End);
        var file = RecordingEdits.FileWithPacked(session, RecordingEdits.Packed(huge.ToBytes()));
        var settings = new LeaderboardSettings { SqliteFile = "unused.db", VerifyMemoryMegabytes = 128 };
        var verifier = new VerifierProcess(settings, Microsoft.Extensions.Logging.Abstractions.NullLogger<VerifierProcess>.Instance);

        var verdict = await verifier.RunAsync(new VerifyJob(78, 0, [], [played.Wallet], file), CancellationToken.None);

        Assert.NotNull(verdict);
        Assert.Equal("The replay ran past its memory limit of 128 MB.", verdict.Reason);
    }

    static async Task<bool> Eventually(Func<bool> condition)
    {
        // Measured on the real clock, not the service's fake one, trying about every 20 ms for up
        // to 30 s.
        for (var until = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < until; await Task.Delay(20))
        {
            if (condition())
                return true;
        }
        // One last look, for a condition that came true during the final delay.
        return condition();
    }

    static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // Seeded with the length, so the bytes are the same on every run and a failure can be
        // repeated.
        new Random(count).NextBytes(bytes);
        return bytes;
    }
}
