using Tobo.Data;
using Tobo.Online;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The top panel and the player's own standing after a sale: shown as soon as the board holds it, a rise marked.</summary>
public sealed class StandingAfterSaleTests
{
    private static string MineTitle(OnlineStage s) => s.TextOf("RankingMineTitle");

    /// <summary>A signed-in stage whose board shows the player 5th with 900,000 before any sale.</summary>
    private static OnlineStage Ranked(bool korean = false)
    {
        var s = new OnlineStage(korean: korean);
        s.Scripted.SetTop(4, topScore: 3_000_000, own: new LeaderboardScore("me", 900_000, 5));
        s.SignedIn();
        s.Freeze();
        return s;
    }

    [Fact]
    public void The_standing_after_a_sale_shows_as_soon_as_the_board_answers()
    {
        using var s = Ranked();
        Assert.Equal("900,000", s.TextOf("MyMoney"));
        int pages = s.Scripted.PageRequests.Count;

        s.Trade(1000, 1300);
        long wallet = s.My.iMyMoney;
        s.Scripted.SetTop(4, topScore: 3_000_000, own: new LeaderboardScore("me", wallet, 3));
        // The report's answer, the page and the names: one frame each.
        s.Frames(4);

        Assert.Equal(pages + 1, s.Scripted.PageRequests.Count);
        Assert.Equal(Device.N0(wallet), s.TextOf("MyMoney"));
        Assert.Equal("3 Rank", s.TextOf("MyRank"));
    }

    [Theory]
    [InlineData(false, 3, "▲ 2")]
    [InlineData(true, 3, "▲ 2")]
    [InlineData(false, 5, "New best")]
    [InlineData(true, 5, "최고 기록 경신!")]
    public void A_rise_is_marked_for_a_moment(bool korean, int rankAfter, string mark)
    {
        using var s = Ranked(korean);
        string title = MineTitle(s);
        s.Trade(1000, 1300);
        s.Scripted.SetTop(4, topScore: 3_000_000, own: new LeaderboardScore("me", s.My.iMyMoney, rankAfter));
        s.Frames(4);
        Assert.Equal(mark, MineTitle(s));

        s.Seconds(RankingMgr.RiseTime + 0.2f);
        Assert.Equal(title, MineTitle(s));
    }

    [Fact]
    public void A_sale_below_the_best_marks_nothing_and_a_reload_without_a_sale_marks_no_rise()
    {
        using var s = Ranked();
        string title = MineTitle(s);
        // The best stays 900,000: this sale's wallet is below it.
        s.Trade(1000, 500);
        s.Frames(4);
        Assert.Equal(title, MineTitle(s));

        // Others' scores moving the player up on a minute's reload is no sale of the player's.
        s.Scripted.SetTop(4, topScore: 3_000_000, own: new LeaderboardScore("me", 900_000, 2));
        s.Front.ReloadRank();
        s.Frames(4);
        Assert.Equal("2 Rank", s.TextOf("MyRank"));
        Assert.Equal(title, MineTitle(s));
    }

    [Fact]
    public void A_board_that_does_not_hold_the_sale_yet_is_looked_at_again_until_it_does()
    {
        using var s = Ranked();
        s.Trade(1000, 1300);
        long wallet = s.My.iMyMoney;
        s.Frames(4);
        // The page still holds the old best: the panel looks again a few seconds later.
        Assert.Equal("900,000", s.TextOf("MyMoney"));
        int pages = s.Scripted.PageRequests.Count;

        s.Scripted.SetTop(4, topScore: 3_000_000, own: new LeaderboardScore("me", wallet, 4));
        s.Seconds(LeaderboardFront.CHECK_INTERVAL + 0.2f);
        Assert.Equal(pages + 1, s.Scripted.PageRequests.Count);
        Assert.Equal(Device.N0(wallet), s.TextOf("MyMoney"));
        Assert.Equal("▲ 1", MineTitle(s));

        // Once it holds it, no more looks than the minute's.
        s.Seconds(LeaderboardFront.CHECK_INTERVAL * 3);
        Assert.Equal(pages + 1, s.Scripted.PageRequests.Count);
    }

    [Fact]
    public void A_board_that_never_holds_the_sale_is_looked_at_only_so_many_times()
    {
        using var s = Ranked();
        s.Trade(1000, 1300);
        s.Frames(4);
        int pages = s.Scripted.PageRequests.Count;
        s.Seconds(LeaderboardFront.CHECK_INTERVAL * (LeaderboardFront.AWAIT_LOOKS + 3));
        Assert.InRange(s.Scripted.PageRequests.Count - pages, LeaderboardFront.AWAIT_LOOKS - 2, LeaderboardFront.AWAIT_LOOKS);
    }
}
