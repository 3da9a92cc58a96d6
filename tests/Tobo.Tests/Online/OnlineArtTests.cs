/*
 * Opens the ranking list, the deposit offer, the leaderboard display and a rewarded break on one
 * stage, then collects the sprite paths found under their roots and checks that each one exists as
 * an image resource.
 */
using Tobo.Online;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>Every picture the online pieces show is shipped.</summary>
public sealed class OnlineArtTests
{
    [Fact]
    public void The_ranking_list_offer_display_and_break_load_only_pictures_that_exist()
    {
        using var s = new OnlineStage(new LocalGameServices(null, "me", "Kim"), ads: new LocalRewardedVideo());
        s.SignedIn();
        s.Front.ClickLeaderBoard();
        s.Offer.ShowPopup();
        Services.RewardedVideo.Show("rewardedVideo", _ => { });
        s.Frames(2);

        var roots = new[] { "RankingList", "RankingMine", "PopupAds", "LeaderboardOverlay", "RewardedBreak" }
            .Select(n => s.Host.Get(n, includeHidden: true));
        var used = roots.SelectMany(r => r.SelfAndDescendants())
            .Select(o => o.GetComponent<Image>()?.sprite)
            .Where(sp => sp is { IsWhite: false })
            .Select(sp => sp!.Path)
            .Distinct()
            .ToList();
        // These two known paths prove the collection found something; the check below would pass
        // on an empty list.
        Assert.Contains(RankingView.MedalArt, used);
        Assert.Contains("img/online/break_card", used);
        Assert.All(used, p => Assert.True(Resources.ImageExists(p), p));
    }
}
