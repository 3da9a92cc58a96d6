using Microsoft.AspNetCore.HttpOverrides;
using IPNetwork = System.Net.IPNetwork;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// Believes X-Forwarded-For and X-Forwarded-Proto only from the named proxies. ASP.NET Core's own
/// defaults (loopback) are dropped, so a header from anyone else is ignored and the connecting
/// address stays the client's.
/// </summary>
public static class ProxyTrust
{
    public static void Configure(ForwardedHeadersOptions options, IReadOnlyList<IPNetwork> proxies)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        // A chain of trusted proxies is unwrapped hop by hop until the first address that is not one of them.
        options.ForwardLimit = null;
        foreach (var network in proxies)
        {
            options.KnownIPNetworks.Add(network);
            // A dual-stack listener sees an IPv4 peer as ::ffff:a.b.c.d.
            if (network.BaseAddress.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
                options.KnownIPNetworks.Add(new IPNetwork(network.BaseAddress.MapToIPv6(), 96 + network.PrefixLength));
        }
    }
}
