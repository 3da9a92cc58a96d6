using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http.Features;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// Kestrel, with its failures to start listening (a port in use, a URL it cannot take) turned into
/// a <see cref="SettingsException"/> that names --urls. Everything Kestrel does at its start is
/// listening, so nothing else is relabelled.
/// </summary>
public sealed class ListeningServer : IServer
{
    readonly IServer _kestrel;
    readonly string _urls;

    ListeningServer(IServer kestrel, string urls)
    {
        _kestrel = kestrel;
        _urls = urls;
    }

    public IFeatureCollection Features => _kestrel.Features;

    /// <summary>Puts itself in front of the Kestrel the builder registered.</summary>
    public static void Install(WebApplicationBuilder builder)
    {
        var kestrel = builder.Services.Single(d => d.ServiceType == typeof(IServer));
        var type = kestrel.ImplementationType
            ?? throw new InvalidOperationException("The server is no longer registered by its type; ListeningServer cannot wrap it.");
        builder.Services.Remove(kestrel);
        // Kestrel stays the container's to make and dispose, under its own type.
        builder.Services.AddSingleton(type);
        var urls = builder.Configuration["urls"] is { Length: > 0 } given ? given : "(not given)";
        builder.Services.AddSingleton<IServer>(provider => new ListeningServer((IServer)provider.GetRequiredService(type), urls));
    }

    public async Task StartAsync<TContext>(IHttpApplication<TContext> application, CancellationToken cancellationToken)
        where TContext : notnull
    {
        try
        {
            await _kestrel.StartAsync(application, cancellationToken);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            var cause = ex is ArgumentOutOfRangeException { ParamName: "port" } ? "a port is a number from 0 to 65535" : SettingsException.CauseOf(ex);
            throw new SettingsException($"--urls {_urls}: cannot listen: {cause}");
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => _kestrel.StopAsync(cancellationToken);

    /// <summary>Kestrel is disposed by the container that made it.</summary>
    public void Dispose()
    {
    }
}
