using Tobo.Platform;

namespace Tobo.Online;

/// <summary>
/// The front to the online game services. Minimal stand-in until the online services are
/// built: it keeps the first instance for the run and answers every request with nothing.
/// </summary>
public sealed class gamecenter : Behaviour
{
    public static gamecenter? Instance;

    public bool bLogin;
    public string[] leaderboardID = ["", ""];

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

    public void StartGameCenter() { }
    public void ClickLeaderBoard() { }
    public void SetLeaderBoard(int iType, ulong iScore) { }
    public void GetRankFromGamecenter() { }
    public bool ReloadRank() => false;
    public void GetTopRank(int iIndex) { }
    public void CompletedRank() { }
}
