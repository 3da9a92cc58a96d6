using StbImageSharp;
using Tobo.Platform;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Decodes the atlas pages on one background thread from the moment the program starts, in the
/// map's order (the title's page first), so that the window opens while they decode and the
/// decoding takes one processor from it, not one for every page; a page let go later is decoded
/// there again when a screen lists a picture of it (<see cref="Want"/>). A page asked for before
/// the thread has come to it is decoded at once by the asking thread; one it is decoding is
/// waited for. Pixels come out with their colours premultiplied by alpha, as the renderer
/// blends, and whole or as a <see cref="HalfPage"/>, as the window's scale wants them.
/// </summary>
internal sealed class PageDecoder
{
    /// <summary>One page's pixels as decoded (at <see cref="Shrink"/>: 1 whole, 2 its <see cref="HalfPage"/>), or released.</summary>
    private sealed class Slot
    {
        public NativePixels? Pixels;
        public int Shrink;
        public bool Decoded, Released;
    }

    private readonly Slot[] _slots;
    private readonly Lazy<HalfPage>[] _halves;
    private readonly string _assetsRoot;
    private volatile int _shrink;
    private readonly Queue<int> _wanted = new();
    private readonly object _oneAtATime = new();
    private readonly bool[] _queued;

    private PageDecoder(AtlasMap map, string assetsRoot, int shrink)
    {
        Map = map;
        _assetsRoot = assetsRoot;
        _shrink = shrink;
        _slots = new Slot[map.Pages.Count];
        _halves = new Lazy<HalfPage>[map.Pages.Count];
        _queued = new bool[map.Pages.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            int page = i;
            _slots[i] = new Slot();
            _halves[i] = new Lazy<HalfPage>(() => HalfPage.Lay(map, page), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        // Decoded ahead: a page decoded when first shown would hold up that frame.
        for (int i = 0; i < map.Pages.Count; i++) Want(i);
        new Thread(DecodeWanted) { IsBackground = true, Name = "Atlas decoder" }.Start();
    }

    /// <summary>Queues a page for the background thread, unless it is queued, decoded or released already.</summary>
    public void Want(int page)
    {
        lock (_wanted)
        {
            if (_queued[page]) return;
            _queued[page] = true;
            _wanted.Enqueue(page);
            Monitor.Pulse(_wanted);
        }
    }

    public AtlasMap Map { get; }

    /// <summary>
    /// Starts decoding the atlas of the assets folder, the pages at <paramref name="shrink"/> (1 whole,
    /// 2 half, see <see cref="ShrinkOf"/>); null when there is no usable atlas.
    /// </summary>
    public static PageDecoder? Start(string assetsRoot, int shrink = 1) =>
        AtlasMap.Load(assetsRoot) is { } map ? new PageDecoder(map, assetsRoot, shrink) : null;

    /// <summary>
    /// The shrink pages are wanted at from now on (1 or 2): the pages not yet decoded are decoded
    /// so. The font's page stays whole, as its letters go on it at the window's own scale.
    /// </summary>
    public int Shrink
    {
        get => _shrink;
        set => _shrink = value;
    }

    /// <summary>The shrink a page is decoded at when <paramref name="wanted"/> is asked for.</summary>
    public int ShrinkOf(int page, int wanted) => page == Map.GlyphPage ? 1 : wanted;

    /// <summary>The half-resolution layout of a page.</summary>
    public HalfPage Half(int page) => _halves[page].Value;

    /// <summary>The page's premultiplied RGBA pixels, whole (width × height), decoded now or waited for; null if it failed or was released.</summary>
    public NativePixels? Pixels(int page) => Pixels(page, 1);

    /// <summary>
    /// The page's pixels at a shrink (2: <see cref="Half"/>'s size), decoded now or waited for; a
    /// page decoded at another shrink is decoded again. Null if it failed or was released.
    /// </summary>
    public NativePixels? Pixels(int page, int shrink)
    {
        var slot = _slots[page];
        lock (slot)
        {
            if (slot.Released) return null;
            if (!slot.Decoded || slot.Shrink != shrink) Fill(slot, page, shrink);
            return slot.Pixels;
        }
    }

    /// <summary>Frees a page's pixels once they are on the graphics card.</summary>
    public void Release(int page)
    {
        var slot = _slots[page];
        lock (slot)
        {
            slot.Pixels?.Dispose();
            slot.Pixels = null;
            slot.Released = true;
        }
    }

    /// <summary>
    /// Forgets a page (its texture went, its shrink changed, or no screen showed it for a while):
    /// its pixels are freed and it is decoded again when next wanted or asked for.
    /// </summary>
    public void Again(int page)
    {
        var slot = _slots[page];
        lock (slot)
        {
            slot.Pixels?.Dispose();
            slot.Pixels = null;
            slot.Released = false;
            slot.Decoded = false;
        }
        lock (_wanted) _queued[page] = false;
    }

    private void Fill(Slot slot, int page, int shrink)
    {
        slot.Pixels?.Dispose();
        slot.Pixels = null;
        var info = Map.Pages[page];
        // One page decodes at a time, and a whole page is let go as soon as its half is made, so
        // the decoding holds one whole page at most.
        lock (_oneAtATime)
        {
            var whole = Decode(Path.Combine(_assetsRoot, info.File), info);
            if (whole != null && shrink == 2)
            {
                using (whole) slot.Pixels = Half(page).Shrink(whole.Span, info.Width);
            }
            else slot.Pixels = whole;
        }
        slot.Shrink = shrink;
        slot.Decoded = true;
    }

    private void DecodeWanted()
    {
        while (true)
        {
            int i;
            lock (_wanted)
            {
                while (_wanted.Count == 0) Monitor.Wait(_wanted);
                i = _wanted.Dequeue();
            }
            var slot = _slots[i];
            // A failure not foreseen in Decode comes out again where the page is drawn.
            try
            {
                lock (slot)
                {
                    if (!slot.Decoded && !slot.Released) Fill(slot, i, ShrinkOf(i, _shrink));
                }
            }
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
