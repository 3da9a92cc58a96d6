namespace Tobo.Platform;

/// <summary>
/// The rewarded-video advertising client. A video is offered by placement; once shown it reports
/// how it ended through the result callback, later, on the main thread.
/// </summary>
public interface IRewardedVideoAds
{
    /// <summary>Whether the client works on this device at all.</summary>
    bool IsSupported { get; }

    /// <summary>Starts the client with the game's identifier; videos load by themselves afterwards.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>True when a video of the placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video of the placement; the callback gets failed, skipped or finished.</summary>
    void Show(string placementId, Action<ShowResult> onResult);
}
