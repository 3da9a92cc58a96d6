using Tobo.Platform;

namespace Tobo.Data;

/// <summary>
/// Game-wide values that live for the whole run, across both screens. Screens never reset
/// them; only the game screen's start sets the play-time values and the deposit again.
/// </summary>
public static partial class Global
{
    /// <summary>The number of leaderboards; sizes the per-leaderboard arrays.</summary>
    public const int iLeaderboardCount = 1;

    /// <summary>How many players each leaderboard lists.</summary>
    public const int RANK_LIST_SIZE = 20;

    // A view over the current run's values (GameRun), under the names the game has always used.
    private static GameRun R => GameRun.Current;

    public static string[,] strRankID { get => R.strRankID; set => R.strRankID = value; }
    public static long[] iRankScore { get => R.iRankScore; set => R.iRankScore = value; }
    /// <summary>The player's own rank per leaderboard; -1 until the service has sent one.</summary>
    public static int[] myRank { get => R.myRank; set => R.myRank = value; }
    public static long[] myWin { get => R.myWin; set => R.myWin = value; }
    /// <summary>A report of the player's is being checked by the online service (per leaderboard).</summary>
    public static bool[] myPending { get => R.myPending; set => R.myPending = value; }

    /// <summary>1 while a game that can be continued exists (stored as "save").</summary>
    public static int iStartGame { get => R.iStartGame; set => R.iStartGame = value; }
    /// <summary>The title's choice: continue the stored game (true) or start a new one.</summary>
    public static bool bContinueGame { get => R.bContinueGame; set => R.bContinueGame = value; }
    public static long iDeposit { get => R.iDeposit; set => R.iDeposit = value; }
    public static long iGetDeposit { get => R.iGetDeposit; set => R.iGetDeposit = value; }
    public static bool bGame { get => R.bGame; set => R.bGame = value; }

    /// <summary>
    /// How often the character fell asleep this game. Every change is stored as "sleep", so
    /// that a continued game keeps its count.
    /// </summary>
    public static int iEyeCount
    {
        get => R.iEyeCount;
        set
        {
            R.iEyeCount = value;
            SaveSleepCount(value);
        }
    }

    /// <summary>Play time (seconds) after which the next buy may put the character to sleep.</summary>
    public static float fLimitPlayTime { get => R.fLimitPlayTime; set => R.fLimitPlayTime = value; }
    /// <summary>Play time (seconds) since the game started or the character last fell asleep.</summary>
    public static float fPlayTime { get => R.fPlayTime; set => R.fPlayTime = value; }

    /// <summary>Icon folders of the seven item kinds, in item-kind order.</summary>
    public static string[] itemPath { get => R.itemPath; set => R.itemPath = value; }
}
