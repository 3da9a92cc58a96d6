using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Platform;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// The pictures of the still groups (<see cref="StillLayers"/>): each is drawn into a texture
/// of its own at the pixels it covers on screen, and drawn again only when something in it
/// changed: a picture, a colour, a place, the window's scale. The check is a fingerprint of
/// the group's draw commands, taken every frame.
/// </summary>
internal sealed class StillLayerCache : IDisposable
{
    private sealed class Entry(ScreenObject owner)
    {
        public ScreenObject Owner { get; } = owner;
        public RenderTarget2D? Target;
        public ulong Fingerprint;
        public XRectangle Bounds;
        public long LastUsed;
    }

    private readonly GraphicsDevice _device;
    private readonly List<Entry> _entries = new();
    private long _frame;

    public StillLayerCache(GraphicsDevice device) => _device = device;

    /// <summary>How many times a group was drawn again since the start (for tests and statistics).</summary>
    public int Redraws { get; private set; }

    public void NextFrame()
    {
        _frame++;
        // A group that was not drawn for a while (its screen went) lets its texture go.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner.IsDestroyed || _frame - e.LastUsed > 600)
            {
                e.Target?.Dispose();
                _entries.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The group's texture, up to date for its commands; <paramref name="redraw"/> is called (with
    /// the target bound) when it must be drawn again. Null when the group covers no pixel.
    /// </summary>
    public RenderTarget2D? For(ScreenObject owner, XRectangle bounds, ulong fingerprint, Action<XRectangle> redraw)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return null;
        Entry? entry = null;
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner)) { entry = e; break; }
        if (entry == null) _entries.Add(entry = new Entry(owner));
        entry.LastUsed = _frame;

        bool sized = entry.Target is { } t && t.Width == bounds.Width && t.Height == bounds.Height;
        if (sized && entry.Fingerprint == fingerprint && entry.Bounds == bounds) return entry.Target;
        if (!sized)
        {
            entry.Target?.Dispose();
            entry.Target = new RenderTarget2D(_device, bounds.Width, bounds.Height, false, SurfaceFormat.Color, DepthFormat.None,
                0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(entry.Target);
        _device.Viewport = new Viewport(0, 0, bounds.Width, bounds.Height);
        _device.Clear(Microsoft.Xna.Framework.Color.Transparent);
        redraw(bounds);
        entry.Fingerprint = fingerprint;
        entry.Bounds = bounds;
        Redraws++;
        return entry.Target;
    }

    /// <summary>A fingerprint of everything that decides what the commands draw.</summary>
    public static ulong Fingerprint(ReadOnlySpan<DrawCommand> commands, int generation)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, generation);
        foreach (ref readonly var c in commands)
        {
            Mix(ref h, (int)c.Kind);
            Mix(ref h, c.Opacity);
            Mix(ref h, c.Clip.X); Mix(ref h, c.Clip.Y); Mix(ref h, c.Clip.Width); Mix(ref h, c.Clip.Height);
            var m = c.World;
            Mix(ref h, m.M11); Mix(ref h, m.M12); Mix(ref h, m.M21); Mix(ref h, m.M22); Mix(ref h, m.M41); Mix(ref h, m.M42);
            if (c.Owner is { } o)
            {
                Mix(ref h, o.Size.X); Mix(ref h, o.Size.Y); Mix(ref h, o.Pivot.X); Mix(ref h, o.Pivot.Y);
            }
            switch (c.Part)
            {
                case Image img:
                    Mix(ref h, img.sprite == null ? 0 : RuntimeHelpers.GetHashCode(img.sprite));
                    Mix(ref h, c.Color);
                    Mix(ref h, (int)img.Type); Mix(ref h, img.FillAmount); Mix(ref h, img.SliceScale);
                    Mix(ref h, img.SliceBorder.X); Mix(ref h, img.SliceBorder.Y); Mix(ref h, img.SliceBorder.Z); Mix(ref h, img.SliceBorder.W);
                    Mix(ref h, img.TextureOffset.X); Mix(ref h, img.TextureOffset.Y); Mix(ref h, img.TileSize.X); Mix(ref h, img.TileSize.Y);
                    break;
                case Text t:
                    Mix(ref h, string.GetHashCode(t.Chars)); Mix(ref h, t.fontSize); Mix(ref h, (int)t.alignment);
                    Mix(ref h, t.color);
                    Mix(ref h, t.OutlineColor); Mix(ref h, t.ShadowColor);
                    Mix(ref h, t.Wrap ? 1 : 0); Mix(ref h, t.ShrinkToFit ? 1 : 0);
                    break;
            }
        }
        return h;
    }

    private static void Mix(ref ulong h, Color c)
    {
        Mix(ref h, c.r); Mix(ref h, c.g); Mix(ref h, c.b); Mix(ref h, c.a);
    }

    private static void Mix(ref ulong h, float v) => Mix(ref h, BitConverter.SingleToInt32Bits(v));

    private static void Mix(ref ulong h, int v)
    {
        h ^= (uint)v;
        h *= 1099511628211UL;
    }

    public void Dispose()
    {
        foreach (var e in _entries) e.Target?.Dispose();
        _entries.Clear();
    }
}
