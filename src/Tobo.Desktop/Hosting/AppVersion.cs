using System.Reflection;

namespace Tobo.Desktop.Hosting;

/// <summary>The game's version, as the build stamped it (one place: Directory.Build.props).</summary>
public static class AppVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The SDK appends "+commit"; players see the release number only.
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
