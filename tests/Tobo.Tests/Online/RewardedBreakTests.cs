/*
 * Tests the break on its own: the tests call the local client's Show directly, without the deposit
 * offer, and collect the results in a list. Start() opens the stage, shows a break and runs the
 * frame that puts it on the screen. The test then lets time pass, presses something or destroys
 * the break, and checks which result came and how often. Results arrive through the main-thread
 * queue, so a frame has to run before they are read.
 */
using Tobo.Online;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The rewarded break itself, through the local rewarded-video client.</summary>
public sealed class RewardedBreakTests
{
    /// <summary>
    /// Opening the stage is what makes the client ready, so it has to come before Show. The caller
    /// owns the returned stage and disposes it; the list fills later, as the break reports.
    /// </summary>
    private static (OnlineStage Stage, LocalRewardedVideo RewardedBreakFront, List<ShowResult> Results) Start()
    {
        var ads = new LocalRewardedVideo();
        var s = new OnlineStage(ads: ads);
        s.Freeze();
        var results = new List<ShowResult>();
        Assert.True(ads.IsReady("rewardedVideo"));
        ads.Show("rewardedVideo", results.Add);
        s.Frames(1);
        return (s, ads, results);
    }

    /// <summary>
    /// The count rounds the time left up: after 2.1 s, 2.9 s remain and "3" is shown. At 5.1 s the
    /// break has ended. The client is not ready while a break runs and is again afterwards, and the
    /// extra second shows that no second result follows.
    /// </summary>
    [Fact]
    public void It_counts_five_seconds_down_over_the_shop_items_and_reports_finished_once()
    {
        var (s, ads, results) = Start();
        using var _ = s;
        Assert.Equal("5", s.TextOf("BreakCount"));
        Assert.False(ads.IsReady("rewardedVideo"));
        string firstItem = s.TextOf("BreakCardName");
        Assert.NotEqual("", firstItem);
        Assert.NotEqual("", s.TextOf("BreakCardPrice"));

        s.Seconds(2.1f);
        Assert.Equal("3", s.TextOf("BreakCount"));
        Assert.NotEqual(firstItem, s.TextOf("BreakCardName"));
        Assert.Empty(results);

        s.Seconds(3);
        Assert.Equal(new[] { ShowResult.Finished }, results);
        Assert.Null(s.Host.Find("RewardedBreak"));
        Assert.True(ads.IsReady("rewardedVideo"));
        s.Seconds(1);
        Assert.Single(results);
    }

    /// <summary>
    /// The bar shows the share of the five seconds that has passed: 2.5 / 5 = 0.5, then 4.8 / 5 =
    /// 0.96.
    /// </summary>
    [Fact]
    public void Its_bar_fills_as_the_break_runs()
    {
        var (s, _, _) = Start();
        using var __ = s;
        float Fill() => s.Host.Get("BreakBar").GetComponent<Image>()!.FillAmount;
        Assert.InRange(Fill(), 0f, 0.05f);
        s.Seconds(2.5f);
        Assert.InRange(Fill(), 0.45f, 0.55f);
        s.Seconds(2.3f);
        Assert.InRange(Fill(), 0.9f, 1f);
    }

    [Fact]
    public void The_break_covers_the_game_so_presses_do_not_reach_it()
    {
        var (s, _, results) = Start();
        using var __ = s;
        long money = s.My.iMyMoney;
        // Aimed at the button's position instead of its name, so the press lands on whatever lies
        // on top there, which is the break.
        s.Host.Click(s.At("BuyButton"));
        Assert.Equal(money, s.My.iMyMoney);
        Assert.Empty(results);
    }

    [Fact]
    public void The_back_key_skips_the_break_and_opens_nothing_under_it()
    {
        var (s, _, results) = Start();
        using var __ = s;
        s.Host.PressKey(Key.Escape);
        s.Frames(1); // the result reaches the game through the main-thread queue
        Assert.Equal(new[] { ShowResult.Skipped }, results);
        Assert.Null(s.Host.Find("RewardedBreak"));
        Assert.Null(s.Host.Find("PopupQuit"));
    }

    /// <summary>
    /// Each Show answers its own callback: the second fails at once while the first break goes on.
    /// Destroying that break still yields a result, so a caller waiting to resume the game is not
    /// left hanging.
    /// </summary>
    [Fact]
    public void A_break_taken_away_before_its_end_reports_failed_and_a_second_show_meanwhile_fails()
    {
        var (s, ads, results) = Start();
        using var _ = s;
        var second = new List<ShowResult>();
        ads.Show("rewardedVideo", second.Add);
        s.Frames(1);
        Assert.Equal(new[] { ShowResult.Failed }, second);

        RewardedBreak.Current!.gameObject.Destroy();
        s.Frames(1);
        Assert.Equal(new[] { ShowResult.Failed }, results);
    }

    [Fact]
    public void Not_ready_before_it_is_initialised()
    {
        // With the screen closed no ads front starts, so nothing but the test initialises this
        // client. An empty placement name is not ready even afterwards.
        using var s = new OnlineStage(open: false);
        var ads = new LocalRewardedVideo();
        Assert.False(ads.IsReady("rewardedVideo"));
        ads.Initialize("1234567", false);
        Assert.True(ads.IsReady("rewardedVideo"));
        Assert.False(ads.IsReady(""));
    }
}
