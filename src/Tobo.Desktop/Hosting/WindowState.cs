using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// The window as the save keeps it between runs: the size and position it had as a window
/// (kept while full screen too, so leaving full screen comes back to it) and whether it was full screen.
/// </summary>
internal readonly record struct WindowState(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string FullScreenKey = "window_fullscreen";

    /// <summary>The stored window, or null when none was stored (or its size is not one).</summary>
    public static WindowState? Load(ISettingsStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        if (w <= 0 || h <= 0) return null;
        int? x = null, y = null;
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            x = store.GetInt(XKey);
            y = store.GetInt(YKey);
        }
        return new WindowState(w, h, x, y, store.GetInt(FullScreenKey) != 0);
    }

    public void Save(ISettingsStore store)
    {
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        if (X is int x && Y is int y)
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        }
        else
        {
            store.DeleteKey(XKey);
            store.DeleteKey(YKey);
        }
        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }
}
