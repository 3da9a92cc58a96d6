using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Online;

/// <summary>
/// The front to the rewarded-video client. One lives for the whole run; a video watched to the
/// end credits the collectable deposit. While a video plays the game music is paused, and the
/// caller's own hold (the game screen's deposit timer) is on.
/// </summary>
public sealed class RewardedBreakFront : Behaviour, ILastingInstance
{
    /// <summary>The game's identifier with the advertising service (stored; seven digits).</summary>
    public const string GameIdKey = "ads_game_id";
    public const string DefaultGameId = "3712458";

    /// <summary>The advertising SDK's key (stored). A secret: never logged or shown, and no operation uses it.</summary>
    public const string SdkKeyKey = "ads_sdk_key";

    public static RewardedBreakFront? Instance => Registry.Of<RewardedBreakFront>();

    private readonly ScreenMarket<IMarket> _market = new();

    /// <summary>The game screen's market while one is up: none on the title, or once that screen has gone.</summary>
    public IMarket? Market { get => _market.Current; set => _market.Current = value; }

    /// <summary>Key of the note a skipped break leaves ("Skipped: no deposit").</summary>
    public const string SkippedKey = "ADS_SKIPPED";

    public string placementId = "rewardedVideo";
    public string gameId = DefaultGameId;
    public int m_iType;
    public int m_iReward;
    public bool m_bTitle;
    public bool m_bInitAds;

    // What the caller does when the video under way ends without its reward.
    private System.Action? _missed;

    private static IRewardedVideoAds Client => Services.RewardedVideo;

    /// <summary>Makes the front's object under a screen; it moves to the persistent objects when it wakes.</summary>
    public static RewardedBreakFront Create(ScreenObject parent) =>
        new ScreenObject("RewardedBreakFront", parent) { IsUi = false }.AddComponent<RewardedBreakFront>();

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            // The screen handed its market to this newcomer; the front that stays takes it.
            if (Market != null) Instance.Market = Market;
            Destroy(gameObject);
            return;
        }
        var stored = Services.Settings.GetString(GameIdKey, "").Trim();
        if (stored.Length > 0) gameId = stored;
        Screens.DontDestroyOnLoad(gameObject);
    }

    protected internal override void Start() => InitAds();

    public void InitAds()
    {
        m_bTitle = true;
        if (Client.IsSupported) Client.Initialize(gameId, false);
        m_bInitAds = true;
    }

    /// <summary>
    /// Plays a rewarded video if one is ready; true when one was started. <paramref name="shown"/>
    /// runs once it is under way, <paramref name="missed"/> when it ends skipped or failed.
    /// </summary>
    public bool ShowAds(int iType, int iReward, bool bTitle, System.Action? shown = null, System.Action? missed = null)
    {
        m_iType = iType;
        m_iReward = iReward;
        m_bTitle = bTitle;
        if (!Client.IsReady(placementId)) return false;

        _missed = missed;
        Client.Show(placementId, HandleShowResult);
        GlobalSound.PauseMusicGame();
        shown?.Invoke();
        return true;
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Market?.Deposit();
                GlobalSound.ResumeMusicGame();
                break;
            case ShowResult.Skipped:
            case ShowResult.Failed:
                GlobalSound.ResumeMusicGame();
                _missed?.Invoke();
                // A skip is the player's own choice: say what it cost.
                if (result == ShowResult.Skipped) ErrorMsg.Instance?.ShowNote(Global.GetLocal(SkippedKey));
                break;
        }
    }

    /// <summary>Credits the deposit without a video.</summary>
    public void Reward() => Market?.Deposit();
}
