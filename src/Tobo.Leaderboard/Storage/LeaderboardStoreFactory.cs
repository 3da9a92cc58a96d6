/*
 * Chooses PostgreSQL whenever a connection string is present, even an empty one, and the SQLite
 * file otherwise.
 */
namespace Tobo.Leaderboard.Storage;

public static class LeaderboardStoreFactory
{
    public static ILeaderboardStore Create(LeaderboardSettings settings) =>
        settings.PostgresConnection is { } connection
            ? new PostgresLeaderboardStore(connection)
            : new SqliteLeaderboardStore(settings.SqliteFile);
}
