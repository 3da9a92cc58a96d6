/*
 * Checks the stored text of the game's records: its buffer layout, that values survive encoding
 * and decoding, and that a record of another shape is refused. Encode prepares a named sample
 * record for the layout test, pairing its text with the length of the bare stream and the text
 * after one round trip. The refusal test builds altered NRBF objects by hand, writes them with
 * NrbfWriter and hands them to the RecordText decoders.
 */
using Tobo.Data;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Data;

public sealed class RecordTextTests
{
    /// <summary>
    /// These names select the branch in Encode, whose last branch takes whatever is not matched, so
    /// a new name needs a branch of its own. The 300-character name makes the buffer grow further
    /// than the short one does.
    /// </summary>
    public static TheoryData<string> Records => new() { "gameSetting", "myinfo", "myinfo-long-name", "iteminfo" };

    /// <summary>The stored text, the length of the stream in it, and the text after reading it back.</summary>
    private static (string Text, long Serialized, string Reread) Encode(string record)
    {
        (NrbfObject Root, string Text, Func<string, string> Reread) c = record switch
        {
            "gameSetting" => (new GameSetting().ToNrbf(), RecordText.Encode(new GameSetting()),
                t => RecordText.Encode(RecordText.DecodeGameSetting(t))),
            "myinfo" => Account(new MyInfo { strName = "토보" }),
            "myinfo-long-name" => Account(new MyInfo { strName = new string('토', 300) }),
            _ => (FirstTimeItems().ToNrbf(), RecordText.Encode(FirstTimeItems()),
                t => RecordText.Encode(RecordText.DecodeItemInfo(t))),
        };
        // Writes the same object again only to learn the stream's length, which the padded text
        // does not show.
        using var stream = NrbfWriter.Write(c.Root, RecordText.LibraryName);
        return (c.Text, stream.Length, c.Reread(c.Text));

        static (NrbfObject, string, Func<string, string>) Account(MyInfo me) =>
            (me.ToNrbf(), RecordText.Encode(me), t => RecordText.Encode(RecordText.DecodeMyInfo(t)));
    }

    /// <summary>
    /// Uses the first-time items, so the arrays hold more than the values of a bare new ItemInfo.
    /// </summary>
    private static ItemInfo FirstTimeItems()
    {
        var items = new ItemInfo();
        items.InitFirstTime();
        return items;
    }

    [Theory, MemberData(nameof(Records))]
    public void The_text_is_the_whole_working_buffer_with_zeros_after_the_message_end(string record)
    {
        var (text, serialized, reread) = Encode(record);
        var bytes = Convert.FromBase64String(text);

        Assert.DoesNotContain('\n', text);
        Assert.True(bytes.Length >= serialized, "the buffer holds the whole stream");
        // The stream's last byte is at serialized - 1; from index serialized on there is only
        // padding.
        Assert.Equal(0x0B, bytes[serialized - 1]);                      // message end
        Assert.All(bytes[(int)serialized..], b => Assert.Equal(0, b));
        // Each growth takes the larger of double and the size needed, so it never passes twice the stream.
        Assert.InRange(bytes.Length, 256, Math.Max(256, 2 * serialized));
        // Reading back and encoding again must give the same text, padding included.
        Assert.Equal(text, reread);
    }

    [Fact]
    public void A_small_record_fills_the_first_256_bytes()
    {
        // The three sizes are 256 doubled no times, once and three times. The stream holds class
        // and member names as well as values, so renaming a member can move a record to another
        // size.
        Assert.Equal(256, Convert.FromBase64String(RecordText.Encode(new GameSetting())).Length);
        Assert.Equal(512, Convert.FromBase64String(RecordText.Encode(new MyInfo())).Length);
        Assert.Equal(2048, Convert.FromBase64String(RecordText.Encode(new ItemInfo())).Length);
    }

    [Fact]
    public void Every_value_survives_a_round_trip()
    {
        // Takes the ends of the number ranges, a null string, NaN and an infinity, the values a
        // conversion on the way would most easily change.
        var me = new MyInfo
        {
            strName = null, iLevel = int.MinValue, bSaveGame = true, iAverPrice = long.MaxValue,
            iMyMoney = long.MinValue, iTotalMoney = -1, iTotalBuy = 1, iTotalAver = 2, iBenefit = -3,
            fPercent = float.NaN, fTopPercent = float.NegativeInfinity, iTopMoney = 4, iUnitCount = 5,
        };
        RecordAssert.Same(me, RecordText.DecodeMyInfo(RecordText.Encode(me)));
        // Null must come back as null and not as an empty string.
        Assert.Null(RecordText.DecodeMyInfo(RecordText.Encode(me)).strName);

        var setting = new GameSetting { iLanguage = -9, bSound = false, bEffect = false, bVibration = false, bNoAds = true };
        RecordAssert.Same(setting, RecordText.DecodeGameSetting(RecordText.Encode(setting)));

        var items = FirstTimeItems();
        // Only the last chair is changed, so a value that slips to another element or array shows
        // up in the comparison.
        items.chair[4] = new tag_ItemInfo { iType = int.MaxValue, iIndex = -1, bPurchase = true, iStat = 77 };
        var back = RecordText.DecodeItemInfo(RecordText.Encode(items));
        RecordAssert.Same(items, back);
        Assert.Equal(items.chair[4], back.chair[4]);
    }

    public static TheoryData<string> WrongShapes => new()
    {
        "renamed-member", "member-of-another-type", "extra-member", "members-reordered", "other-library",
        "element-of-another-class", "int-array-as-int64",
    };

    /// <summary>
    /// Each case starts from a real record and changes one thing, so the refusal can be put down to
    /// that change alone.
    /// </summary>
    [Theory, MemberData(nameof(WrongShapes))]
    public void A_record_of_another_shape_is_refused(string wrong)
    {
        NrbfObject root;
        string library = RecordText.LibraryName;
        var me = new MyInfo().ToNrbf();
        var items = new ItemInfo().ToNrbf();
        switch (wrong)
        {
            case "renamed-member":
                // The member keeps its place and its type; only the name differs.
                root = new NrbfObject("MyInfo", me.Members.Select(m => m.Name == "iLevel" ? NrbfMember.Int32("iLvl", 1) : m).ToArray());
                break;
            case "member-of-another-type":
                // The name stays right, but a 64-bit member is written as a 32-bit one.
                root = new NrbfObject("MyInfo", me.Members.Select(m => m.Name == "iMyMoney" ? NrbfMember.Int32("iMyMoney", 1) : m).ToArray());
                break;
            case "extra-member":
                root = new NrbfObject("MyInfo", me.Members.Append(NrbfMember.Int32("iCheat", 1)).ToArray());
                break;
            case "members-reordered":
                root = new NrbfObject("MyInfo", me.Members.Reverse().ToArray());
                // The same members in reverse: order is part of the shape, even though each member
                // carries its name.
                break;
            case "other-library":
                root = me;
                library = "Evil, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
                break;
            case "element-of-another-class":
            {
                // The elements have the right members and the array its usual length of three;
                // only the element class name is wrong.
                var odd = new NrbfObject("tag_Item", new tag_ItemInfo().ToNrbf().Members.ToArray());
                root = new NrbfObject("ItemInfo", items.Members.Select(m => m.Name == "gita"
                    ? NrbfMember.StructArray("gita", "tag_Item", [odd, odd, odd]) : m).ToArray());
                break;
            }
            // Takes the remaining name, int-array-as-int64: a single 64-bit number stands where
            // the array of selections belongs.
            default:
                root = new NrbfObject("ItemInfo", items.Members.Select(m => m.Name == "m_iSelect"
                    ? NrbfMember.Int64("m_iSelect", 0) : m).ToArray());
                break;
        }
        // GetBuffer gives the whole buffer with its unused zeros, the same layout as a stored
        // text, so the padding cannot be what sets these texts apart.
        string text = Convert.ToBase64String(NrbfWriter.Write(root, library).GetBuffer());

        // The root's class name picks the matching decoder. Assert.Throws accepts only this exact
        // exception type, so a cast or index error escaping from the decoder would fail the test.
        var error = root.ClassName == "MyInfo"
            ? Assert.Throws<NrbfFormatException>(() => RecordText.DecodeMyInfo(text))
            : Assert.Throws<NrbfFormatException>(() => RecordText.DecodeItemInfo(text));
        Assert.False(string.IsNullOrEmpty(error.Message));
    }
}
