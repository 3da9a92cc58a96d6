/*
 * Hands DependencyFailure.Of exceptions of the kinds the Redis, PostgreSQL and SQLite clients
 * throw and checks which dependency, if any, it blames. A null in the table stands for a fault,
 * meaning that no dependency is held to be down.
 */
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;
using StackExchange.Redis;
using Tobo.Leaderboard.Failures;

namespace Tobo.Leaderboard.Tests.Failures;

public sealed class DependencyFailureTests
{
    /// <summary>
    /// The exception type alone does not settle the answer, so several types stand on both sides. A
    /// RedisServerException is an outage while loading but not for a script error.
    /// PostgresExceptions with SQLSTATE 57P01, 57P03, 53300 and 08006 are outages; 23505 and 42P01
    /// are not. For SQLite, code 5 (busy) is one and 19 (constraint) is not.
    /// </summary>
    public static readonly TheoryData<Exception, Dependency?> Failures = new()
    {
        { new RedisConnectionException(ConnectionFailureType.SocketFailure, CommandFlags.None, "SocketFailure on 127.0.0.1:6379", null, CommandStatus.Sent), Dependency.Redis },
        { new RedisTimeoutException(CommandFlags.None, "Timeout awaiting response", CommandStatus.Sent), Dependency.Redis },
        { new RedisServerException(RedisErrorKind.Loading, CommandFlags.None, "LOADING Redis is loading the dataset in memory"), Dependency.Redis },
        { new RedisServerException(RedisErrorKind.UnknownError, CommandFlags.None, "ERR Error running script"), null },
        { new NpgsqlException("Failed to connect to 127.0.0.1:5432", new SocketException((int)SocketError.ConnectionRefused)), Dependency.Database },
        { new NpgsqlException("The connection pool has been exhausted", new TimeoutException()), Dependency.Database },
        { new PostgresException("terminating connection due to administrator command", "FATAL", "FATAL", "57P01"), Dependency.Database },
        { new PostgresException("the database system is starting up", "FATAL", "FATAL", "57P03"), Dependency.Database },
        { new PostgresException("sorry, too many clients already", "FATAL", "FATAL", "53300"), Dependency.Database },
        { new PostgresException("connection failure", "FATAL", "FATAL", "08006"), Dependency.Database },
        { new PostgresException("duplicate key value violates unique constraint", "ERROR", "ERROR", "23505"), null },
        { new PostgresException("relation \"scores\" does not exist", "ERROR", "ERROR", "42P01"), null },
        { new SqliteException("database is locked", 5), Dependency.Database },
        { new SqliteException("FOREIGN KEY constraint failed", 19), null },
        { new InvalidOperationException("A score just stored has no rank."), null },
        // A cause inside a wrapper still counts.
        { new InvalidOperationException("The batch failed", new NpgsqlException("Exception while reading from stream")), Dependency.Database },
    };

    /// <summary>
    /// Runs once for each row, so a new case needs only a new row in the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void An_unreachable_or_not_serving_dependency_is_an_outage_and_anything_else_a_fault(Exception failure, Dependency? outage) =>
        Assert.Equal(outage, DependencyFailure.Of(failure));
}
