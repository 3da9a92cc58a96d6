using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// The window as the save keeps it between runs: the size and position it had as a window
/// (kept while full screen too, so leaving full screen comes back to it) and whether it was full screen.
/// </summary>
internal readonly record struct WindowState(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    // Kept beside their ranges in the game's table of stored numbers, which the store reads by.
    public const string WidthKey = StoredRanges.WindowWidth;
    public const string HeightKey = StoredRanges.WindowHeight;
    public const string XKey = StoredRanges.WindowX;
    public const string YKey = StoredRanges.WindowY;
    public const string FullScreenKey = StoredRanges.WindowFullScreen;

    /// <summary>
    /// The stored window, or null when none was stored (or its size is not one). A field the store
    /// found outside its range was left out as unreadable, so it reads as not stored.
    /// </summary>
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
