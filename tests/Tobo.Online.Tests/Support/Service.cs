using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Online.Tests.Support;

/// <summary>The real leaderboard service on loopback over a temporary SQLite file.</summary>
public static class Service
{
    public static Task<ServiceInstance> StartAsync(string dbFolder) =>
        ServiceInstance.StartAsync(["--db-file", System.IO.Path.Combine(dbFolder, "leaderboard.db")]);
}
