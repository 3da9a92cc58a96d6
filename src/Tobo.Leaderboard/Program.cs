/*
 * Answers a help request without creating the app, otherwise runs it.
 */
using Tobo.Leaderboard;

if (LeaderboardOptions.AsksForHelp(args))
{
    await Console.Out.WriteAsync(LeaderboardOptions.Help());
    return 0;
}
try
{
    await using var app = await LeaderboardApp.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (SettingsException ex)
{
    await Console.Error.WriteLineAsync(ex.Message);
    // Only settings failures exit with 2; other exceptions stay uncaught.
    return 2;
}
