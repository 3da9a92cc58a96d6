namespace Tobo.Desktop.Tests.Support;

/// <summary>What this machine offers the window tests, and why a test must skip when it lacks it.</summary>
public static class WindowEnvironment
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");
    public static string? XdoTool { get; } = FindOnPath("xdotool");
    public static string? XProp { get; } = FindOnPath("xprop");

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
