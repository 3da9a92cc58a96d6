/*
 * Checks the generated icon files byte by byte against the layouts of PNG, ICO and ICNS. Each
 * container test walks the entries, makes sure each one lies inside the file, and passes its
 * picture to PngSize, which checks the signature and reads the dimensions. The sizes found are
 * then compared with the full list expected. The files are read from the icon folder under the
 * assets root, so they must have been generated before the tests run.
 */
using System.Buffers.Binary;
using Tobo.Desktop.Tests.Support;

namespace Tobo.Desktop.Tests.Hosting;

/// <summary>The app icon the asset generator writes: the PNGs and the Windows and macOS containers.</summary>
public sealed class AppIconFilesTests
{
    private static readonly string Dir = Path.Combine(Tobo.Platform.Resources.FindAssetsRoot(), "icon");

    /// <summary>
    /// A PNG starts with an 8-byte signature, followed by the length and type of the IHDR chunk, 4
    /// bytes each. Width therefore begins at byte 16 and height at byte 20, both big-endian.
    /// </summary>
    private static (int W, int H) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void Each_size_is_a_square_picture_of_that_size(int size)
    {
        string file = Path.Combine(Dir, $"tobo-{size}.png");
        Assert.Equal((size, size), PngSize(File.ReadAllBytes(file)));
        var picture = Picture.Load(file);
        // The coin: its middle is gold, its corners see through.
        var middle = picture.Pixel(size / 2, size * 2 / 3);
        Assert.True(middle.R > 180 && middle.G > 100 && middle.B < 120, $"the middle is {middle}");
    }

    [Fact]
    public void The_ico_holds_png_pictures_from_16_to_256_pixels()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(Dir, "tobo.ico"));
        // An icon file opens with a reserved zero and the type 1, which marks icons as opposed to
        // cursors. Its numbers are little-endian, unlike those inside the PNGs.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each directory entry 16, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256; the format writes 0 for it.
            int declared = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, $"entry {i} lies outside the file");
            Assert.Equal((declared, declared), PngSize(ico.AsSpan(offset, length)));
            sizes.Add(declared);
        }
        Assert.Equal([16, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_icns_holds_png_pictures_from_16_to_512_pixels_under_their_element_types()
    {
        byte[] icns = File.ReadAllBytes(Path.Combine(Dir, "tobo.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length in the header counts the whole file, including the 8 bytes of the header
        // itself.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length includes its own 8-byte header, so it must exceed 8 to hold a
            // picture. This also makes sure that the loop moves forward and ends.
            Assert.True(length > 8 && at + length <= icns.Length, $"{type} lies outside the file");
            found[type] = PngSize(icns.AsSpan(at + 8, length - 8)).W;
            at += length;
        }
        // Apple's element types: icp4 16, icp5 32, icp6 64, ic07 128, ic08 256, ic09 512; the
        // retina ones ic11 (16@2x), ic12 (32@2x), ic13 (128@2x), ic14 (256@2x).
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        // Both sides are sorted by key because the order of the elements in the file does not
        // matter, only which types are there and how wide their pictures are.
        Assert.Equal(expected.OrderBy(p => p.Key), found.OrderBy(p => p.Key));
    }
}
