using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>The real service, built as Program builds it, listening on a free loopback port.</summary>
public sealed class ServiceInstance : IAsyncDisposable
{
    readonly WebApplication _app;

    ServiceInstance(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
        Api = new ApiClient(Http);
    }

    public Uri Address { get; }

    /// <summary>Bare reports ranked as before proof existed; a test of proof gives --require-proof true after it.</summary>
    public static readonly string[] ProofOff = ["--require-proof", "false"];

    /// <summary>The running service's own objects (its queue, its settings).</summary>
    public IServiceProvider Services => _app.Services;

    public HttpClient Http { get; }

    public ApiClient Api { get; }

    /// <summary>
    /// The contract's tests from before proof existed send bare reports and expect them ranked: the
    /// service runs with --require-proof false unless <paramref name="args"/> say otherwise (the last one counts).
    /// </summary>
    public static Task<ServiceInstance> StartAsync(IEnumerable<string> args) => StartAsync(args, null);

    /// <param name="overrides">Services put in place of the service's own (a clock for the games).</param>
    public static async Task<ServiceInstance> StartAsync(IEnumerable<string> args, Action<IServiceCollection>? overrides)
    {
        string[] all = ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", .. ProofOff, .. args];
        var app = await LeaderboardApp.CreateAsync(all, overrides);
        ServiceInstance? instance = null;
        try
        {
            await app.StartAsync();
            instance = new ServiceInstance(app, new Uri(app.Urls.Single()));
            await Readiness.WaitForHealthAsync(instance.Http, TimeSpan.FromSeconds(30));
            return instance;
        }
        catch
        {
            if (instance is not null)
                await instance.DisposeAsync();
            else
                await app.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }
}
