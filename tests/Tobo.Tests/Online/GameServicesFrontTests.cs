/*
 * Runs the real game screen over a scripted services client and checks both sides of the services
 * front: what it asks of the client, and what it writes into the static tables in Global. Each
 * test builds its own OnlineStage, sets the client's page or flags, runs frames so that the
 * answers arrive, then reads Global, the front or the client's request lists. A page set before
 * SignedIn() is the one the start's loads bring in. A page set later reaches the tables only
 * through another load, so those tests call ReloadRank or press refresh and run a few frames more.
 */
using Xunit;
using Tobo.Data;
using Tobo.Online;
using Tobo.Platform;

namespace Tobo.Tests.Online;

/// <summary>The services front: sign-in, the leaderboard button, score reports and rank loads into the shared tables.</summary>
public sealed class GameServicesFrontTests
{
    /// <summary>
    /// The stage has already run one frame, so the clock is slightly ahead of the seconds counted
    /// here. At 0.45 s only the start's own request has been made; by 0.55 s the timed sign-in at
    /// half a second has added the second.
    /// </summary>
    [Fact]
    public void It_signs_in_half_a_second_after_start_and_loads_the_ranks_at_once()
    {
        using var s = new OnlineStage();
        var client = s.Scripted;
        // The screen's start asks for ranks; not yet signed in, that is a sign-in.
        Assert.Equal(1, client.Authentications);
        s.Seconds(0.45f);
        Assert.Equal(1, client.Authentications);
        s.Seconds(0.1f);
        Assert.Equal(2, client.Authentications);
        s.Frames(3);
        Assert.True(s.Front.bLogin);
        // Both sign-ins load ranks when they succeed, so at least two pages are asked for.
        Assert.True(client.PageRequests.Count >= 2);
        Assert.All(client.PageRequests, id => Assert.Equal(OnlineSettings.DefaultLeaderboardId, id));
    }

    [Fact]
    public void A_failed_sign_in_stays_signed_out_without_a_word_and_requests_no_ranks()
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = false });
        // Two seconds cover the start's request and the one at half a second, so both have failed
        // by the time the state is read.
        s.Seconds(2);
        Assert.False(s.Front.bLogin);
        Assert.Empty(s.Scripted.PageRequests);
        // The return value tells the caller whether a page was asked for; signed out, it is false
        // and the client hears nothing.
        Assert.False(s.Front.ReloadRank());
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// A load overwrites only as many cells as the page has entries and clears none. Page B fills
    /// all twenty, then page C replaces cells 0 to 6, so cell 7 still reads "B8" with 2,000,000 - 7
    /// * 1000 = 1,993,000.
    /// </summary>
    [Fact]
    public void Seven_entries_fill_cells_0_to_6_and_the_cells_after_keep_what_an_earlier_load_left()
    {
        using var s = new OnlineStage();
        var client = s.Scripted;
        client.SetTop(7, topScore: 700_000, prefix: "A");
        s.SignedIn();
        for (int k = 0; k < 7; k++)
        {
            Assert.Equal($"A{k + 1}", Global.strRankID[0, k]);
            Assert.Equal(700_000 - k * 1000, Global.iRankScore[k]);
        }
        // Nothing has reached these cells yet, so they hold their starting values, not leftovers
        // of a page.
        for (int k = 7; k < 20; k++)
        {
            Assert.Equal("", Global.strRankID[0, k]);
            Assert.Equal(0, Global.iRankScore[k]);
        }

        client.SetTop(20, topScore: 2_000_000, prefix: "B");
        Assert.True(s.Front.ReloadRank());
        s.Frames(3);
        client.SetTop(7, topScore: 9_000_000, prefix: "C");
        Assert.True(s.Front.ReloadRank());
        s.Frames(3);
        for (int k = 0; k < 7; k++)
            Assert.Equal($"C{k + 1}", Global.strRankID[0, k]);
        for (int k = 7; k < 20; k++)
        {
            Assert.Equal($"B{k + 1}", Global.strRankID[0, k]);
            Assert.Equal(2_000_000 - k * 1000, Global.iRankScore[k]);
        }
    }

    /// <summary>
    /// LeaderboardScore takes the score before the rank, the reverse of this test's parameters. The
    /// first case sends rank -1 with score 5,000 and expects 0 and 5,000: only the rank is changed
    /// on its way into the table.
    /// </summary>
    [Theory]
    [InlineData(-1, 5_000, 0, 5_000)]      // a negative rank is stored as 0, the score still taken
    [InlineData(37, 12_345_678, 37, 12_345_678)]
    public void The_own_standing_goes_into_myRank_and_myWin(int rank, long score, int storedRank, long storedWin)
    {
        using var s = new OnlineStage();
        s.Scripted.SetTop(3, own: new LeaderboardScore("me", score, rank));
        s.SignedIn();
        Assert.Equal(storedRank, Global.myRank[0]);
        Assert.Equal(storedWin, Global.myWin[0]);
    }

    /// <summary>
    /// The two tables part here: after rank 5 with 777, a page with no own score leaves rank 0
    /// beside 777. Code that reads myWin can therefore meet a score that has no current rank.
    /// </summary>
    [Fact]
    public void A_page_without_the_own_score_sets_the_rank_to_0_and_keeps_the_score()
    {
        using var s = new OnlineStage();
        s.Scripted.SetTop(3, own: new LeaderboardScore("me", 777, 5));
        s.SignedIn();
        s.Scripted.SetTop(3, own: null);
        s.Front.ReloadRank();
        s.Frames(3);
        Assert.Equal(0, Global.myRank[0]);
        Assert.Equal(777, Global.myWin[0]);
    }

    /// <summary>
    /// An empty page is an answer, unlike a null one. The load carries on through the profile
    /// request, with no ids in it, and reaches the step that ends the refresh, hides the icon and
    /// writes the update text.
    /// </summary>
    [Fact]
    public void An_empty_page_changes_no_row_and_still_completes_the_refresh()
    {
        using var s = new OnlineStage();
        s.Scripted.SetTop(4);
        s.SignedIn();
        s.Scripted.Page = new ScorePage([], null);
        s.Chart.ClickRefreshRanking(true);
        Assert.True(s.Chart.m_loadingIcon!.ActiveSelf);
        s.Frames(3);
        Assert.Equal("P1", Global.strRankID[0, 0]);
        // The last profile request is an empty list, which shows that the profile step is not
        // skipped when the page has no entries.
        Assert.Equal(Array.Empty<string>(), s.Scripted.ProfileRequests[^1]);
        Assert.False(s.Chart.m_bRefreshing);
        Assert.False(s.Chart.m_loadingIcon.ActiveSelf);
        Assert.NotEqual("", s.Chart.m_txtUpdate!.text);
    }

    /// <summary>
    /// With a null page the load stops without telling the chart, so the refreshing flag and the
    /// icon stay on. Ten frames are far short of the icon's fifteen-second limit, which is what
    /// ends such a refresh.
    /// </summary>
    [Fact]
    public void A_page_that_cannot_be_loaded_leaves_everything_and_the_refresh_waits_for_its_time_limit()
    {
        using var s = new OnlineStage();
        s.Scripted.SetTop(4);
        s.SignedIn();
        s.Scripted.Page = null;
        s.Chart.ClickRefreshRanking(true);
        s.Frames(10);
        Assert.Equal("P1", Global.strRankID[0, 0]);
        Assert.True(s.Chart.m_bRefreshing);
        Assert.True(s.Chart.m_loadingIcon!.ActiveSelf);
    }

    [Fact]
    public void The_leaderboard_button_before_sign_in_signs_in_and_only_the_next_press_opens_the_display()
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = false });
        // Lets both sign-ins of the start fail first, so that the only sign-in counted after this
        // is the one the button makes.
        s.Seconds(1);
        Assert.False(s.Front.bLogin);
        s.Scripted.SignInSucceeds = true;
        int before = s.Scripted.Authentications;

        s.ClickWhenSettled("LeaderboardButton");
        Assert.Equal(before + 1, s.Scripted.Authentications);
        s.Frames(2);
        Assert.True(s.Front.bLogin);
        Assert.Empty(s.Scripted.Displays);
        // Signing in here loads no ranks; the next start, refresh or minute does.
        Assert.Empty(s.Scripted.PageRequests);

        // The screen has settled by now, so a plain click is enough. The unchanged sign-in count
        // below shows that a signed-in press goes straight to the display.
        s.Host.Click("LeaderboardButton");
        Assert.Equal(new[] { OnlineSettings.DefaultLeaderboardId }, s.Scripted.Displays);
        Assert.Equal(before + 1, s.Scripted.Authentications);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]    // offline, though signed in
    [InlineData(true, false, false)]    // on line, but not signed in
    public void ReloadRank_asks_only_when_on_line_and_signed_in(bool reachable, bool signedIn, bool asks)
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = signedIn });
        s.Seconds(1);
        // Reachability changes only after the start, so the sign-in state comes from the script
        // alone and the two conditions vary independently.
        s.Scripted.IsReachable = reachable;
        // A signed-in stage has already loaded ranks during its start, so the test compares with
        // this count instead of expecting 0 or 1.
        int before = s.Scripted.PageRequests.Count;
        Assert.Equal(asks, s.Front.ReloadRank());
        Assert.Equal(before + (asks ? 1 : 0), s.Scripted.PageRequests.Count);
    }

    [Fact]
    public void The_score_sent_after_a_sale_is_the_wallet_after_it()
    {
        using var s = new OnlineStage();
        s.SignedIn();
        s.Trade(1000, 1300);
        // Exactly one report for a buy and a sale together: the buy sends none.
        var (score, board) = Assert.Single(s.Scripted.Reports);
        Assert.Equal(s.My.iMyMoney, score);
        Assert.True(score > 1_000_000);
        Assert.Equal(OnlineSettings.DefaultLeaderboardId, board);
    }

    [Fact]
    public void The_leaderboard_is_the_stored_one_when_set()
    {
        // The stage runs this callback before it opens the screen, so the id is already in the
        // store when the front starts.
        using var s = new OnlineStage(stored: st => st.SetString(OnlineSettings.LeaderboardIdKey, "tobo.season-2"));
        s.SignedIn();
        s.Trade(1000, 1100);
        Assert.Equal("tobo.season-2", s.Front.leaderboardID[0]);
        Assert.Equal("tobo.season-2", s.Scripted.Reports[0].Leaderboard);
        Assert.Equal("tobo.season-2", s.Scripted.PageRequests[^1]);
    }

    [Fact]
    public void A_reload_every_minute_of_chart_time()
    {
        using var s = new OnlineStage();
        s.SignedIn();
        s.Freeze();
        int before = s.Scripted.PageRequests.Count;
        // One second over the minute allows one reload; a second would need about two minutes.
        s.Seconds(61);
        Assert.Equal(before + 1, s.Scripted.PageRequests.Count);
    }

    [Fact]
    public void The_front_lives_across_screens_and_a_second_one_removes_itself()
    {
        using var s = new OnlineStage();
        s.SignedIn();
        var first = s.Front;
        var firstAds = s.AdsFront;
        Screens.Load(1);
        s.Frames(2);
        Assert.Same(first, LeaderboardFront.Instance);
        Assert.Same(firstAds, RewardedBreakFront.Instance);
        Assert.True(first.bLogin);
        // A duplicate could sit under the persistent root or under the new screen, so both trees
        // are searched for each kind of front.
        var all = s.Host.Engine.PersistentRoot.SelfAndDescendants().Concat(s.Host.ScreenRoot.SelfAndDescendants());
        Assert.Single(all, o => o.GetComponent<LeaderboardFront>() != null);
        Assert.Single(all, o => o.GetComponent<RewardedBreakFront>() != null);
        // The new screen's start loads the ranks straight away: the front is signed in.
        Assert.Equal(first.leaderboardID[0], s.Scripted.PageRequests[^1]);
    }
}
