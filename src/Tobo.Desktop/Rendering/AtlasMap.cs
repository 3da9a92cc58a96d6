using System.Text.Json;
using Tobo.Platform;

namespace Tobo.Desktop.Rendering;

/// <summary>One atlas page: its PNG (relative to the assets folder), the picture's size, and its texture's height.</summary>
internal sealed record AtlasPage(string File, int Width, int Height, int TextureHeight);

/// <summary>
/// Where a picture is in the atlas: the kept (visible) part at <c>X, Y, W, H</c> on page
/// <c>Page</c>, cut from <c>Left, Top</c> of the whole <c>Width × Height</c> picture, and the
/// largest wholly opaque rectangle of the picture (<c>Core</c>: left, top, width, height).
/// </summary>
internal readonly record struct AtlasEntry(int Page, int X, int Y, int W, int H, int Left, int Top, int Width, int Height, bool Opaque,
    (int Left, int Top, int Width, int Height) Core = default)
{
    /// <summary>The opaque part's edges in picture pixels (left, top, right, bottom): all of an opaque picture.</summary>
    public System.Numerics.Vector4 CoreEdges => Opaque
        ? new(0, 0, Width, Height)
        : new(Core.Left, Core.Top, Core.Left + Core.Width, Core.Top + Core.Height);
}

/// <summary>The atlas map the asset generator writes (assets/atlas/atlas.json).</summary>
internal sealed class AtlasMap
{
    public const string MapFile = "atlas/atlas.json";
    public const string WhitePath = "atlas/white";

    private readonly Dictionary<string, AtlasEntry> _sprites;

    private AtlasMap(IReadOnlyList<AtlasPage> pages, int glyphPage, Dictionary<string, AtlasEntry> sprites)
    {
        Pages = pages;
        GlyphPage = glyphPage;
        _sprites = sprites;
    }

    public IReadOnlyList<AtlasPage> Pages { get; }

    /// <summary>The page whose texture also holds the font's letters, below its pictures (−1: none).</summary>
    public int GlyphPage { get; }

    public bool TryGet(string path, out AtlasEntry entry) => _sprites.TryGetValue(path, out entry);

    /// <summary>Every picture of the map by its path.</summary>
    public IEnumerable<KeyValuePair<string, AtlasEntry>> Entries => _sprites;

    /// <summary>Reads the map from the assets folder; null, with one log line, when it is missing or damaged.</summary>
    public static AtlasMap? Load(string assetsRoot)
    {
        string file = Path.Combine(assetsRoot, MapFile);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            var pages = new List<AtlasPage>();
            foreach (var p in root.GetProperty("pages").EnumerateArray())
                pages.Add(new AtlasPage(p.GetProperty("file").GetString()!, p.GetProperty("width").GetInt32(),
                    p.GetProperty("height").GetInt32(), p.GetProperty("textureHeight").GetInt32()));
            int glyphPage = root.TryGetProperty("glyphPage", out var g) ? g.GetInt32() : -1;
            var sprites = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
            foreach (var s in root.GetProperty("sprites").EnumerateObject())
            {
                var e = s.Value;
                var core = e.TryGetProperty("core", out var c) && c.GetArrayLength() == 4
                    ? (c[0].GetInt32(), c[1].GetInt32(), c[2].GetInt32(), c[3].GetInt32()) : default;
                var entry = new AtlasEntry(e.GetProperty("page").GetInt32(), e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(),
                    e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32(), e.GetProperty("left").GetInt32(),
                    e.GetProperty("top").GetInt32(), e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32(),
                    e.GetProperty("opaque").GetBoolean(), core);
                if ((uint)entry.Page >= (uint)pages.Count) throw new InvalidDataException($"{s.Name} names page {entry.Page}");
                sprites[s.Name] = entry;
            }
            if (glyphPage >= pages.Count) glyphPage = -1;
            return new AtlasMap(pages, glyphPage, sprites);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                                    or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warn($"The texture atlas {file} cannot be read ({e.Message}); pictures load one file at a time.");
            return null;
        }
    }
}
