using System.Collections;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Online;

/// <summary>
/// The game's front to the game services: signs in shortly after the app starts, opens the
/// services' own leaderboard display, reports the wallet after each sale and loads the top twenty
/// and the player's own rank into the ranking tables of <see cref="Global"/>. One lives for the
/// whole run; every answer arrives on the main thread, so the tables are written without locks.
/// </summary>
public sealed class gamecenter : Behaviour, ILastingInstance
{
    public static gamecenter? Instance => Registry.Of<gamecenter>();

    public bool bLogin;
    public string[] leaderboardID = ["", ""];

    /// <summary>The game on show was begun offline and has sold while signed in: it is not ranked online.</summary>
    public bool bUnrankedGame;

    /// <summary>Seconds between two looks at the ranks while the online service checks a report.</summary>
    public const float CHECK_INTERVAL = 3f;

    private static IGameServicesClient Client => Services.GameServices;

    /// <summary>Makes the front's object under a screen; it moves to the persistent objects when it wakes.</summary>
    public static gamecenter Create(ScreenObject parent) =>
        new ScreenObject("gamecenter", parent) { IsUi = false }.AddComponent<gamecenter>();

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        leaderboardID[0] = OnlineSettings.LeaderboardId(Services.Settings);
        Screens.DontDestroyOnLoad(gameObject);
    }

    protected internal override void Start() => StartTask("CoStartGameCenter", CoStartGameCenter());

    private IEnumerator CoStartGameCenter()
    {
        yield return Wait.Seconds(0.5f);
        StartGameCenter();
    }

    public void StartGameCenter()
    {
        Client.Activate();
        Client.Authenticate(success =>
        {
            if (!success) return;
            GetTopRank(0);
            bLogin = true;
        });
    }

    public void ClickLeaderBoard()
    {
        try
        {
            if (bLogin)
            {
                Client.ShowLeaderboard(leaderboardID[0]);
                return;
            }
            Client.Authenticate(success =>
            {
                if (success) bLogin = true;
            });
        }
        catch (Exception e)
        {
            Log.Warn($"The leaderboard display could not be opened: {e.Message}");
        }
    }

    /// <summary>
    /// Reports the score, signed in or not; one that does not get through is kept and sent again by
    /// the client. Signed in, a score the online board ranks is checked by the service first (the
    /// ranks are looked at until it is done); one it does not (a game begun offline) is said so.
    /// </summary>
    public void SetLeaderBoard(int iType, ulong iScore) =>
        Client.ReportScore((long)Math.Min(iScore, long.MaxValue), leaderboardID[iType], ranked =>
        {
            if (!bLogin) return;
            if (ranked)
            {
                CheckVerdict(1f);
                return;
            }
            bUnrankedGame = true;
            RankingMgr.Instance?.RefreshRank();
        });

    public void GetRankFromGamecenter()
    {
        // A new game screen: its game says for itself whether it is ranked.
        bUnrankedGame = false;
        if (!bLogin) StartGameCenter();
        else GetTopRank(0);
    }

    /// <summary>Looks at the ranks again after a while, on this game screen only.</summary>
    private void CheckVerdict(float fDelay)
    {
        StopTask("TimeCheckVerdict");
        StartTask("TimeCheckVerdict", TimeCheckVerdict(fDelay, ChartMgr.Instance));
    }

    private IEnumerator TimeCheckVerdict(float fDelay, ChartMgr? chart)
    {
        yield return Wait.Seconds(fDelay);
        if (chart != null && ChartMgr.Instance == chart) GetTopRank(0);
    }

    public bool ReloadRank()
    {
        if (!Services.Reachability.IsReachable || !bLogin) return false;
        GetTopRank(0);
        return true;
    }

    public void GetTopRank(int iIndex)
    {
        Client.LoadScores(leaderboardID[iIndex], 0, Global.RANK_LIST_SIZE, page =>
        {
            // A page that could not be loaded changes nothing; the loading icon times out.
            if (page == null) return;
            int rank = 0;
            if (page.LocalPlayerScore is { } own)
            {
                Global.myWin[iIndex] = own.Value;
                rank = own.Rank < 0 ? 0 : own.Rank;
            }
            Global.myRank[iIndex] = rank;
            // Until the service has checked the report, the ranks are looked at again every few seconds.
            Global.myPending[iIndex] = page.LocalPlayerScore is { Pending: true };
            if (Global.myPending[iIndex]) CheckVerdict(CHECK_INTERVAL);

            var ids = new List<string>();
            for (int k = 0; k < page.Scores.Count && k < Global.RANK_LIST_SIZE; k++)
            {
                ids.Add(page.Scores[k].PlayerId);
                Global.iRankScore[k] = page.Scores[k].Value;
            }

            Client.LoadProfiles(ids, profiles =>
            {
                if (profiles == null) return;
                for (int k = 0; k < profiles.Count && k < Global.RANK_LIST_SIZE; k++)
                    Global.strRankID[iIndex, k] = profiles[k].DisplayName;
                CompletedRank();
            });
        });
    }

    public void CompletedRank()
    {
        RankingMgr.Instance?.RefreshRank();
        var chart = ChartMgr.Instance;
        if (chart != null)
        {
            chart.StopLoading();
            chart.UpdatedTime();
        }
    }
}
