/*
 * Exercises loading and storing of the three player records: settings, account and items. FreshRun
 * gives each test an empty store in memory, and NewRun resets the static state while keeping that
 * store, so a test plays several launches by alternating NewRun and GameData.LoadAll. The tests
 * cover first-run defaults, round trips, corrections to free items and recovery from damaged
 * texts. Records are mostly compared through their encoded text, which covers their members in one
 * check.
 */
using Tobo.Data;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Data;

public sealed class GameDataTests : FreshRun
{
    [Fact]
    public void A_first_run_stores_the_settings_and_the_items_but_not_the_account()
    {
        GameData.LoadAll();

        Assert.True(Store.HasKey("gameSetting"));
        Assert.True(Store.HasKey("iteminfo"));
        // A first load creates the account only in memory; its key appears once something saves
        // it.
        Assert.False(Store.HasKey("myinfo"));

        var items = ItemInfo.current;
        AssertFirstTimeItems(items);

        // What was stored is what is in use.
        RecordAssert.Same(items, RecordText.DecodeItemInfo(Store.GetString("iteminfo")));
        // These check the reference: the saved record and the one in use are one object, so a
        // change to one shows in the other.
        Assert.Same(items, GameData.savedItemInfo);
        Assert.Same(GameSetting.current, GameData.savedGameSetting);
        Assert.True(GameData.m_bLoad);
    }

    [Fact]
    public void A_fresh_install_shows_the_starting_account()
    {
        GameData.LoadAll();
        var me = MyInfo.current;
        Assert.Equal(1_000_000, me.iMyMoney);
        Assert.Equal(0, me.iTotalBuy);
        Assert.Equal(0, me.iAverPrice);
        Assert.Equal(1, me.iLevel);
    }

    [Fact]
    public void The_records_of_one_run_are_the_records_of_the_next()
    {
        GameData.LoadAll();
        MyInfo.current.strName = "토보";
        MyInfo.current.iAverPrice = 1234;
        // SetCoin adds its argument to the balance: 1,000,000 - 400,000 leaves the 600,000
        // expected after the restart.
        MyInfo.current.SetCoin(-400_000);
        MyInfo.current.fPercent = float.NaN;
        MyInfo.current.fTopPercent = 12.5f;
        // The percentages were set after SetCoin, so they reach the store only through this save.
        GameData.SaveMyInfo();
        // The two calls order their arguments differently: PurchasedItem takes kind, state, index
        // and SelectItem takes kind, index, state. Here furniture entry 1 is bought with state 0
        // and then set to state 2.
        ItemInfo.current.PurchasedItem(5, 0, 1);
        ItemInfo.current.SelectItem(5, 1, 2);
        var account = RecordText.Encode(MyInfo.current);
        var items = RecordText.Encode(ItemInfo.current);

        NewRun();
        GameData.LoadAll();

        Assert.Equal(600_000, MyInfo.current.iMyMoney);
        Assert.Equal("토보", MyInfo.current.strName);
        Assert.Equal(account, RecordText.Encode(MyInfo.current));
        Assert.Equal(items, RecordText.Encode(ItemInfo.current));
        Assert.Equal(new tag_ItemInfo { iIndex = 1, bPurchase = true, iStat = 2 }, ItemInfo.current.furniture[1]);
        Assert.Same(MyInfo.current, GameData.savedMyInfo);
    }

    [Fact]
    public void A_second_load_in_the_same_run_changes_nothing_even_after_the_texts_changed()
    {
        GameData.LoadAll();
        var (setting, me, items) = (GameSetting.current, MyInfo.current, ItemInfo.current);
        var before = RecordText.Encode(items);

        // The three texts now disagree with the records in memory, and one cannot be decoded. A
        // load that read them would swap a record or log an error, so the same references and the
        // empty log show that the second call leaves the store unread.
        Store.SetString("myinfo", RecordText.Encode(new MyInfo { iMyMoney = 5 }));
        Store.SetString("iteminfo", "garbage");
        Store.SetString("gameSetting", RecordText.Encode(new GameSetting { bNoAds = true }));
        GameData.LoadAll();

        Assert.Same(setting, GameSetting.current);
        Assert.Same(me, MyInfo.current);
        Assert.Same(items, ItemInfo.current);
        Assert.Equal(1_000_000, me.iMyMoney);
        Assert.Equal(before, RecordText.Encode(items));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_free_item_stored_as_not_owned_is_owned_after_loading_with_its_state_kept(int kind)
    {
        var stored = new ItemInfo();
        var entries = Kind(stored, kind);
        // State 1 differs from the first-time state 2, so the check after loading can tell a kept
        // state from a reset one.
        entries[0] = new tag_ItemInfo { iIndex = 0, bPurchase = false, iStat = 1 };
        // The first two gita entries are treated differently from the room kinds: their states are
        // raised as well, from the stored 0 and 2 to 3 and 5.
        stored.gita[0] = new tag_ItemInfo { iIndex = 0, bPurchase = false, iStat = 0 };
        stored.gita[1] = new tag_ItemInfo { iIndex = 1, bPurchase = false, iStat = 2 };
        var text = RecordText.Encode(stored);
        Store.SetString("iteminfo", text);

        GameData.LoadAll();

        var loaded = Kind(ItemInfo.current, kind)[0];
        Assert.True(loaded.bPurchase);
        Assert.Equal(1, loaded.iStat);
        Assert.Equal(new tag_ItemInfo { iIndex = 0, bPurchase = true, iStat = 3 }, ItemInfo.current.gita[0]);
        Assert.Equal(new tag_ItemInfo { iIndex = 1, bPurchase = true, iStat = 5 }, ItemInfo.current.gita[1]);
        // Furniture has no free item, and the corrections are not stored back by the load.
        Assert.False(ItemInfo.current.furniture[0].bPurchase);
        Assert.Equal(text, Store.GetString("iteminfo"));
    }

    /// <summary>
    /// Returns the record's own array, so an assignment to an element changes the record. Numbers
    /// other than 0 to 3 give the computers, and furniture is left out because it has no free item.
    /// </summary>
    private static tag_ItemInfo[] Kind(ItemInfo items, int kind) => kind switch
    {
        0 => items.background,
        1 => items.blind,
        2 => items.table,
        3 => items.chair,
        _ => items.computer,
    };

    /// <summary>
    /// Pairs of store key and kind of damage, as Damage understands them. The last two kinds build
    /// one particular record, so member-missing is paired only with the account and short-array
    /// only with the items.
    /// </summary>
    public static TheoryData<string, string> BrokenTexts => new()
    {
        { "gameSetting", "cut" }, { "gameSetting", "other-class" }, { "gameSetting", "not-base64" },
        { "myinfo", "cut" }, { "myinfo", "other-class" }, { "myinfo", "not-base64" }, { "myinfo", "member-missing" },
        { "iteminfo", "cut" }, { "iteminfo", "other-class" }, { "iteminfo", "not-base64" }, { "iteminfo", "short-array" },
    };

    [Theory, MemberData(nameof(BrokenTexts))]
    public void A_damaged_record_costs_only_itself(string key, string damage)
    {
        // Every record must differ from its defaults before the damage; otherwise a record wrongly
        // reset could not be told from one loaded properly.
        var stored = StoreChangedRecords();
        Store.SetString(key, Damage(key, stored[key], damage));
        // Taken before the load, because the load replaces the text under this key with the
        // defaults.
        var brokenText = Store.GetString(key);

        NewRun();
        GameData.LoadAll();

        Assert.True(GameData.m_bLoad);
        // The first check wants one error naming the damaged key, the second rules out errors
        // about any other record.
        Assert.Single(Log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains($"\"{key}\""));
        Assert.Single(Log.Lines, e => e.Level == LogLevel.Error);

        // The other records load as stored, before and after the damaged one.
        foreach (var other in LoadOrder.Where(k => k != key))
            Assert.Equal(stored[other], CurrentText(other));
        AssertDefaults(key);

        // The damaged text is kept for the player, and the defaults are written back at once.
        Assert.Equal(brokenText, Store.GetString(key + GameData.UNREAD_SUFFIX));
        Assert.Equal(CurrentText(key), Store.GetString(key));
        foreach (var other in LoadOrder.Where(k => k != key))
            Assert.False(Store.HasKey(other + GameData.UNREAD_SUFFIX));
    }

    /// <summary>
    /// Each record alone and each pair, so at least one intact record is left to check in every
    /// case.
    /// </summary>
    public static TheoryData<string[]> DamagedSets => new()
    {
        new[] { "gameSetting" }, new[] { "myinfo" }, new[] { "iteminfo" },
        new[] { "gameSetting", "myinfo" }, new[] { "myinfo", "iteminfo" }, new[] { "gameSetting", "iteminfo" },
    };

    [Theory, MemberData(nameof(DamagedSets))]
    public void The_first_unread_copy_survives_later_failing_launches_and_the_launch_after_the_write_back_is_clean(string[] damaged)
    {
        var stored = StoreChangedRecords();
        // Kept for the whole test: the unread copy must still equal this first damage after later
        // launches have met other damage.
        var firstDamage = damaged.ToDictionary(k => k, k => Damage(k, stored[k], "cut"));
        foreach (var (k, text) in firstDamage) Store.SetString(k, text);

        // Launch 1 reads the cut text, launch 2 a text that is not Base64, launch 3 a record of
        // another class. Each falls back to the defaults, but only launch 1 may fill the unread
        // copy.
        for (int launch = 1; launch <= 3; launch++)
        {
            // The write-back cleaned the record: damage it again, differently, before each launch.
            if (launch > 1)
                foreach (var k in damaged) Store.SetString(k, launch == 2 ? "%% not Base64 %%" : Damage(k, stored[k], "other-class"));

            NewRun();
            GameData.LoadAll();

            // NewRun cleared the log, so the count covers this launch alone: one error for each
            // damaged record.
            Assert.Equal(damaged.Length, Log.Lines.Count(e => e.Level == LogLevel.Error));
            foreach (var k in LoadOrder.Except(damaged)) Assert.Equal(stored[k], CurrentText(k));
            foreach (var k in damaged)
            {
                AssertDefaults(k);
                Assert.Equal(firstDamage[k], Store.GetString(k + GameData.UNREAD_SUFFIX));
            }
        }

        // No new damage this time: the launch reads the defaults that launch 3 wrote back, so it
        // has nothing to report, and the unread copies stay.
        NewRun();
        GameData.LoadAll();

        Assert.DoesNotContain(Log.Lines, e => e.Level != LogLevel.Info);
        foreach (var k in LoadOrder.Except(damaged)) Assert.Equal(stored[k], CurrentText(k));
        foreach (var k in damaged)
        {
            AssertDefaults(k);
            Assert.Equal(firstDamage[k], Store.GetString(k + GameData.UNREAD_SUFFIX));
        }
    }

    /// <summary>
    /// The store keys of the three records. The damage tests subtract the damaged keys from this
    /// list to find the records that must come through untouched.
    /// </summary>
    private static readonly string[] LoadOrder = ["gameSetting", "myinfo", "iteminfo"];

    /// <summary>
    /// Encodes the record in use, to be compared with a stored text. This relies on equal records
    /// encoding to equal texts.
    /// </summary>
    private static string CurrentText(string key) => key switch
    {
        "gameSetting" => RecordText.Encode(GameSetting.current),
        "myinfo" => RecordText.Encode(MyInfo.current),
        _ => RecordText.Encode(ItemInfo.current),
    };

    /// <summary>The record a first run has; for the items that is the first-time initialisation, never a bare room.</summary>
    private static void AssertDefaults(string key)
    {
        switch (key)
        {
            case "gameSetting":
                RecordAssert.Same(new GameSetting(), GameSetting.current);
                break;
            case "myinfo":
                RecordAssert.Same(new MyInfo(), MyInfo.current);
                // The comparison above would follow a changed default on both sides, so the
                // starting money is also checked as a number.
                Assert.Equal(1_000_000, MyInfo.current.iMyMoney);
                break;
            default:
                AssertFirstTimeItems(ItemInfo.current);
                break;
        }
    }

    /// <summary>What a new player owns: the first item of the five room kinds, in use, and the raised deposit.</summary>
    private static void AssertFirstTimeItems(ItemInfo items)
    {
        foreach (var kind in new[] { items.background, items.blind, items.table, items.chair, items.computer })
        {
            Assert.Equal(new tag_ItemInfo { iIndex = 0, bPurchase = true, iStat = 2 }, kind[0]);
            for (int i = 1; i < kind.Length; i++)
                Assert.Equal(new tag_ItemInfo { iIndex = i, bPurchase = false, iStat = 0 }, kind[i]);
        }
        Assert.All(items.furniture, e => Assert.False(e.bPurchase));
        Assert.Equal(new tag_ItemInfo { iIndex = 0, bPurchase = true, iStat = 3 }, items.gita[0]);
        Assert.Equal(new tag_ItemInfo { iIndex = 1, bPurchase = true, iStat = 5 }, items.gita[1]);
        Assert.Equal(new tag_ItemInfo { iIndex = 2, bPurchase = false, iStat = 0 }, items.gita[2]);
        Assert.Equal(new[] { 0, -1, 0, 0, 0, -1, 0 }, items.m_iSelect);
    }

    /// <summary>A previous run that changed every record away from its defaults.</summary>
    private Dictionary<string, string> StoreChangedRecords()
    {
        // On the empty store this load yields the defaults, which the next lines change.
        GameData.LoadAll();
        GameSetting.current.bNoAds = true;
        GameSetting.current.iLanguage = 7;
        GameData.SaveGameSetting();
        // SetCoin and PurchasedItem store their records themselves; the settings were changed
        // through plain members and needed the explicit save above.
        MyInfo.current.SetCoin(77);
        ItemInfo.current.PurchasedItem(3, 0, 2);
        return LoadOrder.ToDictionary(k => k, k => Store.GetString(k));
    }

    /// <summary>
    /// Turns a valid stored text into a damaged one and returns it without touching the store. The
    /// text must be valid Base64, since it is decoded before the kind of damage is looked at. An
    /// unlisted kind counts as other-class.
    /// </summary>
    private static string Damage(string key, string text, string damage)
    {
        var bytes = Convert.FromBase64String(text);
        switch (damage)
        {
            case "cut":
                // The cut is measured from the end of the message. Ten bytes off the end of the
                // array might remove only zero padding and leave the record readable.
                return Convert.ToBase64String(bytes[..(EndOfMessage(bytes) - 10)]);
            case "not-base64":
                // The percent sign is not in the Base64 alphabet, so decoding fails although the
                // length is unchanged.
                return "%%" + text[2..];
            case "member-missing":
            {
                var shape = new MyInfo().ToNrbf();
                // The class name stays right and the text is well formed; only one member is
                // absent, so the damage shows only when the members are read.
                var fewer = new NrbfObject(shape.ClassName, shape.Members.Where(m => m.Name != "iUnitCount").ToArray());
                return Convert.ToBase64String(NrbfWriter.Write(fewer, RecordText.LibraryName).GetBuffer());
            }
            case "short-array":
            {
                // The array has two entries where a normal record has four kinds of blind; class
                // and members are otherwise as expected.
                var items = new ItemInfo { blind = new tag_ItemInfo[2] };
                return RecordText.Encode(items);
            }
            default:
                // A well-formed record of another of the game's classes.
                return key == "myinfo" ? RecordText.Encode(new GameSetting()) : RecordText.Encode(new MyInfo());
        }
    }

    /// <summary>
    /// Gives the length of the data without its trailing zeros, by stepping back from the end: 5,
    /// 11, 0, 0 gives 2. It relies on the message's last byte not being zero. Empty or all-zero
    /// data gives 0.
    /// </summary>
    private static int EndOfMessage(byte[] bytes)
    {
        int end = bytes.Length;
        while (end > 0 && bytes[end - 1] == 0) end--;
        return end;
    }

    [Fact]
    public void A_text_with_anything_after_the_message_end_still_loads()
    {
        var me = new MyInfo { iMyMoney = 31337, strName = "뒤에 쓰레기" };
        var bytes = Convert.FromBase64String(RecordText.Encode(me));
        int end = EndOfMessage(bytes);
        // Overwrites just the padding behind the message. The fixed seed repeats the same bytes in
        // every run. The test needs the encoder to leave padding; with none, the span would be
        // empty and nothing would change.
        new Random(3).NextBytes(bytes.AsSpan(end));
        Store.SetString("myinfo", Convert.ToBase64String(bytes));

        GameData.LoadAll();

        Assert.Empty(Log.Lines);
        RecordAssert.Same(me, MyInfo.current);
    }

    [Fact]
    public void Storing_the_account_keeps_it_as_the_saved_record()
    {
        GameData.LoadAll();
        var me = MyInfo.current;
        me.iMyMoney = 5;
        GameData.SaveMyInfo();
        Assert.Same(me, GameData.savedMyInfo);
        // Decoding the stored text shows that the save wrote the new value, besides keeping the
        // reference.
        Assert.Equal(5, RecordText.DecodeMyInfo(Store.GetString("myinfo")).iMyMoney);
    }
}
