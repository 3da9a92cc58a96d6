namespace Tobo.Leaderboard.Tests.Support;

/// <summary>
/// Whether a PostgreSQL server can be run here. Found under /usr/lib/postgresql/*/bin; when it is
/// missing and we are root, Debian's postgresql package is installed (once per machine).
/// </summary>
public static class PostgresAvailability
{
    static readonly Lazy<(string? BinDir, string? SkipReason)> State = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Why PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? SkipReason => State.Value.SkipReason;

    public static string BinDir => State.Value.BinDir ?? throw new InvalidOperationException(SkipReason);

    static (string?, string?) Probe()
    {
        if (Environment.GetEnvironmentVariable("TOBO_SKIP_POSTGRES") == "1")
            return (null, "PostgreSQL tests skipped: TOBO_SKIP_POSTGRES=1");
        if (FindBinDir() is { } found)
            return (found, null);
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/apt-get"))
            return (null, "PostgreSQL tests skipped: no initdb under /usr/lib/postgresql/*/bin and no apt-get to install it");
        if (!ProcessRunner.IsRoot)
            return (null, "PostgreSQL tests skipped: no initdb under /usr/lib/postgresql/*/bin, and installing postgresql needs root");
        var failure = Install();
        return FindBinDir() is { } installed
            ? (installed, null)
            : (null, $"PostgreSQL tests skipped: apt-get install postgresql failed: {failure}");
    }

    static string? Install()
    {
        var env = new Dictionary<string, string> { ["DEBIAN_FRONTEND"] = "noninteractive" };
        string? failure = null;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (attempt > 0)
                Run("apt-get", ["update"], env); // a stale package list is the usual cause
            var result = Run("apt-get", ["install", "-y", "--no-install-recommends", "postgresql"], env);
            if (result.ExitCode == 0)
                return null;
            failure = LastLine(result.Output);
        }
        return failure;
    }

    static ProcessRunner.Result Run(string file, string[] args, Dictionary<string, string> env)
    {
        try
        {
            return ProcessRunner.RunAsync(file, args, TimeSpan.FromMinutes(10), environment: env).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is TimeoutException or System.ComponentModel.Win32Exception)
        {
            return new ProcessRunner.Result(-1, ex.Message);
        }
    }

    static string LastLine(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no output";

    static string? FindBinDir()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
            return null;
        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var v) ? v : 0)
            .FirstOrDefault();
    }
}
