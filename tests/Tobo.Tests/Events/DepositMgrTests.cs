/*
 * Checks the deposit timer on the real game screen: how the collectable amount grows as the time
 * left shrinks, how periods lengthen, and what survives a stored, continued game. Most tests build
 * an EventsStage, drive the timer by calls and by running frames, then compare the timer's fields,
 * the static Global.iGetDeposit, the label and the stored keys. The test of a delisting goes
 * through TitleRun instead, because it has to leave the game and enter it again from the title.
 * The pure formulas, Accrued and PeriodLength, are checked without a stage.
 */
using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Tests.Online;
using Xunit;

namespace Tobo.Tests.Events;

public sealed class DepositMgrTests
{
    /// <summary>What one frame of accrual is worth in the first, 300-second period.</summary>
    private const long OneFrame = 5_000_000 / 300 / 60 + 1;


    [Fact]
    public void A_new_game_can_collect_the_full_deposit_at_once()
    {
        using var s = new EventsStage();
        // Two seconds run first, so the full amount is shown to stand still with the timer
        // stopped, not merely to be set at the start.
        s.Seconds(2f);

        Assert.Equal(5_000_000, Global.iGetDeposit);
        Assert.True(s.Deposit.m_bStopTime);
        Assert.True(s.Deposit.m_bEnable);
    }

    [Fact]
    public void After_a_deposit_the_amount_grows_from_zero_to_the_full_deposit_over_300_seconds()
    {
        using var s = new EventsStage();
        s.Deposit.ReceiveDeposit();
        Assert.Equal(0, Global.iGetDeposit);
        Assert.Equal(300f, s.Deposit.m_fLimitTime);

        float t0 = Clock.Time;
        // m_fPlayTime holds the time left and counts down from 300. RunUntil stops on the first
        // frame at or below 150, so the amount may be up to one frame's accrual (278) away from
        // exactly half.
        Assert.True(s.Host.RunUntil(() => s.Deposit.m_fPlayTime <= 150f, 200f));
        Assert.InRange(Global.iGetDeposit, 2_500_000 - OneFrame, 2_500_000 + OneFrame);
        Assert.Equal(Device.N0(Global.iGetDeposit), s.Deposit.m_txt.text);
        Assert.Equal(s.Deposit.m_fPlayTime, s.Host.Store.GetFloat(DepositMgr.KEY_PLAYTIME));

        // The price engine pauses the timer around a delisting, so wait for the timer itself.
        Assert.True(s.Host.RunUntil(() => s.Deposit.m_bStopTime, 200f));
        // Only a lower bound is checked, since a pause can make the period last longer than 300
        // seconds of clock time.
        Assert.True(Clock.Time - t0 >= 300f - 0.1f);
        Assert.Equal(5_000_000, Global.iGetDeposit);
        Assert.True(s.Deposit.m_bEnable);
        Assert.Equal("5,000,000", s.Deposit.m_txt.text);
        Assert.Equal(1, s.Host.Store.GetInt(DepositMgr.KEY_ENABLE));
    }

    [Fact]
    public void Half_the_period_left_is_half_the_deposit()
    {
        // The first argument is the time left, not the time passed: (300 - 150) / 300 of 5,000,000
        // is 2,500,000, and a full period left gives 0.
        Assert.Equal(2_500_000, DepositMgr.Accrued(150f, 300f));
        Assert.Equal(0, DepositMgr.Accrued(300f, 300f));
        Assert.Equal(5_000_000, DepositMgr.Accrued(0f, 300f));
    }

    /// <summary>
    /// The length is 300 + 120 x collected, capped at 1200: seven collections give 1140, while
    /// eight would give 1260 and are held at 1200.
    /// </summary>
    [Theory]
    [InlineData(0, 300f)]
    [InlineData(1, 420f)]
    [InlineData(7, 1140f)]
    [InlineData(8, 1200f)]
    [InlineData(20, 1200f)]
    public void Each_period_lengthens_by_two_minutes_up_to_twenty(int collected, float length)
    {
        Assert.Equal(length, DepositMgr.PeriodLength(collected));
    }

    [Fact]
    public void The_ninth_period_lasts_twenty_minutes()
    {
        using var s = new EventsStage();
        // Collecting nine times in a row with no frames between them still counts nine times, so
        // ReceiveDeposit does not wait for the period to end. Uncapped, the length would be 300 +
        // 9 x 120 = 1380.
        for (int i = 0; i < 9; i++) s.Deposit.ReceiveDeposit();

        Assert.Equal(9, s.Deposit.m_iCount);
        Assert.Equal(1200f, s.Deposit.m_fLimitTime);
        Assert.Equal(1200f, s.Deposit.m_fPlayTime);
        Assert.Equal(9, s.Host.Store.GetInt(DepositMgr.KEY_COUNT));
    }

    [Fact]
    public void A_game_continued_in_the_ninth_period_resumes_it()
    {
        // The keys are written before the screen loads, so the timer finds them at its start. Only
        // the time left and the count are stored; the 1200-second length has to be worked out
        // again from the count of 9.
        using var s = new EventsStage(continued: true, stored: store =>
        {
            store.SetInt(DepositMgr.KEY_ENABLE, 0);
            store.SetFloat(DepositMgr.KEY_PLAYTIME, 900f);
            store.SetInt(DepositMgr.KEY_COUNT, 9);
            store.SetInt(DepositMgr.KEY_STOPTIME, 0);
        });

        Assert.Equal(1200f, s.Deposit.m_fLimitTime);
        Assert.Equal(9, s.Deposit.m_iCount);
        Assert.False(s.Deposit.m_bEnable);
        long expected = DepositMgr.Accrued(900f, 1200f); // a quarter of the way: 1,250,000
        // The stage has already run a frame, so the amount may be slightly past the stored point
        // but not below it.
        Assert.InRange(Global.iGetDeposit, expected, expected + 2 * OneFrame);
        Assert.InRange(s.Deposit.m_fPlayTime, 900f - 2 * s.Dt, 900f);
    }

    [Fact]
    public void A_game_left_at_a_delisting_is_continued_with_its_restored_accrual_and_not_the_full_deposit()
    {
        // The restored amount must win over the game screen's full deposit at its start: here the
        // continued game delists again in its first frame, which pauses the timer, so no frame
        // of the timer works the amount out again before a player can take it.
        using var run = new TitleRun();
        var ads = new ScriptedAds();
        // The video service is static and shared with other tests, which is why the finally block
        // puts NoRewardedVideo back even when an assertion fails.
        Services.RewardedVideo = ads;
        try
        {
            run.NewGame();
            run.Chart.Deposit();            // the next, 300-second period starts from nothing
            run.Chart.m_minus = run.Chart.m_plus = 0;
            run.Host.RunSeconds(30f);
            run.Chart.m_curPrice = 3;        // left during the halt of a delisting
            // From a price of 3, steps of -6 bring the chart to exactly 0 within one frame, which
            // is the delisting this test needs.
            run.Chart.m_minus = run.Chart.m_plus = -6;
            run.Host.RunFrames(1);
            Assert.Equal(0f, run.Chart.m_curPrice);
            float left = run.Host.Store.GetFloat(DepositMgr.KEY_PLAYTIME);
            // 30 of the 300 seconds have run, so about 270 are left in the store.
            Assert.InRange(left, 269.9f, 270.1f);
            run.Leave();

            run.Enter("TitleContinue");
            Assert.Equal(PopupInfo.TYPE_HALT, PopupInfo.Instance!.m_iType);
            // 300 - 270 of 300 seconds: a tenth of 5,000,000.
            long accrued = Global.iGetDeposit;
            Assert.InRange(accrued, 500_000 - OneFrame, 500_000 + OneFrame);
            Assert.Equal(Device.N0(accrued), DepositMgr.Instance!.m_txt.text);

            // The wallet is read before the video, and accrued was read when the notice opened.
            // The payout must therefore equal the amount shown at that moment, not a later or full
            // one.
            long wallet = MyInfo.current.iMyMoney;
            run.Host.Click("InfoYes");
            ads.End(ShowResult.Finished);
            run.Host.RunFrames(1);
            Assert.Equal(wallet + accrued, MyInfo.current.iMyMoney);
        }
        finally
        {
            Services.RewardedVideo = NoRewardedVideo.Instance;
        }
    }

    [Fact]
    public void A_continued_game_without_stored_timers_makes_the_deposit_collectable_at_once()
    {
        // Continued, but with no timer keys in the store: the deposit must then be ready, as in a
        // new game.
        using var s = new EventsStage(continued: true);
        s.Frames(1);

        Assert.True(s.Deposit.m_bEnable);
        Assert.True(s.Deposit.m_bStopTime);
        Assert.Equal(5_000_000, Global.iGetDeposit);
    }

    [Fact]
    public void Pausing_stops_the_deposit_countdown_but_not_the_friend_cool_down()
    {
        using var s = new EventsStage();
        s.Deposit.ReceiveDeposit();
        // Both timers are started, so one pause can be seen to hold the deposit while the friend
        // timer loses its five seconds.
        s.Friend.ClickBtn();
        s.Seconds(1f);

        s.Deposit.PauseTime();
        float deposit = s.Deposit.m_fPlayTime;
        float friend = s.Friend.m_fPlayTime;
        var button = s.Deposit.GetComponent<Button>()!;
        Assert.False(button.interactable);

        s.Seconds(5f);
        Assert.Equal(deposit, s.Deposit.m_fPlayTime);
        Assert.InRange(friend - s.Friend.m_fPlayTime, 4.9f, 5.1f);

        s.Deposit.ResumeTime();
        Assert.True(button.interactable);
        s.Seconds(1f);
        Assert.True(s.Deposit.m_fPlayTime < deposit);
    }
}
