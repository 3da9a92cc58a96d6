/*
 * Checks that LocalRewardedVideo and LocalGameServices reach a screen only through the static
 * hooks on ServiceScreens. One test clears both hooks and expects a failed break and a logged
 * message; the other builds an OnlineStage and expects the break hook filled and the leaderboard
 * on screen.
 */
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The services clients open the game's own screens only through the hooks the online fronts fill in.</summary>
public sealed class ServiceScreensTests
{
    [Fact]
    public void Without_the_games_screens_handed_over_a_client_opens_nothing_and_a_break_fails()
    {
        // The hooks are static and outlive the test, so the finally block puts these values back
        // even when an assertion throws.
        var (board, pause) = (ServiceScreens.Leaderboard, ServiceScreens.RewardedBreak);
        ServiceScreens.Leaderboard = null;
        ServiceScreens.RewardedBreak = null;
        try
        {
            using var host = new HeadlessHost();
            var ads = new LocalRewardedVideo();
            ads.Initialize("3712458", testMode: false);
            Assert.False(ads.IsReady("rewardedVideo"));
            var results = new List<ShowResult>();
            ads.Show("rewardedVideo", results.Add);
            host.RunFrames(1);
            // Checked a frame after Show, so the callback may come during the call or on that
            // frame, but only once.
            Assert.Equal([ShowResult.Failed], results);

            using var client = new LocalGameServices(null, "me", "Kim");
            client.ShowLeaderboard(OnlineSettings.DefaultLeaderboardId);
            host.RunFrames(1);
            Assert.True(Log.Contains("no leaderboard display"));
            Assert.Null(host.Find("LeaderboardOverlay"));
            Assert.Null(host.Find("RewardedBreak"));
        }
        finally
        {
            ServiceScreens.Leaderboard = board;
            ServiceScreens.RewardedBreak = pause;
        }
    }

    [Fact]
    public void The_fronts_hand_over_the_display_and_the_break_that_the_clients_open()
    {
        // Cleared first, so that a hook found filled below can only have been set while the stage
        // was built.
        ServiceScreens.Leaderboard = null;
        ServiceScreens.RewardedBreak = null;
        using var s = new OnlineStage(new LocalGameServices(null, "me", "Kim"), ads: new LocalRewardedVideo());
        Assert.NotNull(ServiceScreens.RewardedBreak);
        s.Services.ShowLeaderboard(OnlineSettings.DefaultLeaderboardId);
        s.Frames(1);
        Assert.NotNull(s.Host.Find("LeaderboardOverlay"));
    }
}
