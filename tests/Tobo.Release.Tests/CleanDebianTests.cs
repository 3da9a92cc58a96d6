/*
 * Installs and starts the Linux packages inside minimal Debian roots, and checks exit codes, error
 * output, the log and a screenshot. Root prepares a fresh root for a suite with the deb in /tmp
 * and the tarball unpacked in /opt; each test then disposes of it. Paths given to commands are
 * those seen inside the root, and Outside turns them into paths this process can open. Further
 * tests check when a kept root counts as complete, and an attribute skips the Debian tests where
 * roots cannot be used.
 */
using Tobo.Desktop.Tests.Support;
using Tobo.Release.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Release.Tests;

/// <summary>
/// The packages on clean Debian 12 and 13 systems (minimal roots: no fonts, no .NET, no OpenGL),
/// installed and played as a player would.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class CleanDebianTests(ReleaseBuild release, ITestOutputHelper output)
{
    private Built Packages => release.Packages;

    /// <summary>Each suite's ICU package, as its archive names it.</summary>
    public static TheoryData<string, string> Suites => new() { { "bookworm", "libicu72" }, { "trixie", "libicu76" } };

    /// <summary>
    /// The deb is only copied here, not installed, so a test can still see the system without the
    /// game's dependencies. The caller owns the returned root and must dispose of it.
    /// </summary>
    private DebianRoot Root(string suite)
    {
        var root = DebianRoot.Fresh(suite);
        // A Bootstrapped time above zero means the minimal root was built during this call;
        // otherwise it came from the cache.
        output.WriteLine(root.Bootstrapped > TimeSpan.Zero
            ? $"{suite}: the minimal root was built in {root.Bootstrapped.TotalSeconds:F0} s (kept in {DebianRoot.CacheDir})"
            : $"{suite}: the minimal root came from {DebianRoot.CacheDir}");
        File.Copy(Packages.Deb, root.Outside("/tmp/" + Path.GetFileName(Packages.Deb)));
        var unpacked = Tools.Run("tar", ["-xzf", Packages.Tarball, "-C", root.Outside("/opt")], TimeSpan.FromMinutes(2));
        Assert.True(unpacked.ExitCode == 0, unpacked.ToString());
        return root;
    }

    /// <summary>
    /// A path inside the root, whose folder name must match the top folder of the tarball for this
    /// version.
    /// </summary>
    private string TarballLauncher => $"/opt/tobo-{Packages.Version}-linux-x64/tobo";

    [DebianRootTheory]
    [MemberData(nameof(Suites))]
    public void The_deb_installs_with_its_dependencies_and_it_and_the_tarball_play_in_Korean_without_dotnet(string suite, string icu)
    {
        using var root = Root(suite);
        // The leading ./ makes apt take a local file instead of looking up a package of that name,
        // while still fetching its dependencies.
        var installed = root.AptInstall("./tobo_*.deb");
        // Only the last 2000 characters are written; Math.Min keeps the range valid when the
        // output is shorter.
        output.WriteLine(installed.StdOut[^Math.Min(2000, installed.StdOut.Length)..]);
        Assert.True(installed.ExitCode == 0, installed.ToString());
        var has = root.Run($"dpkg-query -W -f='${{Status}}' {icu} libgl1");
        // The query prints the status of both packages, and splitting on a phrase that occurs
        // twice gives three pieces. With just one package installed there would be two.
        Assert.True(has.StdOut.Split("install ok installed").Length == 3, $"{icu} and libgl1 were not installed with the game: {has}");
        // Asked after the installation, so it also shows that no dependency brought dotnet in.
        Assert.False(root.Run("command -v dotnet").ExitCode == 0, "the root has dotnet");

        // Each launcher gets a home of its own, so the log and screenshot checked for one cannot
        // come from the other.
        foreach (var (what, launcher) in new[] { ("deb", "/usr/games/tobo"), ("tarball", TarballLauncher) })
        {
            string home = $"/home/{what}";
            var ran = root.Play(home, launcher, "--screenshot", $"{home}/shot.png", "--frames", "120", "--lang", "ko", "--seed", "3");
            string log = File.Exists(root.Outside($"{home}/.local/share/tobo/tobo.log")) ? File.ReadAllText(root.Outside($"{home}/.local/share/tobo/tobo.log")) : "";
            // Written before the assertions, so that a failed run still leaves its output and log
            // in the test report.
            output.WriteLine($"{suite} {what}: {ran}\n--- log ---\n{log}");
            Assert.Equal(0, ran.ExitCode);
            Assert.DoesNotContain(" ERROR ", log);
            LinuxPackageTests.AssertTitle(Picture.Load(root.Outside($"{home}/shot.png")));
        }
    }

    [DebianRootTheory]
    [MemberData(nameof(Suites))]
    public void Without_ICU_or_OpenGL_the_game_names_the_package_to_install_in_one_line_and_exits_with_2(string suite, string icu)
    {
        using var root = Root(suite);
        // The clean root has neither library: ICU is missed first, as the runtime needs it first.
        var noIcu = root.Play("/home/player", TarballLauncher, "--frames", "10");
        output.WriteLine($"without ICU: {noIcu}");
        Assert.Equal(2, noIcu.ExitCode);
        // The whole error output is compared, so any additional line, such as a runtime message,
        // fails the test.
        Assert.Equal($"tobo: the ICU library (libicuuc) is missing: install the package {icu} (sudo apt-get install {icu}).", noIcu.StdErr.Trim());

        // Only ICU is added, which takes the next start past the first check and leaves OpenGL as
        // the missing library.
        Assert.True(root.AptInstall(icu).ExitCode == 0);
        var noGl = root.Play("/home/player", TarballLauncher, "--frames", "10");
        output.WriteLine($"without libGL: {noGl}");
        Assert.Equal(2, noGl.ExitCode);
        // Single requires exactly one line that is not blank, so the message cannot be accompanied
        // by a stack trace.
        string line = Assert.Single(noGl.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("OpenGL", line);
        Assert.Contains("install the package libgl1", line);
    }
}

/// <summary>When a kept root is used again, and when it is built anew.</summary>
public sealed class DebianRootCacheTests
{
    [Theory]
    [InlineData(new string[0], false)]                                               // an interrupted debootstrap's leftovers
    [InlineData(new[] { "usr/bin/apt-get", "usr/bin/dpkg" }, false)]                 // finished, but not marked so
    [InlineData(new[] { ".tobo-root-complete", "usr/bin/dpkg" }, false)]            // marked, but apt was removed
    [InlineData(new[] { ".tobo-root-complete", "usr/bin/apt-get", "usr/bin/dpkg" }, true)]
    public void A_kept_root_is_used_only_when_it_was_finished_and_still_has_apt_and_dpkg(string[] files, bool complete)
    {
        string root = Tools.NewTempDir("tobo-root-check-");
        try
        {
            foreach (var f in files)
            {
                // Creates usr/bin where the file needs it; for the marker the parent is the root
                // itself, which already exists. The files are empty, so the expected answers rest
                // on their presence alone.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, f))!);
                File.WriteAllText(Path.Combine(root, f), "");
            }
            Assert.Equal(complete, DebianRoot.IsComplete(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/// <summary>A test in clean Debian roots: skipped, with the reason, where they cannot be built or entered.</summary>
public sealed class DebianRootTheoryAttribute : TheoryAttribute
{
    public DebianRootTheoryAttribute()
    {
        // xUnit skips a test whose Skip is set and reports the text as the reason. With no reason
        // Skip stays null and the test runs.
        if (DebianRoot.SkipReason is { } reason) Skip = reason;
    }
}
