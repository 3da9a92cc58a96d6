/*
 * Checks how the purchase records in ItemInfo.current decide what the room's layers show. A test
 * either sets the records in the RoomStage callback, which runs before the room is built, or
 * changes them later and calls Refresh to have them read again. Results are read from the layers'
 * sprite paths and enabled flags. Kinds with one item in use keep their last picture when nothing
 * is in use, while the furniture pieces switch off.
 */
using Tobo.Data;
using Tobo.Room;
using Xunit;

namespace Tobo.Tests.Room;

/// <summary>The room drawn from the items in use.</summary>
public sealed class RoomCompositionTests
{
    /// <summary>
    /// Makes one item the one in use, as a purchase followed by a choice would. The others are set
    /// back first, since the loop would otherwise undo the new item's own state if it was already
    /// bought. Items not bought are left untouched.
    /// </summary>
    private static void Use(tag_ItemInfo[] items, int index)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i].bPurchase) items[i].iStat = tag_ItemInfo.STAT_OWNED;
        items[index].bPurchase = true;
        items[index].iStat = tag_ItemInfo.STAT_USED;
    }

    [Fact]
    public void A_new_player_sees_the_first_item_of_every_kind_and_no_furniture()
    {
        using var t = new RoomStage();
        Assert.Equal("gameImg/background/back_1", t.Shows(AVATAR.BACK));
        Assert.Equal("gameImg/land/item_1", t.Shows(AVATAR.LAND));
        Assert.Equal("gameImg/table/table_1", t.Shows(AVATAR.TABLE));
        Assert.Equal("gameImg/chair/item_1", t.Shows(AVATAR.CHAIR));
        Assert.Equal("gameImg/computer/com_1", t.Shows(AVATAR.COMPUTER));
        Assert.True(t.Layer(AVATAR.DESKTOP).enabled);
        Assert.Equal("gameImg/computer/desktop", t.Shows(AVATAR.DESKTOP));
        // With no furniture in use the check is on the enabled flag, as these two layers are
        // switched off rather than given another picture.
        Assert.False(t.Layer(AVATAR.BLIND).enabled);
        Assert.False(t.Layer(AVATAR.FLOWER).enabled);
    }

    [Fact]
    public void Each_layer_shows_the_item_in_use_numbered_from_one()
    {
        using var t = new RoomStage(items =>
        {
            // The picture number is the index plus one, so background 4 shows back_5 and computer
            // 1 shows com_2.
            Use(items.background, 4);
            Use(items.blind, 3);
            Use(items.table, 4);
            Use(items.chair, 2);
            Use(items.computer, 1);
        });
        Assert.Equal("gameImg/background/back_5", t.Shows(AVATAR.BACK));
        Assert.Equal("gameImg/land/item_4", t.Shows(AVATAR.LAND));
        Assert.Equal("gameImg/table/table_5", t.Shows(AVATAR.TABLE));
        Assert.Equal("gameImg/chair/item_3", t.Shows(AVATAR.CHAIR));
        Assert.Equal("gameImg/computer/com_2", t.Shows(AVATAR.COMPUTER));
    }

    [Fact]
    public void An_item_in_use_that_is_not_owned_does_not_show()
    {
        using var t = new RoomStage(items =>
        {
            // The starting chair is taken out of use, leaving chair 3 (in use, not bought) and
            // chair 4 (in use and bought). Chair 3 comes first, so a search that looked at the
            // state alone would show item_4 instead of item_5.
            items.chair[0].iStat = tag_ItemInfo.STAT_OWNED;
            items.chair[3].iStat = tag_ItemInfo.STAT_USED;   // in use, yet never bought
            items.chair[4].bPurchase = true;
            items.chair[4].iStat = tag_ItemInfo.STAT_USED;
        });
        Assert.Equal("gameImg/chair/item_5", t.Shows(AVATAR.CHAIR));
    }

    [Fact]
    public void A_kind_with_nothing_in_use_keeps_its_last_image()
    {
        using var t = new RoomStage();
        // Moving to index 2 first gives the layer a picture other than the starting one, so
        // keeping it can be told apart from a reset to item_1.
        Use(ItemInfo.current.blind, 2);
        t.Ani.Refresh();
        Assert.Equal("gameImg/land/item_3", t.Shows(AVATAR.LAND));

        // Now neither kind has an item in use. Refresh must leave both layers alone: the land
        // stays at item_3 and the background at back_1.
        ItemInfo.current.blind[2].iStat = tag_ItemInfo.STAT_OWNED;
        ItemInfo.current.background[0].iStat = tag_ItemInfo.STAT_OWNED;
        t.Ani.Refresh();
        Assert.Equal("gameImg/land/item_3", t.Shows(AVATAR.LAND));
        Assert.Equal("gameImg/background/back_1", t.Shows(AVATAR.BACK));
    }

    [Fact]
    public void The_all_in_one_computer_hides_the_tower_and_the_first_brings_it_back()
    {
        using var t = new RoomStage();
        // Index 3 is the last computer and the one that needs no separate tower, so its layer is
        // disabled along with the change of picture.
        Use(ItemInfo.current.computer, 3);
        t.Ani.Refresh();
        Assert.Equal("gameImg/computer/com_4", t.Shows(AVATAR.COMPUTER));
        Assert.False(t.Layer(AVATAR.DESKTOP).enabled);

        // Going back checks that the tower's layer is enabled again and still has its picture.
        Use(ItemInfo.current.computer, 0);
        t.Ani.Refresh();
        Assert.Equal("gameImg/computer/com_1", t.Shows(AVATAR.COMPUTER));
        Assert.True(t.Layer(AVATAR.DESKTOP).enabled);
        Assert.Equal("gameImg/computer/desktop", t.Shows(AVATAR.DESKTOP));
    }

    [Fact]
    public void With_no_computer_in_use_the_computer_and_the_tower_stay_as_they_were()
    {
        using var t = new RoomStage();
        Use(ItemInfo.current.computer, 3);
        t.Ani.Refresh();
        // The tower must follow the last computer shown, not return by default, or it would stand
        // beside the all-in-one.
        ItemInfo.current.computer[3].iStat = tag_ItemInfo.STAT_OWNED;
        t.Ani.Refresh();
        Assert.Equal("gameImg/computer/com_4", t.Shows(AVATAR.COMPUTER));
        Assert.False(t.Layer(AVATAR.DESKTOP).enabled);
    }

    [Fact]
    public void The_furniture_pieces_come_and_go_on_their_own()
    {
        using var t = new RoomStage(items =>
        {
            Use(items.furniture, 0);
            // The second piece is written directly because Use would take the first one out of
            // use, and both must be in use here.
            items.furniture[1] = new tag_ItemInfo { iIndex = 1, bPurchase = true, iStat = tag_ItemInfo.STAT_USED };
            // The spare third slot in use is ignored.
            items.furniture[2] = new tag_ItemInfo { iIndex = 2, bPurchase = true, iStat = tag_ItemInfo.STAT_USED };
        });
        Assert.True(t.Layer(AVATAR.BLIND).enabled);
        Assert.Equal("gameImg/furniture/blind_1", t.Shows(AVATAR.BLIND));
        Assert.True(t.Layer(AVATAR.FLOWER).enabled);
        Assert.Equal("gameImg/furniture/flower_1", t.Shows(AVATAR.FLOWER));

        // One piece is withdrawn at a time to show that its layer goes off without touching the
        // other.
        ItemInfo.current.furniture[0].iStat = tag_ItemInfo.STAT_OWNED;
        t.Ani.Refresh();
        Assert.False(t.Layer(AVATAR.BLIND).enabled);
        Assert.True(t.Layer(AVATAR.FLOWER).enabled);

        ItemInfo.current.furniture[1].iStat = tag_ItemInfo.STAT_OWNED;
        t.Ani.Refresh();
        Assert.False(t.Layer(AVATAR.BLIND).enabled);
        Assert.False(t.Layer(AVATAR.FLOWER).enabled);
    }

    [Fact]
    public void The_room_fills_the_room_strip_and_every_layer_shares_its_floor()
    {
        using var t = new RoomStage();
        // Checks the ten layers at indexes 0 to 9. M42 is the vertical position of the object's
        // origin, and adding the local rectangle's Y gives its bottom edge. Each must span -465 to
        // -255, a strip 210 high.
        for (int i = 0; i < 10; i++)
        {
            var o = t.Ani.m_img[i].gameObject;
            var rect = o.LocalRect();
            var bottom = o.WorldMatrix().M42 + rect.Y;
            var top = bottom + rect.H;
            Assert.Equal(-465f, bottom, 1);
            Assert.Equal(-255f, top, 1);
        }
    }
}
