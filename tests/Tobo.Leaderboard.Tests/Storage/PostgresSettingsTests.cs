using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Tests.Storage;

/// <summary>Statements are prepared and pooled connections are not reset, unless the connection string says otherwise.</summary>
public sealed class PostgresSettingsTests
{
    [Theory]
    [InlineData("Host=h;Database=d", 32, true)]
    [InlineData("Host=h;Database=d;Max Auto Prepare=0", 0, true)]
    [InlineData("Host=h;Database=d;MaxAutoPrepare=5;No Reset On Close=false", 5, false)]
    [InlineData("Host=h;Database=d;noresetonclose=false", 32, false)]
    public async Task Connections_prepare_and_skip_the_reset_unless_told_otherwise(string connection, int prepared, bool noReset)
    {
        // Nothing connects until a statement runs.
        await using var store = new PostgresLeaderboardStore(connection);

        Assert.Equal(prepared, store.Settings.MaxAutoPrepare);
        Assert.Equal(noReset, store.Settings.NoResetOnClose);
    }
}
