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

    public static string[,] strRankID = NewRankIds();
    public static long[] iRankScore = new long[RANK_LIST_SIZE];
    /// <summary>The player's own rank per leaderboard; -1 until the service has sent one.</summary>
    public static int[] myRank = NewMyRank();
    public static long[] myWin = new long[iLeaderboardCount];
    /// <summary>A report of the player's is being checked by the online service (per leaderboard).</summary>
    public static bool[] myPending = new bool[iLeaderboardCount];

    /// <summary>1 while a game that can be continued exists (stored as "save").</summary>
    public static int iStartGame;
    /// <summary>The title's choice: continue the stored game (true) or start a new one.</summary>
    public static bool bCotinueGame;
    public static long iDeposit = 5_000_000;
    public static long iGetDeposit;
    public static bool bGame;

    private static int _iEyeCount;

    /// <summary>
    /// How often the character fell asleep this game. Every change is stored as "sleep", so
    /// that a continued game keeps its count.
    /// </summary>
    public static int iEyeCount
    {
        get => _iEyeCount;
        set
        {
            _iEyeCount = value;
            SaveSleepCount(value);
        }
    }

    /// <summary>Play time (seconds) after which the next buy may put the character to sleep.</summary>
    public static float fLimitPlayTime;
    /// <summary>Play time (seconds) since the game started or the character last fell asleep.</summary>
    public static float fPlayTime;

    /// <summary>Icon folders of the seven item kinds, in item-kind order.</summary>
    public static string[] itemPath = NewItemPath();

    private static string[,] NewRankIds()
    {
        var ids = new string[iLeaderboardCount, RANK_LIST_SIZE];
        for (int board = 0; board < iLeaderboardCount; board++)
            for (int i = 0; i < RANK_LIST_SIZE; i++)
                ids[board, i] = "";
        return ids;
    }

    private static int[] NewMyRank() => [-1];

    private static string[] NewItemPath() =>
        ["img/background", "img/land", "img/table", "img/chair", "img/computer", "img/furniture", "img/gita"];

    internal static void ResetStatics()
    {
        strRankID = NewRankIds();
        iRankScore = new long[RANK_LIST_SIZE];
        myRank = NewMyRank();
        myWin = new long[iLeaderboardCount];
        myPending = new bool[iLeaderboardCount];
        iStartGame = 0;
        bCotinueGame = false;
        iDeposit = 5_000_000;
        iGetDeposit = 0;
        bGame = false;
        _iEyeCount = 0;     // the field, not the property: a new run must not overwrite the stored count
        fLimitPlayTime = 0;
        fPlayTime = 0;
        itemPath = NewItemPath();
    }
}
