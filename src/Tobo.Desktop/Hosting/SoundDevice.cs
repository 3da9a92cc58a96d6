namespace Tobo.Desktop.Hosting;

/// <summary>
/// Decides whether this machine has anything to play sound on. Without one, OpenAL must be
/// told to use its silent driver before the first audio call, or every call fails.
/// </summary>
internal static class SoundDevice
{
    public const string DriverVariable = "ALSOFT_DRIVERS";

    /// <summary>True when a sound card or a sound server is reachable (always assumed off Linux).</summary>
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (HasEntries("/dev/snd")) return true;
        // A sound server reached over a socket (WSLg, containers sharing the host's server).
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>
    /// Selects the silent driver when there is no device and nobody chose a driver already.
    /// Returns true when it did.
    /// </summary>
    public static bool PrepareSilentDriverIfNeeded()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DriverVariable))) return false;
        if (Present()) return false;
        return Native.LibC.SetEnv(DriverVariable, "null");
    }

    private static bool HasEntries(string dir)
    {
        try { return Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
