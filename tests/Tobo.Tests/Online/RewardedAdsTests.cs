/*
 * Follows the deposit from the offer to the payment. Pressing watch closes the offer and asks the
 * ads front for a break; while it runs, the music and the deposit timer are held, and the result
 * decides whether Global.iGetDeposit is added to the wallet. LocalRewardedVideo plays a real break
 * on the screen, so those tests run its seconds or press its skip button. ScriptedAds only records
 * what was shown, and the test ends the break with a result of its choice. Most tests freeze the
 * chart first, and those that check payment compare the wallet with its value from before the
 * break.
 */
using Tobo.Data;
using Tobo.Events;
using Tobo.Online;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The deposit offer and the ads front: a watched break pays the deposit; anything else pays nothing and resumes.</summary>
public sealed class RewardedAdsTests
{
    /// <summary>
    /// Goes through the real button and gives the popup 0.3 s to open, so a press on one of its
    /// buttons can follow directly.
    /// </summary>
    private static void OpenOffer(OnlineStage s)
    {
        s.Host.Click("DepositButton");
        s.Seconds(0.3f);
        Assert.True(s.Offer.gameObject.ActiveSelf);
    }

    /// <summary>
    /// The state wanted after each break that pays nothing. Muted, paused and playing are separate
    /// flags of the music, so all three are checked, along with the deposit timer and its button,
    /// which would otherwise stay unusable.
    /// </summary>
    private static void AssertResumed(OnlineStage s)
    {
        Assert.False(s.Host.Audio.MusicMuted);
        Assert.False(s.Host.Audio.MusicPaused);
        Assert.True(s.Host.Audio.MusicPlaying);
        Assert.False(s.Deposit.m_bPauseTime);
        Assert.True(s.Deposit.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void A_break_watched_to_the_end_credits_exactly_the_collectable_deposit_and_shows_its_notice()
    {
        using var s = new OnlineStage(ads: new LocalRewardedVideo());
        s.Freeze();
        // Set before the offer opens, because the offer's text is made from this figure.
        Global.iGetDeposit = 2_500_000;
        long before = s.My.iMyMoney;
        OpenOffer(s);
        Assert.Equal("Deposit $2,500,000?", s.Offer.m_txt.text);

        s.Host.Click("AdsWatch");
        s.Frames(2);
        Assert.NotNull(RewardedBreak.Current);
        Assert.False(s.Offer.gameObject.ActiveSelf);
        Assert.True(s.Host.Audio.MusicMuted);
        Assert.True(s.Host.Audio.MusicPaused);
        Assert.True(s.Deposit.m_bPauseTime);
        Assert.False(s.Deposit.GetComponent<Button>()!.interactable);
        // Nothing is paid when the break starts; the wallet changes only once it has run to its
        // end.
        Assert.Equal(before, s.My.iMyMoney);

        // Goes just past the full length, which leaves a few frames for the result to arrive and
        // be paid.
        s.Seconds(RewardedBreak.LENGTH + 0.2f);
        Assert.Null(RewardedBreak.Current);
        Assert.Equal(before + 2_500_000, s.My.iMyMoney);
        var notice = PopupInfo.Instance!;
        Assert.True(notice.gameObject.ActiveSelf);
        Assert.Equal(PopupInfo.TYPE_DEPOSIT, notice.m_iType);
        Assert.Contains("2,500,000", notice.m_txt.text);
        Assert.False(s.Host.Audio.MusicMuted);
        // The next, longer period has started.
        Assert.Equal(1, s.Deposit.m_iCount);
        // The paid deposit leaves the timer running, with the count of periods moved from 0 to 1.
        Assert.False(s.Deposit.m_bStopTime);
    }

    /// <summary>
    /// The collectable amount grows with time, so an offer that stayed open could show one figure
    /// and pay another. Here 4 s of reading and a whole break pass between the two, and text,
    /// payment and notice must still agree.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_deposit_paid_is_the_figure_offered_however_long_the_offer_and_the_break_stay_open(bool korean)
    {
        using var s = new OnlineStage(ads: new LocalRewardedVideo(), korean: korean);
        s.Freeze();
        // The first deposit starts a period: the amount grows from 0 over five minutes.
        s.Deposit.ReceiveDeposit();
        s.Seconds(60);
        long before = s.My.iMyMoney;
        OpenOffer(s);
        long offered = Global.iGetDeposit;
        // Sixty of the period's 300 seconds are a fifth of it. The range allows ten percent either
        // way around 1,000,000 for the time the offer takes to open.
        Assert.InRange(offered, 900_000, 1_100_000);
        string text = s.Offer.m_txt.text;

        // A player who reads the offer for a while, then watches the break to its end.
        s.Seconds(4);
        Assert.Equal(text, s.Offer.m_txt.text);
        s.Host.Click("AdsWatch");
        s.Seconds(RewardedBreak.LENGTH + 0.2f);

        Assert.Null(RewardedBreak.Current);
        Assert.Equal(before + offered, s.My.iMyMoney);
        Assert.Contains(Device.N0(offered), PopupInfo.Instance!.m_txt.text);
        Assert.Contains(Device.N0(offered), text);
    }

    /// <summary>
    /// The press is turned down before a break begins: the client shows nothing, the collectable
    /// deposit is kept for a later try, and music and timer are found running.
    /// </summary>
    [Fact]
    public void Watch_pressed_with_no_break_ready_closes_the_offer_and_changes_nothing_else()
    {
        using var s = new OnlineStage(ads: new ScriptedAds { Ready = false });
        s.Freeze();
        long before = s.My.iMyMoney;
        long collectable = Global.iGetDeposit;
        OpenOffer(s);
        s.Host.Click("AdsWatch");
        s.Seconds(0.2f);
        Assert.False(s.Offer.gameObject.ActiveSelf);
        Assert.Empty(s.ScriptedAds.Shown);
        Assert.Equal(before, s.My.iMyMoney);
        Assert.Equal(collectable, Global.iGetDeposit);
        Assert.False(PopupInfo.Instance!.gameObject.ActiveSelf);
        AssertResumed(s);
    }

    /// <summary>
    /// Both results take the same way back. The checks before End matter: they prove that timer and
    /// music really were held, so the resumed state afterwards is not just the state from the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_skipped_or_failed_break_pays_nothing_and_resumes_the_music_and_the_deposit_timer(ShowResult result)
    {
        using var s = new OnlineStage();
        s.Freeze();
        long before = s.My.iMyMoney;
        OpenOffer(s);
        s.Host.Click("AdsWatch");
        Assert.Equal(new[] { "rewardedVideo" }, s.ScriptedAds.Shown);
        Assert.True(s.Deposit.m_bPauseTime);
        Assert.True(s.Host.Audio.MusicMuted);

        s.ScriptedAds.End(result);
        s.Frames(1);
        Assert.Equal(before, s.My.iMyMoney);
        Assert.False(PopupInfo.Instance!.gameObject.ActiveSelf);
        AssertResumed(s);
    }

    /// <summary>
    /// The same outcome as a scripted skip, but reached through the break's own button, one second
    /// into its five.
    /// </summary>
    [Fact]
    public void The_skip_button_of_the_break_ends_it_as_skipped()
    {
        using var s = new OnlineStage(ads: new LocalRewardedVideo());
        s.Freeze();
        long before = s.My.iMyMoney;
        OpenOffer(s);
        s.Host.Click("AdsWatch");
        s.Seconds(1);
        s.Host.Click("BreakSkip");
        s.Frames(2);
        Assert.Null(RewardedBreak.Current);
        Assert.Equal(before, s.My.iMyMoney);
        AssertResumed(s);
    }

    [Theory]
    [InlineData(false, "Skipped: no deposit")]
    [InlineData(true, "건너뛰어서 입금되지 않았어요")]
    public void A_skipped_break_says_for_a_moment_that_no_deposit_came(bool korean, string note)
    {
        using var s = new OnlineStage(ads: new LocalRewardedVideo(), korean: korean);
        s.Freeze();
        OpenOffer(s);
        s.Host.Click("AdsWatch");
        s.Seconds(1);
        s.Host.Click("BreakSkip");
        s.Frames(2);

        var toast = Tobo.Trading.ErrorMsg.Instance!;
        Assert.Equal(note, toast.m_txt.text);
        Assert.Equal(1f, toast.m_group.alpha);
        // It rises into the chart, then goes back under its edge.
        s.Seconds(0.5f);
        // The toast moves by its local height: after half a second it is above -200, and three
        // seconds after the skip it is back at its resting place, -260, within 1.
        Assert.True(toast.gameObject.LocalPosition.Y > -200f);
        s.Seconds(2.5f);
        Assert.Equal(-260f, toast.gameObject.LocalPosition.Y, 1f);
    }

    /// <summary>
    /// Pays nothing, just as a skip does, but the toast's text stays empty: the note belongs to the
    /// skipped result alone.
    /// </summary>
    [Fact]
    public void A_failed_break_leaves_no_note()
    {
        using var s = new OnlineStage();
        s.Freeze();
        OpenOffer(s);
        s.Host.Click("AdsWatch");
        s.ScriptedAds.End(ShowResult.Failed);
        s.Frames(2);
        Assert.Equal("", Tobo.Trading.ErrorMsg.Instance!.m_txt.text);
    }

    [Fact]
    public void Closing_the_offer_resumes_the_deposit_timer()
    {
        using var s = new OnlineStage();
        s.Freeze();
        OpenOffer(s);
        // Pausing by hand makes sure the timer is held before the close, so the cleared flag below
        // must come from closing the offer.
        s.Deposit.PauseTime();
        s.Host.Click("AdsClose");
        s.Seconds(0.3f);
        Assert.False(s.Offer.gameObject.ActiveSelf);
        Assert.False(s.Deposit.m_bPauseTime);
        Assert.Empty(s.ScriptedAds.Shown);
    }

    [Fact]
    public void The_offer_speaks_korean_with_the_amount_grouped()
    {
        using var s = new OnlineStage(korean: true);
        Global.iGetDeposit = 1_234_567;
        // Opened directly instead of by the button, since only the wording and the grouping of the
        // amount matter here.
        s.Offer.ShowPopup();
        Assert.Equal("1,234,567원 입금하시겠습니까?", s.Offer.m_txt.text);
    }

    /// <summary>
    /// The id has to be in the store before the screen opens, because the front hands it to the
    /// client during its start.
    /// </summary>
    [Fact]
    public void The_front_initialises_the_client_with_the_stored_game_id_and_test_mode_off()
    {
        using var s = new OnlineStage(stored: st => st.SetString(RewardedBreakFront.GameIdKey, "7654321"));
        s.Frames(1);
        Assert.Equal("7654321", s.ScriptedAds.InitializedWith);
        Assert.False(s.ScriptedAds.TestMode);
        Assert.True(s.AdsFront.m_bInitAds);
        Assert.True(s.AdsFront.m_bTitle);
    }

    [Fact]
    public void On_a_device_without_the_client_nothing_is_initialised_and_no_break_is_ever_ready()
    {
        using var s = new OnlineStage(ads: new ScriptedAds { IsSupported = false });
        s.Frames(1);
        Assert.Null(s.ScriptedAds.InitializedWith);
        // The flag is set although the client was left alone: it says that the front has been
        // through this step, not that a client is ready.
        Assert.True(s.AdsFront.m_bInitAds);
        // Without an ads client at all, no break is ever ready.
        Tobo.Platform.Services.RewardedVideo = NoRewardedVideo.Instance;
        // The stage's ScriptedAds property casts whatever client is installed now, so after the
        // swap above it can no longer be used. A refused request must also leave the deposit timer
        // running.
        Assert.False(s.AdsFront.ShowAds(0, 0, false));
        Assert.False(s.Deposit.m_bPauseTime);
    }

    [Fact]
    public void A_second_front_is_destroyed_at_once_and_the_first_goes_on_serving()
    {
        using var s = new OnlineStage();
        s.Freeze();
        var first = s.AdsFront;
        // Made by hand under an object of the screen, as a second screen would bring one. It has
        // to remove itself within the next frame and must not replace Instance.
        var second = RewardedBreakFront.Create(s.Host.ScreenRoot.Children[0]);
        s.Frames(1);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, RewardedBreakFront.Instance);
        Assert.True(first.ShowAds(0, 0, false));
        Assert.Single(s.ScriptedAds.Shown);
    }

    /// <summary>
    /// ShowAds stores its three arguments even when it returns false. Reward pays whatever
    /// Global.iGetDeposit holds, 700 here; the recorded 3 and 4 do not enter into the sum.
    /// </summary>
    [Fact]
    public void The_request_is_recorded_and_Reward_pays_without_a_break()
    {
        using var s = new OnlineStage(ads: new ScriptedAds { Ready = false });
        s.Freeze();
        Global.iGetDeposit = 700;
        long before = s.My.iMyMoney;
        Assert.False(s.AdsFront.ShowAds(3, 4, true));
        Assert.Equal((3, 4, true), (s.AdsFront.m_iType, s.AdsFront.m_iReward, s.AdsFront.m_bTitle));
        s.AdsFront.Reward();
        Assert.Equal(before + 700, s.My.iMyMoney);
    }
}
