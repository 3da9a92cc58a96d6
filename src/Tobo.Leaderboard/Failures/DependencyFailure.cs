using Microsoft.Data.Sqlite;
using Npgsql;
using StackExchange.Redis;

namespace Tobo.Leaderboard.Failures;

/// <summary>
/// Tells a dependency that cannot be reached or cannot serve just now (an outage: the client
/// should try again later) from a failure of the service itself (a fault: 500).
/// </summary>
public static class DependencyFailure
{
    /// <summary>Error replies of a Redis that is up but cannot serve now: loading a snapshot, busy with a script, out of memory or connections, a replica cut off.</summary>
    static readonly RedisErrorKind[] RedisNotServing =
    [
        RedisErrorKind.Loading, RedisErrorKind.Busy, RedisErrorKind.OutOfMemory, RedisErrorKind.MaxClients, RedisErrorKind.MasterDown,
        RedisErrorKind.ReadOnly, RedisErrorKind.TryAgain, RedisErrorKind.ClusterDown, RedisErrorKind.NoReplicas,
    ];

    /// <summary>
    /// SQLite's busy and locked (another process holds the file past the busy timeout), I/O error
    /// and cannot-open (the disk or the file went away).
    /// </summary>
    static readonly int[] SqliteNotServing = [5, 6, 10, 14];

    /// <summary>The dependency whose outage <paramref name="failure"/> (or a cause inside it) shows, or null for any other failure.</summary>
    public static Dependency? Of(Exception failure)
    {
        for (var ex = failure; ex is not null; ex = ex.InnerException)
        {
            switch (ex)
            {
                case RedisConnectionException or RedisTimeoutException:
                    return Dependency.Redis;
                case RedisServerException server:
                    return RedisNotServing.Contains(server.Kind) ? Dependency.Redis : null;
                case PostgresException postgres:
                    return IsUnavailable(postgres.SqlState) ? Dependency.Database : null;
                // Every other Npgsql failure is one of the connection: refused, reset, timed out, the pool exhausted.
                case NpgsqlException:
                    return Dependency.Database;
                case SqliteException sqlite:
                    return SqliteNotServing.Contains(sqlite.SqliteErrorCode) ? Dependency.Database : null;
            }
        }
        return null;
    }

    /// <summary>
    /// Classes 08 (connection), 53 (insufficient resources: too many connections, disk full),
    /// 57 (operator intervention: shutting down, starting up, statement cancelled) and 58 (system error).
    /// A query the server refuses (syntax, a constraint) is a fault, not an outage.
    /// </summary>
    static bool IsUnavailable(string sqlState) =>
        sqlState.StartsWith("08", StringComparison.Ordinal) || sqlState.StartsWith("53", StringComparison.Ordinal)
        || sqlState.StartsWith("57", StringComparison.Ordinal) || sqlState.StartsWith("58", StringComparison.Ordinal);
}
