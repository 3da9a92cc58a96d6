/*
 * Compares the packed atlas with the single pictures it was made from, and checks how the atlas
 * loaders take damaged input. The first two tests read the real assets through the shared Root and
 * Map: one looks up each picture's path, the other decodes the pages and compares pixels through
 * SameAs. The last two write small atlas folders of their own under the temp directory and delete
 * them afterwards. Those two also clear the shared Log before loading, so that the line they look
 * for comes from their own load.
 */
using StbImageSharp;
using Tobo.Desktop.Rendering;
using Tobo.Platform;

namespace Tobo.Desktop.Tests.Rendering;

/// <summary>
/// The committed atlas holds exactly the committed single pictures: every picture under img/ and
/// gameImg/ is in the map, and its kept part on the page has the same pixels as the file. After
/// an art change, "dotnet run --project tools/Tobo.AssetGen -- atlas" packs it again.
/// </summary>
public sealed class AtlasTests
{
    /// <summary>
    /// Must stay above Map: static fields are initialised in the order they are written, and Map
    /// loads from Root.
    /// </summary>
    private static readonly string Root = Resources.FindAssetsRoot();
    /// <summary>
    /// A missing or unreadable map throws here, which fails every test of the class at its first
    /// use.
    /// </summary>
    private static readonly AtlasMap Map = AtlasMap.Load(Root) ?? throw new InvalidOperationException("no atlas map in " + Root);

    /// <summary>
    /// Yields the paths in the form the map is keyed by: relative to the root, with forward slashes
    /// and without the four characters of ".png". Ordinal order keeps failure messages the same on
    /// every machine.
    /// </summary>
    private static IEnumerable<string> SinglePictures() =>
        new[] { "img", "gameImg" }.SelectMany(d => Directory.EnumerateFiles(Path.Combine(Root, d), "*.png", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/')[..^4])
            .Order(StringComparer.Ordinal);

    [Fact]
    public void Every_single_picture_is_in_the_atlas()
    {
        var missing = SinglePictures().Where(p => !Map.TryGet(p, out _)).ToList();
        Assert.True(missing.Count == 0, "not in the atlas (pack it again): " + string.Join(", ", missing));
        Assert.True(Map.TryGet(AtlasMap.WhitePath, out var white) && white.Opaque, "the atlas has no white square");
    }

    [Fact]
    public void Every_picture_in_the_atlas_has_the_pixels_of_its_file()
    {
        // Kept in the map's page order, because an entry's Page indexes this list. Forcing RGBA
        // gives four bytes a pixel whatever the file holds, and the offsets in SameAs count on
        // that.
        var pages = Map.Pages.Select(p => ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Root, p.File)), ColorComponents.RedGreenBlueAlpha)).ToList();
        var stale = new List<string>();
        foreach (var path in SinglePictures())
        {
            Assert.True(Map.TryGet(path, out var e), path);
            var single = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Root, path + ".png")), ColorComponents.RedGreenBlueAlpha);
            // Differing pictures are gathered rather than failing at once, so one run names all
            // that need packing.
            if (!SameAs(single, pages[e.Page], e)) stale.Add(path);
        }
        Assert.True(stale.Count == 0, "the atlas is out of step with (pack it again): " + string.Join(", ", stale));
    }

    /// <summary>Same size, the kept part pixel for pixel, and nothing visible outside it.</summary>
    private static bool SameAs(ImageResult single, ImageResult page, AtlasEntry e)
    {
        // Width and Height are the size of the whole picture; W and H are only the part kept on
        // the page.
        if (single.Width != e.Width || single.Height != e.Height) return false;
        for (int y = 0; y < single.Height; y++)
            for (int x = 0; x < single.Width; x++)
            {
                // Byte offset of the pixel, four bytes each: in a picture 10 wide, pixel (3, 2)
                // starts at (2 * 10 + 3) * 4 = 92.
                int s = (y * single.Width + x) * 4;
                // The far edges are exclusive: Left 2 with W 5 keeps columns 2 to 6.
                bool kept = x >= e.Left && x < e.Left + e.W && y >= e.Top && y < e.Top + e.H;
                if (!kept)
                {
                    // A pixel trimmed away must be fully clear, or packing would have lost
                    // something visible. Its colour does not matter.
                    if (single.Data[s + 3] != 0) return false;
                    continue;
                }
                // Takes off the trimmed margin, then adds the part's place on the page: with Left
                // 2 and X 50, column 3 of the picture is column 51 of the page. The row stride is
                // the page's width, not the picture's.
                int p = ((e.Y + y - e.Top) * page.Width + e.X + x - e.Left) * 4;
                // A clear pixel's colour is never seen.
                if (single.Data[s + 3] == 0 && page.Data[p + 3] == 0) continue;
                // Alpha is compared too, so a pixel clear on one side only still counts as
                // different.
                for (int c = 0; c < 4; c++)
                    if (single.Data[s + c] != page.Data[p + c]) return false;
            }
        return true;
    }

    [Fact]
    public void Pages_decode_to_premultiplied_pixels_and_a_damaged_page_to_none()
    {
        // A picture with see-through edges stands in for a page: its blended pixels are the ones that change.
        string picture = SinglePictures().Select(p => Path.Combine(Root, p + ".png"))
            .First(f => ImageResult.FromMemory(File.ReadAllBytes(f), ColorComponents.RedGreenBlueAlpha).Data.Where((_, i) => i % 4 == 3).Any(a => a is > 0 and < 255));
        // The file's straight-alpha pixels, from which the expected premultiplied values are
        // worked out below.
        var plain = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlueAlpha);
        // A random suffix keeps runs at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "tobo-pages-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "atlas"));
        try
        {
            File.Copy(picture, Path.Combine(dir, "atlas", "good.png"));
            // Starts like a PNG and then breaks off, so the file exists but cannot be decoded.
            File.WriteAllBytes(Path.Combine(dir, "atlas", "bad.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
            // Page indexes follow this list: 0 is the good page, 1 the damaged one. The good
            // page's size is taken from the picture so that map and file agree.
            File.WriteAllText(Path.Combine(dir, AtlasMap.MapFile), $$"""
                { "pages": [
                    { "file": "atlas/good.png", "width": {{plain.Width}}, "height": {{plain.Height}}, "textureHeight": {{plain.Height}} },
                    { "file": "atlas/bad.png", "width": 4, "height": 4, "textureHeight": 4 } ],
                  "sprites": {} }
                """);
            Log.Clear();
            var decoder = PageDecoder.Start(dir)!;
            // Copied into an array of its own, so the comparison does not depend on the decoder's
            // buffer.
            var pixels = decoder.Pixels(0)!.Span.ToArray();
            Assert.Equal(plain.Data.Length, pixels.Length);
            // Colour is scaled by alpha and rounded, for example 200 at alpha 128 gives 100.39, so
            // 100. Alpha itself must come through unchanged.
            for (int i = 0; i < pixels.Length; i += 4)
            {
                int a = plain.Data[i + 3];
                for (int c = 0; c < 3; c++)
                    Assert.True(pixels[i + c] == (byte)Math.Round(plain.Data[i + c] * a / 255.0, MidpointRounding.AwayFromZero),
                        $"pixel {i / 4} channel {c}: {pixels[i + c]} for {plain.Data[i + c]} at alpha {a}");
                Assert.Equal(a, pixels[i + 3]);
            }
            // The damaged page gives null instead of an exception, and did not stop page 0 from
            // decoding.
            Assert.Null(decoder.Pixels(1));
            Assert.True(Log.Contains("atlas/bad.png cannot be loaded"), "no log line for the damaged page");
            // Once released, a page has no pixels to give, so a caller must be done with them
            // first.
            decoder.Release(0);
            Assert.Null(decoder.Pixels(0));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_map_means_no_atlas_and_a_log_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tobo-atlas-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "atlas"));
        try
        {
            // JSON that breaks off in the middle of a page, with a number where the file name
            // belongs.
            File.WriteAllText(Path.Combine(dir, AtlasMap.MapFile), "{ \"pages\": [ { \"file\": 3 ");
            Log.Clear();
            Assert.Null(AtlasMap.Load(dir));
            Assert.True(Log.Contains("cannot be read"), "no log line for the damaged map");
            // A folder that does not exist also gives null rather than an exception.
            Assert.Null(AtlasMap.Load(Path.Combine(dir, "nowhere")));
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
