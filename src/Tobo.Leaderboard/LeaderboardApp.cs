using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.HttpOverrides;
using StackExchange.Redis;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Endpoints;
using Tobo.Leaderboard.Failures;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Proof;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Writing;

namespace Tobo.Leaderboard;

/// <summary>Builds the service from command-line arguments; Program and the tests start it the same way.</summary>
public static class LeaderboardApp
{
    /// <summary>The most of a refused body that is read and thrown away; past it the connection is cut.</summary>
    public const int DiscardedBodyBytes = 16 * 1024 * 1024;

    /// <summary>The built app with its schema in place and its ranks loaded, ready to start or run.</summary>
    public static Task<WebApplication> CreateAsync(string[] args, CancellationToken ct = default) => CreateAsync(args, null, ct);

    /// <param name="overrides">Replaces services after the service's own (a test's clock for the games).</param>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<IServiceCollection>? overrides, CancellationToken ct = default)
    {
        var commandLine = LeaderboardSettings.ExpandSwitches(args);
        LeaderboardOptions.Check(commandLine);
        var builder = WebApplication.CreateBuilder(commandLine);
        var settings = LeaderboardSettings.From(builder.Configuration);
        ListeningServer.Install(builder);
        // One line per request is noise for a service that answers thousands of reports;
        // --Logging:LogLevel:Microsoft.AspNetCore=Information brings it back.
        if (builder.Configuration["Logging:LogLevel:Microsoft.AspNetCore"] is null)
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The body filter reads at most --max-body-bytes. Kestrel's own limit only bounds what it reads
            // and throws away after a refusal, so that the client, still sending, gets to see the answer.
            kestrel.Limits.MaxRequestBodySize = Math.Max(Math.Max(settings.MaxBodyBytes, settings.MaxRecordingBytes), DiscardedBodyBytes);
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
        services.AddSingleton<DependencyState>();
        services.AddHostedService<DependencyProbe>();
        services.AddSingleton<ScoreWriter>();
        services.AddHostedService(provider => provider.GetRequiredService<ScoreWriter>());
        services.AddSingleton(provider => (IGameStore)provider.GetRequiredService<ILeaderboardStore>());
        services.AddSingleton(provider => new GameClock(provider.GetRequiredService<TimeProvider>()));
        services.AddSingleton<PendingReports>();
        services.AddSingleton(new GameOwners());
        services.AddSingleton<VerifierProcess>();
        services.AddSingleton<VerificationQueue>();
        services.AddHostedService(provider => provider.GetRequiredService<VerificationQueue>());
        services.ConfigureHttpJsonOptions(json => ApiJson.Configure(json.SerializerOptions));
        services.AddLeaderboardRateLimits(settings);
        services.AddSingleton<PlayerTokenCache>();
        services.AddAuthentication(PlayerTokenHandler.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, PlayerTokenHandler>(PlayerTokenHandler.SchemeName, null);
        services.AddAuthorization();
        services.AddApiErrors();
        services.AddOpenApi(ApiDocument.Configure);
        if (settings.TrustedProxies.Count > 0)
            services.Configure<ForwardedHeadersOptions>(options => ProxyTrust.Configure(options, settings.TrustedProxies));
        overrides?.Invoke(services);

        var app = builder.Build();
        try
        {
            if (settings.PostgresConnection is null && settings.SqliteFileOrigin == SqliteFileOrigin.WorkingFolder)
                app.Logger.LogWarning("No HOME and no --db-file: the SQLite file is {File}, under the working folder", settings.SqliteFile);
            var store = app.Services.GetRequiredService<ILeaderboardStore>();
            await store.InitializeAsync(ct);
            var ranking = app.Services.GetRequiredService<IRanking>();
            await ranking.InitializeAsync(ct);
            app.Logger.LogInformation("Leaderboard storage: {Store}; ranks: {Ranking}", store.Description, ranking.Description);
        }
        catch (Exception ex) when (StoreStartFailure.Describe(ex, settings) is { } failure)
        {
            await app.DisposeAsync();
            throw failure;
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        // Outermost, so that a dependency failing anywhere (the rate limits, the sign-in) answers 503.
        app.UseMiddleware<FailureMiddleware>();
        // Every other error gets its Problem Details body too: no route, or the wrong method.
        app.UseStatusCodePages();
        // The client's own address must be known before the per-address limit counts it.
        if (settings.TrustedProxies.Count > 0)
            app.UseForwardedHeaders();
        app.UseRateLimiter();
        app.UseAuthentication();
        app.UseAuthorization();
        HealthEndpoints.Map(app);
        app.MapOpenApi();
        PlayerEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        GameEndpoints.Map(app);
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
        RedisFailFast.Configure(options, configuration);
        sockets.CountFor(options);
        IConnectionMultiplexer redis;
        try
        {
            redis = await ConnectionMultiplexer.ConnectAsync(options);
        }
        catch (RedisConnectionException ex)
        {
            throw Unreachable(ex.FailureType);
        }
        if (redis.IsConnected)
            return redis;
        await redis.DisposeAsync();
        throw Unreachable(ConnectionFailureType.UnableToConnect);

        // Only the addresses: the configuration may carry a password.
        SettingsException Unreachable(ConnectionFailureType why) =>
            new($"--redis: Redis at {string.Join(", ", options.EndPoints)} could not be reached: {why}.");
    }
}
