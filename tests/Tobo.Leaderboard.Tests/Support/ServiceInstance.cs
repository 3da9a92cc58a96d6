using Microsoft.AspNetCore.Builder;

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

    public HttpClient Http { get; }

    public ApiClient Api { get; }

    public static async Task<ServiceInstance> StartAsync(IEnumerable<string> args)
    {
        string[] all = ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", .. args];
        var app = await LeaderboardApp.CreateAsync(all);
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
