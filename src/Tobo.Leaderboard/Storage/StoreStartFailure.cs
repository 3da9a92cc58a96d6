using System.Data.Common;
using System.Net.Sockets;
using Npgsql;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// Why the store could not be opened at start, as the one line that names the option: a database
/// that does not answer, a SQLite file whose folder cannot be made. Anything else is not the
/// operator's to mend and keeps its trace.
/// </summary>
public static class StoreStartFailure
{
    public static SettingsException? Describe(Exception failure, LeaderboardSettings settings) =>
        settings.PostgresConnection is { } connection ? Postgres(failure, connection) : Sqlite(failure, settings);

    static SettingsException? Postgres(Exception failure, string connection)
    {
        if (failure is ArgumentException unreadable)
        {
            // Npgsql's message may quote a piece of the text, which may be a piece of the password;
            // only a keyword it knows is named.
            var keyword = unreadable.ParamName is { } name && new NpgsqlConnectionStringBuilder().ContainsKey(name) ? $" (the value of {name})" : "";
            return new SettingsException($"--db is not a connection string Npgsql can read{keyword}: "
                + "Host=…;Port=…;Database=…;Username=…;Password=…, with a value holding ; or = in quotes.");
        }
        if (failure is not NpgsqlException)
            return null;
        // Host and port only: the connection string may carry a password.
        var builder = new NpgsqlConnectionStringBuilder(connection);
        var cause = failure switch
        {
            PostgresException refused => $"{refused.MessageText} ({refused.SqlState})",
            { InnerException: SocketException socket } => socket.Message,
            { InnerException: TimeoutException } => "no answer within the connection's Timeout",
            _ => SettingsException.CauseOf(failure),
        };
        return new SettingsException($"--db: PostgreSQL at {builder.Host}:{builder.Port} cannot be used: {cause}");
    }

    static SettingsException? Sqlite(Exception failure, LeaderboardSettings settings) =>
        failure is IOException or UnauthorizedAccessException or DbException
            ? new SettingsException($"{settings.DescribeSqliteFile()} cannot be used: {SettingsException.CauseOf(failure)}")
            : null;
}
