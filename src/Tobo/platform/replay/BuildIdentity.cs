using System.Reflection;

namespace Tobo.Platform;

/// <summary>
/// Which build made a recording: the game's version and a fingerprint of its rules (the module
/// version id of the game's own library, which a deterministic build derives from its code, and
/// what the rules read of the assets: see <see cref="RulesFingerprint"/>).
/// The version alone is shared by every build of a release; the fingerprint tells them apart.
/// </summary>
public readonly record struct BuildIdentity(string Version, Guid Rules)
{
    /// <summary>This build, with the assets it runs on.</summary>
    public static BuildIdentity Current { get; } =
        new(ReadVersion(), RulesFingerprint.Of(typeof(Engine).Assembly.ManifestModule.ModuleVersionId, Resources.Root));

    /// <summary>As a player reads it: "Tobo 1.0.0 (rules 3f2a9c1e)".</summary>
    public override string ToString() => $"Tobo {Version} (rules {Rules.ToString("N")[..8]})";

    private static string ReadVersion()
    {
        var assembly = typeof(Engine).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The SDK appends "+commit"; the release number is the version.
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
