namespace Tobo.Desktop.Hosting;

/// <summary>A display's area on the desktop, in pixels.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// What the window manager draws around the window's inner area: its edges, with the title bar in
/// <see cref="Top"/>, in pixels. All zero while it is not known (before the window manager has
/// framed the window) or where there is none.
/// </summary>
internal readonly record struct WindowFrame(int Left, int Top, int Right, int Bottom)
{
    public bool Known => Left != 0 || Top != 0 || Right != 0 || Bottom != 0;
}

/// <summary>
/// Where and how the window opens: the stored window where it still fits, the default otherwise.
/// A place is always the window's inner area's top-left corner (what the system reports as the
/// window's position on every platform), never its frame's, so what is stored is what is restored.
/// </summary>
internal static class WindowPlacement
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>
    /// The window to open. The stored size is kept, but never smaller than the minimum nor larger
    /// than the largest display; the stored position only when the window would lie on the
    /// displays (<see cref="Fits"/>, its frame not known yet); full screen as
    /// <paramref name="fullScreenFlag"/> says for this run, else as stored.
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
        if (stored is { X: int sx, Y: int sy } && Fits(screens, sx, sy, w, h, default))
        {
            x = sx;
            y = sy;
        }
        return new WindowState(w, h, x, y, fullScreenFlag ?? stored?.FullScreen ?? false);
    }

    /// <summary>
    /// Whether a window whose inner area is at (<paramref name="x"/>, <paramref name="y"/>) and
    /// <paramref name="width"/> × <paramref name="height"/> can be seen and taken hold of: at least
    /// half of it with its frame lies on the displays, and all of its title bar (without a known
    /// frame, its top row). The displays together count, so a window across two of them fits.
    /// </summary>
    public static bool Fits(IReadOnlyList<ScreenArea> screens, int x, int y, int width, int height, WindowFrame frame)
    {
        var outer = new ScreenArea(x - frame.Left, y - frame.Top, width + frame.Left + frame.Right, height + frame.Top + frame.Bottom);
        var titleBar = outer with { Height = Math.Max(frame.Top, 1) };
        return 2 * Covered(outer, screens) >= Area(outer) && Covered(titleBar, screens) == Area(titleBar);
    }

    /// <summary>The inner area's place that centres the window with its frame on the screen.</summary>
    public static (int X, int Y) Centre(ScreenArea screen, int width, int height, WindowFrame frame) =>
        (screen.X + (screen.Width - width - frame.Left - frame.Right) / 2 + frame.Left,
         screen.Y + (screen.Height - height - frame.Top - frame.Bottom) / 2 + frame.Top);

    private static long Area(ScreenArea r) => (long)r.Width * r.Height;

    /// <summary>How many pixels of the area lie on some display (displays that overlap, mirrored ones, count once).</summary>
    private static long Covered(ScreenArea area, IReadOnlyList<ScreenArea> screens)
    {
        // The displays' edges cut the area into cells that each lie wholly on a display or wholly off all.
        var xs = Cuts(area.X, area.X + area.Width, screens.SelectMany(s => new[] { s.X, s.X + s.Width }));
        var ys = Cuts(area.Y, area.Y + area.Height, screens.SelectMany(s => new[] { s.Y, s.Y + s.Height }));
        long covered = 0;
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < ys.Count; j++)
                if (screens.Any(s => s.X <= xs[i] && xs[i + 1] <= s.X + s.Width && s.Y <= ys[j] && ys[j + 1] <= s.Y + s.Height))
                    covered += (long)(xs[i + 1] - xs[i]) * (ys[j + 1] - ys[j]);
        return covered;
    }

    private static List<int> Cuts(int from, int to, IEnumerable<int> edges) =>
        edges.Where(e => e > from && e < to).Append(from).Append(to).Distinct().Order().ToList();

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
