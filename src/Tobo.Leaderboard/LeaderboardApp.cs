using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.HttpOverrides;
using StackExchange.Redis;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Endpoints;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Writing;

namespace Tobo.Leaderboard;

/// <summary>Builds the service from command-line arguments; Program and the tests start it the same way.</summary>
public static class LeaderboardApp
{
    /// <summary>The built app with its schema in place and its ranks loaded, ready to start or run.</summary>
    public static async Task<WebApplication> CreateAsync(string[] args, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateBuilder(LeaderboardSettings.ExpandSwitches(args));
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
        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(_ => LeaderboardStoreFactory.Create(settings));
        // The ranks and the rate limits share the one connection; made by a factory, the container closes it.
        if (settings.Redis is not null)
        {
            var sockets = new RedisSockets();
            var redis = await ConnectRedisAsync(settings.Redis, sockets);
            services.AddSingleton<IConnectionMultiplexer>(_ => redis);
            services.AddSingleton(sockets);
        }
        AddRanking(services, settings);
        services.AddSingleton<ScoreWriter>();
        services.AddHostedService(provider => provider.GetRequiredService<ScoreWriter>());
        services.ConfigureHttpJsonOptions(json => ApiJson.Configure(json.SerializerOptions));
        services.AddLeaderboardRateLimits(settings);
        services.AddSingleton<PlayerTokenCache>();
        services.AddAuthentication(PlayerTokenHandler.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, PlayerTokenHandler>(PlayerTokenHandler.SchemeName, null);
        services.AddAuthorization();
        services.AddOpenApi();
        if (settings.TrustedProxies.Count > 0)
            services.Configure<ForwardedHeadersOptions>(options => ProxyTrust.Configure(options, settings.TrustedProxies));

        var app = builder.Build();
        try
        {
            var store = app.Services.GetRequiredService<ILeaderboardStore>();
            await store.InitializeAsync(ct);
            var ranking = app.Services.GetRequiredService<IRanking>();
            await ranking.InitializeAsync(ct);
            app.Logger.LogInformation("Leaderboard storage: {Store}; ranks: {Ranking}", store.Description, ranking.Description);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        // The client's own address must be known before the per-address limit counts it.
        if (settings.TrustedProxies.Count > 0)
            app.UseForwardedHeaders();
        app.UseRateLimiter();
        app.UseAuthentication();
        app.UseAuthorization();
        app.MapGet("/health", () => TypedResults.Ok(new HealthResponse("ok")));
        app.MapOpenApi();
        PlayerEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        return app;
    }

    static void AddRanking(IServiceCollection services, LeaderboardSettings settings)
    {
        switch (settings.Ranking)
        {
            case RankingMode.Redis:
                services.AddSingleton<IRanking, RedisRanking>();
                break;
            case RankingMode.InProcess:
                services.AddSingleton<IRanking, IndexRanking>();
                break;
            default:
                services.AddSingleton<IRanking, DatabaseRanking>();
                break;
        }
    }

    static async Task<IConnectionMultiplexer> ConnectRedisAsync(string configuration, RedisSockets sockets)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(configuration);
        }
        catch (ArgumentException ex)
        {
            throw new SettingsException($"--redis takes HOST:PORT (optionally followed by ,option=value): {ex.Message}");
        }
        options.ClientName = "tobo-leaderboard";
        sockets.CountFor(options);
        try
        {
            return await ConnectionMultiplexer.ConnectAsync(options);
        }
        catch (RedisConnectionException ex)
        {
            // Only the addresses: the configuration may carry a password.
            throw new SettingsException($"--redis: Redis at {string.Join(", ", options.EndPoints)} could not be reached: {ex.FailureType}.");
        }
    }
}
