/*
 * Opens the key help over different screens and checks which rows it lists, how it is laid out and
 * which presses close it. The tests build a trading, title or online stage, send keys, pad buttons
 * or clicks through its host, then inspect KeyHelp.Instance. Shown turns the visible rows into
 * plain text triples, which lets a test look for a whole row or for the absence of one. The
 * closing tests also watch the screen underneath, since a press that closes the help must not act
 * there too.
 */
using System.Numerics;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>F1 or ? lists the keys and pad buttons of the screen on show, in the game's language.</summary>
public sealed class KeyHelpTests
{
    /// <summary>
    /// Rows that are switched off are skipped, and a hidden key or pad box becomes an empty string
    /// whatever text it still holds. The result is a snapshot, so it has to be taken again after
    /// the help is reopened elsewhere.
    /// </summary>
    private static List<(string Key, string Pad, string Action)> Shown(HeadlessHost host)
    {
        var help = KeyHelp.Instance!;
        return help.m_lines.Where(l => l.Row.ActiveSelf)
            .Select(l => (l.Key.ActiveSelf ? l.KeyText.text : "", l.Pad.ActiveSelf ? l.PadText.text : "", l.Action.text)).ToList();
    }

    [Theory]
    [InlineData(false, "Buy", "Previous / next tab")]
    [InlineData(true, "매수", "이전 / 다음 탭")]
    public void On_the_game_screen_it_lists_the_trading_keys_and_in_the_shop_the_tab_buttons(bool korean, string buy, string tabs)
    {
        using var t = new TradingStage(korean: korean);
        t.Host.RunSeconds(1);
        t.Host.PressKey(Key.F1);
        Assert.True(KeyHelp.Instance!.IsOpen);
        var rows = Shown(t.Host);
        // The triple must match as a whole: the key B, the pad button X and the translated action
        // in one row.
        Assert.Contains(("B", "X", buy), rows);
        Assert.Contains(("1 2 3 4", "", korean ? "주문 비율 25 / 50 / 75 / 100 %" : "Share 25 / 50 / 75 / 100 %"), rows);
        Assert.Contains(rows, r => r.Pad == "Start");
        Assert.DoesNotContain(rows, r => r.Action == tabs);
        Assert.All(rows, r => Assert.NotEqual(Tobo.Data.LocalizationManager.MissingText, r.Action)); // every text was found
        Assert.All(rows, r => Assert.NotEqual(Tobo.Data.LocalizationManager.MissingText, r.Key));
        t.Host.PressKey(Key.F1);
        Assert.False(KeyHelp.Instance.IsOpen);

        t.Host.Click("ShopButton");
        t.Host.PressKey(Key.Question);
        // The help was reopened over the shop, so the rows are read afresh. The tab row has a pad
        // entry only, which Shown reports as an empty key, and the buy row must be gone.
        rows = Shown(t.Host);
        Assert.Contains(("", "LB / RB", tabs), rows);
        Assert.DoesNotContain(rows, r => r.Action == buy);
    }

    [Theory]
    [InlineData(false, "Wake up in the sleep game", "Left / Right on the slider")]
    [InlineData(true, "졸음 게임에서 깨우기", "슬라이더에서 좌 / 우")]
    public void It_names_the_wake_tap_and_draws_every_line_at_one_size(bool korean, string wake, string slider)
    {
        using var t = new TradingStage(korean: korean);
        t.Host.RunSeconds(1);
        t.Host.PressKey(Key.F1);
        var rows = Shown(t.Host);
        Assert.Contains(("Space", "A", wake), rows);
        Assert.Contains(rows, r => r.Key == slider);
        // One size, wrapped where long, never shrunk.
        var texts = KeyHelp.Instance!.m_lines.SelectMany(l => new[] { l.KeyText, l.PadText, l.Action });
        Assert.All(texts, text => Assert.True(text.fontSize == KeyHelpView.TextSize && !text.ShrinkToFit && text.Wrap, text.gameObject.Name));
    }

    [Fact]
    public void On_the_title_it_lists_only_the_keys_every_screen_has()
    {
        using var s = new TitleStage();
        s.Settle();
        s.Host.PressKey(Key.F1);
        var rows = Shown(s.Host);
        Assert.Contains(("Esc", "B", "Back, close, quit menu"), rows);
        Assert.Contains(("F1 / ?", "", "Show or hide this list"), rows);
        // X is the pad button of the buy row on the game screen, so finding it here would mean
        // that trading rows had leaked into the title's list.
        Assert.DoesNotContain(rows, r => r.Pad == "X");
        // The panel fits its rows.
        Assert.Equal(KeyHelpView.PanelExtra + rows.Count * KeyHelpView.RowHeight, KeyHelp.Instance!.m_panel.Size.Y);
    }

    [Fact]
    public void The_back_key_closes_it_and_does_nothing_else()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1);
        t.Host.PressKey(Key.F1);
        t.Host.PressKey(Key.Escape);
        Assert.False(KeyHelp.Instance!.IsOpen);
        // Two more frames give a late reaction to the same Escape time to show before the quit
        // popup is checked.
        t.Host.RunFrames(2);
        Assert.False(t.Chart.m_PopupQuit!.ActiveSelf);

        t.Host.PressKey(Key.F1);
        // Pad button B must behave as Escape does: it is used up by the help, and the quit popup
        // stays shut.
        t.Host.PressPad(PadButton.B);
        Assert.False(KeyHelp.Instance.IsOpen);
        Assert.False(t.Chart.m_PopupQuit.ActiveSelf);
        // With the help closed the back key is the back key again.
        t.Host.PressKey(Key.Escape);
        Assert.True(t.Chart.m_PopupQuit.ActiveSelf);
    }

    [Fact]
    public void It_does_not_open_under_the_leaderboard_display()
    {
        using var s = new Tobo.Tests.Online.OnlineStage();
        s.Seconds(1);
        Tobo.Online.LeaderboardOverlay.Open(s.Services, "tobo.main");
        s.Frames(2);
        // The leaderboard display is open, so F1 is ignored. Once Escape has removed the display
        // the same key works, which shows that the display was what held it back.
        s.Host.PressKey(Key.F1);
        Assert.False(KeyHelp.Instance!.IsOpen);
        s.Host.PressKey(Key.Escape); // the display takes the back key
        Assert.Null(Tobo.Online.LeaderboardOverlay.Current);
        s.Host.PressKey(Key.F1);
        Assert.True(KeyHelp.Instance.IsOpen);
    }

    [Fact]
    public void A_press_outside_the_panel_closes_it_and_one_inside_does_not()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1);
        t.Host.PressKey(Key.F1);
        t.Host.RunSeconds(0.3f);
        // The origin is the middle of the canvas and lies inside the panel, so this click must
        // leave the help open.
        t.Host.Click(Vector2.Zero);
        Assert.True(KeyHelp.Instance!.IsOpen);
        // The wallet is noted before the outside click, because a press that fell through to the
        // buy button would spend from it.
        long money = t.My.iMyMoney;
        t.Host.Click(t.Host.Get("BuyButton").WorldCenter()); // outside the panel, over the buy button
        Assert.False(KeyHelp.Instance.IsOpen);
        Assert.Equal(money, t.My.iMyMoney); // the press closed the help and bought nothing
    }
}
