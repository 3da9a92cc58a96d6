/*
 * Follows the friend chance through its cycle: ready, pressed, cooling down, ready again, and
 * resumed from a stored game. Each test builds its own EventsStage, presses the button or calls
 * ClickBtn, then moves time on by frames or seconds. To avoid waiting out three minutes, several
 * tests write m_fPlayTime directly and let the next frames do the rest. Label, colour, button
 * state and stored values are then compared.
 */
using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Events;

public sealed class FriendInfoTests
{
    [Fact]
    public void A_press_brings_a_tip_and_cools_down_for_three_minutes()
    {
        using var s = new EventsStage();
        var friend = s.Friend;
        var button = friend.GetComponent<Button>()!;
        int impacts = s.LightImpacts;

        s.Host.Click(friend.gameObject.Name);
        Assert.Equal(impacts + 1, s.LightImpacts);
        Assert.False(friend.m_bEnable);
        Assert.False(button.interactable);
        Assert.Equal(1, friend.m_iCount);
        Assert.Equal(1, s.Host.Store.GetInt(FriendInfo.KEY_COUNT));
        // The label drops fractions, so as soon as a frame has been taken off the 180 seconds it
        // reads 2:59.
        Assert.Equal("2:59", friend.m_txt.text);
        Assert.Equal(Color.White, friend.m_txt.color);

        // The tip reaches the ticker some frames after the press, so the test waits up to a second
        // for its prefix.
        Assert.True(s.Host.RunUntil(() => s.News.m_txt.text.StartsWith("[Fr] "), 1f));

        // A second press while cooling does nothing.
        friend.ClickBtn();
        Assert.Equal(1, friend.m_iCount);
    }

    [Theory]
    [InlineData(60.5f, "1:00")]
    [InlineData(59.9f, "59")]
    [InlineData(0.6f, "0")]
    [InlineData(125.2f, "2:05")]
    public void The_label_shows_minutes_and_seconds_then_seconds(float left, string label)
    {
        using var s = new EventsStage();
        s.Friend.ClickBtn();
        // One frame's time is added because the frame run next takes it off again before the label
        // is written. So 125.2 is what gets shown: two whole minutes and 5.2 seconds, cut to 2:05.
        // Below a minute the minutes and colon go, and 59.9 gives 59, not a rounded 60.
        s.Friend.m_fPlayTime = left + s.Dt;
        s.Frames(1);

        Assert.Equal(label, s.Friend.m_txt.text);
    }

    [Theory]
    [InlineData(false, "Friend")]
    [InlineData(true, "친구찬스")]
    public void The_ready_label_reads_the_same_before_the_first_press_and_after_a_cool_down(bool korean, string label)
    {
        using var s = new EventsStage(korean: korean);
        Assert.Equal(label, s.Friend.m_txt.text);

        s.Friend.ClickBtn();
        // Half a second is left and 0.6 are run, so the cool-down ends within the wait.
        s.Friend.m_fPlayTime = 0.5f;
        s.Seconds(0.6f);

        Assert.True(s.Friend.m_bEnable);
        Assert.Equal(label, s.Friend.m_txt.text);
    }

    // WCAG's relative luminance and contrast ratio, for a label on the round button's disc.
    private static double Luminance(Color c)
    {
        // Undoes the sRGB curve of one channel, given from 0 to 1, as the weighted sum below needs
        // linear light.
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // ratio runs from 1 for equal colours to 21 for black on white.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // The round button's disc as the art draws it (0x22, 0x30, 0x55).
    private static readonly Color Disc = Tobo.Kit.ScreenKit.Colors.NavyLight;

    [Fact]
    public void At_the_end_the_chance_is_ready_again_looking_as_it_did_at_the_start()
    {
        using var s = new EventsStage();
        var atStart = s.Friend.m_txt.color;
        // 4.5 to 1 is WCAG's AA minimum for text of normal size.
        Assert.True(Contrast(atStart, Disc) >= 4.5, $"the ready label reads at {Contrast(atStart, Disc):0.0}:1 on the button");

        s.Friend.ClickBtn();
        s.Friend.m_fPlayTime = 0.5f;
        s.Seconds(0.6f);

        Assert.Equal("Friend", s.Friend.m_txt.text);
        Assert.Equal(atStart, s.Friend.m_txt.color);
        Assert.Equal(0f, s.Friend.m_txt.OutlineColor.a);
        Assert.True(s.Friend.m_bEnable);
        Assert.True(s.Friend.GetComponent<Button>()!.interactable);
        Assert.Equal(1, s.Host.Store.GetInt(FriendInfo.KEY_ENABLE));
    }

    [Fact]
    public void A_press_while_the_ticker_is_stopped_is_used_up_without_a_tip()
    {
        using var s = new EventsStage();
        // The ticker is stopped before the press, so the tip has nowhere to appear, yet the
        // cool-down must start and run.
        s.News.StopNews();
        s.Frames(1);

        s.Friend.ClickBtn();
        s.Seconds(1f);

        Assert.False(s.Friend.m_bEnable);
        Assert.False(s.Friend.m_bStopTime);
        // 180 seconds less the one just run, with a tenth either way for frame rounding.
        Assert.InRange(s.Friend.m_fPlayTime, 178.9f, 179.1f);
        Assert.False(s.News.m_bFrinedInfo);
        Assert.Equal("Tobo Coin Stop!", s.News.m_txt.text);
    }

    [Fact]
    public void The_stored_second_follows_the_label()
    {
        using var s = new EventsStage();
        s.Friend.ClickBtn();
        s.Seconds(10f);

        float stored = s.Host.Store.GetFloat(FriendInfo.KEY_PLAYTIME);
        // The stored time may be ahead of the running one by at most a second: with 170 stored,
        // anything from 169 to 170 passes. A game resumed from it therefore loses no cool-down.
        Assert.InRange(s.Friend.m_fPlayTime, stored - 1f, stored);
    }

    [Fact]
    public void A_continued_game_resumes_the_cool_down()
    {
        using var s = new EventsStage(continued: true, stored: store =>
        {
            store.SetInt(FriendInfo.KEY_ENABLE, 0);
            store.SetFloat(FriendInfo.KEY_PLAYTIME, 90.5f);
            store.SetInt(FriendInfo.KEY_COUNT, 3);
            store.SetInt(FriendInfo.KEY_STOPTIME, 0);
        });

        Assert.False(s.Friend.GetComponent<Button>()!.interactable);
        Assert.Equal(3, s.Friend.m_iCount);
        // The stage has already run a frame, but the half second above 90 keeps the label at 1:30.
        Assert.Equal("1:30", s.Friend.m_txt.text);
        Assert.Equal(Color.White, s.Friend.m_txt.color);
    }

    [Fact]
    public void A_continued_game_with_the_chance_ready_shows_it_as_a_new_game_does()
    {
        Color fresh;
        // The new game's stage is disposed before the continued one is built, because the stages
        // share static state such as Global and the components' Instance.
        using (var n = new EventsStage()) fresh = n.Friend.m_txt.color;

        using var s = new EventsStage(continued: true, stored: store =>
        {
            store.SetInt(FriendInfo.KEY_ENABLE, 1);
            store.SetInt(FriendInfo.KEY_STOPTIME, 1);
        });
        Assert.True(s.Friend.GetComponent<Button>()!.interactable);
        Assert.Equal(fresh, s.Friend.m_txt.color);
    }
}
