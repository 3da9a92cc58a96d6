using System.Buffers.Binary;

namespace Tobo.AssetGen.Icon;

/// <summary>
/// Icon containers built from PNG pictures: a Windows .ico (PNG entries, read by Windows Vista
/// and later) and a macOS .icns (its PNG element types).
/// </summary>
public static class IconFiles
{
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms); // little-endian, as the format is
        bw.Write((ushort)0);                 // reserved
        bw.Write((ushort)1);                 // 1 = icon
        bw.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an .ico holds 1-256 px, not {size}");
            bw.Write((byte)(size == 256 ? 0 : size)); // width; 0 means 256
            bw.Write((byte)(size == 256 ? 0 : size)); // height
            bw.Write((byte)0);                        // no palette
            bw.Write((byte)0);                        // reserved
            bw.Write((ushort)1);                      // colour planes
            bw.Write((ushort)32);                     // bits per pixel
            bw.Write((uint)png.Length);
            bw.Write((uint)offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) bw.Write(png);
        bw.Flush();
        return ms.ToArray();
    }

    // The .icns element types that hold a PNG, by pixel size (a retina type shares its pixels).
    private static readonly (string Type, int Pixels)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512),
    ];

    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var elements = IcnsTypes.Where(t => pngBySize.ContainsKey(t.Pixels)).ToList();
        int total = 8 + elements.Sum(e => 8 + pngBySize[e.Pixels].Length);
        var bytes = new byte[total];
        int at = 0;
        void Header(string type, int length)
        {
            System.Text.Encoding.ASCII.GetBytes(type, bytes.AsSpan(at, 4));
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 4, 4), (uint)length);
            at += 8;
        }
        Header("icns", total);
        foreach (var (type, pixels) in elements)
        {
            byte[] png = pngBySize[pixels];
            Header(type, 8 + png.Length);
            png.CopyTo(bytes, at);
            at += png.Length;
        }
        return bytes;
    }
}
