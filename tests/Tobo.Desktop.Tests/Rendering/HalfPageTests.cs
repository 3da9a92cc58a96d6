using Tobo.Desktop.Rendering;

namespace Tobo.Desktop.Tests.Rendering;

/// <summary>
/// A half page: each picture shrunk on its own to the mean of 2 × 2 of its pixels, packed again
/// tallest first, with its edge texels repeated around it.
/// </summary>
public sealed class HalfPageTests
{
    // An 8 × 4 page: "a" (3 × 2 at 1, 1: red 10, 50, 90 across, green 20, 120 down) and "b"
    // (2 × 2 at 5, 1, flat blue 200); everything else is a green no half texel may show.
    private const string Map = """
        { "pages": [ { "file": "atlas/p.png", "width": 8, "height": 4, "textureHeight": 4 } ],
          "sprites": {
            "a": { "page": 0, "x": 1, "y": 1, "w": 3, "h": 2, "left": 0, "top": 0, "width": 3, "height": 2, "opaque": true },
            "b": { "page": 0, "x": 5, "y": 1, "w": 2, "h": 2, "left": 0, "top": 0, "width": 2, "height": 2, "opaque": true } } }
        """;

    private static byte[] FullPage()
    {
        var page = new byte[8 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
            {
                int i = (y * 8 + x) * 4;
                (page[i], page[i + 1], page[i + 2], page[i + 3]) = (x, y) switch
                {
                    ( >= 1 and <= 3, >= 1 and <= 2) => ((byte)(40 * (x - 1) + 10), (byte)(100 * (y - 1) + 20), (byte)0, (byte)255),
                    ( >= 5 and <= 6, >= 1 and <= 2) => ((byte)0, (byte)0, (byte)200, (byte)255),
                    _ => ((byte)0, (byte)255, (byte)0, (byte)255),
                };
            }
        return page;
    }

    private static HalfPage Lay()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tobo-half-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "atlas"));
        try
        {
            File.WriteAllText(Path.Combine(dir, AtlasMap.MapFile), Map);
            return HalfPage.Lay(AtlasMap.Load(dir)!, 0);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Pictures_are_packed_again_tallest_and_widest_first_with_a_texel_around_each()
    {
        var half = Lay();
        // "a" takes a cell of 2 + 2 by 1 + 2 texels, which fills the row of 4; "b" starts the next.
        Assert.True(half.TryPlace("a", out var a));
        Assert.Equal((1, 1), a);
        Assert.True(half.TryPlace("b", out var b));
        Assert.Equal((1, 4), b);
        Assert.Equal((4, 6), (half.Width, half.Height));
        Assert.False(half.TryPlace("c", out _));
    }

    [Fact]
    public void A_texel_is_the_mean_of_its_own_pixels_and_its_edge_is_repeated_around_it()
    {
        var half = Lay();
        using var pixels = half.Shrink(FullPage(), 8);
        var p = pixels.Span.ToArray();
        (int R, int G, int B, int A) At(int x, int y) => (p[(y * 4 + x) * 4], p[(y * 4 + x) * 4 + 1], p[(y * 4 + x) * 4 + 2], p[(y * 4 + x) * 4 + 3]);

        // "a": (10 + 50 + 10 + 50) / 4 = 30 and (20 + 20 + 120 + 120) / 4 = 70; its odd last column
        // is the mean of itself: 90.
        Assert.Equal((30, 70, 0, 255), At(1, 1));
        Assert.Equal((90, 70, 0, 255), At(2, 1));
        // Its edge around it, corners included.
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (0, 2), (1, 2) }) Assert.Equal((30, 70, 0, 255), At(x, y));
        foreach (var (x, y) in new[] { (3, 0), (2, 0), (3, 1), (3, 2), (2, 2) }) Assert.Equal((90, 70, 0, 255), At(x, y));
        // "b" and its border are its own blue; the page's green between the pictures is nowhere.
        foreach (var (x, y) in new[] { (1, 4), (0, 3), (2, 3), (0, 4), (2, 4), (0, 5), (2, 5) }) Assert.Equal((0, 0, 200, 255), At(x, y));
        for (int i = 0; i < p.Length; i += 4) Assert.NotEqual(255, p[i + 1]);
        // What no picture covers stays clear.
        Assert.Equal((0, 0, 0, 0), At(3, 4));
    }
}
