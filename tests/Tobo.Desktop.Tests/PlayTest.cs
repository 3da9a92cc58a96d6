using System.Numerics;
using Tobo.Data;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests;

/// <summary>A player's first minute in the real window: start, buy, sell, quit; the save file keeps it.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayTest(ITestOutputHelper output)
{
    [WindowFact(needsInput: true)]
    public void A_new_player_buys_and_sells_and_the_save_file_keeps_the_changed_wallet()
    {
        var title = ScreenLayout.Title;
        var game = ScreenLayout.Game;
        using var play = WindowPlay.Start(["--scene", "title", "--seed", "11", "--lang", "en"], output: output);

        play.UntilTitle();
        play.Click(title, "TitleStart");       // a fresh install starts a new game at once
        play.UntilGameScreen();
        double idle = ChartBlackShare(play.Shot());

        play.Click(game, "BuyButton");
        // Holding darkens the chart; a second after the buy the order buttons take presses again.
        play.Until("the chart of a holding", p => ChartBlackShare(p) > idle + 0.3);
        play.Until("the sell button back", p => WindowPlay.ShowsAt(p, game["SellButton"], Looks.Blue, 40));
        play.Click(game, "SellButton");
        play.Until("the chart with nothing held", p => ChartBlackShare(p) < idle + 0.1);
        // A candle finishes every second: how many stand by now depends on how quickly the window
        // started, so the play waits for a chart's worth of them.
        AssertShowsTheTradingScreen(play.Until("red and blue candles", p => CandlePixels(p) > 150));

        // Leave by the quit popup, as a player would.
        play.Key("Escape");
        play.Until("the quit popup", p => WindowPlay.ShowsAt(p, game["QuitCancel"], Looks.Yellow, 40));
        play.Click(game, "QuitOk");
        var run = play.WaitForExit();
        Assert.False(run.TimedOut, "the game did not quit\n" + run);

        var (text, saved) = SaveFolder.Read(play.Game.DataDir, store =>
            (store.GetString(GameData.KEY_MY_INFO, ""), store.GetInt(Global.KEY_SAVE, 0)));
        Assert.False(text.Length == 0, "no account was stored\n" + play.Game.Snapshot());
        var account = RecordText.DecodeMyInfo(text);
        output.WriteLine($"wallet {account.iMyMoney}, invested {account.iTotalBuy}, coins {account.iUnitCount}");
        Assert.NotEqual(1_000_000, account.iMyMoney);
        Assert.Equal(0, account.iTotalBuy); // everything bought was sold
        Assert.Equal(1, saved);
    }

    /// <summary>Share of the chart's pixels that are black: the tint of a held position.</summary>
    private double ChartBlackShare(Picture p)
    {
        double share = p.ShareIn(new Vector2(0, 100), new Vector2(700, 400), c => c.R + c.G + c.B < 12);
        output.WriteLine($"chart black share {share:P0}");
        return share;
    }

    private void AssertShowsTheTradingScreen(Picture p)
    {
        // The dashboard's light panel under the chart. A profitable sell sends treasure coins
        // flying across it, so a few of its blank spots are read and most must show the panel.
        Vector2[] panel = [new(-340, -174), new(-340, -204), new(340, -174), new(340, -204), new(-120, -180)];
        var seen = panel.Select(at => p.AtCanvas(at)).ToList();
        Assert.True(seen.Count(c => Picture.Near(c, (0xF3, 0xF4, 0xF7), 16)) >= 3,
            $"no dashboard at its place: {string.Join(", ", seen)}");

        int dark = 0, all = 0;
        ForEachChartPixel(p, (r, g, b) =>
        {
            all++;
            if (r + g + b < 200) dark++;
        });
        output.WriteLine($"chart: {dark * 100 / all}% dark");
        Assert.True(dark > all / 2, "the chart is not dark");
    }

    /// <summary>Pixels of red and blue candles on the chart.</summary>
    private int CandlePixels(Picture p)
    {
        int candle = 0;
        ForEachChartPixel(p, (r, g, b) =>
        {
            if ((r > 200 && g < 70 && b < 70) || (r < 60 && g < 120 && b > 200)) candle++;
        });
        output.WriteLine($"chart: {candle} candle pixels");
        return candle;
    }

    private static void ForEachChartPixel(Picture p, Action<int, int, int> see)
    {
        for (int y = -100; y < 300; y += 2)
            for (int x = -356; x < 356; x += 2)
            {
                var (r, g, b) = p.AtCanvas(new Vector2(x, y));
                see(r, g, b);
            }
    }
}
