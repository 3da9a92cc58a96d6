namespace Tobo.Desktop.Hosting;

/// <summary>Tells, before any window is made, whether there is a display to make one on.</summary>
internal static class DisplayCheck
{
    public static string NoDisplayMessage =>
        "Tobo needs a display to open its window and none was found (DISPLAY is not set); " +
        $"on a machine without a screen run it under a virtual one: xvfb-run -a {Launcher}";

    private static string WindowFailedMessage(string cause) =>
        $"Tobo could not open its window on this display ({cause}); " +
        $"on a machine without a usable screen run it under a virtual one: xvfb-run -a {Launcher}";

    private static string OpenGlFailedMessage(string cause) =>
        $"Tobo could not start OpenGL 3 on this display ({cause}); install the OpenGL drivers " +
        "(Debian, Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri), and see what glxinfo -B (mesa-utils) says.";

    /// <summary>How the player started the game: the packages' launchers say; otherwise the source tree's.</summary>
    private static string Launcher => Environment.GetEnvironmentVariable("TOBO_LAUNCHER") is { Length: > 0 } l ? l : "./tobo";

    /// <summary>Why no window can be opened here, as the one sentence to print, or null.</summary>
    public static string? BeforeWindow() => !HasDisplay() ? NoDisplayMessage : Native.OpenGlLibrary.Problem();

    /// <summary>The sentence for a window that failed to open: OpenGL's fault or the display's.</summary>
    public static string WindowFailed(Exception e)
    {
        string cause = Program.FirstLine(e.Message);
        for (var x = e; x != null; x = x.InnerException)
            if (x is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
                || x.Message.Contains("OpenGL", StringComparison.OrdinalIgnoreCase) || x.Message.Contains("GL context", StringComparison.OrdinalIgnoreCase)
                || x.Message.Contains("GLX", StringComparison.Ordinal))
                return OpenGlFailedMessage(cause);
        return WindowFailedMessage(cause);
    }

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
