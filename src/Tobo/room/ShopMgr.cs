using System.Numerics;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Room;

/// <summary>
/// The shop panel: five tabs over one scrolling list of ten rows that are made once and
/// rebound to the entries of whichever tab is shown.
/// </summary>
public sealed class ShopMgr : Behaviour, ISingleInstance
{
    public static ShopMgr? Instance => Registry.Of<ShopMgr>();

    /// <summary>Rows kept for the largest tab.</summary>
    public const int ROW_COUNT = 10;

    /// <summary>The kinds each tab lists, in row order; the position in a tab's list is the rows' group.</summary>
    public static readonly int[][] TabKinds =
    [
        [(int)SHOP_PATH.BACKGROUND, (int)SHOP_PATH.BLIND],
        [(int)SHOP_PATH.TABLE, (int)SHOP_PATH.CHAIR],
        [(int)SHOP_PATH.COMPUTER],
        [(int)SHOP_PATH.FURNITURE],
        [(int)SHOP_PATH.GITAR],
    ];

    /// <summary>Parent of the rows; its anchored y is the scroll position.</summary>
    public ScreenObject m_contents = null!;

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;

    /// <summary>The row template (carries a <see cref="ShopItem"/>).</summary>
    public Prefab m_itemPrefab = null!;

    /// <summary>The list the rows scroll in; told how tall the shown rows are.</summary>
    public ScrollView? m_scroll;

    /// <summary>Distance from the top of the list to the centre of the first row, and between rows.</summary>
    public float m_fRowTop = 70f;
    public float m_fRowStep = 136f;

    public event ClickSelectTab? OnClickSelectTab;
    public event ClickSelectItem? OnClickSelectItem;

    /// <summary>The wallet in the panel's header, "{0:N0}" as on the dashboard; redrawn whenever it changes.</summary>
    public Text? m_txtMoney;
    private long _shownMoney;

    public List<ShopItem> m_item = new();
    public int m_iSelectTab;
    public ShopPopup? m_ShopPopup;

    /// <summary>Tab looks of tabs 0–3: [0] normal, [1] selected.</summary>
    public Sprite[] m_Tab = [];
    /// <summary>Tab looks of the deposit tab: [0] normal, [1] selected.</summary>
    public Sprite[] m_Tab2 = [];
    /// <summary>Row backgrounds: [0] plain, [1] in use, [2] owned.</summary>
    public Sprite[] m_itemBg = [];

    protected internal override void OnEnable()
    {
        BackKey.Take(this, BackOrder.Shop, ClickClose);
        ShowMoney(force: true);
    }

    protected internal override void LateUpdate() => ShowMoney(force: false);

    private void ShowMoney(bool force)
    {
        long money = MyInfo.current.iMyMoney;
        if (m_txtMoney == null || (!force && money == _shownMoney)) return;
        _shownMoney = money;
        m_txtMoney.text = Device.N0(money);
    }

    protected internal override void Start()
    {
        for (int i = 0; i < ROW_COUNT; i++)
        {
            var row = m_itemPrefab.Instantiate<ShopItem>(m_contents);
            row.gameObject.AnchoredPosition = new Vector3(0f, -(m_fRowTop + i * m_fRowStep), 0f);
            m_item.Add(row);
            row.gameObject.SetActive(false);
        }
        m_iSelectTab = 0;
        SetItem(0);
    }

    /// <summary>The pad's shoulders switch tabs while the shop shows and no purchase dialog is up.</summary>
    protected internal override void Update()
    {
        int step = (Input.PadDown(PadButton.RightShoulder) ? 1 : 0) - (Input.PadDown(PadButton.LeftShoulder) ? 1 : 0);
        if (step == 0 || m_ShopPopup is { gameObject.ActiveSelf: true }) return;
        OnClickTab((m_iSelectTab + step + TabKinds.Length) % TabKinds.Length);
    }

    /// <summary>Shows the rows of one tab, from the top of the list.</summary>
    public void SetItem(int iKind)
    {
        InitItem();
        int next = 0;
        if ((uint)iKind < (uint)TabKinds.Length)
        {
            var kinds = TabKinds[iKind];
            for (int group = 0; group < kinds.Length; group++)
            {
                var entries = ItemStat.GetItemBase(kinds[group]) ?? [];
                for (int index = 0; index < entries.Length && next < m_item.Count; index++)
                {
                    var row = m_item[next++];
                    row.SetItem(kinds[group], group, index);
                    row.gameObject.SetActive(true);
                }
            }
        }
        if (m_scroll != null) m_scroll.ContentHeight = next == 0 ? 0f : 2 * m_fRowTop + (next - 1) * m_fRowStep;
        m_contents.AnchoredPosition = Vector3.Zero;
    }

    public void InitItem()
    {
        foreach (var row in m_item) row.gameObject.SetActive(false);
    }

    public void OnClickTab(int iIndex)
    {
        m_market.ClickShake();
        GlobalSound.PlaySnd(SoundCue.CLICK);
        OnClickSelectTab?.Invoke(iIndex);
        m_iSelectTab = iIndex;
        SetItem(iIndex);
    }

    /// <summary>An owned row was chosen: every row of its kind and group settles what is in use.</summary>
    public void OnClickItem(int iKind, int iType, int iIndex)
    {
        m_market.ClickShake();
        GlobalSound.PlaySnd(SoundCue.CLICK);
        OnClickSelectItem?.Invoke(iKind, iType, iIndex);
        TraderRoom.Instance?.Refresh();
    }

    public void PurchasedItem(int iKind, int iType, int iIndex)
    {
        m_market.ClickShake();
        ItemInfo.current.PurchasedItem(iKind, iType, iIndex);
        RefreshAllItems();
    }

    public void RefreshAllItems()
    {
        foreach (var row in m_item)
            if (row.gameObject.ActiveSelf && row.enabled) row.Refresh();
    }

    public void ClickClose()
    {
        if (m_ShopPopup != null) m_ShopPopup.ClickClose();
        else GlobalSound.PlaySnd(SoundCue.CLICK);
        gameObject.SetActive(false);
        m_market.ClickShake();
    }
}
