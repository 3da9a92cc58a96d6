/*
 * Pins the shop's fixed catalogue: which list belongs to which kind, each entry's price, name,
 * index and group, and how lookups behave outside the known kinds. ItemStat is read directly, with
 * no host or screen, so the tests share no setup and can run in any order. Shop rows, prices and
 * icon paths depend on these values, so a change to the catalogue has to be made here too.
 */
using Tobo.Data;
using Xunit;

namespace Tobo.Tests.Room;

/// <summary>The shop's fixed catalogue.</summary>
public sealed class ItemStatTests
{
    /// <summary>
    /// GetItem falls back to the background list for a kind it does not know, while GetItemBase
    /// returns null for the same kind. Kind 0 is the background itself and gives the expected
    /// answer for 7 and -1.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(0)]
    public void An_unknown_kind_reads_the_background_of_the_same_index(int kind)
    {
        for (int i = 0; i < ItemStat.background.Length; i++)
            Assert.Equal(ItemStat.background[i], ItemStat.GetItem(kind, i));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(100)]
    public void There_is_no_list_for_an_unknown_kind(int kind) => Assert.Null(ItemStat.GetItemBase(kind));

    [Fact]
    public void Each_kind_has_its_list_in_kind_order()
    {
        Assert.Same(ItemStat.background, ItemStat.GetItemBase((int)SHOP_PATH.BACKGROUND));
        Assert.Same(ItemStat.blind, ItemStat.GetItemBase((int)SHOP_PATH.BLIND));
        Assert.Same(ItemStat.table, ItemStat.GetItemBase((int)SHOP_PATH.TABLE));
        Assert.Same(ItemStat.chair, ItemStat.GetItemBase((int)SHOP_PATH.CHAIR));
        Assert.Same(ItemStat.computer, ItemStat.GetItemBase((int)SHOP_PATH.COMPUTER));
        Assert.Same(ItemStat.furniture, ItemStat.GetItemBase((int)SHOP_PATH.FURNITURE));
        Assert.Same(ItemStat.gita, ItemStat.GetItemBase((int)SHOP_PATH.GITAR));
        // The lengths in kind order: 5 backgrounds, 4 blinds, 5 tables, 5 chairs, 4 computers, 2
        // furniture pieces and 2 deposits.
        Assert.Equal([5, 4, 5, 5, 4, 2, 2], Enumerable.Range(0, 7).Select(k => ItemStat.GetItemBase(k)!.Length));
    }

    [Fact]
    public void The_catalogue_is_as_the_shop_sells_it()
    {
        // The outer index is the kind and the inner one the entry's iIndex, so prices[2][4] is the
        // fifth table at 400,000,000. The names below follow the same layout.
        long[][] prices =
        [
            [0, 5_000_000, 10_000_000, 50_000_000, 100_000_000],
            [0, 2_000_000, 5_000_000, 10_000_000],
            [0, 4_000_000, 80_000_000, 200_000_000, 400_000_000],
            [0, 1_500_000, 3_000_000, 7_000_000, 15_000_000],
            [0, 20_000_000, 100_000_000, 200_000_000],
            [5_000_000, 5_000_000],
            [0, 0],
        ];
        string[][] names =
        [
            ["벽돌", "시멘트", "녹색", "핑크", "검정"],
            ["회색", "갈색", "녹색", "빨강"],
            ["박스책상", "나무책상", "2단책상", "전동책상", "AI책상"],
            ["고깔의자", "나무의자", "가죽의자", "게이밍의자", "고급의자"],
            ["CRT", "LCD", "듀얼", "iMac"],
            ["블라인드", "화분"],
            ["50만원 입금", "500만원 입금"],
        ];
        // The group tells apart two kinds that share a shop tab: background 0 and blind 1, table 0
        // and chair 1. The kinds with a tab to themselves have 0.
        int[] groups = [0, 1, 0, 1, 0, 0, 0];
        for (int kind = 0; kind < 7; kind++)
        {
            var items = ItemStat.GetItemBase(kind)!;
            Assert.Equal(prices[kind], items.Select(e => e.iPrice));
            Assert.Equal(names[kind], items.Select(e => e.strDesc));
            for (int i = 0; i < items.Length; i++)
            {
                Assert.Equal(i, items[i].iIndex);
                Assert.Equal(groups[kind], items[i].iType);
                // Kind 6 is left out because its second description holds the deposit amount,
                // checked after the loop.
                if (kind < 6) Assert.Equal("", items[i].strDesc2);
            }
        }
        Assert.Equal(["500,000", "5,000,000"], ItemStat.gita.Select(e => e.strDesc2));
    }

    [Fact]
    public void The_dearest_item_is_the_AI_desk_and_the_cheapest_paid_one_the_wooden_chair()
    {
        var all = Enumerable.Range(0, 7).SelectMany(k => ItemStat.GetItemBase(k)!.Select(e => (Kind: k, Entry: e))).ToList();
        var dearest = all.MaxBy(x => x.Entry.iPrice);
        Assert.Equal(((int)SHOP_PATH.TABLE, 4, 400_000_000L), (dearest.Kind, dearest.Entry.iIndex, dearest.Entry.iPrice));
        // Free entries are filtered out first, or one priced 0 would be the minimum.
        var cheapest = all.Where(x => x.Entry.iPrice > 0).MinBy(x => x.Entry.iPrice);
        Assert.Equal(((int)SHOP_PATH.CHAIR, 1, 1_500_000L), (cheapest.Kind, cheapest.Entry.iIndex, cheapest.Entry.iPrice));
    }

    [Fact]
    public void A_read_entry_is_a_copy()
    {
        // Changing the returned entry must not reach the catalogue, or one caller could alter a
        // price for all later reads.
        var entry = ItemStat.GetItem(2, 4);
        entry.iPrice = 1;
        Assert.Equal(400_000_000, ItemStat.GetItem(2, 4).iPrice);
    }

    /// <summary>
    /// Index 4 gives item_5. Kind 1, the blinds, takes its icons from the land folder.
    /// </summary>
    [Theory]
    [InlineData(6, 0, "img/gita/item_1")]
    [InlineData(0, 4, "img/background/item_5")]
    [InlineData(2, 2, "img/table/item_3")]
    [InlineData(1, 0, "img/land/item_1")]
    public void The_icon_of_an_entry_is_numbered_from_one_in_its_kinds_folder(int kind, int index, string path) =>
        Assert.Equal(path, string.Format("{0}/item_{1}", Global.itemPath[kind], index + 1));
}
