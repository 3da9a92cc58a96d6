using System.Net;
using System.Net.Sockets;

namespace Tobo.Leaderboard.Tests.Support;

public static class FreePort
{
    /// <summary>A loopback port that was free a moment ago, for programs that need the number up front.</summary>
    public static int Pick()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
