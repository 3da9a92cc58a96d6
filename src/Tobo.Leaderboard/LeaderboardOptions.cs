using System.Text;

namespace Tobo.Leaderboard;

/// <summary>One option of the command line, as --help prints it.</summary>
/// <param name="Name">The key without its dashes, as the configuration reads it.</param>
/// <param name="Value">What follows it ("PATH", "N"), or null for a switch that stands alone.</param>
/// <param name="Family">A prefix under which every key is this option's too ("Logging:").</param>
public sealed record LeaderboardOption(string Name, string? Value, string Default, string Meaning, string? Family = null)
{
    public bool IsSwitch => Value is null;

    public bool Names(string key) =>
        key.Equals(Name, StringComparison.OrdinalIgnoreCase)
        || (Family is not null && key.StartsWith(Family, StringComparison.OrdinalIgnoreCase));
}

/// <summary>
/// The options the command line takes: the one table that --help prints and that every argument is
/// checked against. Environment variables and appsettings.json are not checked: both hold many
/// names that are not the service's.
/// </summary>
public static class LeaderboardOptions
{
    static readonly LeaderboardSettings Defaults = new() { SqliteFile = LeaderboardSettings.DefaultSqliteFile() };

    public static readonly IReadOnlyList<LeaderboardOption> All =
    [
        new("urls", "URLS", "http://localhost:5000", "where to listen, separated by ; (ASP.NET Core's own)"),
        new("db-file", "PATH", Defaults.SqliteFile, "the SQLite file, for one instance; its folder is created"),
        new("db", "CONNECTION", "none: SQLite", "PostgreSQL instead of SQLite: Npgsql's connection string (Host=…;Database=…;Username=…;Password=…)"),
        new("single-instance", null, "off", "with --db: this instance is the database's only writer, so it ranks in memory"),
        new("redis", "CONFIGURATION", "none", "with --db: instances share ranks and rate limits through Redis (HOST:PORT[,option=value…])"),
        new("trusted-proxies", "LIST", "none", "proxies whose X-Forwarded-For and X-Forwarded-Proto are believed (10.0.0.5, 10.0.0.0/24)"),
        new("rate-per-token", "N", $"{Defaults.RatePerToken}", "requests per token per window; 0 turns it off"),
        new("rate-per-address", "N", $"{Defaults.RatePerAddress}", "requests per client address per window; 0 turns it off"),
        new("rate-window-seconds", "N", $"{Defaults.RateWindow.TotalSeconds}", "length of the rate-limit window"),
        new("max-body-bytes", "N", $"{Defaults.MaxBodyBytes}", "largest request body"),
        new("require-proof", null, "on", "rank only scores a replay of their game proves; --require-proof false ranks bare reports too"),
        new("max-recording-bytes", "N", $"{Defaults.MaxRecordingBytes}", "largest recording a report carries (compressed)"),
        new("max-unpacked-recording-bytes", "N", $"{Defaults.MaxUnpackedRecordingBytes}", "the most a report's recording may unpack to"),
        new("verify-workers", "N", "the cores less one", "verifications at once, each a process of its own"),
        new("verify-queue", "N", $"{Defaults.VerifyQueue}", "games waiting for a verifier; past it a report is answered 503"),
        new("verify-cpu-seconds", "N", $"{Defaults.VerifyCpuSeconds}", "CPU time one verification may take"),
        new("verify-memory-mb", "N", $"{Defaults.VerifyMemoryMegabytes}", "memory one verification may take"),
        new("verifier", "PATH", "Tobo.Verifier beside the service", "the verifier program"),
        new("Logging:LogLevel:Default", "LEVEL", "Information", "log detail; any Logging:… key of ASP.NET Core is taken", Family: "Logging:"),
        new("environment", "NAME", "Production", "also reads appsettings.NAME.json (ASP.NET Core's own)"),
        new("contentRoot", "PATH", "the working folder", "where appsettings.json is read from (ASP.NET Core's own)"),
    ];

    public static bool AsksForHelp(IEnumerable<string> args) => args.Any(arg => arg is "--help" or "-h");

    /// <summary>The options, one a line.</summary>
    public static string Help()
    {
        var text = new StringBuilder("Usage: Tobo.Leaderboard [--option value]...\n")
            .Append("Each option may also be an appsettings.json key; db, redis and urls also environment variables.\n");
        var width = All.Max(o => Usage(o).Length);
        foreach (var option in All)
            text.Append("  ").Append(Usage(option).PadRight(width)).Append("  ").Append(option.Meaning)
                .Append(" (default: ").Append(option.Default).Append(")\n");
        return text.ToString();
    }

    static string Usage(LeaderboardOption option) => option.IsSwitch ? $"--{option.Name}" : $"--{option.Name} {option.Value}";

    /// <summary>
    /// Refuses what the configuration reader would quietly drop or misread: an unknown option, one
    /// without its value, a word with no option before it. Reads the arguments as that reader does,
    /// after <see cref="LeaderboardSettings.ExpandSwitches"/>.
    /// </summary>
    public static void Check(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var dashes = arg.StartsWith("--", StringComparison.Ordinal) ? 2 : arg.StartsWith('/') ? 1 : 0;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (dashes == 0 && arg.StartsWith('-'))
                throw new SettingsException($"{Quoted(equals < 0 ? arg : arg[..equals])} is not an option: options start with -- (--help lists them).");
            if (dashes == 0 && equals <= 0)
                // Not quoted: a stray word may be half of a badly quoted password.
                throw new SettingsException($"Argument {i + 1} is a value with no option before it (--help lists the options).");
            var key = equals < 0 ? arg[dashes..] : arg[dashes..equals];
            var option = All.FirstOrDefault(o => o.Names(key))
                ?? throw new SettingsException($"--{Quoted(key)} is not an option (--help lists them).");
            if (equals >= 0)
                continue;
            if (i + 1 == args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new SettingsException($"--{option.Name} needs a value: {option.Value}.");
            i++;
        }
    }

    /// <summary>Outside text in a message: one line, and short.</summary>
    static string Quoted(string text)
    {
        const int Longest = 60;
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= Longest ? line : line[..Longest] + "…";
    }
}
