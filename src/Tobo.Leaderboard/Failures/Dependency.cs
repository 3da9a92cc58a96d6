namespace Tobo.Leaderboard.Failures;

/// <summary>What the service cannot answer without. While one is down, requests that need it answer 503.</summary>
public enum Dependency
{
    /// <summary>The store of record: PostgreSQL or the SQLite file.</summary>
    Database,

    /// <summary>The Redis that instances share for ranks and rate limits.</summary>
    Redis,
}

public static class DependencyWords
{
    /// <summary>The word /health lists it under and the log names it by.</summary>
    public static string Word(this Dependency dependency) => dependency switch
    {
        Dependency.Database => "database",
        Dependency.Redis => "redis",
        _ => throw new ArgumentOutOfRangeException(nameof(dependency)),
    };
}
