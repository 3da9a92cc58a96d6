using System.Numerics;
using Tobo.Data;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Tests.Platform.Focus;
using Tobo.Tests.Platform.Storage;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>
/// A whole game without the pointer, once by keyboard and once by gamepad: from the title a new
/// game, a buy and a sell, the deposit through the rewarded break, the wooden chair bought in
/// the shop, and quitting from the quit popup. The save file holds the result.
/// </summary>
public sealed class PlayWithoutPointerTests
{
    private const int ChairRow = 6; // the second tab: five desks, then the chairs; row 6 is the wooden chair

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_from_the_title_to_a_shop_purchase_and_quit(bool pad)
    {
        using var dir = new TempDataDir();
        long wallet;
        using (var host = new HeadlessHost(seed: 41, dataDir: dir.Path))
        {
            Services.RewardedVideo = new LocalRewardedVideo();
            try
            {
                wallet = Play(host, new FocusDriver(host, pad), pad);
            }
            finally
            {
                Services.RewardedVideo = NoRewardedVideo.Instance;
            }
            Assert.Equal(1, host.QuitRecorder.Count);
            // Never a pointer event: one would have hidden the ring.
            Assert.True(Tobo.Platform.Focus.RingShown);
            Assert.Equal(Vector2.Zero, Input.PointerPosition);
        }

        // The quit committed the chair and the wallet less its price.
        var store = SettingsStoreFactory.Open(dir.Path);
        Services.Settings = store;
        try
        {
            GameData.m_bLoad = false;
            GameData.LoadAll();
            Assert.True(ItemInfo.current.chair[1].bPurchase);
            Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.chair[1].iStat);
            Assert.Equal(wallet, MyInfo.current.iMyMoney);
            Assert.Equal(0, MyInfo.current.iTotalBuy);
        }
        finally
        {
            store.Dispose();
            Services.Settings = new MemorySettingsStore();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>Plays the game; returns the wallet after the purchase.</summary>
    private static long Play(HeadlessHost host, FocusDriver hands, bool pad)
    {
        host.Store.SetInt(GlobalSound.SoundKey, 1);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunSeconds(4.5f);

        // The first key shows the ring on the start button; the next presses it (no saved game: a new one).
        hands.Step(-Vector2.UnitY);
        Assert.Equal("TitleStart", hands.Focused);
        hands.Press();
        Assert.True(host.RunUntil(() => ChartMgr.Instance != null, 3));
        var chart = ChartMgr.Instance!;
        host.RunSeconds(2);
        var my = MyInfo.current;
        Assert.Equal(1_000_000, my.iMyMoney);

        // The ring stayed on through the screen change, on the buy button.
        Assert.Equal("BuyButton", hands.Focused);
        if (pad) host.PressPad(PadButton.X);
        else hands.Press();
        Assert.True(my.iTotalBuy > 0, "nothing was bought");
        host.RunSeconds(1);
        hands.SteerTo("SellButton");
        if (pad) host.PressPad(PadButton.Y);
        else hands.Press();
        Assert.Equal(0, my.iTotalBuy);
        Assert.NotEqual(1_000_000, my.iMyMoney);

        // The deposit: the offer, then the whole five-second break.
        long beforeDeposit = my.iMyMoney;
        hands.SteerTo("DepositButton");
        hands.Press();
        host.RunSeconds(0.5f);
        Assert.Equal("AdsWatch", hands.Focused);
        hands.Press();
        host.RunFrames(2);
        Assert.Equal("BreakSkip", hands.Focused);
        Assert.True(host.RunUntil(() => RewardedBreak.Current == null, 8));
        host.RunSeconds(0.5f); // the break's answer comes on the next frame
        Assert.Equal(beforeDeposit + 5_000_000, my.iMyMoney);

        // The shop: the second tab, down to the wooden chair, buy it.
        hands.SteerTo("ShopButton");
        hands.Press();
        host.RunSeconds(0.5f);
        var shop = ShopMgr.Instance!;
        Assert.Same(shop.m_item[0].gameObject, Tobo.Platform.Focus.Current!.gameObject);
        if (pad)
        {
            host.PressPad(PadButton.RightShoulder);
            hands.Step(Vector2.UnitY);
        }
        else
        {
            hands.TabTo("ShopTab1");
            hands.Press();
        }
        Assert.Equal(1, shop.m_iSelectTab);
        for (int i = 0; i <= ChairRow; i++) hands.Step(-Vector2.UnitY);
        var row = shop.m_item[ChairRow];
        Assert.Same(row.gameObject, Tobo.Platform.Focus.Current!.gameObject);
        Assert.Equal(((int)SHOP_PATH.CHAIR, 1), (row.m_iKind, row.m_iIndex));
        hands.Press();
        host.RunSeconds(0.3f);
        Assert.Equal("ShopPopupBuy", hands.Focused);
        long price = ItemStat.chair[1].iPrice;
        long beforeBuy = my.iMyMoney;
        hands.Press();
        Assert.Equal(beforeBuy - price, my.iMyMoney);
        // The buy button has gone: the close button has the focus.
        host.RunFrames(1);
        Assert.Equal("ShopPopupClose", hands.Focused);
        hands.Press();
        host.RunFrames(1);
        Assert.Same(row.gameObject, Tobo.Platform.Focus.Current!.gameObject); // back on the row
        hands.Back();
        host.RunFrames(1);
        Assert.False(shop.gameObject.ActiveSelf);
        Assert.Equal("ShopButton", hands.Focused);

        // Quit: the popup offers Cancel first.
        hands.Back();
        host.RunSeconds(0.5f);
        Assert.Equal("QuitCancel", hands.Focused);
        hands.Step(-Vector2.UnitX);
        Assert.Equal("QuitOk", hands.Focused);
        hands.Press();
        Assert.Same(chart, ChartMgr.Instance);
        return my.iMyMoney;
    }
}
