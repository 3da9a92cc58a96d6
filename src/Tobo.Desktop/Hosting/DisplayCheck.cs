namespace Tobo.Desktop.Hosting;

/// <summary>Tells, before any window is made, whether there is a display to make one on.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Tobo needs a display to open its window and none was found (DISPLAY is not set); " +
        "on a machine without a screen run it under a virtual one: xvfb-run -a ./tobo";

    public const string WindowFailedMessage =
        "Tobo could not open its window on this display ({0}); " +
        "on a machine without a usable screen run it under a virtual one: xvfb-run -a ./tobo";

    /// <summary>
    /// Null when SDL put the window on a real display; otherwise why not. With a display it
    /// cannot reach, SDL falls back to drawing off screen, and the player would see nothing.
    /// </summary>
    public static string? WindowProblem()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null; // chosen on purpose
        string? driver;
        try
        {
            Native.NativeLibraries.Install();
            driver = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(Native.Sdl.GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (driver is not ("offscreen" or "dummy" or "evdev")) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        return display.Length > 0 ? $"the display {display} cannot be reached" : "no window system answered";
    }

    public static bool HasDisplay()
    {
        // Windows and macOS always have their window server when a user runs the game.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
