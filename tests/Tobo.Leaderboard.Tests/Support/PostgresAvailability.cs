namespace Tobo.Leaderboard.Tests.Support;

/// <summary>
/// Whether a PostgreSQL server can be run here: found under /usr/lib/postgresql/*/bin. Installing it
/// is ./test's business; the tests only find it.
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
        return FindBinDir() is { } found
            ? (found, null)
            : (null, "PostgreSQL tests skipped: no initdb and pg_ctl under /usr/lib/postgresql/*/bin " +
                     "(./test installs Debian's postgresql when run as root)");
    }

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
