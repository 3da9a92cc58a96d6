using Tobo.Leaderboard;

try
{
    await using var app = await LeaderboardApp.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (SettingsException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
