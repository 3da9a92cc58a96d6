using System.Runtime.InteropServices;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// An atlas page at half resolution, for a window that shows the canvas small: the pictures are
/// drawn at 1.5 pixels a layout unit, so up to <see cref="UpToScale"/> a half page still gives a
/// texel a pixel, for a quarter of the memory (the driver keeps every texture in the process).
/// Each picture is shrunk on its own (a texel is the mean of 2 × 2 of its own pixels, never a
/// neighbour's) and packed again in rows with its edge texels repeated around it, as the full
/// page repeats its edge pixels, so filtering at a picture's edge meets only its own colours.
/// </summary>
internal sealed class HalfPage
{
    /// <summary>The largest canvas scale (window pixels a layout unit) that half pages serve.</summary>
    public const float UpToScale = 0.75f;

    private readonly Dictionary<string, (int X, int Y)> _places;
    private readonly List<(AtlasEntry Entry, int X, int Y)> _laid;

    private HalfPage(int width, int height, Dictionary<string, (int X, int Y)> places, List<(AtlasEntry, int, int)> laid)
    {
        Width = width;
        Height = height;
        _places = places;
        _laid = laid;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Half a length, rounded up: a picture's last odd row or column keeps a texel of its own.</summary>
    public static int Half(int length) => (length + 1) / 2;

    /// <summary>Where a picture's shrunk kept part starts on the half page; false when it is not on it.</summary>
    public bool TryPlace(string path, out (int X, int Y) at) => _places.TryGetValue(path, out at);

    /// <summary>Packs the pictures of one page in rows, tallest first (a picture outside its page is left out).</summary>
    public static HalfPage Lay(AtlasMap map, int page)
    {
        var full = map.Pages[page];
        var pictures = map.Entries
            .Where(p => p.Value.Page == page && p.Value.W > 0 && p.Value.H > 0 && p.Value.X >= 0 && p.Value.Y >= 0
                        && p.Value.X + p.Value.W <= full.Width && p.Value.Y + p.Value.H <= full.Height)
            .OrderByDescending(p => Half(p.Value.H)).ThenByDescending(p => Half(p.Value.W)).ThenBy(p => p.Key, StringComparer.Ordinal)
            .ToList();
        int width = Math.Max(Half(full.Width), pictures.Count == 0 ? 1 : pictures.Max(p => Half(p.Value.W) + 2));
        var places = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        var laid = new List<(AtlasEntry, int, int)>(pictures.Count);
        int x = 0, y = 0, row = 0;
        foreach (var (path, e) in pictures)
        {
            int w = Half(e.W) + 2, h = Half(e.H) + 2;
            if (x + w > width)
            {
                (x, y, row) = (0, y + row, 0);
            }
            places[path] = (x + 1, y + 1);
            laid.Add((e, x + 1, y + 1));
            x += w;
            row = Math.Max(row, h);
        }
        return new HalfPage(width, Math.Max(1, y + row), places, laid);
    }

    /// <summary>The half page's pixels from the full page's (premultiplied RGBA, <paramref name="fullWidth"/> pixels a row).</summary>
    public unsafe NativePixels Shrink(ReadOnlySpan<byte> full, int fullWidth)
    {
        int length = checked(Width * Height * 4);
        var pixels = new NativePixels((byte*)Marshal.AllocHGlobal(length), length);
        var half = pixels.Span;
        half.Clear();
        foreach (var (e, px, py) in _laid)
        {
            int w = Half(e.W), h = Half(e.H);
            for (int ty = 0; ty < h; ty++)
            {
                int y0 = e.Y + 2 * ty, y1 = Math.Min(y0 + 1, e.Y + e.H - 1);
                var row0 = full.Slice(y0 * fullWidth * 4);
                var row1 = full.Slice(y1 * fullWidth * 4);
                var to = half.Slice(((py + ty) * Width + px) * 4, w * 4);
                for (int tx = 0; tx < w; tx++)
                {
                    int x0 = (e.X + 2 * tx) * 4, x1 = Math.Min(e.X + 2 * tx + 1, e.X + e.W - 1) * 4;
                    for (int c = 0; c < 4; c++)
                        to[tx * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            Border(half, px, py, w, h);
        }
        return pixels;
    }

    /// <summary>Repeats a picture's edge texels one texel around it (corners included).</summary>
    private void Border(Span<byte> half, int x, int y, int w, int h)
    {
        int stride = Width * 4;
        for (int ty = y; ty < y + h; ty++)
        {
            half.Slice(ty * stride + x * 4, 4).CopyTo(half.Slice(ty * stride + (x - 1) * 4, 4));
            half.Slice(ty * stride + (x + w - 1) * 4, 4).CopyTo(half.Slice(ty * stride + (x + w) * 4, 4));
        }
        half.Slice(y * stride + (x - 1) * 4, (w + 2) * 4).CopyTo(half.Slice((y - 1) * stride + (x - 1) * 4, (w + 2) * 4));
        half.Slice((y + h - 1) * stride + (x - 1) * 4, (w + 2) * 4).CopyTo(half.Slice((y + h) * stride + (x - 1) * 4, (w + 2) * 4));
    }
}
