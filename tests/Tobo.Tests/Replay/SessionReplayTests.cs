using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>A session played on the real screens is recorded into the save and replays headless to the same state.</summary>
public sealed class SessionReplayTests : IDisposable
{
    private readonly ReplayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_seeded_session_replays_to_the_same_state_at_every_minute_and_at_its_end()
    {
        var host = _stage.Launch(seed: 31);
        ReplayStage.Enter(host, continueGame: false);
        long before = Tobo.Data.MyInfo.current.iMyMoney;
        ReplayStage.CollectDeposit(host);
        Assert.True(Tobo.Data.MyInfo.current.iMyMoney > before, "the deposit was not collected");
        // Busy trading through the pointer, with a restless player's keys, pad and drags between.
        AutoPlayer.Install(31);
        new RandomPlayer(31, actionsPerFrame: 0.02).Play(host, 200);
        ReplayStage.Quit(host);

        var game = Assert.Single(_stage.Games());
        var session = Assert.Single(game.Sessions);
        Assert.Equal(SessionKind.NewGame, session.Header.Kind);
        Assert.True(session.PlaySeconds > 200, $"{session.PlaySeconds} s recorded");
        Assert.NotNull(session.End);

        var report = SessionReplay.Run(game);
        Assert.True(report.Matched, report.Message);
        Assert.Equal(_stage.SavedRecords(), ReplayStage.Records(report.Store!));
        int journalGame = report.Store!.GetInt(Tobo.Journal.TradeJournal.KeyGame);
        Assert.Equal(_stage.SavedJournal(journalGame), ReplayStage.JournalLines(report.Store.Journal, journalGame));
    }
}
