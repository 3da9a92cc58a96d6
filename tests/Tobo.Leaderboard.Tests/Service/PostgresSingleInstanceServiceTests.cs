using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>PostgreSQL with <c>--single-instance</c>: ranks from the in-process index.</summary>
[NeedsPostgres]
public sealed class PostgresSingleInstanceServiceTests(PostgresSingleInstanceBackend backend)
    : LeaderboardServiceContract(backend), IClassFixture<PostgresSingleInstanceBackend>;
