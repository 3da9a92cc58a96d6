using System.Buffers.Binary;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// TrueType collections (.ttc): several faces sharing tables in one file. The text rasterizer
/// reads single fonts only, so one face is copied out into a standalone font.
/// </summary>
public static class FontCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>Where each face's table directory starts.</summary>
    public static int[] FaceOffsets(byte[] data)
    {
        if (!IsCollection(data)) throw new InvalidDataException("Not a font collection.");
        uint count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8, 4));
        if (count == 0 || count > 1000 || 12 + count * 4 > data.Length)
            throw new InvalidDataException("The collection's face count is not plausible.");
        var offsets = new int[count];
        for (int i = 0; i < count; i++)
        {
            uint at = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + i * 4, 4));
            if (at + 12 > data.Length) throw new InvalidDataException("A face lies outside the collection.");
            offsets[i] = (int)at;
        }
        return offsets;
    }

    /// <summary>
    /// Face <paramref name="index"/> as a standalone font: the same table directory with every
    /// table copied after it (each on a 4-byte boundary) and its offset fixed.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        var offsets = FaceOffsets(data);
        if (index < 0 || index >= offsets.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"The collection has {offsets.Length} faces.");
        int dir = offsets[index];
        _ = new SfntFont(data, dir); // refuses a broken directory before anything is copied
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(dir + 4, 2));
        int headerLength = 12 + numTables * 16;

        long total = headerLength;
        for (int i = 0; i < numTables; i++)
            total += Pad4(BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(dir + 12 + i * 16 + 12, 4)));
        var result = new byte[checked((int)total)];
        data.AsSpan(dir, headerLength).CopyTo(result);

        int write = headerLength;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            int srcOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(result.AsSpan(rec + 8, 4));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(result.AsSpan(rec + 12, 4));
            data.AsSpan(srcOffset, length).CopyTo(result.AsSpan(write));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(rec + 8, 4), (uint)write);
            write += (int)Pad4((uint)length);
        }
        return result;
    }

    /// <summary>
    /// The face to use for Korean text: one named for Korean if there is one, else the first
    /// with Hangul, else face 0.
    /// </summary>
    public static int ChooseKoreanFace(byte[] data)
    {
        var offsets = FaceOffsets(data);
        int firstHangul = -1;
        for (int i = 0; i < offsets.Length; i++)
        {
            SfntFont face;
            try { face = new SfntFont(data, offsets[i]); }
            catch (InvalidDataException) { continue; }
            if (!face.HasHangul) continue;
            if (firstHangul < 0) firstHangul = i;
            if (face.Names.Any(NamedForKorean)) return i;
        }
        return Math.Max(firstHangul, 0);
    }

    private static bool NamedForKorean(string name) =>
        name.Contains(" KR", StringComparison.Ordinal) || name.EndsWith("KR", StringComparison.Ordinal)
        || name.Contains("Korean", StringComparison.OrdinalIgnoreCase);

    private static long Pad4(uint n) => (n + 3L) & ~3L;
}
