using Tobo.Leaderboard.Endpoints;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard;

/// <summary>Builds the service from command-line arguments; Program and the tests start it the same way.</summary>
public static class LeaderboardApp
{
    /// <summary>The built app with its schema in place, ready to start or run.</summary>
    public static async Task<WebApplication> CreateAsync(string[] args, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateBuilder(args);
        var settings = LeaderboardSettings.From(builder.Configuration);
        // One line per request is noise for a service that answers thousands of reports;
        // --Logging:LogLevel:Microsoft.AspNetCore=Information brings it back.
        if (builder.Configuration["Logging:LogLevel:Microsoft.AspNetCore"] is null)
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => LeaderboardStoreFactory.Create(settings));
        builder.Services.ConfigureHttpJsonOptions(json => ApiJson.Configure(json.SerializerOptions));
        builder.Services.AddLeaderboardRateLimits(settings);

        var app = builder.Build();
        var store = app.Services.GetRequiredService<ILeaderboardStore>();
        await store.InitializeAsync(ct);
        app.Logger.LogInformation("Leaderboard storage: {Store}", store.Description);

        app.UseRateLimiter();
        app.MapGet("/health", () => Results.Json(new HealthResponse("ok"), ApiJson.Options));
        PlayerEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        return app;
    }
}
