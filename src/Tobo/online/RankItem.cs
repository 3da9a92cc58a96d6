using System.Numerics;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Online;

/// <summary>One row of the ranking list: place, player name and score.</summary>
public sealed class RankItem : Behaviour
{
    /// <summary>Size of a list row.</summary>
    public static readonly Vector2 RowSize = new(409.72f, 38);

    /// <summary>Key of the player's own rank, a format of the rank ("{0} Rank", "{0}위").</summary>
    public const string MyRankKey = "GAME_MY_RANK";

    /// <summary>Keys of the marks a sale's rise leaves on the player's own standing for a moment ("▲ 2", "New best").</summary>
    public const string RankUpKey = "GAME_RANK_UP";
    public const string NewBestKey = "GAME_NEW_BEST";

    /// <summary>Colours of the place and name of the top three (the bronze light enough to read on the panel).</summary>
    public static readonly Color[] PlaceColors =
    [
        Color.FromBytes(252, 211, 95, 255),
        Color.FromBytes(212, 210, 230, 255),
        Color.FromBytes(232, 170, 105, 255),
    ];

    public int m_iIndex;
    public Text m_txtrank = null!;
    public Text m_txtName = null!;
    public Text m_txtMoney = null!;

    /// <summary>The medal behind the place of the top three, in the place's colour; none on other rows.</summary>
    public Image? m_medal;

    /// <summary>Draws list row <paramref name="iIndex"/> (0 = place 1).</summary>
    public void SetRankItem(int iIndex, string strName, long iMoney)
    {
        gameObject.Size = RowSize;
        m_txtrank.text = string.Format(Device.Culture, "{0}.", iIndex + 1);
        m_txtName.text = strName ?? "";
        // Scores of 0 and 1 mean "no score" and are not shown.
        m_txtMoney.text = iMoney > 1 ? Device.N0(iMoney) : "";
        bool top = iIndex is >= 0 and < 3;
        if (top)
        {
            m_txtrank.color = PlaceColors[iIndex];
            m_txtName.color = PlaceColors[iIndex];
        }
        if (m_medal != null)
        {
            m_medal.enabled = top;
            if (top) m_medal.color = PlaceColors[iIndex];
        }
    }

    /// <summary>
    /// Draws the player's own row; <paramref name="iIndex"/> is the rank, 0 or less for none. While
    /// the online service checks a report (<paramref name="bChecking"/>) the score says so.
    /// </summary>
    public void SetMyRank(int iIndex, long iMoney, bool bChecking = false)
    {
        if (iIndex <= 0)
        {
            m_txtrank.text = "";
            m_txtMoney.text = bChecking ? CheckingText : "";
            return;
        }
        m_txtName.text = "";
        m_txtrank.text = string.Format(Device.Culture, Global.GetLocal(MyRankKey), iIndex);
        m_txtMoney.text = bChecking ? CheckingText : iMoney < 2 ? "" : Device.N0(iMoney);
    }

    /// <summary>A line in the player's own row, where the name would be (the rows above carry the names).</summary>
    public void SetNote(string strNote) => m_txtName.text = strNote;

    /// <summary>What the player's own row shows while the online service replays the game to check a score.</summary>
    public static string CheckingText => Global.IsKorean() ? "확인 중…" : "checking…";

    /// <summary>What it says after a sale of a game begun offline, while signed in.</summary>
    public static string OfflineGameText => Global.IsKorean() ? "오프라인 게임: 온라인 순위 제외" : "Offline game: not ranked online";
}
