using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Online;

/// <summary>
/// The ranking list: twenty rows of the leaderboard's top twenty and the player's own row,
/// redrawn from the ranking tables of <see cref="Global"/> whenever a rank load completes.
/// </summary>
public sealed class RankingMgr : Behaviour, ISingleInstance
{
    public static RankingMgr? Instance => Registry.Of<RankingMgr>();

    /// <summary>The row template; each copy carries a <see cref="RankItem"/>.</summary>
    public Prefab m_prefab = null!;

    /// <summary>Where the rows go (the list's own object unless the view gives another).</summary>
    public ScreenObject? m_content;

    public RankItem[] m_item = new RankItem[Global.RANK_LIST_SIZE];
    public RankItem m_myRankItem = null!;

    /// <summary>The title over the player's own standing; a rise is marked there for a moment.</summary>
    public Text? m_txtMineTitle;

    /// <summary>Seconds a rise stays marked.</summary>
    public const float RiseTime = 3f;

    /// <summary>The colour of a rise's mark.</summary>
    public static readonly Color RiseColor = Color.FromBytes(0x4A, 0xDE, 0x80);

    private string _title = "";
    private Color _titleColor;

    protected internal override void Awake()
    {
        if (m_txtMineTitle != null) (_title, _titleColor) = (m_txtMineTitle.text, m_txtMineTitle.color);
        var parent = m_content ?? gameObject;
        for (int i = 0; i < m_item.Length; i++)
        {
            var row = m_prefab.Instantiate(parent);
            // Rows stack from the top of the list, one row height apart, as a layout group would.
            row.AnchoredPosition = new System.Numerics.Vector3(0, -i * RankItem.RowSize.Y, 0);
            row.LocalEulerAngles = System.Numerics.Vector3.Zero;
            m_item[i] = row.GetComponent<RankItem>()
                ?? throw new InvalidOperationException("The ranking row template has no RankItem.");
            m_item[i].SetRankItem(i, "", 0);
        }
    }

    /// <summary>Marks a rise over the player's own standing ("▲ 2", "New best"), then puts the title back.</summary>
    public void ShowRise(string mark)
    {
        if (m_txtMineTitle == null) return;
        StopTask(nameof(TimeRise));
        m_txtMineTitle.text = mark;
        m_txtMineTitle.color = RiseColor;
        StartTask(nameof(TimeRise), TimeRise());
    }

    private System.Collections.IEnumerator TimeRise()
    {
        yield return Wait.Seconds(RiseTime);
        m_txtMineTitle!.text = _title;
        m_txtMineTitle.color = _titleColor;
    }

    public void RefreshRank()
    {
        for (int i = 0; i < m_item.Length; i++)
            m_item[i].SetRankItem(i, Global.strRankID[0, i], Global.iRankScore[i]);
        m_myRankItem.SetMyRank(Global.myRank[0], Global.myWin[0], Global.myPending[0]);
        if (LeaderboardFront.Instance is { bUnrankedGame: true }) m_myRankItem.SetNote(RankItem.OfflineGameText);
    }
}
