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
public sealed class LeaderboardFront : Behaviour, ILastingInstance
{
    public static LeaderboardFront? Instance => Registry.Of<LeaderboardFront>();

    private readonly ScreenMarket<IMarket> _market = new();

    /// <summary>The game screen's market while one is up: none on the title, or once that screen has gone.</summary>
    public IMarket? Market { get => _market.Current; set => _market.Current = value; }

    public bool bLogin;
    public string[] leaderboardID = ["", ""];

    /// <summary>The game on show was begun offline and has sold while signed in: it is not ranked online.</summary>
    public bool bUnrankedGame;

    /// <summary>Seconds between two looks at the ranks while the online service checks a report.</summary>
    public const float CHECK_INTERVAL = 3f;

    /// <summary>Looks at the ranks after a sale, at most, until a page holds the score reported.</summary>
    public const int AWAIT_LOOKS = 10;

    // The score of the last sale whose standing the panel waits for (0: none), and the looks left.
    private long _awaited;
    private int _awaitLooks;

    private static IGameServicesClient Client => Services.GameServices;

    /// <summary>Makes the front's object under a screen; it moves to the persistent objects when it wakes.</summary>
    public static LeaderboardFront Create(ScreenObject parent) =>
        new ScreenObject("LeaderboardFront", parent) { IsUi = false }.AddComponent<LeaderboardFront>();

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            // The screen handed its market to this newcomer; the front that stays takes it.
            if (Market != null) Instance.Market = Market;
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
    public void SetLeaderBoard(int iType, ulong iScore)
    {
        long score = (long)Math.Min(iScore, long.MaxValue);
        Client.ReportScore(score, leaderboardID[iType], ranked =>
        {
            if (!bLogin) return;
            if (ranked && KeptScore.Read(Services.Settings) != null)
            {
                // Kept to be sent again: the board does not hold it yet; a later look may.
                CheckVerdict(1f);
                return;
            }
            if (ranked)
            {
                // The board has the report, or is checking it: the panel shows the standing the
                // moment a page holds it, looking again a few times if the board is not there yet.
                _awaited = score;
                _awaitLooks = AWAIT_LOOKS;
                StopTask("TimeCheckVerdict");
                GetTopRank(iType);
                return;
            }
            bUnrankedGame = true;
            RankingMgr.Instance?.RefreshRank();
        });
    }

    public void GetRankFromGamecenter()
    {
        // A new game screen: its game says for itself whether it is ranked, and waits for no earlier sale.
        bUnrankedGame = false;
        _awaited = 0;
        if (!bLogin) StartGameCenter();
        else GetTopRank(0);
    }

    /// <summary>Looks at the ranks again after a while, on this game screen only.</summary>
    private void CheckVerdict(float fDelay)
    {
        StopTask("TimeCheckVerdict");
        StartTask("TimeCheckVerdict", TimeCheckVerdict(fDelay, Market));
    }

    private IEnumerator TimeCheckVerdict(float fDelay, IMarket? market)
    {
        yield return Wait.Seconds(fDelay);
        if (market != null && Market == market) GetTopRank(0);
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
            int oldRank = Global.myRank[iIndex];
            long oldBest = Global.myWin[iIndex];
            int rank = 0;
            if (page.LocalPlayerScore is { } own)
            {
                Global.myWin[iIndex] = own.Value;
                rank = own.Rank < 0 ? 0 : own.Rank;
            }
            Global.myRank[iIndex] = rank;
            // Until the service has checked the report, the ranks are looked at again every few seconds.
            bool pending = page.LocalPlayerScore is { Pending: true };
            Global.myPending[iIndex] = pending;
            var rise = AwaitedStanding(page, pending, oldRank, oldBest, rank);
            if (pending || _awaited > 0) CheckVerdict(CHECK_INTERVAL);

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
                if (rise != null) RankingMgr.Instance?.ShowRise(rise);
            });
        });
    }

    /// <summary>
    /// After a sale: whether the page holds the score reported (then the wait is over) and what the
    /// sale did to the standing: the places climbed, or a new best; null when there is nothing to mark.
    /// </summary>
    private string? AwaitedStanding(ScorePage page, bool pending, int oldRank, long oldBest, int rank)
    {
        if (_awaited <= 0 || pending) return null;
        if (page.LocalPlayerScore is not { } own || own.Value < _awaited)
        {
            if (--_awaitLooks <= 0) _awaited = 0;
            return null;
        }
        _awaited = 0;
        if (rank > 0 && oldRank > 0 && rank < oldRank)
            return string.Format(Device.Culture, Global.GetLocal(RankItem.RankUpKey), oldRank - rank);
        return own.Value > oldBest ? Global.GetLocal(RankItem.NewBestKey) : null;
    }

    public void CompletedRank()
    {
        RankingMgr.Instance?.RefreshRank();
        if (Market is { } market)
        {
            market.StopLoading();
            market.UpdatedTime();
        }
    }
}
