using System.Net;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>
/// Behind a reverse proxy every request comes from the proxy. The per-address limit may follow
/// X-Forwarded-For only when the request comes from a proxy named by --trusted-proxies.
/// </summary>
public sealed class ForwardedHeadersTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    /// <summary>
    /// Two requests per address are allowed. Three requests are sent with the first forwarded-for
    /// value, then one with the second: whether that last one passes tells which address was counted.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "203.0.113.5", "203.0.113.6", true)]         // a trusted proxy: each client counts on its own
    [InlineData("127.0.0.0/8", "203.0.113.5", "203.0.113.6", true)]       // named as a network
    [InlineData(null, "203.0.113.5", "203.0.113.6", false)]               // no proxy trusted: the header is ignored
    [InlineData("10.1.2.3", "203.0.113.5", "203.0.113.6", false)]         // the header came from someone else
    [InlineData("127.0.0.1", "198.51.100.1, 203.0.113.5", "198.51.100.2, 203.0.113.5", false)] // a client's own made-up hop is not believed
    public async Task The_per_address_limit_follows_forwarded_addresses_only_from_trusted_proxies(
        string? trusted, string first, string second, bool secondPasses)
    {
        string[] args = [.. await backend.NewStoreArgsAsync(), "--rate-per-address", "2", "--rate-per-token", "0",
            .. trusted is null ? Array.Empty<string>() : ["--trusted-proxies", trusted]];
        await using var service = await ServiceInstance.StartAsync(args);

        Assert.Equal(HttpStatusCode.OK, await SendAsync(service, first));
        Assert.Equal(HttpStatusCode.OK, await SendAsync(service, first));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SendAsync(service, first));
        Assert.Equal(secondPasses ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await SendAsync(service, second));
    }

    static async Task<HttpStatusCode> SendAsync(ServiceInstance service, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/players?ids=");
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        using var response = await service.Http.SendAsync(request);
        return response.StatusCode;
    }
}
