using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>The game's version, as the build stamped it (one place: Directory.Build.props), read where recordings read it.</summary>
public static class AppVersion
{
    public static string Text => BuildIdentity.Current.Version;
}
