/*
 * Checks the notice that opens over the chart: its wording in two languages, its look and sounds,
 * and what Yes, No and the countdown do. ShowPopup takes a type and an amount and fills the same
 * popup object each time, so a countdown begun by one notice can still act on the next. The
 * delisting and halt notices count down from five, and the delisting notice has no No button.
 * Tests that press a button on a shown notice let it run for 0.3 s first.
 */
using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Tests.Platform;
using Xunit;

namespace Tobo.Tests.Events;

public sealed class PopupInfoTests
{
    [Theory]
    [InlineData(false, "Success: $5,000,000 ")]
    [InlineData(true, "5,000,000원이 입금되었습니다.")]
    public void The_deposit_notice_shows_the_amount_grouped_by_thousands(bool korean, string expected)
    {
        using var s = new EventsStage(korean: korean);
        s.Popup.ShowPopup(PopupInfo.TYPE_DEPOSIT, 5_000_000);

        // Compared exactly, including the space that ends the English text.
        Assert.Equal(expected, s.Popup.m_txt.text);
        Assert.True(s.Popup.gameObject.ActiveSelf);
        Assert.True(s.Popup.m_btnNo.gameObject.ActiveSelf);
        Assert.Equal(PopupInfo.DepositBack, s.Popup.m_back.color);
        Assert.Equal(1, s.Plays(SoundCue.SHOPPOPUP));
        Assert.Equal(20f, s.Popup.m_txt.gameObject.AnchoredPosition.Y);
    }

    [Fact]
    public void The_delisting_notice_counts_down_and_closes_itself_after_five_seconds()
    {
        using var s = new EventsStage();
        var popup = s.Popup;
        popup.ShowPopup(PopupInfo.TYPE_DELISTED, 1_234_567);

        Assert.Equal("[Stop]\n1,234,567 lost.\nTrading starts in 5 seconds.", popup.m_txt.text);
        Assert.False(popup.m_btnNo.gameObject.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), popup.GetComponent<Image>()!.color);
        // The text sits at -11 here and at 20 on the deposit notice, which does show its No
        // button.
        Assert.Equal(-11f, popup.m_txt.gameObject.AnchoredPosition.Y);
        Assert.Equal(1, s.Plays(SoundCue.POPUP_SHOW));

        var seen = new List<string>();
        // After n seconds the label must read 5 - n, so 4 after the first and 0 after the fifth.
        // The wording also changes from the opening "5 seconds." to "4sec.!". The notice is still
        // open at 0 and closes within the next 0.2 s.
        for (int second = 1; second <= 5; second++)
        {
            s.Seconds(1f);
            seen.Add(popup.m_txt.text);
            Assert.False(popup.m_btnNo.gameObject.ActiveSelf);
        }
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }.Select(i => $"[Stop]\n1,234,567 lost.\nTrading starts in {i}sec.!"), seen);

        s.Seconds(0.2f);
        Assert.False(popup.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_halt_notice_counts_in_Korean()
    {
        using var s = new EventsStage(korean: true);
        s.Popup.ShowPopup(PopupInfo.TYPE_HALT, 0);
        Assert.Equal("[거래정지]\n5초후 재개", s.Popup.m_txt.text);
        s.Seconds(2f);
        Assert.Equal("[거래정지]\n3초후 거래시작합니다.", s.Popup.m_txt.text);
    }

    [Fact]
    public void Yes_without_a_ready_video_only_closes_the_notice()
    {
        using var s = new EventsStage();
        // Both amounts are noted first, so that a Yes which cannot play a video is shown to pay
        // nothing and to leave the collectable deposit as it was.
        long money = MyInfo.current.iMyMoney;
        long collectable = Global.iGetDeposit;
        s.Popup.ShowPopup(PopupInfo.TYPE_SERVER_ERROR, 0);
        s.Seconds(0.3f);
        // Read after the opening, so impacts given while the notice appears are not counted as the
        // button's.
        int impacts = s.LightImpacts;

        s.Popup.ClickYes();
        s.Seconds(0.1f);

        Assert.False(s.Popup.gameObject.ActiveSelf);
        Assert.Equal(impacts + 1, s.LightImpacts);
        Assert.Equal(money, MyInfo.current.iMyMoney);
        Assert.Equal(collectable, Global.iGetDeposit);
        Assert.False(s.Deposit.m_bPauseTime);
    }

    [Fact]
    public void No_on_the_all_money_lost_notice_leaves_for_the_title()
    {
        using var s = new EventsStage();
        s.Popup.ShowPopup(PopupInfo.TYPE_ALL_LOST, 0);
        s.Seconds(0.3f);

        s.Host.Click("InfoNo");
        s.Frames(2);

        // The same button only closes the other notices, as the next test shows; this type alone
        // of those tested changes the screen.
        Assert.Equal(GameScreens.Title, Tobo.Platform.Screens.Current);
    }

    [Theory]
    [InlineData(PopupInfo.TYPE_DEPOSIT)]
    [InlineData(PopupInfo.TYPE_SERVER_ERROR)]
    public void No_on_another_notice_only_closes_it(int type)
    {
        using var s = new EventsStage();
        s.Popup.ShowPopup(type, 10);
        s.Seconds(0.3f);

        s.Host.Click("InfoNo");
        s.Seconds(0.2f);

        Assert.False(s.Popup.gameObject.ActiveSelf);
        Assert.Equal(GameScreens.Game, Tobo.Platform.Screens.Current);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void No_gives_one_impact_on_a_hidden_notice_and_two_on_a_shown_one(bool shown, int impacts)
    {
        using var s = new EventsStage();
        if (shown)
        {
            s.Popup.ShowPopup(PopupInfo.TYPE_SERVER_ERROR, 0);
            s.Seconds(0.3f);
        }
        // Read after the optional opening, so the difference is what ClickNo itself gives: 1 when
        // the notice is hidden, 2 when it is shown.
        int before = s.LightImpacts;

        s.Popup.ClickNo();

        Assert.Equal(before + impacts, s.LightImpacts);
    }

    [Fact]
    public void A_new_notice_while_a_countdown_runs_is_closed_by_that_countdown()
    {
        using var s = new EventsStage();
        s.Popup.ShowPopup(PopupInfo.TYPE_HALT, 0);
        s.Seconds(2f);
        s.Popup.ShowPopup(PopupInfo.TYPE_DEPOSIT, 100);

        // 2 + 3.3 is 5.3 s after the halt notice, when its countdown has run out, but only 3.3 s
        // into the deposit notice. The closing therefore comes from the older countdown, and the
        // deposit text shows that it no longer writes its seconds into the label.
        s.Seconds(3.3f);

        Assert.False(s.Popup.gameObject.ActiveSelf);
        Assert.Equal("Success: $100 ", s.Popup.m_txt.text);
    }

    [Theory]
    [InlineData(PopupInfo.TYPE_DEPOSIT)]
    [InlineData(PopupInfo.TYPE_HALT)]
    public void The_notice_covers_the_chart_and_none_of_the_header_or_the_dashboard_labels(int type)
    {
        using var s = new EventsStage();
        s.Popup.ShowPopup(type, 5_000_000);
        // The frame is measured only at full scale. A notice still growing would give a smaller
        // rectangle and could pass without covering what it later covers.
        s.Seconds(0.4f);
        Assert.Equal(1f, s.Popup.gameObject.LocalScale.X);

        var frame = CanvasRect.Of(s.Popup.gameObject);
        foreach (var area in new[] { "ChartHeader", "Dashboard" })
            foreach (var label in s.Host.Get(area).GetComponentsInChildren<Text>())
                Assert.False(frame.Overlaps(CanvasRect.Of(label.gameObject)),
                    $"the notice {frame} covers {label.gameObject.Name} {CanvasRect.Of(label.gameObject)}");
    }
}
