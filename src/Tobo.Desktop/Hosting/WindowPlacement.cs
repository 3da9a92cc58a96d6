namespace Tobo.Desktop.Hosting;

/// <summary>A display's area on the desktop, in pixels.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>Where and how the window opens: the stored window where it still fits, the default otherwise.</summary>
internal static class WindowPlacement
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>
    /// How much of the window's top edge must lie on one display for its stored position to count:
    /// that much of its width, with the edge at least that far above the display's bottom, so the
    /// player can take hold of the window.
    /// </summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The window to open. The stored size is kept, but never smaller than the minimum nor larger
    /// than the largest display; the stored position only when the window would lie on a display;
    /// full screen as <paramref name="fullScreenFlag"/> says for this run, else as stored.
    /// </summary>
    public static WindowState Choose(WindowState? stored, IReadOnlyList<ScreenArea> screens, bool? fullScreenFlag,
        int defaultWidth, int defaultHeight)
    {
        int w = stored?.Width ?? defaultWidth, h = stored?.Height ?? defaultHeight;
        if (screens.Count > 0)
        {
            w = Math.Min(w, screens.Max(s => s.Width));
            h = Math.Min(h, screens.Max(s => s.Height));
        }
        w = Math.Max(w, MinWidth);
        h = Math.Max(h, MinHeight);

        int? x = null, y = null;
        if (stored is { X: int sx, Y: int sy } && screens.Any(s => Visible(s, sx, sy, w, h)))
        {
            x = sx;
            y = sy;
        }
        return new WindowState(w, h, x, y, fullScreenFlag ?? stored?.FullScreen ?? false);
    }

    private static bool Visible(ScreenArea s, int x, int y, int w, int h)
    {
        int across = Math.Min(x + w, s.X + s.Width) - Math.Max(x, s.X);
        return across >= Math.Min(MinVisible, w) && y >= s.Y && y <= s.Y + s.Height - Math.Min(MinVisible, h);
    }

    /// <summary>The displays' areas as SDL knows them; empty when it cannot tell.</summary>
    public static IReadOnlyList<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        try
        {
            Native.NativeLibraries.Install();
            int count = Native.Sdl.GetNumVideoDisplays();
            for (int i = 0; i < count; i++)
                if (Native.Sdl.GetDisplayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
                    screens.Add(new ScreenArea(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return screens;
    }
}
