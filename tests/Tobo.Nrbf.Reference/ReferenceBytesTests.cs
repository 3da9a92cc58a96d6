/*
 * Checks that the game writes and reads its three saved records as .NET's BinaryFormatter does.
 * Each theory takes a case name, builds the record through Cases, and hands it to BinaryFormatter,
 * which works on the reference types directly, and to RealTobo, which copies it into the game's
 * own type first. One theory compares bytes and text; the other has each side read what the other
 * wrote and compares field by field. Two further tests pin the library name and the record kinds
 * used for item arrays.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Xunit;

namespace Tobo.Nrbf.Reference;

public sealed class ReferenceBytesTests
{
    /// <summary>
    /// Factories, so each lookup by name builds a fresh record that no other run has touched.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Cases = new()
    {
        ["settings, defaults"] = () => new GameSetting(),
        ["settings, every field changed"] = () => new GameSetting
            { iLanguage = int.MinValue, bSound = false, bEffect = false, bVibration = false, bNoAds = true },
        ["account, defaults"] = () => new MyInfo(),
        ["account, Korean name"] = () => new MyInfo { strName = "토보 코인 플레이어", iMyMoney = 123_456_789 },
        ["account, extremes and NaN"] = () => new MyInfo
        {
            strName = "", iLevel = int.MaxValue, bSaveGame = true, iAverPrice = long.MinValue,
            iMyMoney = long.MaxValue, iTotalMoney = -1, iTotalBuy = 1L << 40, iTotalAver = -(1L << 50),
            iBenefit = long.MinValue + 1, fPercent = float.NaN, fTopPercent = float.PositiveInfinity,
            iTopMoney = long.MaxValue - 1, iUnitCount = 0,
        },
        ["account, tiny floats"] = () => new MyInfo
            { fPercent = float.Epsilon, fTopPercent = -0f, iMyMoney = 0 },
        ["account, no name"] = () => new MyInfo { strName = null, fTopPercent = float.NegativeInfinity, fPercent = float.MaxValue },
        // A name longer than the first buffer grows it to the size the write needs.
        ["account, long Korean name"] = () => new MyInfo { strName = new string('토', 300) },
        ["items, all zero"] = () => new ItemInfo(),
        ["items, a player's room"] = () => PlayedItems(),
    };

    private static ItemInfo PlayedItems()
    {
        var items = new ItemInfo { m_iSelect = [0, -1, 3, int.MaxValue, int.MinValue, -1, 0] };
        // These are references to the arrays inside items, so filling kinds[k][i] fills the
        // record. Values vary with both indexes: in table (k = 2), entry 3 gets bPurchase false
        // from 5 % 2 and iStat 5 from (9 + 2) % 6.
        var kinds = new[] { items.background, items.blind, items.table, items.chair, items.computer, items.furniture, items.gita };
        for (int k = 0; k < kinds.Length; k++)
            for (int i = 0; i < kinds[k].Length; i++)
                kinds[k][i] = new tag_ItemInfo { iType = k == 6 ? -7 : 0, iIndex = i, bPurchase = (i + k) % 2 == 0, iStat = (i * 3 + k) % 6 };
        return items;
    }

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static byte[] BinaryFormatterBuffer(object record)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, record);
        // GetBuffer returns the whole backing array, with the zero bytes past the last one
        // written, where ToArray would cut them off. The expected text therefore depends on how
        // the stream's capacity grew, and the game has to match that padding too.
        return stream.GetBuffer();
    }

    [Theory, MemberData(nameof(CaseNames))]
    public void Our_stored_text_is_the_one_BinaryFormatter_gives(string name)
    {
        var record = Cases[name]();
        byte[] expected = BinaryFormatterBuffer(record);
        byte[] ours = Convert.FromBase64String(RealTobo.Encode(record));

        int diff = FirstDifference(expected, ours);
        // The message is built even when the buffers agree, so Hex must also accept the offset -1,
        // for which it starts at byte 0.
        Assert.True(diff < 0,
            $"bytes differ at offset {diff} (ours {ours.Length} bytes, BinaryFormatter {expected.Length}):\n" +
            $"BF:   {Hex(expected, diff)}\nours: {Hex(ours, diff)}");
        // Base64 decoding skips white space, so equal bytes alone would not prove the stored texts
        // equal.
        Assert.Equal(Convert.ToBase64String(expected), RealTobo.Encode(record));
    }

    [Theory, MemberData(nameof(CaseNames))]
    public void BinaryFormatter_reads_ours_and_we_read_BinaryFormatters(string name)
    {
        var record = Cases[name]();
        var ours = Convert.FromBase64String(RealTobo.Encode(record));

        object byFormatter = new BinaryFormatter().Deserialize(new MemoryStream(ours));
        Assert.Equal(Fields(record), Fields(byFormatter));

        string formatterText = Convert.ToBase64String(BinaryFormatterBuffer(record));
        // The type argument of Decode is fixed at compile time and picks the game's method by
        // name, hence one arm per record type; a new record type without an arm would be decoded
        // as ItemInfo.
        object byUs = record switch
        {
            GameSetting => RealTobo.Decode<GameSetting>(formatterText),
            MyInfo => RealTobo.Decode<MyInfo>(formatterText),
            _ => RealTobo.Decode<ItemInfo>(formatterText),
        };
        Assert.Equal(Fields(record), Fields(byUs));
    }

    [Fact]
    public void The_library_is_the_assembly_BinaryFormatter_names()
    {
        // FullName includes version, culture and public key token, so the game's name has to agree
        // in each.
        Assert.Equal(typeof(MyInfo).Assembly.FullName, RealTobo.LibraryName);
    }

    [Fact]
    public void Item_arrays_are_binary_arrays_whose_first_entry_carries_the_class_and_later_ones_point_at_it()
    {
        var bytes = Convert.FromBase64String(RealTobo.Encode(PlayedItems()));
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, root.GetArrayRecord("m_iSelect")!.RecordType);
        var arrays = new[] { "background", "blind", "table", "chair", "computer", "furniture", "gita" };
        var entries = new List<SerializationRecord>();
        foreach (var name in arrays)
        {
            var array = root.GetArrayRecord(name)!;
            Assert.Equal(SerializationRecordType.BinaryArray, array.RecordType);
            Assert.Equal("tag_ItemInfo[]", array.TypeName.FullName);
            entries.AddRange(((SZArrayRecord<SerializationRecord>)array).GetArray()!);
        }

        // The array lengths in ItemInfo add up to this: 5 + 4 + 5 + 5 + 5 + 3 + 3.
        Assert.Equal(30, entries.Count);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, entries[0].RecordType);
        Assert.All(entries.Skip(1), e => Assert.Equal(SerializationRecordType.ClassWithId, e.RecordType));
    }

    /// <summary>Every public field, floats by their bits so that NaN compares equal to itself.</summary>
    private static List<string> Fields(object record)
    {
        var list = new List<string>();
        foreach (var f in record.GetType().GetFields())
        {
            object? v = f.GetValue(record);
            switch (v)
            {
                case float x: list.Add($"{f.Name}=bits {BitConverter.SingleToInt32Bits(x):X8}"); break;
                case int[] a: list.Add($"{f.Name}=[{string.Join(",", a)}]"); break;
                case tag_ItemInfo[] a:
                    list.Add($"{f.Name}=[{string.Join(";", a.Select(e => $"{e.iType},{e.iIndex},{e.bPurchase},{e.iStat}"))}]");
                    break;
                // The marker keeps a null name apart from an empty one.
                default: list.Add($"{f.Name}={v ?? "<null>"}"); break;
            }
        }
        return list;
    }

    private static int FirstDifference(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++) if (a[i] != b[i]) return i;
        // When one buffer is the beginning of the other, the shorter length is the first
        // difference: 256 and 512 bytes that start alike give 256. Only equal lengths give -1.
        return a.Length == b.Length ? -1 : n;
    }

    private static string Hex(byte[] bytes, int at)
    {
        // The window starts 8 bytes before the offset and holds up to 24: offset 20 shows bytes 12
        // to 35, offset 3 starts at byte 0.
        int from = Math.Max(0, at - 8);
        return Convert.ToHexString(bytes, from, Math.Max(0, Math.Min(24, bytes.Length - from)));
    }
}
