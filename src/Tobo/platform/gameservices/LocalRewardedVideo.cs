using Tobo.Online;

namespace Tobo.Platform;

/// <summary>
/// Rewarded "videos" of our own: a full-screen break drawn over the game, with a countdown and a
/// skip button, that reports finished, skipped or failed as an ad network would. A break is ready
/// once the client is initialised and no other break is on show.
/// </summary>
public sealed class LocalRewardedVideo : IRewardedVideoAds
{
    private RewardedBreak? _showing;

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        IsInitialized = true;
    }

    public bool IsReady(string placementId) =>
        IsInitialized && placementId.Length > 0 && Engine.Current != null && !IsShowing;

    public bool IsShowing => _showing != null && ScreenObject.Exists(_showing.gameObject);

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        var reply = ServiceReply.ForCurrentRun();
        if (!IsReady(placementId))
        {
            reply.Post(onResult, ShowResult.Failed);
            return;
        }
        _showing = RewardedBreak.Open(result =>
        {
            _showing = null;
            reply.Post(onResult, result);
        });
    }
}
