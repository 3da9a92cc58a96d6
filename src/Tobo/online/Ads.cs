using Tobo.Platform;

namespace Tobo.Online;

/// <summary>
/// The front to rewarded videos. Minimal stand-in until the online services are built: no
/// video is ever ready.
/// </summary>
public sealed class Ads : Behaviour
{
    public static Ads? Instance;

    public string placementId = "rewardedVideo";
    public string gameId = "";
    public int m_iType;
    public int m_iReward;
    public bool m_bTitle;
    public bool m_bInitAds;

    protected internal override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Screens.DontDestroyOnLoad(gameObject);
        }
        else
        {
            gameObject.Destroy();
        }
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void InitAds() { }

    public bool ShowAds(int iType, int iReward, bool bTitle)
    {
        m_iType = iType;
        m_iReward = iReward;
        m_bTitle = bTitle;
        return false;
    }

    public void Reward() { }
}
