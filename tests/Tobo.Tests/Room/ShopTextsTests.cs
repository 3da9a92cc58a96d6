/*
 * Checks the text files themselves, without opening a shop. Keys derives the item and tab keys
 * from the tables the shop is built on, so a new item or tab is covered without touching the test,
 * while the fixed labels are listed by hand. The other tests read both languages for clashing
 * names and for a usable success message.
 */
using Tobo.Data;
using Tobo.Room;
using Tobo.Tests.Data;
using Xunit;

namespace Tobo.Tests.Room;

/// <summary>Every text the shop and its dialog look up is in both text files.</summary>
public sealed class ShopTextsTests
{
    public static IEnumerable<object[]> Keys()
    {
        // Kinds and items count from 0 but keys from 1: kind 6, item 0 gives SHOP_ITEM_7_1.
        for (int kind = 0; kind < ItemInfo.KIND_COUNT; kind++)
            for (int i = 0; i < ItemStat.GetItemBase(kind)!.Length; i++)
                yield return [$"SHOP_ITEM_{kind + 1}_{i + 1}"];
        for (int tab = 0; tab < ShopMgr.TabKinds.Length; tab++)
            yield return [$"SHOP_TAB_{tab + 1}"];
        foreach (var key in new[] { "SHOP_EQUIP", "SHOP_UNEQUIP", "SHOP_BUY", "SHOP_BUY_Q", "SHOP_BUY_SUCCESS", "NOTENOUGH", "SHOP_TITLE", "SHOP_CLOSE" })
            yield return [key];
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_key_has_a_text_in_both_languages(string key)
    {
        foreach (var file in new[] { TextFiles.English, TextFiles.Korean })
        {
            // A missing key gives null and fails the assertion below; a key present twice makes
            // SingleOrDefault throw.
            var text = TextFiles.Read(file).Where(e => e.Key == key).Select(e => e.Value).SingleOrDefault();
            Assert.False(string.IsNullOrWhiteSpace(text), $"{file} has no text for {key}");
        }
    }

    [Fact]
    public void No_two_items_of_a_tab_share_a_name_and_the_deposits_are_named_by_their_amount()
    {
        foreach (var file in new[] { TextFiles.English, TextFiles.Korean })
        {
            var texts = TextFiles.Read(file).ToDictionary(e => e.Key, e => e.Value);
            for (int kind = 0; kind < ItemInfo.KIND_COUNT; kind++)
            {
                // Names are compared within one kind only; the same name under two kinds passes.
                var names = Enumerable.Range(0, ItemStat.GetItemBase(kind)!.Length)
                    .Select(i => texts[ItemStat.NameKey(kind, i)]).ToList();
                Assert.True(names.Distinct().Count() == names.Count, $"{file}, kind {kind}: {string.Join(", ", names)}");
            }
        }
        var english = TextFiles.Read(TextFiles.English).ToDictionary(e => e.Key, e => e.Value);
        Assert.Equal("Deposit 500,000", english["SHOP_ITEM_7_1"]);
        Assert.Equal("Deposit 5,000,000", english["SHOP_ITEM_7_2"]);
    }

    [Fact]
    public void The_success_message_takes_the_item_name()
    {
        foreach (var file in new[] { TextFiles.English, TextFiles.Korean })
        {
            var format = TextFiles.Read(file).Single(e => e.Key == "SHOP_BUY_SUCCESS").Value;
            Assert.Contains("{0}", format);
            // Formatting with one argument also catches a stray placeholder: {1} would throw.
            Assert.Contains("X", string.Format(format, "X"));
        }
    }
}
