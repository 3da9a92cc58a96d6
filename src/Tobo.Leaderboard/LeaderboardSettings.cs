namespace Tobo.Leaderboard;

/// <summary>
/// The service's knobs, read from the command line (<c>--db-file</c>, <c>--db</c>, <c>--rate-per-token</c> …),
/// the environment or appsettings, all under the same flat keys.
/// </summary>
public sealed record LeaderboardSettings
{
    /// <summary>PostgreSQL connection string; when set it wins over the SQLite file.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>SQLite file used when no PostgreSQL connection is given.</summary>
    public required string SqliteFile { get; init; }

    /// <summary>Requests allowed per bearer token in one window; 0 turns the limit off.</summary>
    public int RatePerToken { get; init; } = 120;

    /// <summary>Requests allowed per client address in one window; 0 turns the limit off.</summary>
    public int RatePerAddress { get; init; } = 600;

    public TimeSpan RateWindow { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Largest request body accepted; every body the API takes is a few dozen bytes.</summary>
    public int MaxBodyBytes { get; init; } = 4096;

    public static LeaderboardSettings From(IConfiguration config)
    {
        var postgres = config["db"];
        return new LeaderboardSettings
        {
            PostgresConnection = string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            SqliteFile = Path.GetFullPath(config["db-file"] is { Length: > 0 } file ? file : DefaultSqliteFile()),
            RatePerToken = ReadInt(config, "rate-per-token", 120, min: 0),
            RatePerAddress = ReadInt(config, "rate-per-address", 600, min: 0),
            RateWindow = TimeSpan.FromSeconds(ReadInt(config, "rate-window-seconds", 60, min: 1)),
            MaxBodyBytes = ReadInt(config, "max-body-bytes", 4096, min: 64),
        };
    }

    /// <summary>The user's local data folder, so a plain start never litters the working tree.</summary>
    static string DefaultSqliteFile()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Directory.GetCurrentDirectory(), "data");
        return Path.Combine(root, "Tobo.Leaderboard", "leaderboard.db");
    }

    static int ReadInt(IConfiguration config, string key, int fallback, int min)
    {
        var text = config[key];
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min)
            throw new ArgumentException($"--{key} must be a whole number of at least {min}, got '{text}'.");
        return value;
    }
}
