/*
 * Plays the sleep mini-game from its opening to either outcome. While m_bStart is true,
 * m_vCouple.Y sinks by 0.25 a second and each tap lifts it; sinking too far ends in deep sleep,
 * rising far enough wakes the player. Deep sleep gives the chart a push of -10 and a spell of
 * server errors, waking a push of 8. FallAsleep brings a stage to the tapping phase, and
 * Global.iEyeCount sets how strong a tap is.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Events;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Events;

public sealed class SleepGameTests
{
    /// <summary>Starts the sleep game as a buy does, and waits for the tapping phase.</summary>
    private static void FallAsleep(EventsStage s)
    {
        s.Eye.ShowEye();
        // The sleep is counted here, not by ShowEye. On a fresh stage this makes the count 1, so a
        // tap is worth 0.06.
        Global.iEyeCount += 1;
        Assert.True(s.Host.RunUntil(() => s.Eye.m_bStart, 1f));
    }

    [Fact]
    public void The_overlay_starts_hidden_and_a_sleep_darkens_the_screen_and_slides_the_eyes_in()
    {
        using var s = new EventsStage();
        Assert.False(s.Eye.gameObject.ActiveSelf);

        s.Eye.ShowEye();
        Assert.Equal(1, s.Plays(SoundCue.SLEEPSTART));
        Assert.True(BlackScreen.Instance!.gameObject.ActiveSelf);
        Assert.Equal(new Vector3(1, -1.1f, 1), s.Eye.m_couple[0].LocalScale);
        s.Seconds(0.6f);
        Assert.Equal(-100f, s.Eye.m_eye[0].AnchoredPosition.X, 3);
        Assert.Equal(100f, s.Eye.m_eye[1].AnchoredPosition.X, 3);
        // The eyes are in place at 0.6 s, but tapping has not begun; it does by 0.8 s, together
        // with the TIME sound and the push button.
        Assert.False(s.Eye.m_bStart);

        s.Seconds(0.2f);
        Assert.True(s.Eye.m_bStart);
        Assert.Equal(1, s.Plays(SoundCue.TIME));
        Assert.True(s.Eye.m_pushbtn.gameObject.ActiveSelf);
    }

    [Fact]
    public void Without_taps_the_eyes_close_in_about_two_seconds_into_deep_sleep()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        float t0 = Clock.Time;

        Assert.True(s.Host.RunUntil(() => !s.Eye.m_bStart, 5f));
        float closed = Clock.Time - t0;

        // At 0.25 a second, 1.9 s without a tap is a fall of about 0.475.
        Assert.InRange(closed, 1.85f, 1.95f);
        Assert.Equal("Deep Sleep...", s.Eye.m_txtCount.text);
        Assert.Equal(1, s.Plays(SoundCue.SNORING));
        Assert.False(s.Eye.m_pushbtn.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_sell_right_after_deep_sleep_is_refused_with_the_server_error_notice()
    {
        using var s = new EventsStage();
        // Something must have been bought, so that the refusal below comes from the server error
        // and not from having nothing to sell.
        s.Chart.ClickBuy();
        Assert.True(MyInfo.current.iTotalBuy > 0);
        FallAsleep(s);
        Assert.True(s.Host.RunUntil(() => !s.Eye.m_bStart, 5f));
        s.Frames(2);

        Assert.True(s.Chart.m_bServerError);
        s.Chart.ClickSell();
        Assert.True(s.Popup.gameObject.ActiveSelf);
        Assert.Equal(PopupInfo.TYPE_SERVER_ERROR, s.Popup.m_iType);
        Assert.Equal(-10f, s.Chart.m_plusEx);

        // The refusal is temporary: 2.1 s later selling is no longer blocked.
        s.Seconds(2.1f);
        Assert.False(s.Chart.m_bServerError);
    }

    [Fact]
    public void Eight_taps_a_second_on_the_first_sleep_wake_in_about_three_seconds()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        Assert.Equal(0.06f, SleepGame.TapPower(Global.iEyeCount));
        float t0 = Clock.Time;

        // The bound of 80 taps, about ten seconds, ends the loop if the player never wakes.
        for (int tap = 0; s.Eye.m_bStart && tap < 80; tap++)
        {
            s.Tap();                         // the pointer goes down in this frame
            s.Frames(tap % 2 == 0 ? 6 : 7);  // 7.5 frames a tap: eight taps a second
        }
        float woke = Clock.Time - t0;

        Assert.False(s.Eye.m_bStart);
        Assert.Equal("WAKE UP", s.Eye.m_txtCount.text);
        // Eight taps of 0.06 lift 0.48 a second against a sinking of 0.25, a net 0.23, so waking
        // takes a climb of roughly 0.75.
        Assert.InRange(woke, 3.1f, 3.6f);
        Assert.Equal(1, s.Plays(SoundCue.MUNGMUNG));
        s.Frames(2);
        Assert.Equal(8f, s.Chart.m_plusEx);
        Assert.False(s.Chart.m_bServerError);
    }

    /// <summary>
    /// The count is that of sleeps so far. From 4 on the power stays at 0.03, so a late sleep
    /// cannot become impossible through a tap worth nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0.08f)]
    [InlineData(1, 0.06f)]
    [InlineData(2, 0.05f)]
    [InlineData(3, 0.04f)]
    [InlineData(4, 0.03f)]
    [InlineData(9, 0.03f)]
    public void Taps_weaken_with_every_sleep(int count, float power)
    {
        Assert.Equal(power, SleepGame.TapPower(count));
    }

    [Fact]
    public void The_space_bar_counts_as_a_tap_and_each_tap_is_a_light_impact()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        int impacts = s.LightImpacts;
        float before = s.Eye.m_vCouple.Y;

        s.Host.PressKey(Key.Space);
        s.Frames(1);

        Assert.Equal(impacts + 1, s.LightImpacts);
        // Two frames of sinking are expected, about 0.0083, against one tap of 0.06. A tap counted
        // twice would miss this by 0.06.
        Assert.Equal(before - 0.25f * 2 * s.Dt + 0.06f, s.Eye.m_vCouple.Y, 4);
    }

    [Fact]
    public void The_pads_a_counts_as_a_tap()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        float before = s.Eye.m_vCouple.Y;

        s.Host.PressPad(PadButton.A);
        s.Frames(1);

        Assert.Equal(before - 0.25f * 2 * s.Dt + 0.06f, s.Eye.m_vCouple.Y, 4);
    }

    [Fact]
    public void Taps_do_not_reach_the_buttons_under_the_sleep_game()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        long money = MyInfo.current.iMyMoney;

        // A buy would change the money, so an unchanged amount shows that the tap stopped at the
        // sleep game.
        s.Host.Click("BuyButton");
        s.Frames(1);

        Assert.Equal(money, MyInfo.current.iMyMoney);
    }

    [Fact]
    public void After_the_countdown_the_label_is_empty_and_the_eyes_close_four_times_faster()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        // Set well away from closing, and the clock to less than one frame, so the next frame ends
        // the countdown while the game goes on.
        s.Eye.m_vCouple.Y = -0.5f;
        s.Eye.m_fTime = 0.01f;
        s.Frames(1);
        Assert.Equal("", s.Eye.m_txtCount.text);

        float y = s.Eye.m_vCouple.Y;
        s.Frames(6);
        // One unit a second instead of 0.25: six frames sink 0.1.
        Assert.Equal(y - 6 * s.Dt, s.Eye.m_vCouple.Y, 4);
        Assert.Equal("", s.Eye.m_txtCount.text);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_and_the_eyes_redden_with_sleepiness()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        s.Frames(20);
        Assert.Equal("10", s.Eye.m_txtCount.text);

        // Sleepiness b is 0 at a Y of -0.33 and 1 at -1.57. At -0.95 it is 0.62 / 1.24 = 0.5,
        // giving an eye green of 0.5, a curtain alpha of 0.7 and a circle alpha of 1.
        float b = MathF.Abs(s.Eye.m_vCouple.Y + 0.33f) / 1.24f;
        var eye = s.Eye.m_imgEye[0].color;
        Assert.Equal(1 - b, eye.g, 4);
        Assert.Equal(b + 0.2f, BlackScreen.Instance!.m_img.color.a, 4);
        Assert.Equal(1.5f - b, s.Eye.m_eyeCircle[3].color.a, 4);
    }

    [Fact]
    public void After_the_outcome_the_eyes_leave_the_curtain_lifts_and_the_label_fades()
    {
        using var s = new EventsStage();
        FallAsleep(s);
        Assert.True(s.Host.RunUntil(() => !s.Eye.m_bStart, 5f));

        // The eyes go from ±100 out to ±858 and the curtain is gone within 1.1 s. The label takes
        // longer and is checked 0.6 s later.
        s.Seconds(1.1f);
        Assert.Equal(-858f, s.Eye.m_eye[0].AnchoredPosition.X, 1);
        Assert.Equal(858f, s.Eye.m_eye[1].AnchoredPosition.X, 1);
        Assert.False(BlackScreen.Instance!.gameObject.ActiveSelf);

        s.Seconds(0.6f);
        Assert.Equal("", s.Eye.m_txtCount.text);
        Assert.True(s.Eye.gameObject.ActiveSelf); // idle until the next sleep
    }
}
