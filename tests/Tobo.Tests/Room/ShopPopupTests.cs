/*
 * Drives the shop's purchase dialog on the headless game screen and checks the question it asks,
 * its refusal, and what a purchase does to the wallet, item flags, saved data, rows, room, sounds
 * and haptics. All but the restart test open a ShopStage with a chosen wallet, tap a row to raise
 * the dialog, and press the dialog's buttons by name. Wallet and items are read through the static
 * MyInfo.current and ItemInfo.current, which the stage also uses to set them up. A row's tab has
 * to be selected before the tap, because the stage looks only among active rows.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Room;

/// <summary>The purchase dialog: the question, a refusal and a purchase.</summary>
public sealed class ShopPopupTests
{
    /// <summary>
    /// Slot 0 holds the bracketed item name, 1 the question and 2 the price; after a purchase or a
    /// refusal the first two are empty and slot 2 carries the message.
    /// </summary>
    private static string Text(ShopStage t, int i) => t.Popup.m_text[i].text;

    [Fact]
    public void Tapping_a_row_not_owned_asks_about_it()
    {
        using var t = new ShopStage();
        t.Tap(SHOP_PATH.BACKGROUND, 1);
        Assert.True(t.Popup.gameObject.ActiveInHierarchy);
        Assert.Equal(("[ Cement ]", "Buy this item?", "5,000,000"), (Text(t, 0), Text(t, 1), Text(t, 2)));
        Assert.Equal("Buy", t.Host.Get("ShopPopupBuyCaption").GetComponent<Text>()!.text);
        Assert.True(t.Popup.m_btns[0].gameObject.ActiveSelf);
        // ShopStage empties the sound log once the shop is open, so these counts cover the tap
        // alone: the dialog's cue sounds in place of the click.
        Assert.Equal(1, t.Plays(SoundCue.SHOPPOPUP));
        Assert.Equal(0, t.Plays(SoundCue.CLICK));
        Assert.Equal((0, 0, 1), (t.Popup.m_iKind, t.Popup.m_iType, t.Popup.m_iIndex));
    }

    [Fact]
    public void The_back_key_closes_the_dialog_then_the_shop_before_it_asks_to_quit()
    {
        using var t = new ShopStage();
        t.Tap(SHOP_PATH.BACKGROUND, 1);
        var quit = t.Game.Chart.m_PopupQuit!;

        t.Host.PressKey(Key.Escape);
        Assert.False(t.Popup.gameObject.ActiveSelf);
        Assert.True(t.Shop.gameObject.ActiveSelf);

        t.Host.PressKey(Key.Escape);
        Assert.False(t.Shop.gameObject.ActiveSelf);
        // One press may close one layer only: the press that closes the shop must not also raise
        // the quit question.
        Assert.False(quit.ActiveSelf);

        t.Host.PressKey(Key.Escape);
        Assert.True(quit.ActiveSelf);
    }

    [Fact]
    public void The_header_shows_the_wallet_and_follows_it_through_a_purchase()
    {
        using var t = new ShopStage(wallet: 20_000_000);
        var money = t.Host.Get("ShopMoney").GetComponent<Text>()!;
        Assert.Equal("20,000,000", money.text);

        t.Tab(1);
        t.Tap(SHOP_PATH.CHAIR, 1);
        t.Host.Click("ShopPopupBuy");
        // Chair 1 costs 1,500,000, so 20,000,000 becomes 18,500,000.
        Assert.Equal("18,500,000", money.text);

        // A wallet changed by anything else while the shop is open shows at the end of the frame.
        MyInfo.current.iMyMoney = 1_234;
        t.Host.RunFrames(1);
        Assert.Equal("1,234", money.text);
    }

    [Fact]
    public void A_wallet_of_exactly_the_price_buys_it_and_the_item_goes_in_use_at_once()
    {
        // The boundary case: Cement costs exactly 5,000,000, so the price check has to accept
        // equality and leave 0.
        using var t = new ShopStage(wallet: 5_000_000);
        t.Tap(SHOP_PATH.BACKGROUND, 1);
        // Forget what opening the dialog played, so the sound and impact counts at the end belong
        // to the buy press alone.
        t.Host.Audio.Effects.Clear();
        t.Host.Haptics.Impacts.Clear();
        t.Host.Click("ShopPopupBuy");

        Assert.Equal(0, MyInfo.current.iMyMoney);
        // Decoding the stored text proves that the purchase was saved at once, not just changed in
        // memory.
        Assert.Equal(0, RecordText.DecodeMyInfo(t.Host.Store.GetString(GameData.KEY_MY_INFO, "")).iMyMoney);
        Assert.True(ItemInfo.current.background[1].bPurchase);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.background[1].iStat);
        Assert.Equal(tag_ItemInfo.STAT_OWNED, ItemInfo.current.background[0].iStat);

        // The result look.
        Assert.False(t.Popup.m_btns[0].gameObject.ActiveSelf);
        // With the buy button hidden, the close button moves to the middle (X = 0) and keeps its
        // laid-out height; the message is centred too, 10 above the price's place.
        Assert.Equal(new System.Numerics.Vector3(0, t.Popup.m_vOriginBtn[1].Y, 0), t.Popup.m_btns[1].gameObject.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector3(0, t.Popup.m_vOrigin.Y + 10, 0), t.Popup.m_text[2].gameObject.AnchoredPosition);
        Assert.Equal(("", "", "Cement is yours!"), (Text(t, 0), Text(t, 1), Text(t, 2)));
        Assert.Equal(t.Popup.m_color, t.Popup.m_text[2].color);

        // The new row and the room.
        var row = t.RowOf(SHOP_PATH.BACKGROUND, 1);
        // Look 1 is the in-use background; the row that was in use before must fall back to owned,
        // since a room has one wall.
        Assert.Equal(("Equipped", 1), (row.m_txtPrice.text, t.Look(row)));
        Assert.Equal("Owned", t.RowOf(SHOP_PATH.BACKGROUND, 0).m_txtPrice.text);
        Assert.Equal("gameImg/background/back_2", t.Room_(AVATAR.BACK));
        Assert.Equal(1, t.Plays(SoundCue.BUY_ITEM));
        Assert.Equal(1, t.Plays(SoundCue.EQUIP));
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        Assert.Equal(2, t.Host.Haptics.Impacts.Count);
    }

    [Fact]
    public void One_less_than_the_price_is_refused_and_reopening_asks_again()
    {
        using var t = new ShopStage(wallet: 4_999_999);
        t.Tap(SHOP_PATH.BACKGROUND, 1);
        // Taken before the refusal recolours the label, to compare with after the reopening.
        var laidOutColour = t.Popup.m_text[2].color;
        t.Host.Audio.Effects.Clear();
        t.Host.Click("ShopPopupBuy");

        Assert.Equal(4_999_999, MyInfo.current.iMyMoney);
        Assert.False(ItemInfo.current.background[1].bPurchase);
        Assert.Equal(("", "", "Not enough money: 1 more needed"), (Text(t, 0), Text(t, 1), Text(t, 2)));
        Assert.Equal(Color.FromBytes(255, 121, 0, 255), t.Popup.m_text[2].color);
        Assert.False(t.Popup.m_btns[0].gameObject.ActiveSelf);
        Assert.Equal(0f, t.Popup.m_btns[1].gameObject.AnchoredPosition.X);
        Assert.Equal(1, t.Plays(SoundCue.ERROR));
        Assert.Equal("5,000,000", t.RowOf(SHOP_PATH.BACKGROUND, 1).m_txtPrice.text);

        t.Host.Click("ShopPopupClose");
        Assert.False(t.Popup.gameObject.ActiveSelf);
        t.Tap(SHOP_PATH.BACKGROUND, 1);
        Assert.True(t.Popup.m_btns[0].gameObject.ActiveSelf);
        // The refusal moved, resized and recoloured parts of a dialog that is used again, so
        // opening it has to restore each of them; otherwise the next question would appear in the
        // look of the last result.
        Assert.Equal(t.Popup.m_vOriginBtn[0], t.Popup.m_btns[0].gameObject.AnchoredPosition);
        Assert.Equal(t.Popup.m_vOriginBtn[1], t.Popup.m_btns[1].gameObject.AnchoredPosition);
        Assert.Equal(t.Popup.m_vOrigin, t.Popup.m_text[2].gameObject.AnchoredPosition);
        Assert.Equal(t.Popup.m_vOriginSize, t.Popup.m_text[2].gameObject.Size);
        Assert.Equal(laidOutColour, t.Popup.m_text[2].color);
        Assert.Equal(("[ Cement ]", "Buy this item?", "5,000,000"), (Text(t, 0), Text(t, 1), Text(t, 2)));
    }

    [Theory]
    [InlineData(false, "Not enough money: 1,234,567 more needed")]
    [InlineData(true, "돈이 1,234,567원 부족해요!")]
    public void The_refusal_says_how_much_is_missing(bool korean, string refusal)
    {
        // Cement costs 5,000,000: 3,765,433 in the wallet is 1,234,567 short.
        using var t = new ShopStage(wallet: 3_765_433, korean: korean);
        t.Tap(SHOP_PATH.BACKGROUND, 1);
        t.Host.Click("ShopPopupBuy");
        Assert.Equal(refusal, Text(t, 2));
        // Two lines' room where the question was, at the price's own size.
        Assert.True(t.Popup.m_text[2].Wrap);
        Assert.Equal(2 * t.Popup.m_vOriginSize.Y, t.Popup.m_text[2].gameObject.Size.Y);
        Assert.False(t.Popup.m_text[2].ShrinkToFit);
    }

    [Fact]
    public void Buying_a_furniture_piece_leaves_the_other_in_use()
    {
        // Piece 0 is owned and in use before the shop opens; piece 1 costs 5,000,000, which leaves
        // 1,000,000.
        using var t = new ShopStage(items => ShopStage.Own(items.furniture, 0, tag_ItemInfo.STAT_USED), wallet: 6_000_000);
        t.Tab(3);
        t.Tap(SHOP_PATH.FURNITURE, 1);
        t.Host.Click("ShopPopupBuy");
        Assert.Equal(1_000_000, MyInfo.current.iMyMoney);
        // Furniture pieces do not replace each other, unlike a table or chair: both stay in use,
        // and both room layers are shown.
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.furniture[0].iStat);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.furniture[1].iStat);
        Assert.True(t.Room.m_img[(int)AVATAR.FLOWER].enabled);
        Assert.True(t.Room.m_img[(int)AVATAR.BLIND].enabled);
        Assert.Equal("Equipped", t.RowOf(SHOP_PATH.FURNITURE, 1).m_txtPrice.text);
    }

    [Fact]
    public void Buying_a_table_takes_the_one_in_use_out_and_one_opening_buys_once()
    {
        using var t = new ShopStage(wallet: 10_000_000);
        t.Tab(1);
        t.Tap(SHOP_PATH.TABLE, 1);
        t.Host.Click("ShopPopupBuy");
        // Table 1 costs 4,000,000, so 10,000,000 becomes 6,000,000; the second press further down
        // must leave that figure alone.
        Assert.Equal(6_000_000, MyInfo.current.iMyMoney);
        Assert.Equal(tag_ItemInfo.STAT_OWNED, ItemInfo.current.table[0].iStat);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.table[1].iStat);
        Assert.Equal("gameImg/table/table_2", t.Room_(AVATAR.TABLE));
        // The buy button is gone until the dialog is reopened: a press where it was buys nothing.
        t.Host.Click(t.Popup.m_btns[0].gameObject.WorldCenter());
        Assert.Equal(6_000_000, MyInfo.current.iMyMoney);
        // Still open, so the press did not land on the close button either.
        Assert.True(t.Popup.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_survives_a_restart()
    {
        // A folder name of its own for each run keeps this test from reading the saves of another.
        string dir = Path.Combine(Path.GetTempPath(), "tobo-shop-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            // Leaving the block disposes the first game before the second opens the same folder,
            // so the two never hold it together.
            using (var g = new Tobo.Tests.Trading.TradingStage(dataDir: dir))
            {
                MyInfo.current.iMyMoney = 2_000_000;
                g.Host.Click("ShopButton");
                g.Host.Click("ShopTab1");
                // The chair rows exist only once their tab is chosen, hence the tab press first;
                // Single also fails the test if two rows stand for the same chair.
                ShopMgr.Instance!.m_item.Single(r => r.m_iKind == (int)SHOP_PATH.CHAIR && r.m_iIndex == 1)
                    .gameObject.GetComponent<Button>()!.Click();
                g.Host.Click("ShopPopupBuy");
                // 2,000,000 less the chair's 1,500,000.
                Assert.Equal(500_000, MyInfo.current.iMyMoney);
            }
            using (var g = new Tobo.Tests.Trading.TradingStage(dataDir: dir, continueGame: true))
            {
                Assert.True(ItemInfo.current.chair[1].bPurchase);
                Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.chair[1].iStat);
                Assert.Equal(tag_ItemInfo.STAT_OWNED, ItemInfo.current.chair[0].iStat);
                Assert.Equal(500_000, MyInfo.current.iMyMoney);
                Assert.Equal("gameImg/chair/item_2", TraderRoom.Instance!.m_img[(int)AVATAR.CHAIR].sprite!.Path);
            }
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after they are closed, and on
            // Windows an open file would make the folder's deletion fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
