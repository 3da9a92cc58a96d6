using System.Numerics;
using Tobo.Data;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Scenes;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests;

/// <summary>
/// A player with a saved game and 20,000,000 in the wallet continues it from the title, buys
/// the wooden chair in the shop and sees it in the room; the purchase is in the save file.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopPlayTest(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    private const long Wallet = 20_000_000;
    private const int ChairRow = 6;     // the second tab: five desks, then the chairs; row 6 is the wooden chair

    /// <summary>Where the controls are on the canvas, read off the same screens run headless.</summary>
    private sealed record Layout(Vector2 Start, Vector2 Continue, Vector2 ShopButton, Vector2 Tab1, Vector2 List,
        Vector2 Row, Vector2 Buy, Vector2 CloseDialog, Vector2 ClosePanel, Vector2 Header, float ListScroll);

    private static Layout ReadLayout()
    {
        using var host = new HeadlessHost();
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunFrames(1);
        var start = host.Get("TitleStart", includeHidden: true).WorldCenter();
        var cont = host.Get("TitleContinue", includeHidden: true).WorldCenter();

        host.LoadScreen(GameScreens.Game);
        host.RunFrames(1);
        var shopButton = host.Get("ShopButton").WorldCenter();
        host.Click("ShopButton");
        host.Click("ShopTab1");
        var shop = ShopMgr.Instance!;
        // The wheel takes the list to its end, where the chairs are in view.
        shop.m_scroll!.ScrollY = shop.m_scroll.MaxScroll;
        var row = shop.m_item[ChairRow];
        Assert.Equal(((int)SHOP_PATH.CHAIR, 1), (row.m_iKind, row.m_iIndex));
        return new Layout(start, cont, shopButton, host.Get("ShopTab1").WorldCenter(), host.Get("ShopList").WorldCenter(),
            row.gameObject.WorldCenter(), host.Get("ShopPopupBuy", includeHidden: true).WorldCenter(),
            host.Get("ShopPopupClose", includeHidden: true).WorldCenter(), host.Get("ShopClose").WorldCenter(),
            host.Get("ShopTitle").WorldCenter(), shop.m_scroll.MaxScroll);
    }

    /// <summary>A stored game to continue, written by the game's own save code into the data folder.</summary>
    private static void WriteSavedGame(string dataDir)
    {
        var store = SettingsStoreFactory.Open(dataDir);
        Assert.Null(store.OpenError);
        Tobo.Platform.Services.Settings = store;
        try
        {
            MyInfo.current = new MyInfo { iMyMoney = Wallet, iTotalMoney = Wallet };
            GameData.SaveMyInfo();
            Global.StartGame(1);
            Global.SaveCurPrice(1000);
            Global.SavePlusEx(0);
            store.Commit();
        }
        finally
        {
            store.Dispose();
            Tobo.Platform.Services.Settings = new MemorySettingsStore();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>The save file as the next run of the game reads it.</summary>
    private static ItemInfo ReadSavedItems(string dataDir, out long wallet)
    {
        var store = SettingsStoreFactory.Open(dataDir);
        Tobo.Platform.Services.Settings = store;
        try
        {
            GameData.m_bLoad = false;
            GameData.LoadAll();
            wallet = MyInfo.current.iMyMoney;
            return ItemInfo.current;
        }
        finally
        {
            store.Dispose();
            Tobo.Platform.Services.Settings = new MemorySettingsStore();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

    // ---------- the picture ----------

    /// <summary>Room pixels of the chair's backrest (columns 268–288, rows 80–130 of the room), left of the trader.</summary>
    private static IEnumerable<Vector2> BackrestPoints()
    {
        for (int col = 268; col <= 288; col += 2)
            for (int row = 80; row <= 130; row += 2)
                yield return new Vector2(col - 360, -255 - row);
    }

    private static readonly (byte, byte, byte)[] WoodColours = [(0xB9, 0x7A, 0x45), (0x8A, 0x55, 0x2E), (0xD9, 0xA0, 0x66)];

    private static double WoodShare(Picture p)
    {
        var points = BackrestPoints().ToList();
        int wood = points.Count(pt => WoodColours.Any(w => Picture.Near(p.AtCanvas(pt), w, 12)));
        return wood / (double)points.Count;
    }

    private static bool NearAt(Picture p, Vector2 at, (byte, byte, byte) colour, int tolerance = 30) =>
        Picture.Near(p.AtCanvas(at), colour, tolerance);

    private static readonly (byte, byte, byte) Paper = (0xF3, 0xF4, 0xF7);
    private static readonly (byte, byte, byte) Navy = (0x15, 0x20, 0x3D);
    private static readonly (byte, byte, byte) Yellow = (0xFF, 0xC8, 0x3D);
    private static readonly (byte, byte, byte) BuyRed = (0xE8, 0x4A, 0x5F);

    private sealed class Shots(GameProcess game, GameWindow window, ITestOutputHelper output)
    {
        private readonly HashSet<string> _known = new();

        public Picture Take()
        {
            window.Key("F12");
            string? found = null;
            bool ok = Poll.Until(() =>
            {
                found = Directory.EnumerateFiles(game.DataDir, "tobo-*.png").FirstOrDefault(f => !_known.Contains(f));
                return found != null && game.ReadLog().Contains(Path.GetFileName(found), StringComparison.Ordinal);
            }, Generous);
            Assert.True(ok, "F12 saved no screenshot.\n" + game.Snapshot());
            _known.Add(found!);
            return Picture.Load(found!);
        }

        /// <summary>Takes screenshots until one shows what the step waits for.</summary>
        public Picture Until(string what, Func<Picture, bool> shows)
        {
            Picture? last = null;
            bool ok = Poll.Until(() => shows(last = Take()), Generous);
            output.WriteLine($"{what}: {(ok ? "seen" : "NOT seen")}");
            Assert.True(ok, $"The window never showed {what}.\n" + game.Snapshot());
            return last!;
        }
    }

    [WindowFact(needsInput: true)]
    public void A_continued_game_buys_a_chair_in_the_shop_and_the_room_shows_it()
    {
        var at = ReadLayout();
        string dir = GameProcess.NewTempDir();
        try
        {
            string data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
            WriteSavedGame(data);

            using (var game = GameProcess.Start(["--scene", "title", "--lang", "en", "--seed", "11"], dataDir: data))
            {
                var window = GameWindow.Find(game, Generous);
                var shots = new Shots(game, window, output);

                shots.Until("the title", p => NearAt(p, at.Start + new Vector2(-120, 0), Yellow, 40));
                window.Click(at.Start);
                // A stored game exists: the title asks whether to continue it.
                shots.Until("the continue question", p => NearAt(p, at.Continue + new Vector2(-135, 50), Paper, 25));
                window.Click(at.Continue);
                var before = shots.Until("the game screen", p => NearAt(p, new Vector2(-220, -598), BuyRed, 40));
                output.WriteLine($"wood in the backrest before: {WoodShare(before):P0}");
                Assert.True(WoodShare(before) < 0.05, "the starting stool already looks like the wooden chair");

                window.Click(at.ShopButton);
                // The header right of the title: the wallet takes its left.
                shots.Until("the shop panel", p => NearAt(p, at.Header + new Vector2(120, 0), Navy, 25));
                window.Click(at.Tab1);
                shots.Until("the desks and chairs tab", p => NearAt(p, at.Tab1 + new Vector2(-36, 0), (0x3B, 0x82, 0xF6), 40));

                // Wheel down over the list to its end, where the chairs are.
                var list = window.ToWindow(at.List);
                window.Xdo("mousemove", "--window", window.Id, ((int)list.X).ToString(), ((int)list.Y).ToString());
                for (int i = 0; i < 15; i++) window.Xdo("click", "5");
                shots.Until("the chairs scrolled into view", p => NearAt(p, at.Row + new Vector2(90, -18), Navy, 30));

                window.Click(at.Row);
                shots.Until("the purchase question", p => NearAt(p, at.Buy + new Vector2(-60, 0), Yellow, 40));
                window.Click(at.Buy);
                shots.Until("the purchase done", p => NearAt(p, at.Buy + new Vector2(-60, 0), Paper, 25));
                window.Click(at.CloseDialog with { X = 0 });
                Thread.Sleep(300);
                window.Click(at.ClosePanel);

                var after = shots.Until("the wooden chair in the room", p => WoodShare(p) > 0.3);
                output.WriteLine($"wood in the backrest after: {WoodShare(after):P0}");
                Assert.True(after.DifferenceFrom(before) > 0.001, "the room did not change");
                Assert.False(game.HasExited, "the game ended\n" + game.Snapshot());
                game.Stop(Generous);
            }

            // The save file holds the chair, owned and in use, and the wallet less its price.
            var items = ReadSavedItems(data, out long wallet);
            Assert.True(items.chair[1].bPurchase);
            Assert.Equal(tag_ItemInfo.STAT_USED, items.chair[1].iStat);
            Assert.Equal(tag_ItemInfo.STAT_OWNED, items.chair[0].iStat);
            Assert.Equal(Wallet - ItemStat.chair[1].iPrice, wallet);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
