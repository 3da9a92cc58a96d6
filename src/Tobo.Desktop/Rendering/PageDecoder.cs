using StbImageSharp;
using Tobo.Platform;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Decodes the atlas pages on one background thread from the moment the program starts, in the
/// map's order (the title's page first), so that the window opens while they decode and the
/// decoding takes one processor from it, not one for every page. A page asked for before the
/// thread has come to it is decoded at once by the asking thread; one it is decoding is waited for.
/// Pixels come out with their colours premultiplied by alpha, as the renderer blends.
/// </summary>
internal sealed class PageDecoder
{
    private static readonly Lazy<NativePixels?> Released = new((NativePixels?)null);

    private readonly Lazy<NativePixels?>[] _pages;

    private PageDecoder(AtlasMap map, string assetsRoot)
    {
        Map = map;
        _pages = new Lazy<NativePixels?>[map.Pages.Count];
        for (int i = 0; i < _pages.Length; i++)
        {
            var page = map.Pages[i];
            _pages[i] = new Lazy<NativePixels?>(() => Decode(Path.Combine(assetsRoot, page.File), page), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        new Thread(DecodeAll) { IsBackground = true, Name = "Atlas decoder" }.Start();
    }

    public AtlasMap Map { get; }

    /// <summary>Starts decoding the atlas of the assets folder; null when there is no usable atlas.</summary>
    public static PageDecoder? Start(string assetsRoot) =>
        AtlasMap.Load(assetsRoot) is { } map ? new PageDecoder(map, assetsRoot) : null;

    /// <summary>The page's premultiplied RGBA pixels (width × height), decoded now or waited for; null if it failed.</summary>
    public NativePixels? Pixels(int page) => _pages[page].Value;

    /// <summary>Frees a page's pixels once they are on the graphics card.</summary>
    public void Release(int page)
    {
        var pixels = _pages[page];
        _pages[page] = Released;
        if (pixels.IsValueCreated) pixels.Value?.Dispose();
    }

    private void DecodeAll()
    {
        for (int i = 0; i < _pages.Length; i++)
        {
            // A failure not foreseen in Decode comes out again where the page is drawn.
            try { _ = _pages[i].Value; }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
    }

    private static unsafe NativePixels? Decode(string file, AtlasPage page)
    {
        try
        {
            // The decoder's own buffers are native too: only a few KB of the decode are managed.
            NativePixels pixels;
            int width, height, components;
            using (var stream = File.OpenRead(file))
            {
                var data = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components,
                    (int)ColorComponents.RedGreenBlueAlpha);
                if (data == null) throw new InvalidDataException(StbImage.stbi__g_failure_reason ?? "it is not a picture");
                pixels = new NativePixels(data, width * height * 4);
            }
            if (width != page.Width || height != page.Height)
            {
                pixels.Dispose();
                throw new InvalidDataException($"it is {width} × {height}, the map says {page.Width} × {page.Height}");
            }
            Premultiply(pixels.Span);
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException
                                    or ArgumentException or NotSupportedException)
        {
            Log.Warn($"The atlas page {file} cannot be loaded ({e.Message}); its pictures load one file at a time.");
            return null;
        }
    }

    private static void Premultiply(Span<byte> data)
    {
        for (int i = 0; i < data.Length; i += 4)
        {
            int a = data[i + 3];
            if (a == 255) continue;
            data[i] = (byte)((data[i] * a + 127) / 255);
            data[i + 1] = (byte)((data[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((data[i + 2] * a + 127) / 255);
        }
    }
}
