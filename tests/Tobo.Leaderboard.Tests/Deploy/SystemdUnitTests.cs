using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Deploy;

public sealed class SystemdUnitTests : IDisposable
{
    const string InstalledBinary = "/opt/tobo-leaderboard/Tobo.Leaderboard";
    readonly string _folder = Directory.CreateTempSubdirectory("tobo-unit-").FullName;

    static string UnitText => File.ReadAllText(RepositoryFiles.Path("deploy", "tobo-leaderboard.service"));

    [Theory]
    [InlineData("DynamicUser=yes")]
    [InlineData("ProtectSystem=strict")]
    [InlineData("StateDirectory=tobo-leaderboard")]
    [InlineData("NoNewPrivileges=yes")]
    [InlineData("PrivateTmp=yes")]
    public void The_unit_runs_the_service_hardened(string line) =>
        Assert.Contains(line, UnitText.Split('\n').Select(l => l.Trim()));

    /// <summary>
    /// systemd-analyze verify refuses a unit whose program is missing, so the check runs on a copy
    /// that starts a stand-in; every other line is checked as written. A line systemd would ignore
    /// is reported on the output, so clean means no output at all.
    /// </summary>
    [SystemdAnalyzeFact]
    public async Task Systemd_analyze_verify_finds_nothing_to_say()
    {
        var standIn = Path.Combine(_folder, "Tobo.Leaderboard");
        await File.WriteAllTextAsync(standIn, "#!/bin/sh\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Assert.Contains(InstalledBinary, UnitText);
        var unit = Path.Combine(_folder, "tobo-leaderboard.service");
        await File.WriteAllTextAsync(unit, UnitText.Replace(InstalledBinary, standIn));

        var result = await ProcessRunner.RunAsync(SystemdAnalyzeFactAttribute.Tool!, ["verify", unit], TimeSpan.FromMinutes(1));

        Assert.True(result.ExitCode == 0 && result.Output.Trim().Length == 0, $"exit {result.ExitCode}: {result.Output}");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

/// <summary>Skipped, with the reason, where systemd-analyze is not installed.</summary>
public sealed class SystemdAnalyzeFactAttribute : FactAttribute
{
    public static readonly string? Tool = new[] { "/usr/bin/systemd-analyze", "/bin/systemd-analyze" }.FirstOrDefault(File.Exists);

    public SystemdAnalyzeFactAttribute()
    {
        if (Tool is null)
            Skip = "systemd-analyze is not installed here (Debian: the systemd package)";
    }
}
