/*
 * Tests buying, selecting and reading items, and that the changes reach the store. FreshRun's
 * constructor runs before the one here, so LoadAll starts on an empty store and each test begins
 * with the first-time items.
 */
using Tobo.Data;
using Xunit;

namespace Tobo.Tests.Data;

public sealed class ItemInfoTests : FreshRun
{
    public ItemInfoTests() => GameData.LoadAll();

    private string StoredItems => Store.GetString("iteminfo");

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Buying_an_item_of_no_room_kind_stores_the_record_unchanged(int kind)
    {
        string before = RecordText.Encode(ItemInfo.current);
        // The stored text is overwritten first, so finding the record there again proves that the
        // call stored it.
        Store.SetString("iteminfo", "");

        ItemInfo.current.PurchasedItem(kind, 0, 2);

        Assert.Equal(before, RecordText.Encode(ItemInfo.current));
        Assert.Equal(before, StoredItems);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void Selecting_an_item_of_no_room_kind_changes_nothing_but_still_stores(int kind)
    {
        string before = RecordText.Encode(ItemInfo.current);
        Store.SetString("iteminfo", "");

        ItemInfo.current.SelectItem(kind, 0, 2);

        Assert.Equal(before, RecordText.Encode(ItemInfo.current));
        Assert.Equal(before, StoredItems);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 3)]
    [InlineData(5, 0)]
    public void Buying_then_using_a_room_item_changes_that_entry_and_stores(int kind, int index)
    {
        ItemInfo.current.PurchasedItem(kind, 1, index);
        Assert.Equal(new tag_ItemInfo { iIndex = index, bPurchase = true, iStat = 1 }, ItemInfo.current.GetItem(kind, index));
        Assert.Equal(RecordText.Encode(ItemInfo.current), StoredItems);

        ItemInfo.current.SelectItem(kind, index, 2);
        Assert.Equal(2, ItemInfo.current.GetItem(kind, index).iStat);
        // Decoded from the store, so this checks the saved state and not the object in memory.
        Assert.Equal(2, RecordText.DecodeItemInfo(StoredItems).GetItem(kind, index).iStat);
    }

    [Fact]
    public void Unknown_kinds_read_the_backgrounds_and_reads_are_copies()
    {
        var items = ItemInfo.current;
        // The 9 marks the background entry, so reads of kinds 7 and -1 can be seen to land there.
        // Kind 6 does not fall back: it reads gita, although buying and selecting ignore that
        // kind.
        items.background[3].iStat = 9;
        Assert.Equal(9, items.GetItem(7, 3).iStat);
        Assert.Equal(9, items.GetItem(-1, 3).iStat);
        Assert.Equal(3, items.GetItem(6, 0).iStat);
        Assert.Equal(5, items.GetItem(6, 1).iStat);

        // GetItem hands out a struct value, so a change to it stays out of the record.
        var copy = items.GetItem(0, 3);
        copy.iStat = 1;
        Assert.Equal(9, items.background[3].iStat);
    }

    [Fact]
    public void An_index_outside_the_kind_changes_nothing()
    {
        string before = RecordText.Encode(ItemInfo.current);
        // Kind 1 ends at index 3, so index 4 reads as a default entry. The calls below try the
        // same index for buying and -1 for selecting; neither may throw.
        Assert.Equal(default, ItemInfo.current.GetItem(1, 4));
        ItemInfo.current.PurchasedItem(1, 0, 4);
        ItemInfo.current.SelectItem(2, -1, 2);
        Assert.Equal(before, RecordText.Encode(ItemInfo.current));
    }
}
