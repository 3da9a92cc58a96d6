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

    public static bool HasDisplay()
    {
        // Windows and macOS always have their window server when a user runs the game.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
