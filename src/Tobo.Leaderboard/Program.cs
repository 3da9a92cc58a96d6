/*
 * Runs the leaderboard app, printing a settings error and returning 2.
 */
using Tobo.Leaderboard;

try
{
    await using var app = await LeaderboardApp.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (SettingsException ex)
{
    await Console.Error.WriteLineAsync(ex.Message);
    return 2;
}
