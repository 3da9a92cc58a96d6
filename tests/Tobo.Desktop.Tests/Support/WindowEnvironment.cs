namespace Tobo.Desktop.Tests.Support;

/// <summary>What this machine offers the window tests, and why a test must skip when it lacks it.</summary>
public static class WindowEnvironment
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");
    public static string? XdoTool { get; } = FindOnPath("xdotool");
    public static string? XProp { get; } = FindOnPath("xprop");
    public static string? XWinInfo { get; } = FindOnPath("xwininfo");
    public static string? Xvfb { get; } = FindOnPath("Xvfb");
    public static string? XAuth { get; } = FindOnPath("xauth");
    public static string? Openbox { get; } = FindOnPath("openbox");

    /// <summary>Null when the real window can be opened on a virtual screen.</summary>
    public static string? SkipReason =>
        !OperatingSystem.IsLinux() ? "The window tests run on Linux under xvfb-run; skipped on this system."
        : XvfbRun == null ? "xvfb-run is not installed (Debian: apt-get install xvfb xauth), so the window tests skip."
        : null;

    /// <summary>Null when scripted clicks and keys can be sent to the window too.</summary>
    public static string? InputSkipReason =>
        SkipReason ?? (XdoTool == null ? "xdotool is not installed (Debian: apt-get install xdotool), so the input tests skip." : null);

    /// <summary>Null when the window's X properties can be read too.</summary>
    public static string? PropertySkipReason =>
        InputSkipReason ?? (XProp == null ? "xprop is not installed (Debian: apt-get install x11-utils), so the window's properties cannot be read." : null);

    /// <summary>Null when a screen of the test's own with a window manager on it can be had too.</summary>
    public static string? WindowManagerSkipReason =>
        PropertySkipReason
        ?? (XWinInfo == null ? "xwininfo is not installed (Debian: apt-get install x11-utils), so the window's place cannot be read." : null)
        ?? (Xvfb == null || XAuth == null ? "Xvfb or xauth is not installed (Debian: apt-get install xvfb xauth)." : null)
        ?? (Openbox == null ? "openbox is not installed (Debian: apt-get install openbox), so the window-manager tests skip." : null);

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
