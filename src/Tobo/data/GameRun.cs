using Tobo.Platform;

namespace Tobo.Data;

/// <summary>
/// The game's values of one run, across both screens: what <see cref="Global"/> shows, the
/// records in play (<see cref="MyInfo"/>, <see cref="GameSetting"/>, <see cref="ItemInfo"/>) and
/// what <see cref="GameData"/> loaded and last stored. The engine makes one per run (its
/// <see cref="RunState"/>), so a new run starts as a fresh launch does and two runs side by side
/// share nothing. The names are the stored keys' and the records' own.
/// </summary>
public sealed class GameRun
{
    /// <summary>The current run's (or, with no run, the values code outside any run touches).</summary>
    public static GameRun Current => RunState.Current<GameRun>();

    // Global
    public string[,] strRankID = NewRankIds();
    public long[] iRankScore = new long[Global.RANK_LIST_SIZE];
    public int[] myRank = [-1];
    public long[] myWin = new long[Global.iLeaderboardCount];
    public bool[] myPending = new bool[Global.iLeaderboardCount];
    public int iStartGame;
    public bool bContinueGame;
    public long iDeposit = 5_000_000;
    public long iGetDeposit;
    public bool bGame;
    public int iEyeCount;
    public float fLimitPlayTime;
    public float fPlayTime;
    public string[] itemPath =
        ["img/background", "img/land", "img/table", "img/chair", "img/computer", "img/furniture", "img/gita"];

    // The records in play
    public MyInfo myInfo = new();
    public GameSetting gameSetting = new();
    public ItemInfo itemInfo = new();

    // GameData
    public string[] m_language = ["localizedText_en.json", "localizedText_kr.json"];
    public bool m_bLoad;
    public GameSetting savedGameSetting = new();
    public MyInfo savedMyInfo = new();
    public ItemInfo savedItemInfo = new();

    private static string[,] NewRankIds()
    {
        var ids = new string[Global.iLeaderboardCount, Global.RANK_LIST_SIZE];
        for (int board = 0; board < Global.iLeaderboardCount; board++)
            for (int i = 0; i < Global.RANK_LIST_SIZE; i++)
                ids[board, i] = "";
        return ids;
    }
}
