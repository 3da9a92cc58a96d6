namespace Tobo.Platform;

/// <summary>Where the game keeps its save file, logs and screenshots.</summary>
public static class DataPaths
{
    /// <summary>The data folder this run uses, as its host chose it; null until a host sets it.</summary>
    public static string? Current { get => RunState.Current<Chosen>().Folder; set => RunState.Current<Chosen>().Folder = value; }

    private sealed class Chosen { internal string? Folder; }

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
                return Path.Combine(XdgDataHome(env, home), "tobo");
        }
    }

    /// <summary>
    /// An XDG base folder: the variable's value when it is an absolute path, else the fallback (a
    /// relative value is invalid and ignored, as the base-directory rules say).
    /// </summary>
    public static string XdgBase(Func<string, string?> env, string variable, string fallback) =>
        env(variable) is { Length: > 0 } dir && Path.IsPathRooted(dir) ? dir : fallback;

    /// <summary>$XDG_DATA_HOME, or ~/.local/share.</summary>
    public static string XdgDataHome(Func<string, string?> env, string home) =>
        XdgBase(env, "XDG_DATA_HOME", Path.Combine(home, ".local", "share"));
}
