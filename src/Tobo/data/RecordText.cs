using Tobo.Platform;

namespace Tobo.Data;

/// <summary>
/// The stored text of the three records: MS-NRBF bytes of the whole working buffer, in Base64.
/// Reading accepts only the record's own class with exactly its members; any other text is a
/// <see cref="NrbfFormatException"/>.
/// </summary>
public static class RecordText
{
    /// <summary>The library every record names; fixed, so that texts stay readable across builds.</summary>
    public const string LibraryName = "Tobo, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static string Encode(GameSetting record) => Encode(record.ToNrbf());
    public static string Encode(MyInfo record) => Encode(record.ToNrbf());
    public static string Encode(ItemInfo record) => Encode(record.ToNrbf());

    public static GameSetting DecodeGameSetting(string text) =>
        GameSetting.FromNrbf(Decode(text, new GameSetting().ToNrbf()));

    public static MyInfo DecodeMyInfo(string text) =>
        MyInfo.FromNrbf(Decode(text, new MyInfo().ToNrbf()));

    public static ItemInfo DecodeItemInfo(string text) =>
        ItemInfo.FromNrbf(Decode(text, new ItemInfo().ToNrbf()));

    private static string Encode(NrbfObject root)
    {
        using var stream = NrbfWriter.Write(root, LibraryName);
        // The whole buffer, zeros after the message end included: readers stop at the message end.
        return Convert.ToBase64String(stream.GetBuffer());
    }

    private static NrbfObject Decode(string text, NrbfObject shape)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new NrbfFormatException("not Base64 text", e);
        }
        return NrbfReader.Read(bytes, shape, LibraryName);
    }
}
