using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Platform;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// The textures sprites draw from: the atlas pages (decoded in the background, put on the
/// graphics card when a sprite of theirs is first drawn; at half resolution while the canvas is
/// shown at <see cref="HalfPage.UpToScale"/> or less), or, for a picture the atlas does not
/// hold, its own file, loaded on first use. A page no listed picture has needed for
/// <see cref="UnusedFrames"/> frames (the title's, once the game plays) leaves the graphics card
/// and is decoded again, in the background, when a screen lists a picture of it again. Flat
/// colours draw from a white square on the letters' page, so they do not change texture either.
/// A file that fails is logged once.
/// </summary>
internal sealed class TexturePages : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly PageDecoder? _decoder;
    private readonly Texture2D?[] _pages;
    private readonly bool[] _uploaded;
    private readonly int[] _shrinkOf;
    private readonly long[] _listedAt;
    private readonly Dictionary<Sprite, int> _pageOf = new(ReferenceEqualityComparer.Instance);
    private int _shrink;
    private long _frame;
    private readonly Dictionary<Sprite, SpriteRegion?> _bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D?> _byFile = new(StringComparer.Ordinal);
    private readonly Texture2D _ownWhite;
    private SpriteRegion? _white;

    public TexturePages(GraphicsDevice device, PageDecoder? decoder)
    {
        _device = device;
        _decoder = decoder;
        int count = decoder?.Map.Pages.Count ?? 0;
        _pages = new Texture2D?[count];
        _uploaded = new bool[count];
        _shrinkOf = new int[count];
        _listedAt = new long[count];
        _shrink = decoder?.Shrink ?? 1;
        _ownWhite = new Texture2D(device, 1, 1);
        _ownWhite.SetData([Microsoft.Xna.Framework.Color.White]);
        if (decoder is { Map.GlyphPage: >= 0 and var g }) GlyphSpaceUsed = new XRectangle(0, 0, decoder.Map.Pages[g].Width, decoder.Map.Pages[g].Height);
    }

    /// <summary>
    /// The texture the font may put its letters on, below <see cref="GlyphSpaceUsed"/> (made when
    /// first asked for); null for a texture of its own.
    /// </summary>
    public Texture2D? GlyphTexture => _decoder is { Map.GlyphPage: >= 0 and var g } ? Page(g, upload: false) : null;
    public XRectangle GlyphSpaceUsed { get; }

    /// <summary>
    /// Plain white, for flat colours: the atlas's white square once its page is on the graphics
    /// card (a first frame of flat colours alone, as a screen's black curtain, needs no page).
    /// </summary>
    public SpriteRegion White
    {
        get
        {
            if (_white is { } known) return known;
            if (_decoder != null && _decoder.Map.TryGet(AtlasMap.WhitePath, out var e) && !_uploaded[e.Page])
                return SpriteRegion.WholeTexture(_ownWhite, opaque: true);
            return (_white = FromAtlas(AtlasMap.WhitePath, out var w) ? Centre(w) : SpriteRegion.WholeTexture(_ownWhite, opaque: true)).Value;
        }
    }

    /// <summary>
    /// Called before each picture with the scale it draws the canvas at: past
    /// <see cref="HalfPage.UpToScale"/> the pages go whole, below it half (a screenshot of the
    /// whole canvas takes whole pages, the window then half ones again). True when the pages
    /// changed, so that pictures made from them are made again.
    /// </summary>
    public bool ForScale(float scale)
    {
        int wanted = scale <= HalfPage.UpToScale + 1e-4f ? 2 : 1;
        if (wanted == _shrink || _decoder == null) return false;
        _shrink = _decoder.Shrink = wanted;
        for (int i = 0; i < _pages.Length; i++)
        {
            bool made = _pages[i] != null || _uploaded[i];
            if (!made || _decoder.ShrinkOf(i, wanted) == _shrinkOf[i]) continue;
            _pages[i]?.Dispose();
            _pages[i] = null;
            _uploaded[i] = false;
            _decoder.Again(i);
        }
        _bySprite.Clear();
        _white = null;
        return true;
    }

    /// <summary>A page unlisted this long (frames, five minutes at 60 a second) goes.</summary>
    public const int UnusedFrames = 5 * 60 * 60;

    /// <summary>
    /// Notes that a picture is listed this frame, drawn or not: the page is kept, and one that was
    /// let go starts decoding again now (often frames before it is drawn: a popup fading in, a
    /// screen behind its curtain).
    /// </summary>
    public void Listed(Sprite? sprite)
    {
        if (_decoder == null || sprite == null || sprite.IsWhite) return;
        if (!_pageOf.TryGetValue(sprite, out int page))
        {
            page = _decoder.Map.TryGet(sprite.Path, out var e) ? e.Page : -1;
            _pageOf[sprite] = page;
        }
        if (page < 0 || _listedAt[page] == _frame) return;
        _listedAt[page] = _frame;
        if (!_uploaded[page]) _decoder.Want(page);
    }

    /// <summary>Starts a frame's listing; pages unlisted for <see cref="UnusedFrames"/> frames are let go (never the font's).</summary>
    public void NextFrame()
    {
        _frame++;
        if (_decoder == null || _frame % 60 != 0) return;
        bool dropped = false;
        for (int i = 0; i < _pages.Length; i++)
        {
            if (i == _decoder.Map.GlyphPage || _frame - _listedAt[i] <= UnusedFrames) continue;
            if (_pages[i] == null && !_uploaded[i] && _listedAt[i] < 0) continue;
            _pages[i]?.Dispose();
            _pages[i] = null;
            _uploaded[i] = false;
            _listedAt[i] = -1;
            _decoder.Again(i);
            dropped = true;
        }
        if (dropped) _bySprite.Clear();
    }

    /// <summary>Where a sprite draws from: null and the built-in white draw white; null for an empty or unreadable picture.</summary>
    public SpriteRegion? For(Sprite? sprite)
    {
        if (sprite == null || sprite.IsWhite) return White;
        if (_bySprite.TryGetValue(sprite, out var known)) return known;
        SpriteRegion? region = null;
        if (FromAtlas(sprite.Path, out var r)) region = r;
        else if (sprite.FilePath is { } file && Own(file) is { } texture) region = SpriteRegion.WholeTexture(texture);
        _bySprite[sprite] = region;
        return region;
    }

    /// <summary>
    /// What the atlas map says of a sprite's opaque part (its whole size and core) without
    /// putting anything on the graphics card: the frame's listing asks this of every picture,
    /// also of those a full-screen picture hides and that are never drawn. False when unknown.
    /// </summary>
    public bool TryShape(Sprite? sprite, out (int Width, int Height, bool Opaque, Vector4 Core) shape)
    {
        shape = default;
        if (sprite == null || sprite.IsWhite)
        {
            shape = (1, 1, true, new Vector4(0, 0, 1, 1));
            return true;
        }
        if (_bySprite.TryGetValue(sprite, out var known))
        {
            if (known is not { } r) return false;
            shape = (r.Width, r.Height, r.Opaque, r.Core);
            return true;
        }
        if (_decoder == null || !_decoder.Map.TryGet(sprite.Path, out var e)) return false;
        shape = (e.Width, e.Height, e.Opaque, e.CoreEdges);
        return true;
    }

    private bool FromAtlas(string path, out SpriteRegion region)
    {
        region = default;
        if (_decoder == null || !_decoder.Map.TryGet(path, out var e)) return false;
        var texture = Page(e.Page, upload: true);
        if (texture == null) return false;
        float tw = texture.Width, th = texture.Height;
        var kept = new Vector4(e.Left / (float)e.Width, e.Top / (float)e.Height, (e.Left + e.W) / (float)e.Width, (e.Top + e.H) / (float)e.Height);
        int shrink = _shrinkOf[e.Page];
        float x = e.X, y = e.Y;
        if (shrink == 2)
        {
            if (!_decoder.Half(e.Page).TryPlace(path, out var at)) return false;
            (x, y) = (at.X, at.Y);
        }
        var on = new Vector4(x / tw, y / th, (x + e.W / (float)shrink) / tw, (y + e.H / (float)shrink) / th);
        region = new SpriteRegion(texture, kept, on, e.Width, e.Height, e.Opaque, e.CoreEdges, texel: shrink);
        return true;
    }

    /// <summary>The middle of the white square: every point of a flat quad samples pure white.</summary>
    private static SpriteRegion Centre(SpriteRegion square)
    {
        var o = square.OnTexture;
        float u = (o.X + o.Z) / 2, v = (o.Y + o.W) / 2;
        return new SpriteRegion(square.Texture, new Vector4(0, 0, 1, 1), new Vector4(u, v, u, v), 1, 1, opaque: true);
    }

    /// <summary>A page's texture, made on first use; with <paramref name="upload"/> its pictures are on it too.</summary>
    private Texture2D? Page(int index, bool upload)
    {
        var map = _decoder!.Map;
        var page = map.Pages[index];
        if (_pages[index] == null && !_uploaded[index])
        {
            int shrink = _shrinkOf[index] = _decoder.ShrinkOf(index, _shrink);
            var (width, height) = shrink == 2 ? (_decoder.Half(index).Width, _decoder.Half(index).Height) : (page.Width, page.TextureHeight);
            try { _pages[index] = new Texture2D(_device, width, height); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
            {
                Log.Warn($"The atlas page {page.File} does not fit on the graphics card ({e.Message}).");
                _uploaded[index] = true;
            }
        }
        if (upload && !_uploaded[index] && _pages[index] is { } texture)
        {
            _uploaded[index] = true;
            int shrink = _shrinkOf[index];
            if (_decoder.Pixels(index, shrink) is { } pixels)
                Upload(texture, pixels, texture.Width, shrink == 2 ? texture.Height : page.Height);
            else if (index != map.GlyphPage)
            {
                texture.Dispose();
                _pages[index] = null;
            }
            _decoder.Release(index);
        }
        return _pages[index];
    }

    /// <summary>
    /// Puts native pixels on a texture a band of rows at a time through one small array, so the
    /// upload makes no large managed copy of a page.
    /// </summary>
    private void Upload(Texture2D texture, NativePixels pixels, int width, int height)
    {
        int rowBytes = width * 4;
        int rows = Math.Max(1, _staging.Length / rowBytes);
        if (rows * rowBytes > _staging.Length) _staging = new byte[rowBytes];
        var all = pixels.Span;
        for (int y = 0; y < height; y += rows)
        {
            int band = Math.Min(rows, height - y);
            all.Slice(y * rowBytes, band * rowBytes).CopyTo(_staging);
            texture.SetData(0, new XRectangle(0, y, width, band), _staging, 0, band * rowBytes);
        }
    }

    /// <summary>Below the large object heap's threshold, so it lives and dies young.</summary>
    private byte[] _staging = new byte[64 * 1024];

    private Texture2D? Own(string file)
    {
        if (_byFile.TryGetValue(file, out var cached)) return cached;
        Texture2D? texture = null;
        try
        {
            using var stream = File.OpenRead(file);
            texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                    or ArgumentException or NotSupportedException)
        {
            Log.Warn($"The image {file} cannot be loaded ({e.Message}).");
        }
        _byFile[file] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _pages) t?.Dispose();
        foreach (var t in _byFile.Values) t?.Dispose();
        _byFile.Clear();
        _bySprite.Clear();
        _ownWhite.Dispose();
    }
}
