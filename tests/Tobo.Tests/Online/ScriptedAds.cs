using Xunit;
using Tobo.Platform;

namespace Tobo.Tests.Online;

/// <summary>A rewarded-video client that is ready when told and ends a video when the test says how.</summary>
public sealed class ScriptedAds : IRewardedVideoAds
{
    private Action<ShowResult>? _pending;

    public bool IsSupported { get; set; } = true;
    public bool Ready { get; set; } = true;
    public string? InitializedWith { get; private set; }
    public bool? TestMode { get; private set; }
    public List<string> Shown { get; } = new();

    public void Initialize(string gameId, bool testMode)
    {
        InitializedWith = gameId;
        TestMode = testMode;
    }

    public bool IsReady(string placementId) => Ready && _pending == null;

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        Shown.Add(placementId);
        _pending = onResult;
    }

    /// <summary>Ends the video on show; the game hears of it at the next frame.</summary>
    public void End(ShowResult result)
    {
        var pending = _pending ?? throw new InvalidOperationException("No video is on show.");
        _pending = null;
        ServiceReply.ForCurrentRun().Post(pending, result);
    }
}
