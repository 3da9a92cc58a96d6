using System.Globalization;
using System.Net;

namespace Tobo.Leaderboard;

/// <summary>Where ranks come from, which follows from how the service is run.</summary>
public enum RankingMode
{
    /// <summary>This instance is the database's only writer: an index in the process.</summary>
    InProcess,

    /// <summary>Several instances on one PostgreSQL database and one Redis: Redis sorted sets.</summary>
    Redis,

    /// <summary>Several instances on one PostgreSQL database and nothing else: counted by the database.</summary>
    Database,
}

/// <summary>
/// The service's knobs, read from the command line (<c>--db-file</c>, <c>--db</c>, <c>--rate-per-token</c> …),
/// the environment or appsettings, all under the same flat keys. A bad value stops the start with a
/// <see cref="SettingsException"/> that says what is wrong.
/// </summary>
public sealed record LeaderboardSettings
{
    /// <summary>PostgreSQL connection string; when set it wins over the SQLite file.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>SQLite file used when no PostgreSQL connection is given.</summary>
    public required string SqliteFile { get; init; }

    /// <summary>Whether --db-file chose the SQLite file or a default did, and which.</summary>
    public SqliteFileOrigin SqliteFileOrigin { get; init; }

    /// <summary>With PostgreSQL: this instance is the database's only writer, so it may rank in memory.</summary>
    public bool SingleInstance { get; init; }

    /// <summary>StackExchange.Redis configuration ("HOST:PORT[,option=value…]") shared by every instance.</summary>
    public string? Redis { get; init; }

    /// <summary>Proxies (addresses or networks) whose X-Forwarded-For and X-Forwarded-Proto are believed; empty believes none.</summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>Requests allowed per bearer token in one window; 0 turns the limit off.</summary>
    public int RatePerToken { get; init; } = 120;

    /// <summary>Requests allowed per client address in one window; 0 turns the limit off.</summary>
    public int RatePerAddress { get; init; } = 600;

    public TimeSpan RateWindow { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Largest request body accepted; every body the API takes is a few dozen bytes.</summary>
    public int MaxBodyBytes { get; init; } = 4096;

    /// <summary>A score is ranked only once a replay of its game proves it; a bare report is kept as unproven.</summary>
    public bool RequireProof { get; init; } = true;

    /// <summary>Largest recording a report carries, as sent (compressed).</summary>
    public int MaxRecordingBytes { get; init; } = 1 << 20;

    /// <summary>The most a report's recording may unpack to.</summary>
    public int MaxUnpackedRecordingBytes { get; init; } = 16 << 20;

    /// <summary>Verifications that run at once, each a process of its own.</summary>
    public int VerifyWorkers { get; init; } = DefaultVerifyWorkers;

    /// <summary>Games waiting for a verifier; past it a report is answered 503.</summary>
    public int VerifyQueue { get; init; } = 64;

    /// <summary>CPU time one verification may take.</summary>
    public int VerifyCpuSeconds { get; init; } = 60;

    /// <summary>Memory one verification may take.</summary>
    public int VerifyMemoryMegabytes { get; init; } = 512;

    /// <summary>The verifier program; null: Tobo.Verifier beside the service.</summary>
    public string? Verifier { get; init; }

    /// <summary>The cores less one, and at least one: the service keeps a core for its requests.</summary>
    public static int DefaultVerifyWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    public RankingMode Ranking =>
        Redis is not null ? RankingMode.Redis
        : PostgresConnection is null || SingleInstance ? RankingMode.InProcess
        : RankingMode.Database;

    public static LeaderboardSettings From(IConfiguration config)
    {
        var settings = new LeaderboardSettings
        {
            PostgresConnection = Text(config, "db"),
            SqliteFile = Path.GetFullPath(Text(config, "db-file") ?? DefaultSqliteFile()),
            SqliteFileOrigin = Text(config, "db-file") is not null ? SqliteFileOrigin.Given
                : HasLocalDataFolder ? SqliteFileOrigin.Default : SqliteFileOrigin.WorkingFolder,
            SingleInstance = ReadBool(config, "single-instance"),
            Redis = Text(config, "redis"),
            TrustedProxies = ReadNetworks(config, "trusted-proxies"),
            RatePerToken = ReadInt(config, "rate-per-token", 120, min: 0),
            RatePerAddress = ReadInt(config, "rate-per-address", 600, min: 0),
            RateWindow = TimeSpan.FromSeconds(ReadInt(config, "rate-window-seconds", 60, min: 1)),
            MaxBodyBytes = ReadInt(config, "max-body-bytes", 4096, min: 64),
            RequireProof = ReadBool(config, "require-proof", fallback: true),
            MaxRecordingBytes = ReadInt(config, "max-recording-bytes", 1 << 20, min: 1024),
            MaxUnpackedRecordingBytes = ReadInt(config, "max-unpacked-recording-bytes", 16 << 20, min: 4096),
            VerifyWorkers = ReadInt(config, "verify-workers", DefaultVerifyWorkers, min: 1),
            VerifyQueue = ReadInt(config, "verify-queue", 64, min: 1),
            VerifyCpuSeconds = ReadInt(config, "verify-cpu-seconds", 60, min: 1),
            VerifyMemoryMegabytes = ReadInt(config, "verify-memory-mb", 512, min: 128),
            Verifier = Text(config, "verifier") is { } verifier ? Path.GetFullPath(verifier) : null,
        };
        if (settings.Redis is not null && settings.PostgresConnection is null)
            throw new SettingsException("--redis needs --db: instances that share Redis must share one PostgreSQL database too.");
        if (settings.Redis is not null && settings.SingleInstance)
            throw new SettingsException("--single-instance and --redis exclude each other: Redis is for several instances.");
        return settings;
    }

    /// <summary>The SQLite file and how it was chosen, for a message about it.</summary>
    public string DescribeSqliteFile() => SqliteFileOrigin switch
    {
        SqliteFileOrigin.Given => $"--db-file {SqliteFile}",
        SqliteFileOrigin.Default => $"The SQLite file {SqliteFile} (the default; --db-file chooses another)",
        _ => $"The SQLite file {SqliteFile} (with no HOME the default is under the working folder; --db-file chooses another)",
    };

    /// <summary>
    /// Lets a stand-alone switch (<c>--single-instance</c>) be written without "=true": the
    /// configuration reader wants a value after each key.
    /// </summary>
    public static string[] ExpandSwitches(string[] args)
    {
        var expanded = new List<string>(args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i].TrimStart('-');
            var bare = args[i].StartsWith("--", StringComparison.Ordinal) && LeaderboardOptions.All.Any(o => o.IsSwitch && o.Names(name));
            var valueFollows = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            expanded.Add(bare && !valueFollows ? args[i] + "=true" : args[i]);
        }
        return [.. expanded];
    }

    /// <summary>
    /// The user's local data folder, so a plain start never litters the working tree; only a user
    /// with no home at all gets data/ under the working folder, and is told so at start.
    /// </summary>
    internal static string DefaultSqliteFile()
    {
        var root = HasLocalDataFolder
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Directory.GetCurrentDirectory(), "data");
        return Path.Combine(root, "Tobo.Leaderboard", "leaderboard.db");
    }

    static bool HasLocalDataFolder => !string.IsNullOrEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    static string? Text(IConfiguration config, string key) => config[key] is { } text && !string.IsNullOrWhiteSpace(text) ? text : null;

    static int ReadInt(IConfiguration config, string key, int fallback, int min)
    {
        var text = Text(config, key);
        if (text is null)
            return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
            throw new SettingsException($"--{key} must be a whole number of at least {min}, got '{text}'.");
        return value;
    }

    static bool ReadBool(IConfiguration config, string key, bool fallback = false) =>
        Text(config, key) switch
        {
            null => fallback,
            var text when bool.TryParse(text, out var value) => value,
            var text => throw new SettingsException($"--{key} is a switch: give it alone, or as true or false, got '{text}'."),
        };

    /// <summary>Addresses ("10.0.0.5") or networks ("10.0.0.0/24"), separated by commas or spaces.</summary>
    static IReadOnlyList<IPNetwork> ReadNetworks(IConfiguration config, string key)
    {
        var text = Text(config, key);
        if (text is null)
            return [];
        var networks = new List<IPNetwork>();
        foreach (var part in text.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(part, out var network))
                networks.Add(network);
            else if (IPAddress.TryParse(part, out var address))
                networks.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            else
                throw new SettingsException($"--{key} takes addresses or networks such as 10.0.0.5 or 10.0.0.0/24, got '{part}'.");
        }
        return networks;
    }
}

/// <summary>Where the SQLite file's path came from.</summary>
public enum SqliteFileOrigin
{
    /// <summary>--db-file.</summary>
    Given,

    /// <summary>Nothing chose it: the user's local data folder.</summary>
    Default,

    /// <summary>Nothing chose it and the user has no home: data/ under the working folder.</summary>
    WorkingFolder,
}

/// <summary>
/// A setting that cannot be used; its message, one line, names the flag and what it takes. It is
/// written for the operator, so it shows as that line alone, also where the host logs it: a trace
/// of where it was noticed would only bury it.
/// </summary>
public sealed class SettingsException(string message) : Exception(message.ReplaceLineEndings(" "))
{
    public override string ToString() => $"{GetType().FullName}: {Message}";

    /// <summary>What went wrong, for the end of a message: the first line of the failure's own message.</summary>
    public static string CauseOf(Exception failure) => failure.Message.Split('\n', 2)[0].TrimEnd();
}
