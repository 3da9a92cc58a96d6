namespace Tobo.Platform;

/// <summary>Where the game keeps its save file, logs and screenshots.</summary>
public static class DataPaths
{
    /// <summary>The data folder this run uses, as its host chose it; null until a host sets it.</summary>
    public static string? Current { get; set; }

    /// <summary>
    /// The user's data folder for the game: <c>$XDG_DATA_HOME/tobo</c> or
    /// <c>~/.local/share/tobo</c> on Linux, <c>%LOCALAPPDATA%\Tobo</c> on Windows and
    /// <c>~/Library/Application Support/Tobo</c> on macOS.
    /// </summary>
    public static string UserDataDir() => UserDataDir(
        OperatingSystem.IsWindows() ? DataDirKind.Windows
        : OperatingSystem.IsMacOS() ? DataDirKind.MacOS
        : DataDirKind.Xdg,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal enum DataDirKind { Xdg, Windows, MacOS }

    internal static string UserDataDir(DataDirKind kind, Func<string, string?> env, string home)
    {
        switch (kind)
        {
            case DataDirKind.Windows:
            {
                var local = env("LOCALAPPDATA");
                if (string.IsNullOrEmpty(local)) local = Path.Combine(home, "AppData", "Local");
                return Path.Combine(local, "Tobo");
            }
            case DataDirKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Tobo");
            default:
            {
                // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory rules say.
                var xdg = env("XDG_DATA_HOME");
                return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                    ? Path.Combine(home, ".local", "share", "tobo")
                    : Path.Combine(xdg, "tobo");
            }
        }
    }
}
