using System.Numerics;
using Tobo.Data;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Tobo.Platform;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests;

/// <summary>A player's first minute in the real window: start, buy, sell, quit; the save file keeps it.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayTest(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    // Canvas positions of the controls the player presses (docs/LAYOUT.md).
    private static readonly Vector2 Start = new(0, -520);
    private static readonly Vector2 Buy = new(-220, -598);
    private static readonly Vector2 Sell = new(60, -598);
    private static readonly Vector2 QuitOk = new(-125, -105);

    [WindowFact(needsInput: true)]
    public void A_new_player_buys_and_sells_and_the_save_file_keeps_the_changed_wallet()
    {
        using var game = GameProcess.Start(["--scene", "title", "--seed", "11", "--lang", "en"]);
        var window = GameWindow.Find(game, Generous);

        window.Click(Start);       // a fresh install starts a new game at once
        Thread.Sleep(4000);        // the curtain lifts and the top panel drops in
        window.Click(Buy);
        Thread.Sleep(3000);
        window.Click(Sell);
        Thread.Sleep(1500);

        window.Key("F12");
        string? shot = null;
        Assert.True(Poll.Until(() =>
        {
            shot = Directory.EnumerateFiles(game.DataDir, "tobo-*.png").FirstOrDefault();
            return shot != null && game.ReadLog().Contains(Path.GetFileName(shot), StringComparison.Ordinal);
        }, Generous), "F12 saved no screenshot.\n" + game.Snapshot());
        var picture = Picture.Load(shot!);
        AssertShowsTheTradingScreen(picture);

        // Leave by the quit popup, as a player would.
        window.Key("Escape");
        Thread.Sleep(800);
        window.Click(QuitOk);
        var run = game.WaitForExit(Generous);
        Assert.False(run.TimedOut, "the game did not quit\n" + run);

        using var store = new SqliteSettingsStore(Path.Combine(game.DataDir, SettingsStoreFactory.FileName));
        var text = store.GetString(GameData.KEY_MY_INFO, "");
        Assert.False(text.Length == 0, "no account was stored\n" + game.Snapshot());
        var account = RecordText.DecodeMyInfo(text);
        output.WriteLine($"wallet {account.iMyMoney}, invested {account.iTotalBuy}, coins {account.iUnitCount}");
        Assert.NotEqual(1_000_000, account.iMyMoney);
        Assert.Equal(0, account.iTotalBuy); // everything bought was sold
        Assert.Equal(1, store.GetInt(Global.KEY_SAVE, 0));
    }

    private void AssertShowsTheTradingScreen(Picture p)
    {
        // The dashboard's light panel under the chart. A profitable sell sends treasure coins
        // flying across it, so a few of its blank spots are read and most must show the panel.
        Vector2[] panel = [new(-340, -174), new(-340, -204), new(340, -174), new(340, -204), new(-120, -180)];
        var seen = panel.Select(at => p.AtCanvas(at)).ToList();
        Assert.True(seen.Count(c => Picture.Near(c, (0xF3, 0xF4, 0xF7), 16)) >= 3,
            $"no dashboard at its place: {string.Join(", ", seen)}");

        // Red and blue candles on a dark chart.
        int candle = 0, dark = 0, all = 0;
        for (int y = -100; y < 300; y += 2)
            for (int x = -356; x < 356; x += 2)
            {
                var (r, g, b) = p.AtCanvas(new Vector2(x, y));
                all++;
                if (r + g + b < 200) dark++;
                if ((r > 200 && g < 70 && b < 70) || (r < 60 && g < 120 && b > 200)) candle++;
            }
        output.WriteLine($"chart: {candle} candle pixels, {dark * 100 / all}% dark");
        Assert.True(candle > 150, $"only {candle} candle pixels on the chart");
        Assert.True(dark > all / 2, "the chart is not dark");
    }
}
