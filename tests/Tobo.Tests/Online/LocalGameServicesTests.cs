/*
 * Runs the local services client, which keeps scores in the save file or works without one,
 * beneath the real game screen. Its work is done off the main thread and the answers are queued
 * for a later frame, so tests run frames until an answer is in. The tests also cover the end of a
 * run, after which a waiting or late answer must not reach the next run, and a file that cannot be
 * opened.
 */
using Tobo.Data;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Tests.Platform.Storage;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The local services client on the real game screen: always signed in, answers on the main thread.</summary>
public sealed class LocalGameServicesTests
{
    [Fact]
    public void The_game_signs_in_sells_and_sees_its_own_rank_from_the_save_file()
    {
        using var dir = new TempDataDir();
        var client = new LocalGameServices(dir.DbFile, "local-me", "Kim");
        using var s = new OnlineStage(client, dataDir: dir.Path);
        s.SignedIn();
        Assert.True(client.IsSignedIn);
        Assert.True(Services.Reachability.IsReachable);

        s.Freeze();
        s.Trade(1000, 1200);
        Assert.True(s.Front.ReloadRank());
        // The sale's report and the reload both finish later, so the test waits for the name to
        // appear in the first row. With one player in the file, that player is first.
        Assert.True(s.Until(() => s.Ranking.m_item[0].m_txtName.text == "Kim"));
        Assert.Equal(1, Global.myRank[0]);
        Assert.Equal(s.My.iMyMoney, Global.myWin[0]);
        Assert.Equal("Kim", Global.strRankID[0, 0]);
        Assert.Equal(s.My.iMyMoney, Global.iRankScore[0]);
        Assert.Equal("Kim", s.Ranking.m_item[0].m_txtName.text);
        Assert.Equal("1 Rank", s.Ranking.m_myRankItem.m_txtrank.text);
    }

    [Fact]
    public void Answers_run_on_the_main_thread_during_a_frame_and_never_inside_the_call()
    {
        using var s = new OnlineStage(new LocalGameServices(null, "local-me", "Kim"), open: false);
        s.Host.LoadScreen(Tobo.Scenes.GameScreens.Game);
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        Services.GameServices.ReportScore(10, "main", _ => threads.Add(Environment.CurrentManagedThreadId));
        Services.GameServices.LoadScores("main", 0, 20, _ => threads.Add(Environment.CurrentManagedThreadId));
        // No frame has run since the two calls, so an entry here would mean a callback had run
        // inside its call.
        Assert.Empty(threads);
        Assert.True(s.Until(() => threads.Count == 2));
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void An_answer_that_arrives_after_its_run_ended_is_dropped()
    {
        var heard = new List<ScorePage?>();
        using (var first = new OnlineStage(new LocalGameServices(null, "local-me", "Kim")))
        {
            // Waits without running a frame, so the answer is queued but not delivered when the
            // stage is disposed.
            Services.GameServices.LoadScores("main", 0, 20, heard.Add);
            // The run ends before any frame could deliver the answer.
            SpinWait.SpinUntil(() => MainThread.Pending > 0, TimeSpan.FromSeconds(10));
        }
        using var second = new OnlineStage();
        second.Frames(5);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_reply_posted_once_its_run_has_ended_is_not_run_in_the_next()
    {
        ServiceReply reply;
        int heard = 0;
        using (var first = new HeadlessHost())
        {
            // This reply belongs to the first run and is kept beyond it. The one posted next shows
            // that a reply does run within its own run, so the count staying at 1 later means the
            // old one was dropped.
            reply = ServiceReply.ForCurrentRun();
            ServiceReply.ForCurrentRun().Post(() => heard++);
            first.RunFrames(1);
            Assert.Equal(1, heard);
        }
        using var second = new HeadlessHost();
        reply.Post(() => heard++);
        second.RunFrames(2);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_save_file_that_cannot_be_used_leaves_the_player_signed_in_without_ranks()
    {
        using var dir = new TempDataDir();
        // A folder where the file should be: SQLite cannot open it.
        var client = new LocalGameServices(dir.Path, "local-me", "Kim");
        // The stage is not given the folder, so only the client meets the unusable path.
        using var s = new OnlineStage(client);
        s.SignedIn();
        Assert.True(s.Front.bLogin);
        var outcome = new List<bool>();
        // Starts as a real page, so the null found at the end must have come from the callback.
        ScorePage? page = new([], null);
        bool answered = false;
        client.ReportScore(5, "main", outcome.Add);
        client.LoadScores("main", 0, 20, p => { page = p; answered = true; });
        Assert.True(s.Until(() => answered));
        Assert.Equal(new[] { false }, outcome);
        Assert.Null(page);
        // Sign-in, report and load all use the broken file, yet the error is logged once.
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("local leaderboard", StringComparison.Ordinal));
        // A page without an own score would have set the rank to 0, so -1 shows that no page was
        // taken in.
        Assert.Equal(-1, Global.myRank[0]);
    }
}
