using System.Reflection.PortableExecutable;
using Tobo.Release.Tests.Support;

namespace Tobo.Release.Tests;

/// <summary>./tobo, the developer's way to play: it runs a ReadyToRun build, which starts sooner.</summary>
public sealed class DevLauncherTests
{
    // The build's folder below is named for linux-x64; on other systems the launcher builds for their own.
    [ReleaseFact]
    public void Tobo_builds_and_runs_a_ReadyToRun_build()
    {
        // From nothing, as in a fresh clone (a publish keeps files newer than what it would copy).
        string ready = Path.Combine(Tools.RepoRoot, "src", "Tobo.Desktop", "bin", "Release", "net10.0", "linux-x64", "ready");
        if (Directory.Exists(ready)) Directory.Delete(ready, recursive: true);
        var ran = Tools.Run(Path.Combine(Tools.RepoRoot, "tobo"), ["--version"], TimeSpan.FromMinutes(10), Tools.RepoRoot);
        Assert.True(ran.ExitCode == 0, ran.ToString());
        Assert.StartsWith("Tobo ", ran.StdOut.Trim());

        foreach (var name in new[] { "Tobo.Desktop.dll", "Tobo.dll" })
        {
            string dll = Path.Combine(ready, name);
            using var pe = new PEReader(File.OpenRead(dll));
            // ReadyToRun code is announced by the managed native header of the CLI header.
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{name} holds no ReadyToRun code");
        }
    }
}
