using System.Numerics;
using Tobo.Data;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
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
    private const long Wallet = 20_000_000;
    private const int ChairRow = 6;     // the second tab: five desks, then the chairs; row 6 is the wooden chair

    /// <summary>The game screen with the shop on its second tab, scrolled to its end, where the chairs are.</summary>
    private static ScreenLayout ShopLayout(out Vector2 chairRow)
    {
        Vector2 row = default;
        var layout = ScreenLayout.Of(GameScreens.Game, host =>
        {
            host.Click("ShopButton");
            host.Click("ShopTab1");
            var shop = ShopMgr.Instance!;
            // The wheel takes the list to its end, where the chairs are in view.
            shop.m_scroll!.ScrollY = shop.m_scroll.MaxScroll;
            var chair = shop.m_item[ChairRow];
            Assert.Equal(((int)SHOP_PATH.CHAIR, 1), (chair.m_iKind, chair.m_iIndex));
            row = chair.gameObject.WorldCenter();
        });
        chairRow = row;
        return layout;
    }

    /// <summary>A stored game to continue, written by the game's own save code into the data folder.</summary>
    private static void WriteSavedGame(string dataDir) => SaveFolder.Write(dataDir, _ =>
    {
        MyInfo.current = new MyInfo { iMyMoney = Wallet, iTotalMoney = Wallet };
        GameData.SaveMyInfo();
        Global.StartGame(1);
        Global.SaveCurPrice(1000);
        Global.SavePlusEx(0);
    });

    /// <summary>The save file as the next run of the game reads it.</summary>
    private static (ItemInfo Items, long Wallet) ReadSaved(string dataDir) => SaveFolder.Read(dataDir, _ =>
    {
        GameData.LoadAll();
        return (ItemInfo.current, MyInfo.current.iMyMoney);
    });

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


    [WindowFact(needsInput: true)]
    public void A_continued_game_buys_a_chair_in_the_shop_and_the_room_shows_it()
    {
        var title = ScreenLayout.Title;
        var at = ShopLayout(out var chairRow);
        string dir = GameProcess.NewTempDir();
        try
        {
            string data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
            WriteSavedGame(data);

            using (var play = WindowPlay.Start(["--scene", "title", "--lang", "en", "--seed", "11"], dataDir: data, output: output))
            {
                play.UntilTitle();
                play.Click(title, "TitleStart");
                // A stored game exists: the title asks whether to continue it.
                play.UntilContinueQuestion();
                play.Click(title, "TitleContinue");
                play.UntilGameScreen();
                // The first frames may still be under the curtain's fade, whose browns come near
                // the wood's: wait for the room itself.
                var before = play.Until("the starting stool, not the wooden chair", p => WoodShare(p) < 0.05);
                output.WriteLine($"wood in the backrest before: {WoodShare(before):P0}");

                play.Click(at, "ShopButton");
                // The header right of the title: the wallet takes its left.
                play.Until("the shop panel", p => WindowPlay.ShowsAt(p, at["ShopTitle"] + new Vector2(120, 0), Looks.Navy, 25));
                play.Click(at, "ShopTab1");
                play.Until("the desks and chairs tab", p => WindowPlay.ShowsAt(p, at["ShopTab1"] + new Vector2(-36, 0), Looks.Blue, 40));

                // Wheel down over the list to its end, where the chairs are.
                var list = play.Window.ToWindow(at["ShopList"]);
                play.Window.Xdo("mousemove", "--window", play.Window.Id, ((int)list.X).ToString(), ((int)list.Y).ToString());
                for (int i = 0; i < 15; i++) play.Window.Xdo("click", "5");
                play.Until("the chairs scrolled into view", p => WindowPlay.ShowsAt(p, chairRow + new Vector2(90, -18), Looks.Navy, 30));

                play.Click(chairRow);
                play.Until("the purchase question", p => WindowPlay.ShowsAt(p, at["ShopPopupBuy"] + new Vector2(-60, 0), Looks.Yellow, 40));
                play.Click(at, "ShopPopupBuy");
                play.Until("the purchase done", p => WindowPlay.ShowsAt(p, at["ShopPopupBuy"] + new Vector2(-60, 0), Looks.Paper, 25));
                play.Click(at["ShopPopupClose"] with { X = 0 });
                // The dialog's dim is gone from the tabs.
                play.Until("the dialog closed", p => WindowPlay.ShowsAt(p, at["ShopTab1"] + new Vector2(-36, 0), Looks.Blue, 40));
                play.Click(at, "ShopClose");

                var after = play.Until("the wooden chair in the room", p => WoodShare(p) > 0.3);
                output.WriteLine($"wood in the backrest after: {WoodShare(after):P0}");
                Assert.True(after.DifferenceFrom(before) > 0.001, "the room did not change");
                Assert.False(play.Game.HasExited, "the game ended\n" + play.Game.Snapshot());
                play.Stop();
            }

            // The save file holds the chair, owned and in use, and the wallet less its price.
            var (items, wallet) = ReadSaved(data);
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
