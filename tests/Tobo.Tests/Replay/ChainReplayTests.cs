using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>
/// A game over several launches (quit, then Continue) is a chain of sessions, each beginning
/// where the one before ended; it replays as a chain, and a chain with a session left out, put
/// out of order, or begun from another state than its predecessor left, is refused.
/// </summary>
public sealed class ChainReplayTests : IDisposable
{
    private readonly ReplayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private void PlaySession(int seed, bool continueGame, float seconds)
    {
        var host = _stage.Launch(seed);
        ReplayStage.Enter(host, continueGame);
        if (!continueGame) ReplayStage.CollectDeposit(host);
        AutoPlayer.Install(seed);
        new RandomPlayer(seed, actionsPerFrame: 0.01).Play(host, seconds);
        ReplayStage.Quit(host);
    }

    private GameRecording ThreeSessions()
    {
        PlaySession(41, continueGame: false, 70);
        PlaySession(42, continueGame: true, 65);
        PlaySession(43, continueGame: true, 65);
        return Assert.Single(_stage.Games());
    }

    [Fact]
    public void Three_sessions_with_a_quit_and_a_continue_between_replay_as_one_chain_to_the_saved_state()
    {
        var game = ThreeSessions();
        Assert.Equal([SessionKind.NewGame, SessionKind.Continue, SessionKind.Continue], game.Sessions.Select(s => s.Header.Kind));
        Assert.Equal([0, 1, 2], game.Sessions.Select(s => s.Header.Number));
        // The game's seed is the one free choice: each session's numbers follow from it and the session's number.
        Assert.Single(game.Sessions.Select(s => s.Header.GameSeed).Distinct());
        Assert.Null(game.Sessions[1].Header.StartState);
        Assert.Equal(game.Sessions[0].End!.StoredHash, game.Sessions[1].Header.StartHash);

        var report = SessionReplay.Run(game);
        Assert.True(report.Matched, report.Message);
        Assert.Equal(_stage.SavedRecords(), ReplayStage.Records(report.Store!));
    }

    [Theory]
    [InlineData(new[] { 0, 2 }, "Session 1 of the game is missing: session 2 follows session 0.")]
    [InlineData(new[] { 0, 1, 1 }, "The sessions are out of order: session 1 follows session 1.")]
    [InlineData(new[] { 1, 2 }, "The recording begins with session 1 of a game, not with the game's start.")]
    public void A_chain_with_a_session_left_out_or_out_of_order_is_refused(int[] order, string refusal)
    {
        var game = ThreeSessions();
        var edited = new GameRecording(order.Select(i => game.Sessions[i]).ToList());
        var e = Assert.Throws<ReplayException>(() => SessionReplay.Run(edited));
        Assert.Equal(refusal, e.Message);
    }

    [Fact]
    public void A_session_that_begins_from_a_state_its_predecessor_did_not_leave_is_refused()
    {
        PlaySession(51, continueGame: false, 30);
        // Between the launches the save is changed by hand: a market the game never reached.
        using (var store = SettingsStoreFactory.Open(_stage.DataDir)) store.SetFloat(Global.KEY_CUR_PRICE, 9000f);
        PlaySession(52, continueGame: true, 30);

        var report = SessionReplay.Run(Assert.Single(_stage.Games()));
        Assert.False(report.Matched);
        Assert.Equal(1, report.Session);
        Assert.StartsWith("Session 2 (number 1) of the game does not begin where the session before it ended", report.Message);
    }

    [Fact]
    public void A_session_cut_short_keeps_its_committed_frames_and_the_next_launch_goes_on_from_them()
    {
        var host = _stage.Launch(71);
        // No copying of the write-ahead log back while the files are taken as a killed process left them.
        ((SqliteSettingsStore)host.Store).CheckpointPeriod = TimeSpan.FromHours(1);
        ReplayStage.Enter(host, continueGame: false);
        ReplayStage.CollectDeposit(host);
        AutoPlayer.Install(71);
        new RandomPlayer(71, actionsPerFrame: 0.02).Play(host, 75);
        using var killed = new ReplayStage();
        _stage.CopyCommittedSaveTo(killed, host.Store);
        long framesAtKill = host.Engine.Recorder!.Frame;
        new RandomPlayer(72, actionsPerFrame: 0.02).Play(host, 5);
        ReplayStage.Quit(host);

        var next = killed.Launch(73);
        ReplayStage.Enter(next, continueGame: true);
        new RandomPlayer(73, actionsPerFrame: 0.02).Play(next, 40);
        ReplayStage.Quit(next);

        var game = Assert.Single(killed.Games());
        Assert.Equal(2, game.Sessions.Count);
        Assert.Null(game.Sessions[0].End);
        Assert.InRange(game.Sessions[0].FrameCount, framesAtKill - 2, framesAtKill);
        var report = SessionReplay.Run(game);
        Assert.True(report.Matched, report.Message);
        Assert.Equal(killed.SavedRecords(), ReplayStage.Records(report.Store!));
    }

    [Fact]
    public void A_new_game_begins_a_new_chain()
    {
        PlaySession(61, continueGame: false, 20);
        PlaySession(62, continueGame: false, 20);
        var games = _stage.Games();
        Assert.Equal(2, games.Count);
        Assert.NotEqual(games[0].Sessions[0].Header.GameSeed, games[1].Sessions[0].Header.GameSeed);
        Assert.All(games, g => Assert.True(SessionReplay.Run(g).Matched));
    }
}
