using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Tobo.AssetGen.Atlas;

/// <summary>
/// Packs the single pictures under img/ and gameImg/ into atlas pages (atlas/NAME_N.png) and
/// writes where each one went (atlas/atlas.json), so the game draws a screen from a few
/// textures. A picture keeps only its visible part plus one clear pixel (its place in the
/// whole picture is in the map), and its edge pixels are repeated once around it, so that
/// filtering never reads a neighbour. It reads the single PNGs back, so it always packs what
/// is committed: run it after any art change. The same pictures give the same bytes.
/// </summary>
public static class AtlasPacker
{
    public const string Dir = "atlas";
    public const string MapFile = Dir + "/atlas.json";
    public const int PageWidth = 2048;
    public const int MaxPageHeight = 2048;

    /// <summary>Edge pixels repeated around each picture.</summary>
    public const int Bleed = 1;

    /// <summary>
    /// The pages by name and the folders (or name beginnings) of the pictures they hold; a picture
    /// goes to the group with the longest matching beginning. "game" holds what the game screen
    /// draws every frame, and its page keeps room below the pictures for the font's letters.
    /// A group that outgrows a page takes more.
    /// </summary>
    public static readonly (string Name, string[] Paths)[] Groups =
    [
        ("title", ["img/title/", "img/events/tile_title"]),
        ("game", ["img/ui/", "img/trading/", "img/events/", "img/online/", "img/journal/", "gameImg/room/", WhitePath]),
        ("character", ["gameImg/character/"]),
        ("panels", ["img/shop/", "img/background/", "img/land/", "img/table/", "img/chair/", "img/computer/", "img/furniture/",
                    "img/gita/", "img/events/eye", "img/events/push", "img/events/zzz", "img/online/break", "img/online/bar",
                    "img/online/countdown", "img/online/offer"]),
        ("room", ["gameImg/background/", "gameImg/land/", "gameImg/window/", "gameImg/furniture/", "gameImg/chair/",
                  "gameImg/table/", "gameImg/computer/"]),
        // A picture in a folder no group names still goes into the atlas.
        ("other", ["img/", "gameImg/"]),
    ];

    /// <summary>The group whose first page also holds the font's letters, in this many rows below its pictures.</summary>
    public const string GlyphGroup = "game";
    public const int GlyphRows = 512;

    /// <summary>A small white square for flat colours, so that they draw from the same page as the pictures.</summary>
    public const string WhitePath = "atlas/white";

    private sealed class Piece : IDisposable
    {
        public required string Path;
        public required SKBitmap Bitmap;
        public SKRectI Kept;
        public bool Opaque;
        public SKRectI Core;
        public int Page;
        public int X, Y;

        public void Dispose() => Bitmap.Dispose();
    }

    public static void Write(AssetWriter w)
    {
        var pages = new List<(string File, int Width, int Height, int TextureHeight)>();
        var all = ReadAll(w);
        int glyphPage = -1;
        try
        {
            foreach (var (name, _) in Groups)
            {
                // Tallest first packs tightest on a skyline; the name keeps equal sizes in a fixed order.
                var queue = all.Where(p => GroupOf(p.Path) == name)
                    .OrderByDescending(p => p.Kept.Height).ThenByDescending(p => p.Kept.Width)
                    .ThenBy(p => p.Path, StringComparer.Ordinal).ToList();
                int n = 0;
                while (queue.Count > 0)
                {
                    var packer = new SkylinePacker(PageWidth, MaxPageHeight);
                    var onPage = new List<Piece>();
                    foreach (var p in queue)
                    {
                        if (packer.Place(p.Kept.Width + 2 * Bleed, p.Kept.Height + 2 * Bleed) is not { } at) continue;
                        (p.X, p.Y, p.Page) = (at.X + Bleed, at.Y + Bleed, pages.Count);
                        onPage.Add(p);
                    }
                    if (onPage.Count == 0)
                        throw new InvalidOperationException($"{queue[0].Path} is larger than an atlas page");
                    queue.RemoveAll(onPage.Contains);
                    string file = $"{Dir}/{name}_{n}.png";
                    int height = (packer.UsedHeight + 3) / 4 * 4;
                    bool glyphs = name == GlyphGroup && n == 0;
                    if (glyphs) glyphPage = pages.Count;
                    w.WritePng(file, Paint(onPage, PageWidth, height));
                    pages.Add((file, PageWidth, height, glyphs ? Math.Min(MaxPageHeight, height + GlyphRows) : height));
                    n++;
                }
            }
            w.WriteBytes(MapFile, Encoding.UTF8.GetBytes(Map(pages, glyphPage, all)));
        }
        finally
        {
            foreach (var p in all) p.Dispose();
        }
    }

    /// <summary>The group a picture belongs to: the longest matching beginning wins.</summary>
    public static string? GroupOf(string path)
    {
        string? best = null;
        int length = -1;
        foreach (var (name, paths) in Groups)
            foreach (var start in paths)
                if (path.StartsWith(start, StringComparison.Ordinal) && start.Length > length)
                    (best, length) = (name, start.Length);
        return best;
    }

    private static List<Piece> ReadAll(AssetWriter w)
    {
        var all = new List<Piece>();
        foreach (var top in new[] { "img", "gameImg" })
        {
            string dir = w.Resolve(top);
            if (!Directory.Exists(dir)) continue;
            var folders = Directory.GetDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir)
                .Select(d => Path.GetRelativePath(w.Root, d).Replace('\\', '/')).Order(StringComparer.Ordinal);
            foreach (var folder in folders) all.AddRange(Read(w, folder));
        }
        var white = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        white.Erase(SKColors.White);
        all.Add(new Piece { Path = WhitePath, Bitmap = white, Kept = new SKRectI(0, 0, 4, 4), Opaque = true, Core = new SKRectI(0, 0, 4, 4) });
        return all;
    }

    private static IEnumerable<Piece> Read(AssetWriter w, string folder)
    {
        string dir = w.Resolve(folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.GetFiles(dir, "*.png").Order(StringComparer.Ordinal))
        {
            using var codec = SKCodec.Create(file) ?? throw new InvalidOperationException($"cannot read {file}");
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var bitmap = new SKBitmap(info);
            if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
                throw new InvalidOperationException($"cannot decode {file}");
            var (kept, opaque) = Visible(bitmap);
            yield return new Piece
            {
                Path = folder + "/" + System.IO.Path.GetFileNameWithoutExtension(file),
                Bitmap = bitmap,
                Kept = kept,
                Opaque = opaque,
                Core = OpaqueCore(bitmap),
            };
        }
    }

    /// <summary>The visible part grown by one clear pixel (within the picture), and whether every pixel is opaque.</summary>
    private static (SKRectI Kept, bool Opaque) Visible(SKBitmap b)
    {
        int left = b.Width, top = b.Height, right = -1, bottom = -1;
        bool opaque = true;
        var pixels = b.GetPixelSpan();
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                byte a = pixels[(y * b.Width + x) * 4 + 3];
                if (a != 255) opaque = false;
                if (a == 0) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        if (right < 0) return (new SKRectI(0, 0, 1, 1), false);
        return (new SKRectI(Math.Max(0, left - 1), Math.Max(0, top - 1), Math.Min(b.Width, right + 2), Math.Min(b.Height, bottom + 2)), opaque);
    }

    /// <summary>
    /// The largest rectangle of wholly opaque pixels (the renderer skips what it hides): the
    /// largest rectangle under a histogram of opaque run heights, row by row.
    /// </summary>
    private static SKRectI OpaqueCore(SKBitmap b)
    {
        var pixels = b.GetPixelSpan();
        var heights = new int[b.Width + 1];
        var stack = new Stack<int>();
        long bestArea = 0;
        var best = SKRectI.Empty;
        for (int y = 0; y < b.Height; y++)
        {
            for (int x = 0; x < b.Width; x++)
                heights[x] = pixels[(y * b.Width + x) * 4 + 3] == 255 ? heights[x] + 1 : 0;
            stack.Clear();
            for (int x = 0; x <= b.Width; x++)
            {
                int h = x < b.Width ? heights[x] : 0;
                while (stack.Count > 0 && heights[stack.Peek()] >= h)
                {
                    int height = heights[stack.Pop()];
                    int left = stack.Count == 0 ? 0 : stack.Peek() + 1;
                    long area = (long)height * (x - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = new SKRectI(left, y - height + 1, x, y + 1);
                    }
                }
                stack.Push(x);
            }
        }
        return best;
    }

    private static SKBitmap Paint(List<Piece> pieces, int width, int height)
    {
        var page = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var dst = page.GetPixelSpan();
        dst.Clear();
        foreach (var p in pieces)
        {
            var src = p.Bitmap.GetPixelSpan();
            int w = p.Kept.Width, h = p.Kept.Height;
            // Row by row, the bleed rows and columns repeating the nearest kept pixel.
            for (int y = -Bleed; y < h + Bleed; y++)
            {
                int sy = p.Kept.Top + Math.Clamp(y, 0, h - 1);
                for (int x = -Bleed; x < w + Bleed; x++)
                {
                    int sx = p.Kept.Left + Math.Clamp(x, 0, w - 1);
                    int s = (sy * p.Bitmap.Width + sx) * 4;
                    int d = ((p.Y + y) * width + p.X + x) * 4;
                    src.Slice(s, 4).CopyTo(dst.Slice(d, 4));
                }
            }
        }
        return page;
    }

    private static string Map(List<(string File, int Width, int Height, int TextureHeight)> pages, int glyphPage, List<Piece> pieces)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // textureHeight: the page's texture is this tall; below the picture (height) the font keeps its letters.
        sb.Append(c, $"{{\n  \"glyphPage\": {glyphPage},\n  \"pages\": [\n");
        for (int i = 0; i < pages.Count; i++)
            sb.Append(c, $"    {{ \"file\": \"{pages[i].File}\", \"width\": {pages[i].Width}, \"height\": {pages[i].Height}, \"textureHeight\": {pages[i].TextureHeight} }}")
              .Append(i + 1 < pages.Count ? ",\n" : "\n");
        sb.Append("  ],\n  \"sprites\": {\n");
        var ordered = pieces.OrderBy(p => p.Path, StringComparer.Ordinal).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            var p = ordered[i];
            // x, y, w, h: the kept part on the page; left, top: where it sits in the picture; width, height: the whole picture;
            // core: the largest wholly opaque rectangle of the picture (left, top, width, height).
            sb.Append(c, $"    \"{p.Path}\": {{ \"page\": {p.Page}, \"x\": {p.X}, \"y\": {p.Y}, \"w\": {p.Kept.Width}, \"h\": {p.Kept.Height}, ")
              .Append(c, $"\"left\": {p.Kept.Left}, \"top\": {p.Kept.Top}, \"width\": {p.Bitmap.Width}, \"height\": {p.Bitmap.Height}, ")
              .Append(c, $"\"opaque\": {(p.Opaque ? "true" : "false")}, ")
              .Append(c, $"\"core\": [{p.Core.Left}, {p.Core.Top}, {p.Core.Width}, {p.Core.Height}] }}")
              .Append(i + 1 < ordered.Count ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }
}
