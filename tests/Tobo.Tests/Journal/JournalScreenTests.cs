/*
 * Plays the real game screen headless through a TradingStage, opens the journal with a key or a
 * click, and reads back what the player would see: row texts, figures, chart counts, the notice
 * and the clipboard. Trade makes a fixed run of orders at set prices, so the expected amounts can
 * be worked out by hand. Text looks a label up by object name inside one row. Screen and
 * TradeJournal.Current are static and refer to the game now running, so each test makes its own
 * stage before using them and disposes it at the end.
 */
using Tobo.Events;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Tests.Trading;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>The journal screen on the real game screen: opening and closing, its lists, export and earlier games.</summary>
public sealed class JournalScreenTests
{
    private static JournalScreen Screen => JournalScreen.Current!;

    /// <summary>
    /// Takes the first object of that name in the row or below it, and throws if there is none, so
    /// a renamed label fails the test at once.
    /// </summary>
    private static string Text(TradingStage t, ScreenObject row, string name) =>
        row.SelfAndDescendants().First(o => o.Name == name).GetComponent<Text>()!.text;

    /// <summary>Trades at a frozen price: buys of 50 % and sells of all, the sells alternately at a profit and a loss.</summary>
    private static void Trade(TradingStage t, int pairs)
    {
        t.Freeze(1000f);
        for (int i = 0; i < pairs; i++)
        {
            t.Buy(1000f, 50);
            // Even passes sell at 1100 and odd ones at 900, so a run starts with a gain. From
            // 1,000,000, two pairs lead to 1,047,250 and then to 991,971.
            t.Sell(i % 2 == 0 ? 1100f : 900f, 100);
        }
    }

    [Fact]
    public void J_opens_it_and_the_back_key_or_J_closes_it_before_anything_else()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1.6f);
        Assert.False(Screen.IsOpen);
        t.Host.PressKey(Key.J);
        Assert.True(Screen.IsOpen);
        Assert.True(t.Host.Get("JournalPanel").ActiveInHierarchy);

        t.Host.PressKey(Key.Escape);
        Assert.False(Screen.IsOpen);
        // The back key is used up by the journal: the same press must not also bring up the quit
        // popup beneath it.
        Assert.False(t.Chart.m_PopupQuit!.ActiveSelf);

        t.Host.PressKey(Key.J);
        t.Host.PressKey(Key.J);
        Assert.False(Screen.IsOpen);
    }

    [Fact]
    public void The_settings_strip_button_opens_it_over_the_strip_and_the_back_key_leaves_the_strip_open()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1.6f);
        t.Host.Click("SettingButton");
        t.Host.RunSeconds(0.6f);
        t.Host.Click("JournalButton");
        Assert.True(Screen.IsOpen);

        // One press closes one layer: the first takes the journal away and leaves the strip, the
        // second closes the strip.
        t.Host.PressKey(Key.Escape);
        Assert.False(Screen.IsOpen);
        Assert.True(t.Chart.m_PopupSetting!.ActiveSelf);
        t.Host.PressKey(Key.Escape);
        Assert.False(t.Chart.m_PopupSetting.ActiveSelf);
    }

    [Fact]
    public void J_does_nothing_while_the_sleep_game_covers_the_screen()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1.6f);
        // The sleep game is brought up before the key is pressed, so J is pressed on a covered
        // screen.
        SleepGame.Instance!.ShowEye();
        t.Host.RunSeconds(0.5f);
        t.Host.PressKey(Key.J);
        Assert.False(Screen.IsOpen);
    }

    [Fact]
    public void The_trades_show_newest_first_with_the_figures_of_the_game()
    {
        using var t = new TradingStage();
        Trade(t, 2);
        t.Host.PressKey(Key.J);

        // Inactive row objects are left out; the rest come in the order shown, so index 0 is order
        // 4 and index 3 is order 1.
        var rows = Screen.m_trades.Rows.Where(r => r.ActiveSelf).ToList();
        Assert.Equal(4, rows.Count);
        // The last order first: 523 coins bought for half of 1,047,250 (523,625), sold at 900 for
        // 470,700 less a fee of 2,354: 468,346; that is 55,279 less than the coins cost.
        Assert.StartsWith("#4", Text(t, rows[0], "When"));
        Assert.Equal("SELL", Text(t, rows[0], "SideText"));
        Assert.Equal("523 × 900", Text(t, rows[0], "Order"));
        Assert.Equal("468,346", Text(t, rows[0], "Amount"));
        // The cost is the half of the wallet that was put in, 523,625, and not 523 × 1000: the 625
        // that bought no coin counts as part of the loss. 468,346 − 523,625 = −55,279.
        Assert.Equal("-55,279  ·  fee 2,354", Text(t, rows[0], "Profit"));
        Assert.Equal(MyInfoDashBoard.LossColor, rows[0].SelfAndDescendants().First(o => o.Name == "Profit").GetComponent<Text>()!.color);
        // 500 coins bought for 500,000 sold at 1100 for 550,000 less 2,750.
        Assert.Equal("+47,250  ·  fee 2,750", Text(t, rows[2], "Profit"));
        Assert.Equal(MyInfoDashBoard.ProfitColor, rows[2].SelfAndDescendants().First(o => o.Name == "Profit").GetComponent<Text>()!.color);
        // Order 1 is a buy, and a buy realises nothing, so its profit label is blank and does not
        // show a zero.
        Assert.Equal("", Text(t, rows[3], "Profit"));

        // 47,250 made and 55,279 lost: −8,029. One sell of two won; the total fell from 1,047,250
        // to 991,971: 55,279, 5.3 % of the high.
        Assert.Equal("-8,029", Screen.m_figures[0].text);
        Assert.Equal("4", Screen.m_figures[1].text);
        Assert.Equal("50.0% (1/2)", Screen.m_figures[2].text);
        // With one winning and one losing sell, these two figures equal the profits of those
        // sells.
        Assert.Equal("+47,250", Screen.m_figures[3].text);
        Assert.Equal("-55,279", Screen.m_figures[4].text);
        Assert.Equal("-55,279 (5.3%)", Screen.m_figures[5].text);
    }

    [Fact]
    public void A_thousand_trades_draw_with_a_screenful_of_rows_and_a_bounded_chart()
    {
        using var t = new TradingStage();
        for (int i = 0; i < 10; i++)
        {
            // Fifty buys and fifty sells in each of ten passes make the 1,000 orders; the time run
            // after each pass spreads them along the chart's axis.
            Trade(t, 50);
            t.Host.RunSeconds(1.2f);    // a candle or so between the bursts
        }
        Assert.Equal(1000, TradeJournal.Current.Orders.Count);
        t.Host.PressKey(Key.J);

        var list = Screen.m_trades;
        Assert.Equal(1000, list.Count);
        // Row objects are made for the view and not for each order: a view 424 high over rows of
        // 64 can touch at most eight of them.
        Assert.InRange(list.Rows.Count, 7, 9);
        Assert.StartsWith("#1000", Text(t, list.Rows[0], "When"));
        // Both limits come from the number of columns across the chart, so they hold however many
        // orders there are: at most two segments a column and one more, and two marks a mark
        // column.
        Assert.InRange(Screen.m_chart.SegmentsShown, 1, 2 * Screen.m_chart.LineColumns + 1);
        Assert.InRange(Screen.m_chart.MarksShown, 2, 2 * JournalChart.MarkColumns);

        // Scrolled to its end, the list shows the first order in its last row.
        list.m_scroll.ScrollY = list.m_scroll.MaxScroll;
        // Positions grow more negative down the list, so the smallest Y belongs to the bottom row.
        var last = list.Rows.Where(r => r.ActiveSelf).OrderBy(r => r.AnchoredPosition.Y).First();
        // The space after the number matters: without it #10 or #1000 would match as well.
        Assert.StartsWith("#1 ", Text(t, last, "When"));
        // Counted again after the jump to the end, since scrolling has to reuse the rows and not
        // add new ones.
        Assert.InRange(list.Rows.Count, 7, 9);
    }

    [Fact]
    public void Export_writes_the_games_orders_shows_the_path_and_copies_it()
    {
        using var t = new TradingStage();
        // Fixes the clock, so the time in the export's file name is known beforehand.
        Device.Now = () => new DateTime(2026, 3, 1, 9, 30, 15);
        Trade(t, 3);
        t.Host.PressKey(Key.J);
        t.Host.Click("JournalExport");

        string path = Path.Combine(t.Host.DataDir, "journal-20260301-093015.csv");
        Assert.Equal(path, Screen.LastExport);
        // The file is read back and compared with the journal order by order, so a value lost in
        // writing or reading shows up here, as does a changed sequence.
        Assert.Equal(TradeJournal.Current.Orders, JournalCsv.Read(File.ReadAllText(path)));
        Assert.Equal(path, t.Host.Clipboard.GetText());
        Assert.True(Screen.m_notice.ActiveSelf);
        Assert.Contains(path, Screen.m_txtNotice.text);
        // Just past the notice's time, so it must have gone by itself without a key or a click.
        t.Host.RunSeconds(JournalScreen.NoticeTime + 0.1f);
        Assert.False(Screen.m_notice.ActiveSelf);
    }

    [Fact]
    public void An_export_that_cannot_be_written_says_so_and_copies_nothing()
    {
        using var t = new TradingStage();
        Trade(t, 1);
        // A file where the data folder should be: nothing can be written into it.
        string blocked = Path.Combine(t.Host.DataDir, "blocked");
        File.WriteAllText(blocked, "");
        // Switched only after the trades, so the game has started and traded in a usable folder
        // and the export meets the blocked one.
        DataPaths.Current = blocked;
        t.Host.PressKey(Key.J);
        t.Host.Click("JournalExport");

        Assert.Null(Screen.LastExport);
        Assert.Equal("", t.Host.Clipboard.GetText());
        Assert.Equal("The journal could not be saved.", Screen.m_txtNotice.text);
    }

    [Fact]
    public void Earlier_games_are_listed_with_their_final_total_assets_and_one_can_be_picked()
    {
        using var t = new TradingStage();
        Trade(t, 1);            // game 1 ends at 1,047,250
        t.Chart.Restart();
        t.Host.RunFrames(2);
        Trade(t, 2);            // game 2: 4 orders
        t.Host.RunFrames(1);
        t.Host.PressKey(Key.J);
        t.Host.Click("JournalTabGames");

        Assert.True(Screen.GamesTabShown);
        // Newest game first, the one being played at the top.
        Assert.Equal([2, 1], Screen.GameList.Select(g => g.Game));
        var rows = Screen.m_games.Rows.Where(r => r.ActiveSelf).ToList();
        Assert.Equal("Game 2  ·  this game", Text(t, rows[0], "Name"));
        Assert.Equal("Game 1", Text(t, rows[1], "Name"));
        Assert.Equal("1,047,250", Text(t, rows[1], "Assets"));
        // A buy and a sell count as one trade each, so game 1's single pair gives two.
        Assert.Contains("2 trades", Text(t, rows[1], "Info"));

        // Picking a row leaves the Games tab and turns the trades, the figures and the title over
        // to that game, while game 2 goes on being the one played.
        t.Host.Click(rows[1].WorldCenter());
        Assert.Equal(1, Screen.GameOnShow);
        Assert.False(Screen.GamesTabShown);
        Assert.StartsWith("Game 1  ·  ", Screen.m_txtGame.text);
        // Game 1 has two orders and the running game four, so this tells which game's list is on
        // show.
        Assert.Equal(2, Screen.m_trades.Count);
        // The gain of game 1's only sell. Game 2's figure would be different, because its second
        // sell lost money.
        Assert.Equal("+47,250", Screen.m_figures[0].text);

        // Export writes the game on show.
        t.Host.Click("JournalExport");
        Assert.All(JournalCsv.Read(File.ReadAllText(Screen.LastExport!)), o => Assert.Equal(1, o.Game));
    }

    [Fact]
    public void Every_picture_the_journal_names_is_shipped()
    {
        using var t = new TradingStage();
        t.Host.PressKey(Key.J);
        // The settings strip is closed here, so its journal button is hidden and has to be asked
        // for with includeHidden.
        var used = t.Host.Get("Journal").SelfAndDescendants()
            .Concat(t.Host.Get("JournalButton", includeHidden: true).SelfAndDescendants())
            .Select(o => o.GetComponent<Image>()?.sprite)
            .Where(s => s != null && s != Sprite.White)
            .Select(s => s!.Path)
            .Distinct()
            .ToList();
        // Shows that the search found real pictures; with an empty list the last check would pass
        // without testing anything.
        Assert.Contains(JournalLook.IconJournal, used);
        // Checked from both sides: the pictures JournalLook lists, even if none is on the screen
        // now, and those the built objects use, even if the list lacks them.
        Assert.All(JournalLook.All, p => Assert.True(Resources.ImageExists(p), p));
        Assert.All(used, p => Assert.True(Resources.ImageExists(p!), p));
    }

    [Fact]
    public void The_journal_reads_in_Korean()
    {
        using var t = new TradingStage(korean: true);
        Trade(t, 1);
        t.Host.PressKey(Key.J);
        Assert.Equal("매매 일지", TradingStage.Text("JournalTitle", t.Host));
        // The title reads "game 1, in progress": the number comes first in Korean, so the sentence
        // is not put together in the English order.
        Assert.Equal("1번째 게임  ·  진행 중", Screen.m_txtGame.text);
        // The word for a sell: the newest row is on top, and the pair ended with the sell.
        Assert.Equal("매도", Text(t, Screen.m_trades.Rows[0], "SideText"));
    }
}
