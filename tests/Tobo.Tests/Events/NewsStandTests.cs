/*
 * Exercises the news ticker on a whole EventsStage: which text comes next, what push it gives the
 * chart, and how the label slides and the icon blinks. A change is either forced through Change,
 * which calls HideText directly, or reached by letting the 38-second clock m_fTime run out. The
 * item shown comes from m_iOrder at position m_iNewsCount, so a test that wants a certain item
 * writes its index there before the change. Pushes are read from the chart's m_plusEx, which is 0
 * while no push is in force.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Events;
using Xunit;

namespace Tobo.Tests.Events;

public sealed class NewsStandTests
{
    /// <summary>Brings the next headline at once, as the end of a slide-out does.</summary>
    private static void Change(EventsStage s) => s.News.HideText(1f, 1, s.News.m_txt.gameObject, true);

    /// <summary>The first push the price engine takes after now, or 0 if none within the time.</summary>
    private static float NextPush(EventsStage s, float within = 16f)
    {
        // The result of RunUntil is dropped, so a timeout shows itself as the 0 returned. Call
        // this with no push in force, since a value already there satisfies the wait.
        s.Host.RunUntil(() => s.Chart.m_plusEx != 0f, within);
        return s.Chart.m_plusEx;
    }

    [Fact]
    public void News_5_always_pushes_by_exactly_two()
    {
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var s = new EventsStage(seed: seed);
            // The order holds zero-based indexes, so 4 selects NEWS_5. It must be written before
            // the change, which reads this slot and then moves m_iNewsCount on.
            s.News.m_iOrder[s.News.m_iNewsCount] = 4;
            Change(s);

            Assert.Equal(Global.GetLocal("NEWS_5"), s.News.m_txt.text);
            // Exact equality over three seeds shows that this item has no random spread, unlike
            // the falling item tested next.
            Assert.Equal(2f, NextPush(s));
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void A_falling_item_of_value_three_pushes_between_minus_three_and_minus_two(int seed)
    {
        using var s = new EventsStage(seed: seed);
        s.News.m_iOrder[s.News.m_iNewsCount] = 14; // NEWS_15: fall, 3

        Change(s);
        float v = NextPush(s);

        Assert.InRange(v, -3f, -2f);
    }

    [Fact]
    public void The_table_takes_38_changes_with_every_fourth_generated_then_reshuffles()
    {
        using var s = new EventsStage();
        var news = s.News;
        // A set, because what counts below is that the 29 table changes cover every distinct text.
        var tableTexts = news.m_news.Select(n => n.desc).ToHashSet();
        var shown = new List<string>();
        var generatedAt = new List<int>();

        for (int change = 1; change <= 38; change++)
        {
            int before = news.m_iNewsCount;
            Change(s);
            // A generated item leaves m_iNewsCount alone, which is how the two sources are told
            // apart. 38 changes are 9 generated and 29 from the table: 27 table items by change
            // 36, then 37 and 38 bring the last two.
            if (news.m_iNewsCount == before) generatedAt.Add(change);
            else shown.Add(news.m_txt.text);
        }

        Assert.Equal(new[] { 4, 8, 12, 16, 20, 24, 28, 32, 36 }, generatedAt);
        Assert.Equal(29, shown.Count);
        Assert.Equal(tableTexts.Count, shown.Distinct().Count());
        Assert.All(shown, t => Assert.Contains(t, tableTexts));

        // Copied, so that a shuffle within the same list could not change the order being compared
        // with.
        var orderBefore = news.m_iOrder.ToArray();
        Change(s); // change 39
        Assert.Equal(0, news.m_iSecondCount);
        Assert.Equal(1, news.m_iNewsCount);
        Assert.Contains(news.m_txt.text, tableTexts);
        // Sorted, the new order must be 0 to 28 again, so the shuffle neither loses nor repeats an
        // item.
        Assert.Equal(Enumerable.Range(0, 29), news.m_iOrder.Order());
        Assert.NotEqual(orderBefore, news.m_iOrder);

        var afterwards = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            int before = news.m_iNewsCount;
            Change(s);
            afterwards.Add(news.m_iNewsCount == before);
        }
        // Change 39 reset m_iSecondCount to 0 and was not counted towards the next four, so four
        // table items (changes 39 to 42) come before the next generated one at change 43.
        Assert.Equal(new[] { false, false, false, true }, afterwards);
    }

    [Fact]
    public void The_ticker_changes_every_38_seconds_with_a_slide_and_a_blink()
    {
        using var s = new EventsStage();
        var label = s.News.m_txt;
        string first = label.text;

        s.Seconds(37.5f);
        Assert.Equal(first, label.text);
        Assert.InRange(s.News.m_slider.value, 37f, 38f);

        // 37.5 + 0.9 is 38.4 s, which covers the 38 seconds and the 0.2 s slide-out. The text
        // changes when the slide-out ends, and the icon is then still in its blink.
        s.Seconds(0.9f); // 38 seconds, then the slide-out
        Assert.NotEqual(first, label.text);
        Assert.Equal(1, s.Plays(Tobo.Sound.SoundCue.NEWS));
        Assert.NotEqual(Tobo.Platform.Color.White, s.News.m_icon.color);

        s.Seconds(2.5f);
        Assert.Equal(NewsStand.RestPos, label.gameObject.AnchoredPosition);
        Assert.Equal(Tobo.Platform.Color.White, s.News.m_icon.color);
    }

    [Fact]
    public void Friend_info_while_stopped_changes_nothing()
    {
        using var s = new EventsStage();
        s.News.StopNews();
        s.Frames(1);

        s.News.FriendInfo();
        s.Seconds(1f);

        Assert.False(s.News.m_bFrinedInfo);
        Assert.Equal(0f, s.News.m_fTime);
        Assert.Equal("Tobo Coin Stop!", s.News.m_txt.text);
    }

    [Fact]
    public void Friend_info_in_the_middle_of_a_slide_out_slides_on_from_where_it_stopped()
    {
        using var s = new EventsStage();
        var g = s.News.m_txt.gameObject;
        // Just under 38, so one frame starts the slide-out and six more, 0.1 s, take it about
        // halfway. The range check proves that the label really is between its ends before it is
        // interrupted.
        s.News.m_fTime = 37.999f;
        s.Frames(1 + 6);
        float y0 = g.AnchoredPosition.Y;
        Assert.InRange(y0, -39f, -1f);

        s.News.FriendInfo();
        s.Frames(1);
        Assert.Equal(y0, g.AnchoredPosition.Y); // the old move is abandoned, the new one starts
        s.Frames(1);
        // The new move takes a full 0.2 s for whatever distance is left to -40. From -20, a frame
        // of 1/60 s covers a twelfth of the remaining 20, about -1.67.
        float step = (-40f - y0) * (s.Dt / 0.2f);
        Assert.Equal(y0 + step, g.AnchoredPosition.Y, 3);

        Assert.True(s.Host.RunUntil(() => s.News.m_txt.text.StartsWith("[Fr] "), 1f));
        Assert.Contains(s.News.m_txt.text["[Fr] ".Length..], NewsWords.FriendTipsEn);
        Assert.False(s.News.m_bFrinedInfo);
    }

    [Fact]
    public void A_friend_tip_pushes_after_two_seconds_for_two_then_again_five_to_fourteen_seconds_later()
    {
        using var s = new EventsStage(seed: 77);
        // Setting the flag makes the next change a friend tip, which uses up no table item, so
        // m_iNewsCount stays.
        s.News.m_bFrinedInfo = true;
        int before = s.News.m_iNewsCount;
        Change(s);
        Assert.Equal(before, s.News.m_iNewsCount);
        float t0 = Tobo.Platform.Clock.Time;

        // Records every change of m_plusEx, not every value, so the entries read start, end,
        // start. 16 seconds of frames leave room for a second push that starts as late as 14 s.
        var pushes = new List<(float Time, float Value)>();
        float last = 0;
        for (int i = 0; i < 16 * 60; i++)
        {
            s.Frames(1);
            float now = s.Chart.m_plusEx;
            if (now != last) pushes.Add((Tobo.Platform.Clock.Time - t0, now));
            last = now;
        }

        Assert.True(pushes.Count >= 3, string.Join(", ", pushes));
        var (start1, v) = pushes[0];
        var (end1, cleared) = pushes[1];
        var (start2, w) = pushes[2];
        Assert.InRange(start1, 2f, 2f + 2 * s.Dt);
        Assert.InRange(end1 - start1, 2f - s.Dt, 2f + s.Dt);
        Assert.Equal(0f, cleared);
        // Measured from the tip itself, not from the end of the first push. The values are sampled
        // after a frame, hence the two frames of slack.
        Assert.InRange(start2, 5f, 14f + 2 * s.Dt);
        // Only the size has to match; the second push may go the other way.
        Assert.Equal(MathF.Abs(v), MathF.Abs(w));
    }

    [Theory]
    [InlineData(false, "Tobo Coin Stop!", "Tobo Coin Start!")]
    [InlineData(true, "토보코인 거래 정지", "토보코인 거래 재개!")]
    public void Stop_shows_the_halt_at_once_and_restart_brings_news_38_seconds_later(bool korean, string stop, string start)
    {
        using var s = new EventsStage(korean: korean);
        var g = s.News.m_txt.gameObject;
        s.News.m_fTime = 37.999f;
        s.Frames(4); // in the middle of a slide-out

        s.News.StopNews();
        Assert.Equal(stop, s.News.m_txt.text);
        Assert.Equal(NewsStand.AbovePos, g.AnchoredPosition);
        s.Seconds(0.5f);
        Assert.Equal(stop, s.News.m_txt.text); // the abandoned slide-out brings nothing
        Assert.Equal(NewsStand.RestPos, g.AnchoredPosition);
        // Taken after the halt has settled, so that the sum below counts just the item brought by
        // the restart.
        int counted = s.News.m_iNewsCount;

        s.News.ReStartNews();
        Assert.Equal(start, s.News.m_txt.text);
        // Still short of 38 s. The further 0.6 s makes 38.4, past the clock and the slide-out, as
        // the restart begins a full new wait.
        s.Seconds(37.8f);
        Assert.Equal(start, s.News.m_txt.text);
        s.Seconds(0.6f);
        Assert.NotEqual(start, s.News.m_txt.text);
        Assert.Equal(counted + 1, s.News.m_iNewsCount);
    }
}
