/*
 * Builds a font collection in memory from whole single fonts. Pack first measures the header and
 * all table directories, because the table data starts after them. It then copies each font's
 * tables while rewriting their offsets, and last joins header, directories and data.
 */
using System.Buffers.Binary;

namespace Tobo.Desktop.Tests.Fonts;

/// <summary>Packs single fonts into a TrueType collection, as font vendors do, for the extraction tests.</summary>
public static class CollectionBuilder
{
    public static byte[] Pack(params byte[][] fonts)
    {
        // Twelve fixed bytes plus a four-byte offset per font: two fonts give 20.
        int header = 12 + 4 * fonts.Length;
        var dirs = new List<byte[]>();
        int directoriesLength = 0;
        foreach (var f in fonts)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4, 2));
            directoriesLength += 12 + 16 * n;
        }
        using var tables = new MemoryStream();
        // Two fonts of 10 tables each have directories of 172 bytes, so the data starts at 20 +
        // 344 = 364.
        int tablesStart = header + directoriesLength;
        foreach (var f in fonts)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4, 2));
            // A copy, so the caller's font stays unchanged when offsets are rewritten.
            var dir = f.AsSpan(0, 12 + 16 * n).ToArray();
            for (int i = 0; i < n; i++)
            {
                int rec = 12 + 16 * i;
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(dir.AsSpan(rec + 8, 4));
                int length = (int)BinaryPrimitives.ReadUInt32BigEndian(dir.AsSpan(rec + 12, 4));
                // Offsets count from the start of the collection, not of the font. The old offset
                // must be read before this overwrites it.
                BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 8, 4), (uint)(tablesStart + tables.Length));
                tables.Write(f, offset, length);
                while (tables.Length % 4 != 0) tables.WriteByte(0);
            }
            dirs.Add(dir);
        }
        var result = new byte[tablesStart + tables.Length];
        "ttcf"u8.CopyTo(result);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(4, 4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8, 4), (uint)fonts.Length);
        int at = header;
        for (int i = 0; i < dirs.Count; i++)
        {
            // Each entry points to a font's directory: 20 and 192 in the example of two fonts.
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 4 * i, 4), (uint)at);
            dirs[i].CopyTo(result, at);
            at += dirs[i].Length;
        }
        tables.ToArray().CopyTo(result, tablesStart);
        return result;
    }
}
