using System.Numerics;
using Tobo.Data;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Tobo.Platform;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests;

/// <summary>Plays a profitable sell in the real window and looks for the treasure coins.</summary>
[Collection(WindowCollection.Name)]
public sealed class TreasurePlayTest(ITestOutputHelper output)
{

    // The room strip around the chest, where the coins burst out (the chart and its toast stay out).
    private const float Left = -360, Right = -100, Bottom = -454, Top = -120;

    /// <summary>A stored game holding 1,000 coins bought at 10 each: any sell is a big profit.</summary>
    private static void StoreProfitableGame(string dataDir) => SaveFolder.Write(dataDir, store =>
    {
        MyInfo.current = new MyInfo
        {
            iMyMoney = 100_000, iTotalMoney = 110_000, iAverPrice = 10, iUnitCount = 1_000,
            iTotalBuy = 10_000, iTotalAver = 10_000, bSaveGame = true,
        };
        GameData.SaveMyInfo();
        Global.StartGame(1);
        store.SetFloat(Global.KEY_CUR_PRICE, 1000f);
        store.SetInt("sound", 0);
    });

    private static int CoinPixels(Picture p)
    {
        var yellow = (R: (byte)0xFF, G: (byte)0xC8, B: (byte)0x3D);
        var orange = (R: (byte)0xF5, G: (byte)0x9E, B: (byte)0x0B);
        int count = 0;
        for (float y = Bottom; y < Top; y++)
            for (float x = Left; x < Right; x++)
            {
                var at = p.AtCanvas(new Vector2(x, y));
                if (Picture.Near(at, yellow, 24) || Picture.Near(at, orange, 24)) count++;
            }
        return count;
    }

    [WindowFact(needsInput: true)]
    public void After_a_profitable_sell_coins_burst_out_of_the_chest()
    {
        var title = ScreenLayout.Title;
        var game = ScreenLayout.Game;
        string dir = GameProcess.NewTempDir();
        try
        {
            StoreProfitableGame(dir);
            using var play = WindowPlay.Start(["--scene", "title", "--lang", "en", "--seed", "5"], dataDir: dir, output: output);

            play.UntilTitle();
            play.Click(title, "TitleStart");
            // A stored game exists: the title asks whether to continue it.
            play.UntilContinueQuestion();
            play.Click(title, "TitleContinue");
            var before = play.UntilGameScreen();
            int still = CoinPixels(before);

            play.Click(game, "SellButton");
            int flying = 0;
            play.Until("coins in the air", p => (flying = CoinPixels(p)) > still + 1500);
            output.WriteLine($"coin-coloured pixels around the chest: {still} before the sell, {flying} after");
            Assert.False(play.Game.HasExited, "the game ended\n" + play.Game.Snapshot());
        }
        finally
        {
            SettingsStoreFactory.ReleaseClosedFiles();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
