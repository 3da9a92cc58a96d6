using System.Diagnostics;
using System.Xml.Linq;

namespace Tobo.Release.Tests.Support;

/// <summary>
/// One run of ./release for the whole test collection: the Linux packages, the Windows archive
/// and the Apple-silicon macOS archive (the Intel one is built the same way), without the
/// leaderboard service. Built on first use into a temporary folder, removed at the end.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    private static readonly string[] Targets = ["linux-x64", "win-x64", "osx-arm64"];
    private readonly string _dir = Tools.NewTempDir("tobo-release-");
    private readonly Lazy<Built> _built;

    public ReleaseBuild() => _built = new Lazy<Built>(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The packages, built now if they are not yet.</summary>
    public Built Packages => _built.Value;

    /// <summary>A fresh folder under this build's temporary folder.</summary>
    public string NewDir(string name) => Directory.CreateDirectory(Path.Combine(_dir, name + "-" + Guid.NewGuid().ToString("N")[..6])).FullName;

    private Built Build()
    {
        string version = XDocument.Load(Path.Combine(Tools.RepoRoot, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        string dist = Path.Combine(_dir, "dist");
        var args = new List<string>();
        foreach (var t in Targets) args.AddRange(["--target", t]);
        args.AddRange(["--no-service", "--dist", dist, "--work", Path.Combine(_dir, "work")]);

        var clock = Stopwatch.StartNew();
        var ran = Tools.Run(Path.Combine(Tools.RepoRoot, "release"), args, TimeSpan.FromMinutes(20), Tools.RepoRoot);
        // A first restore of the runtime packs can trip over the network: once more before failing.
        if (ran.ExitCode != 0 && !ran.TimedOut && ran.StdErr.Contains("NU1", StringComparison.Ordinal))
            ran = Tools.Run(Path.Combine(Tools.RepoRoot, "release"), args, TimeSpan.FromMinutes(20), Tools.RepoRoot);
        if (ran.ExitCode != 0) throw new InvalidOperationException("./release failed.\n" + ran);
        return new Built(version, dist, ran.StdErr + ran.StdOut, clock.Elapsed);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The packages one ./release run made.</summary>
public sealed record Built(string Version, string Dist, string Log, TimeSpan Took)
{
    public string Tarball => Path.Combine(Dist, $"tobo-{Version}-linux-x64.tar.gz");
    public string Deb => Path.Combine(Dist, $"tobo_{Version}_amd64.deb");
    public string WindowsZip => Path.Combine(Dist, $"tobo-{Version}-win-x64.zip");
    public string MacZip => Path.Combine(Dist, $"Tobo-{Version}-osx-arm64.zip");
}

[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseBuild>
{
    public const string Name = "Release packages";
}

/// <summary>A test of the built packages: skipped, with the reason, where they cannot be built.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    /// <param name="plays">the test starts the packaged game</param>
    /// <param name="needs">a program the test reads the packages with</param>
    public ReleaseFactAttribute(bool plays = false, string? needs = null)
    {
        if ((plays ? Tools.PlaySkipReason : Tools.BuildSkipReason) is { } reason) Skip = reason;
        else if (needs != null && Tools.Find(needs) == null) Skip = $"{needs} is not installed (see ./test for its Debian package), so this is not checked.";
    }
}

public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public ReleaseTheoryAttribute(bool plays = false)
    {
        if ((plays ? Tools.PlaySkipReason : Tools.BuildSkipReason) is { } reason) Skip = reason;
    }
}
