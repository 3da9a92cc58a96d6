/*
 * Runs the inherited service contract against a service on SQLite.
 */
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

public sealed class SqliteServiceTests(SqliteBackend backend) : LeaderboardServiceContract(backend), IClassFixture<SqliteBackend>;
