using Tobo.Leaderboard;

await using var app = await LeaderboardApp.CreateAsync(args);
await app.RunAsync();
