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
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    // Canvas points of the controls the play presses.
    private static readonly Vector2 StartButton = new(0, -520);
    private static readonly Vector2 ContinueButton = new(135, -130);
    private static readonly Vector2 SellButton = new(60, -598);

    // The room strip around the chest, where the coins burst out (the chart and its toast stay out).
    private const float Left = -360, Right = -100, Bottom = -454, Top = -120;

    /// <summary>A stored game holding 1,000 coins bought at 10 each: any sell is a big profit.</summary>
    private static void StoreProfitableGame(string dataDir)
    {
        var previous = Tobo.Platform.Services.Settings;
        var store = SettingsStoreFactory.Open(dataDir);
        Tobo.Platform.Services.Settings = store;
        try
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
            store.Commit();
        }
        finally
        {
            Tobo.Platform.Services.Settings = previous;
            MyInfo.current = new MyInfo();
            store.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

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

    private static Picture Screenshot(GameProcess game, GameWindow window, ISet<string> known)
    {
        window.Key("F12");
        string? found = null;
        Assert.True(Poll.Until(() =>
        {
            found = Directory.EnumerateFiles(game.DataDir, "tobo-*.png").FirstOrDefault(f => !known.Contains(f));
            return found != null && game.ReadLog().Contains(Path.GetFileName(found), StringComparison.Ordinal);
        }, Generous), "F12 saved no screenshot.\n" + game.Snapshot());
        known.Add(found!);
        return Picture.Load(found!);
    }

    [WindowFact(needsInput: true)]
    public void After_a_profitable_sell_coins_burst_out_of_the_chest()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            StoreProfitableGame(dir);
            using var game = GameProcess.Start(["--scene", "title", "--lang", "en", "--seed", "5"], dataDir: dir);
            var window = GameWindow.Find(game, Generous);
            var shots = new HashSet<string>();

            window.Click(StartButton);
            Thread.Sleep(1500);   // the choice popup fades in
            window.Click(ContinueButton);
            Thread.Sleep(3000);   // the game screen opens and its curtain lifts
            var before = Screenshot(game, window, shots);

            window.Click(SellButton);
            Thread.Sleep(700);    // the first coins are in the air
            var after = Screenshot(game, window, shots);

            int still = CoinPixels(before), flying = CoinPixels(after);
            output.WriteLine($"coin-coloured pixels around the chest: {still} before the sell, {flying} after");
            Assert.True(flying > still + 1500, $"no coins burst out: {still} coin pixels before, {flying} after\n{game.Snapshot()}");
            Assert.False(game.HasExited, "the game ended\n" + game.Snapshot());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
