using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;

namespace Tobo.Online;

/// <summary>
/// The services' own leaderboard display, drawn by us over the whole screen: the full list in
/// pages of ten with the player's own row highlighted and the player's standing below. It asks
/// the client for one page at a time; an answer to an older request is ignored.
/// </summary>
public sealed class LeaderboardOverlay : Behaviour, ISingleInstance
{
    public const int PAGE_ROWS = 10;

    public LeaderboardOverlayRow[] m_rows = [];
    public Text m_txtTitle = null!;
    public Text m_txtPage = null!;
    public Text m_txtState = null!;
    public Text m_txtMine = null!;
    public Button m_btnPrev = null!;
    public Button m_btnNext = null!;
    public Button m_btnClose = null!;

    public IGameServicesClient m_client = null!;
    public string m_leaderboardId = "";
    public int m_iPage;
    public bool m_bLoading;
    public bool m_bHasNext;

    private int _request;

    public static LeaderboardOverlay? Current => Registry.Of<LeaderboardOverlay>();

    /// <summary>Opens the display over everything, or turns the open one to this leaderboard's first page.</summary>
    public static LeaderboardOverlay Open(IGameServicesClient client, string leaderboardId)
    {
        if (Current != null && ScreenObject.Exists(Current.gameObject))
        {
            Current.Show(client, leaderboardId);
            return Current;
        }
        var engine = Engine.Current
            ?? throw new InvalidOperationException("No game is running to show the leaderboard in.");
        var view = LeaderboardOverlayView.Build(engine.PersistentRoot);
        // It wakes at the next frame; a second opening before that turns this one.
        engine.Registry.Put(view);
        view.Show(client, leaderboardId);
        return view;
    }

    protected internal override void Awake()
    {
        m_btnPrev.AddListener(ClickPrev);
        m_btnNext.AddListener(ClickNext);
        m_btnClose.AddListener(ClickClose);
    }

    protected internal override void OnEnable() => BackKey.Take(this, BackOrder.LeaderboardDisplay, ClickClose);

    public void Show(IGameServicesClient client, string leaderboardId)
    {
        m_client = client;
        m_leaderboardId = leaderboardId;
        LoadPage(0);
    }

    public void ClickPrev()
    {
        if (m_iPage > 0 && !m_bLoading) LoadPage(m_iPage - 1);
    }

    public void ClickNext()
    {
        if (m_bHasNext && !m_bLoading) LoadPage(m_iPage + 1);
    }

    public void ClickClose()
    {
        Services.Haptics.Impact(HapticStrength.Light);
        Destroy(gameObject);
    }

    public void LoadPage(int page)
    {
        m_iPage = page;
        m_bLoading = true;
        int request = ++_request;
        SetButtons();
        m_txtState.text = Global.IsKorean() ? "불러오는 중…" : "Loading…";
        m_txtPage.text = PageLabel(page);
        // One row more than a page tells whether a next page exists.
        m_client.LoadScores(m_leaderboardId, page * PAGE_ROWS, PAGE_ROWS + 1, result =>
        {
            if (request != _request || !ScreenObject.Exists(gameObject)) return;
            m_bLoading = false;
            Draw(result);
        });
    }

    private void Draw(ScorePage? page)
    {
        bool kr = Global.IsKorean();
        if (page == null)
        {
            foreach (var row in m_rows) row.Clear();
            m_bHasNext = false;
            // The player's bar says so too, rather than standing empty.
            m_txtState.text = m_txtMine.text = kr ? "순위를 불러오지 못했습니다" : "The ranks could not be loaded";
            SetButtons();
            return;
        }

        string me = m_client.LocalPlayerId;
        for (int i = 0; i < m_rows.Length; i++)
        {
            if (i < page.Scores.Count && i < PAGE_ROWS)
            {
                var s = page.Scores[i];
                m_rows[i].Set(s.Rank, s.DisplayName, s.Value, me.Length > 0 && s.PlayerId == me);
            }
            else
            {
                m_rows[i].Clear();
            }
        }
        m_bHasNext = page.Scores.Count > PAGE_ROWS;
        m_txtState.text = page.Scores.Count == 0 && m_iPage == 0
            ? (kr ? "아직 기록이 없습니다" : "No scores yet")
            : "";
        m_txtMine.text = page.LocalPlayerScore is { Rank: > 0 } own
            ? string.Format(Device.Culture, kr ? "내 순위  {0}위  ·  {1:N0}" : "My rank  {0}  ·  {1:N0}", own.Rank, own.Value)
            : (kr ? "내 순위  -" : "My rank  -");
        SetButtons();
    }

    private void SetButtons()
    {
        m_btnPrev.interactable = m_iPage > 0 && !m_bLoading;
        m_btnNext.interactable = m_bHasNext && !m_bLoading;
    }

    private static string PageLabel(int page) =>
        string.Format(Device.Culture, "{0} – {1}", page * PAGE_ROWS + 1, (page + 1) * PAGE_ROWS);
}
