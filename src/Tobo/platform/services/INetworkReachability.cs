namespace Tobo.Platform;

/// <summary>Whether the online services can be reached now. Reading it never waits on the network.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
