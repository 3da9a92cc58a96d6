namespace Tobo.Platform;

/// <summary>
/// Rewarded "videos" of our own: a full-screen break drawn over the game, with a countdown and a
/// skip button, that reports finished, skipped or failed as an ad network would. A break is ready
/// once the client is initialised and no other break is on show.
/// </summary>
public sealed class LocalRewardedVideo : IRewardedVideoAds
{
    private ScreenObject? _showing;

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        IsInitialized = true;
    }

    public bool IsReady(string placementId) =>
        IsInitialized && placementId.Length > 0 && Engine.Current != null && ServiceScreens.RewardedBreak != null && !IsShowing;

    public bool IsShowing => ScreenObject.Exists(_showing);

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        var reply = ServiceReply.ForCurrentRun();
        if (!IsReady(placementId) || ServiceScreens.RewardedBreak is not { } open)
        {
            reply.Post(onResult, ShowResult.Failed);
            return;
        }
        _showing = open(result =>
        {
            _showing = null;
            reply.Post(onResult, result);
        });
    }
}
