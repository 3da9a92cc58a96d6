/*
 * Drives the shop panel through a ShopStage with real taps, clicks and scrolling, then reads the
 * result from the rows, the item states, the room's layers, the stored record and the sounds
 * played. The panel has ten rows that are bound anew to entries on each tab change, so a row held
 * in a variable may show another item later. Kinds differ in their rules: tables and backgrounds
 * replace one another, a window dressing can also be taken out, furniture pieces are independent,
 * and deposits do not change by tapping. Sound counts add up until Effects is cleared.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Sound;
using Tobo.Tests.Platform;
using Xunit;

namespace Tobo.Tests.Room;

/// <summary>The shop panel: tabs, the reused rows, and putting owned items in and out of use.</summary>
public sealed class ShopMgrTests
{
    /// <summary>
    /// Once an item is owned, its price label shows one of these texts in place of the price, so
    /// the tests read the state from it.
    /// </summary>
    private const string InUse = "Equipped", Owned = "Owned";

    /// <summary>A chosen tab grows to 90 × 44; the others are 87 × 35.</summary>
    private static readonly Vector2 TabChosen = new(90, 44), TabOther = new(87, 35);

    /// <summary>
    /// Ten rows are enough for the fullest tab, with its 5 tables and 5 chairs. The first tab needs
    /// 5 backgrounds and 4 blinds, so one row stays hidden.
    /// </summary>
    [Fact]
    public void The_shop_button_opens_the_panel_on_the_first_tab_with_ten_rows_made_once()
    {
        using var t = new ShopStage();
        Assert.True(t.Shop.gameObject.ActiveInHierarchy);
        Assert.Equal(10, t.Shop.m_item.Count);
        Assert.Equal(10, t.Shop.m_contents.Children.Count);
        Assert.Equal(0, t.Shop.m_iSelectTab);
        Assert.Equal(9, t.Shown.Count());
        // Each triple is kind, group and index: the backgrounds (0, 0, 0) to (0, 0, 4) come first,
        // then the blinds (1, 1, 0) to (1, 1, 3).
        Assert.Equal(
            Enumerable.Range(0, 5).Select(i => (0, 0, i)).Concat(Enumerable.Range(0, 4).Select(i => (1, 1, i))),
            t.Shown.Select(r => (r.m_iKind, r.m_iType, r.m_iIndex)));

        // Closing and opening again keeps the rows.
        var rows = t.Shop.m_item.ToList();
        // The rows were copied into a list of their own before closing, so rows made anew on
        // opening would show up as a difference.
        t.Host.Click("ShopClose");
        Assert.False(t.Shop.gameObject.ActiveSelf);
        t.Host.Click("ShopButton");
        t.Host.RunFrames(1);
        Assert.Equal(rows, t.Shop.m_item);
        Assert.Equal(10, t.Shop.m_contents.Children.Count);
    }

    /// <summary>
    /// The counts are the catalogue's lengths summed per tab: 5 + 5 for tables and chairs, 4
    /// computers, 2 furniture pieces, 2 deposits, and 5 + 4 for the first tab.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 4)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(0, 9)]
    public void A_tab_shows_its_rows_and_hides_the_rest(int tab, int count)
    {
        using var t = new ShopStage();
        t.Tab(tab);
        Assert.Equal(tab, t.Shop.m_iSelectTab);
        Assert.Equal(count, t.Shown.Count());
        // Entries fill the rows from the front, so the leftovers are those after the count. On tab
        // 1 nothing is left over.
        Assert.All(t.Shop.m_item.Skip(count), r => Assert.False(r.gameObject.ActiveSelf));
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Every_row_fits_the_width_of_the_list_also_when_it_is_drawn_larger_in_use(int tab)
    {
        using var t = new ShopStage();
        t.Tab(tab);
        var list = CanvasRect.Of(t.Host.Get("ShopList"));
        // Makes sure a row in use is among those measured, since its larger scale is the case most
        // likely to leave the list.
        Assert.Contains(t.Shown, r => r.gameObject.LocalScale.X > 1f);
        foreach (var row in t.Shown)
        {
            var at = CanvasRect.Of(row.gameObject);
            Assert.True(at.Left >= list.Left && at.Right <= list.Right,
                $"row {row.m_txtDesc.text} {at} leaves the list {list}");
        }
    }

    /// <summary>
    /// The catalogue's names are Korean and the rows show English, so the expected texts here
    /// differ from strDesc. Table icons are drawn at twice their size, background icons at their
    /// own.
    /// </summary>
    [Fact]
    public void Rows_show_icon_name_price_and_state()
    {
        using var t = new ShopStage();
        t.Tab(1);
        var desk = t.RowOf(SHOP_PATH.TABLE, 4);
        Assert.Equal("img/table/item_5", desk.m_icon.sprite!.Path);
        Assert.Equal(2f, desk.m_icon.gameObject.LocalScale.X);
        Assert.Equal("AI Desk", desk.m_txtDesc.text);
        Assert.Equal("400,000,000", desk.m_txtPrice.text);
        Assert.Equal(0, t.Look(desk));
        Assert.Equal(ShopItem.DescBase, desk.m_txtDesc.gameObject.AnchoredPosition);

        // An entry in use replaces its price with the state, grows to 1.1 and moves that label to
        // PriceInUse.
        var first = t.RowOf(SHOP_PATH.TABLE, 0);
        Assert.Equal(InUse, first.m_txtPrice.text);
        Assert.Equal(1, t.Look(first));
        Assert.Equal(1.1f, first.gameObject.LocalScale.X);
        Assert.Equal(ShopItem.PriceInUse, first.m_txtPrice.gameObject.AnchoredPosition);

        t.Tab(0);
        var wall = t.RowOf(SHOP_PATH.BACKGROUND, 1);
        Assert.Equal("img/background/item_2", wall.m_icon.sprite!.Path);
        Assert.Equal(1f, wall.m_icon.gameObject.LocalScale.X);
        Assert.Equal("Cement", wall.m_txtDesc.text);
        Assert.Equal("5,000,000", wall.m_txtPrice.text);
    }

    [Fact]
    public void Choosing_a_second_table_takes_the_first_out_of_use()
    {
        // Table 1 has to be owned beforehand, so that tapping it puts it in use.
        using var t = new ShopStage(items => ShopStage.Own(items.table, 1));
        t.Tab(1);
        // Drops the tab's click, so the counts below belong to the row's tap alone.
        t.Host.Audio.Effects.Clear();
        t.Tap(SHOP_PATH.TABLE, 1);

        var first = t.RowOf(SHOP_PATH.TABLE, 0);
        var second = t.RowOf(SHOP_PATH.TABLE, 1);
        // Both rows must be redrawn by the one tap: the old table goes to the owned look 2 at
        // normal size, the new one to look 1 at 1.1.
        Assert.Equal((Owned, 2, 1f), (first.m_txtPrice.text, t.Look(first), first.gameObject.LocalScale.X));
        Assert.Equal((InUse, 1, 1.1f), (second.m_txtPrice.text, t.Look(second), second.gameObject.LocalScale.X));
        Assert.Equal(tag_ItemInfo.STAT_OWNED, ItemInfo.current.table[0].iStat);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.table[1].iStat);
        // The chairs, a group of their own on the same tab, are left alone.
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.chair[0].iStat);
        Assert.Equal("gameImg/table/table_2", t.Room_(AVATAR.TABLE));
        Assert.Equal(1, t.Plays(SoundCue.EQUIP));
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        // Stored: the next run reads the same.
        var stored = RecordText.DecodeItemInfo(t.Host.Store.GetString(GameData.KEY_ITEM_INFO, ""));
        Assert.Equal(tag_ItemInfo.STAT_USED, stored.table[1].iStat);
        Assert.Equal(tag_ItemInfo.STAT_OWNED, stored.table[0].iStat);
    }

    /// <summary>
    /// Unlike a background, a window dressing may be left with none in use. Taking it out changes
    /// the state and the row but not the room's picture, and plays no equip sound; putting it back
    /// plays one.
    /// </summary>
    [Fact]
    public void The_window_dressing_in_use_is_taken_out_of_use_and_back_by_tapping_it()
    {
        using var t = new ShopStage();
        var row = t.RowOf(SHOP_PATH.BLIND, 0);
        t.Tap(SHOP_PATH.BLIND, 0);
        Assert.Equal(tag_ItemInfo.STAT_OWNED, ItemInfo.current.blind[0].iStat);
        Assert.Equal((Owned, 2), (row.m_txtPrice.text, t.Look(row)));
        Assert.Equal("gameImg/land/item_1", t.Room_(AVATAR.LAND));   // the room keeps the last one
        Assert.Equal(0, t.Plays(SoundCue.EQUIP));

        t.Tap(SHOP_PATH.BLIND, 0);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.blind[0].iStat);
        Assert.Equal((InUse, 1), (row.m_txtPrice.text, t.Look(row)));
        Assert.Equal(1, t.Plays(SoundCue.EQUIP));
    }

    [Fact]
    public void Choosing_another_window_dressing_takes_the_one_in_use_out()
    {
        // Within the kind at most one is in use: choosing index 3 releases index 0 and the room
        // shows item_4, as pictures are numbered from one.
        using var t = new ShopStage(items => ShopStage.Own(items.blind, 3));
        t.Tap(SHOP_PATH.BLIND, 3);
        Assert.Equal(tag_ItemInfo.STAT_OWNED, ItemInfo.current.blind[0].iStat);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.blind[3].iStat);
        Assert.Equal("gameImg/land/item_4", t.Room_(AVATAR.LAND));
    }

    [Fact]
    public void Both_furniture_pieces_can_be_in_use_and_a_tap_toggles_only_its_own()
    {
        // Both pieces are owned but not in use at first, so each first tap puts its piece in use
        // and plays one equip sound.
        using var t = new ShopStage(items =>
        {
            ShopStage.Own(items.furniture, 0);
            ShopStage.Own(items.furniture, 1);
        });
        t.Tab(3);
        t.Tap(SHOP_PATH.FURNITURE, 0);
        t.Tap(SHOP_PATH.FURNITURE, 1);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.furniture[0].iStat);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.furniture[1].iStat);
        // AVATAR.BLIND is the layer of furniture piece 0, not of the window dressing, which is
        // drawn on AVATAR.LAND. These layers are switched on and off instead of keeping the last
        // picture.
        Assert.True(t.Room.m_img[(int)AVATAR.BLIND].enabled);
        Assert.True(t.Room.m_img[(int)AVATAR.FLOWER].enabled);
        Assert.Equal(2, t.Plays(SoundCue.EQUIP));

        t.Tap(SHOP_PATH.FURNITURE, 0);
        Assert.Equal(tag_ItemInfo.STAT_OWNED, ItemInfo.current.furniture[0].iStat);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.furniture[1].iStat);
        Assert.False(t.Room.m_img[(int)AVATAR.BLIND].enabled);
        Assert.True(t.Room.m_img[(int)AVATAR.FLOWER].enabled);
        Assert.Equal(InUse, t.RowOf(SHOP_PATH.FURNITURE, 1).m_txtPrice.text);
    }

    [Fact]
    public void Tapping_the_background_in_use_keeps_it_stores_again_and_plays_no_equip_sound()
    {
        using var t = new ShopStage();
        // Blanks the record so that text found there after the tap proves a new write, even though
        // the item's state did not change.
        t.Host.Store.SetString(GameData.KEY_ITEM_INFO, "");
        t.Tap(SHOP_PATH.BACKGROUND, 0);
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.background[0].iStat);
        Assert.NotEqual("", t.Host.Store.GetString(GameData.KEY_ITEM_INFO, ""));
        Assert.Equal(0, t.Plays(SoundCue.EQUIP));
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);
        Assert.Equal(InUse, t.RowOf(SHOP_PATH.BACKGROUND, 0).m_txtPrice.text);
    }

    [Fact]
    public void The_spare_row_that_shows_nothing_takes_no_part_in_a_choice()
    {
        // The first tab uses nine of the ten rows; the tenth was never given an entry.
        using var t = new ShopStage(items => ShopStage.Own(items.background, 2));
        // Moves the choice away from index 0 first, because tapping the background already in use
        // plays no equip sound. The clear that follows leaves only the second tap's sound to
        // count.
        t.Tap(SHOP_PATH.BACKGROUND, 2);
        t.Host.Audio.Effects.Clear();
        t.Tap(SHOP_PATH.BACKGROUND, 0);
        Assert.Equal(1, t.Plays(SoundCue.EQUIP));
        Assert.False(t.Row(9).gameObject.ActiveSelf);
        Assert.Equal(0, t.Row(9).m_iSelectedIndex);
    }

    /// <summary>
    /// A row plays the equip sound when the chosen index differs from the one it last saw. Tapping
    /// background 0 straight away is therefore silent, but choosing 2 and then 0 gives two sounds,
    /// counted here without a clear between.
    /// </summary>
    [Fact]
    public void The_equip_sound_plays_when_a_row_is_chosen_after_another_was()
    {
        using var t = new ShopStage(items => ShopStage.Own(items.background, 2));
        t.Tap(SHOP_PATH.BACKGROUND, 2);
        Assert.Equal(1, t.Plays(SoundCue.EQUIP));
        // Back to the first: its row last saw index 2, so the choice is news to it.
        t.Tap(SHOP_PATH.BACKGROUND, 0);
        Assert.Equal(2, t.Plays(SoundCue.EQUIP));
        Assert.Equal("gameImg/background/back_1", t.Room_(AVATAR.BACK));
    }

    [Fact]
    public void A_tab_tapped_again_redraws_its_rows_but_not_the_tab_looks()
    {
        using var t = new ShopStage();
        var tab1 = t.Host.Get("ShopTab1");
        var tab0 = t.Host.Get("ShopTab0");
        t.Tab(1);
        Assert.Equal(t.Shop.m_Tab[1], tab1.GetComponent<Image>()!.sprite);
        Assert.Equal(TabChosen, tab1.Size);
        Assert.Equal(t.Shop.m_Tab[0], tab0.GetComponent<Image>()!.sprite);
        Assert.Equal(TabOther, tab0.Size);
        // The fifth tab draws from its own pair, m_Tab2; in both pairs index 0 is the plain look
        // and 1 the chosen one.
        Assert.Equal(t.Shop.m_Tab2[0], t.Host.Get("ShopTab4").GetComponent<Image>()!.sprite);

        // Mark the looks, scroll, and tap the same tab again.
        tab1.GetComponent<Image>()!.sprite = Sprite.White;
        t.Shop.m_scroll!.ScrollY = 200;
        t.Host.Audio.Effects.Clear();
        t.Tab(1);
        Assert.Equal(Sprite.White, tab1.GetComponent<Image>()!.sprite);
        Assert.Equal(0f, t.ScrollY);
        Assert.Equal(10, t.Shown.Count());
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
    }

    [Fact]
    public void The_deposit_tab_has_its_own_looks()
    {
        using var t = new ShopStage();
        t.Tab(4);
        var tab4 = t.Host.Get("ShopTab4");
        Assert.Equal(t.Shop.m_Tab2[1], tab4.GetComponent<Image>()!.sprite);
        Assert.Equal(TabChosen, tab4.Size);
        // Leaving the tab must put back the plain picture of its own pair, along with the smaller
        // size.
        t.Tab(2);
        Assert.Equal(t.Shop.m_Tab2[0], tab4.GetComponent<Image>()!.sprite);
        Assert.Equal(TabOther, tab4.Size);
    }

    [Fact]
    public void The_list_scrolls_by_wheel_and_drag_and_goes_back_to_the_top_on_a_tab_change()
    {
        using var t = new ShopStage();
        t.Tab(1);
        var centre = t.ListCentre;
        // The pointer is placed over the list before the wheel turns. A negative wheel value
        // scrolls down, so -2 gives an offset of two wheel steps.
        t.Host.Move(centre);
        t.Host.Engine.Input.Scroll(-2);
        t.Host.RunFrames(1);
        Assert.Equal(2 * t.Shop.m_scroll!.WheelStep, t.ScrollY);

        // A drag moves the list with the pointer and presses no row.
        t.Host.Press(centre);
        t.Host.RunFrames(1);
        // World Y grows upwards, so dragging up by 150 adds 150 to the offset. The release is at
        // the dragged position, and the click count shows that it did not count as a tap on a row.
        t.Host.Move(centre + new Vector2(0, 150));
        t.Host.RunFrames(1);
        t.Host.Release(centre + new Vector2(0, 150));
        t.Host.RunFrames(1);
        Assert.Equal(2 * t.Shop.m_scroll.WheelStep + 150, t.ScrollY);
        Assert.Equal(1, t.Plays(SoundCue.CLICK));    // only the tab's

        // It stops at the last row.
        t.Host.Move(centre);
        // Far more steps than the list has, so the offset stops at MaxScroll. The check that
        // MaxScroll is above zero keeps this from passing on a list that cannot scroll.
        t.Host.Engine.Input.Scroll(-50);
        t.Host.RunFrames(1);
        Assert.Equal(t.Shop.m_scroll.MaxScroll, t.ScrollY);
        Assert.True(t.Shop.m_scroll.MaxScroll > 0);

        t.Tab(2);
        Assert.Equal(0f, t.ScrollY);
    }

    [Fact]
    public void A_click_on_a_row_in_view_reaches_it_and_one_hidden_by_the_list_edge_does_not()
    {
        using var t = new ShopStage(items => ShopStage.Own(items.background, 1));
        var row = t.RowOf(SHOP_PATH.BACKGROUND, 1);
        t.Host.Click(row.gameObject.WorldCenter());
        Assert.Equal(tag_ItemInfo.STAT_USED, ItemInfo.current.background[1].iStat);

        // The last row lies below the list's edge until scrolled to.
        var last = t.Shop.m_item[8];
        // The list's lower edge is its centre minus half its height. The row's centre must lie
        // below it, or the click would not test the clipping.
        Assert.True(last.gameObject.WorldCenter().Y < t.ListCentre.Y - ShopViewSize.Y / 2);
        t.Host.Click(last.gameObject.WorldCenter());
        // The blind is not owned, so a closed popup is the sign that the click did not reach its
        // row.
        Assert.False(t.Popup.gameObject.ActiveSelf);
    }

    private static Vector2 ShopViewSize => Tobo.Room.ShopView.ListSize;

    /// <summary>
    /// The basic deposit reads as owned yet keeps look 0, where owned items on the other tabs have
    /// look 2. The two deposit states have values of their own instead of STAT_OWNED and STAT_USED.
    /// </summary>
    [Fact]
    public void On_the_deposit_tab_the_raised_deposit_is_in_force_and_the_basic_one_reads_as_owned()
    {
        using var t = new ShopStage();
        t.Tab(4);
        var basic = t.RowOf(SHOP_PATH.GITAR, 0);
        var raised = t.RowOf(SHOP_PATH.GITAR, 1);
        Assert.Equal(("Deposit 500,000", "500,000", Owned, 0), (basic.m_txtDesc.text, basic.m_txtDesc2.text, basic.m_txtPrice.text, t.Look(basic)));
        Assert.Equal(1f, basic.gameObject.LocalScale.X);
        Assert.Equal(("5,000,000", InUse, 1, 1.1f), (raised.m_txtDesc2.text, raised.m_txtPrice.text, t.Look(raised), raised.gameObject.LocalScale.X));

        t.Host.Audio.Effects.Clear();
        // Tapping the deposit in force is silent, without even a click. Tapping the basic one
        // clicks but leaves both states and both labels as they were, and opens no popup.
        t.Tap(SHOP_PATH.GITAR, 1);
        Assert.Empty(t.Host.Audio.Effects);

        t.Tap(SHOP_PATH.GITAR, 0);
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        Assert.Equal(tag_ItemInfo.STAT_DEPOSIT_BASIC, ItemInfo.current.gita[0].iStat);
        Assert.Equal(tag_ItemInfo.STAT_DEPOSIT_RAISED, ItemInfo.current.gita[1].iStat);
        Assert.Equal(InUse, raised.m_txtPrice.text);
        Assert.Equal(Owned, basic.m_txtPrice.text);
        Assert.False(t.Popup.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_rebound_row_shows_the_new_tab_entry_and_the_close_button_hides_the_panel()
    {
        using var t = new ShopStage();
        // The same row object showed background 0 before the tab change and shows computer 0 after
        // it.
        var row = t.Row(0);
        t.Tab(2);
        Assert.Equal(("img/computer/item_1", "CRT"), (row.m_icon.sprite!.Path, row.m_txtDesc.text));
        // Clears the tab's click and impact so that only the closing is counted: one sound but two
        // impacts.
        t.Host.Audio.Effects.Clear();
        t.Host.Haptics.Impacts.Clear();
        t.Host.Click("ShopClose");
        Assert.False(t.Shop.gameObject.ActiveSelf);
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        Assert.Equal(2, t.Host.Haptics.Impacts.Count);   // the dialog's close and the panel's
        // Closing hides the panel without resetting the selected tab.
        Assert.Equal(2, t.Shop.m_iSelectTab);
    }
}
