namespace Tobo.Platform;

/// <summary>The ads client in force until a host installs one: not supported, never ready.</summary>
public sealed class NoRewardedVideo : IRewardedVideoAds
{
    public static NoRewardedVideo Instance { get; } = new();

    public bool IsSupported => false;

    public void Initialize(string gameId, bool testMode) { }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, Action<ShowResult> onResult) =>
        ServiceReply.ForCurrentRun().Post(onResult, ShowResult.Failed);
}
