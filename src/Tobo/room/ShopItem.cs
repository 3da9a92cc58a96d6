using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Room;

/// <summary>
/// One shop row: an entry's icon, name, price or state and a background that marks the state.
/// Not owned, a tap opens the purchase dialog; owned, a tap puts it in use or out of use.
/// </summary>
public sealed class ShopItem : Behaviour
{
    public static readonly Vector3 DescBase = new(1.58f, -15.6f, 0f);
    public static readonly Vector3 PriceBase = new(2.27f, -65f, 0f);
    public static readonly Vector3 DescInUse = new(1.58f, -20f, 0f);
    public static readonly Vector3 PriceInUse = new(2.27f, -58f, 0f);
    public const float SCALE_IN_USE = 1.1f;

    /// <summary>Layout units per icon pixel: room and floor icons are drawn twice as large as the rest.</summary>
    public const float ICON_UNITS_PER_PIXEL = 0.5f;

    public Image m_icon = null!;
    public Text m_txtPrice = null!;
    public Text m_txtDesc = null!;
    public Text m_txtDesc2 = null!;
    public Image m_back = null!;
    public Image? m_barBack;

    public int m_iKind;
    public int m_iType;
    public int m_iIndex;
    public bool m_bPurchase;
    public int m_iStat;
    /// <summary>The index of the last choice this row saw in its own kind and group.</summary>
    public int m_iSelectedIndex;

    private ShopMgr? _shop;

    /// <summary>Set once the row shows an entry; a spare row never bound stays out of the choosing.</summary>
    private bool _bound;

    protected internal override void Awake()
    {
        _shop = ShopMgr.Instance;
        if (_shop != null) _shop.OnClickSelectItem += OnSelectEquipItem;
    }

    protected internal override void OnDestroy()
    {
        if (_shop != null) _shop.OnClickSelectItem -= OnSelectEquipItem;
    }

    public void SetItem(int iKind, int iType, int iIndex)
    {
        m_iKind = iKind;
        m_iType = iType;
        m_iIndex = iIndex;
        _bound = true;

        // The row is reused for every tab: drop the old icon before taking the new one.
        m_icon.sprite = null;
        var icon = Resources.LoadImage(ItemStat.IconPath(iKind, iIndex));
        m_icon.sprite = icon;
        m_icon.gameObject.Size = new Vector2(icon.Width, icon.Height) * ICON_UNITS_PER_PIXEL;
        float scale = iKind is 0 or 1 ? 1f : 2f;
        m_icon.gameObject.LocalScale = new Vector3(scale, scale, scale);

        m_txtDesc.text = Global.GetLocal(ItemStat.NameKey(iKind, iIndex));
        m_txtDesc2.text = GetBaseStat(iKind, iIndex).strDesc2;

        Refresh();
    }

    public tag_Item GetBaseStat(int iKind, int iIndex) => ItemStat.GetItem(iKind, iIndex);

    public tag_ItemInfo GetInfo(int iKind, int iIndex) => ItemInfo.current.GetItem(iKind, iIndex);

    /// <summary>Re-reads owned and state from the record and draws them.</summary>
    public void Refresh()
    {
        BaseLayout();
        var info = GetInfo(m_iKind, m_iIndex);
        m_bPurchase = info.bPurchase;
        m_iStat = info.iStat;

        if (!m_bPurchase)
        {
            m_txtPrice.text = Device.N0(GetBaseStat(m_iKind, m_iIndex).iPrice);
            SetBack(0);
            return;
        }

        switch (m_iStat)
        {
            case tag_ItemInfo.STAT_NONE:
            case tag_ItemInfo.STAT_OWNED:
                DrawOwned();
                break;
            case tag_ItemInfo.STAT_USED:
                DrawInUse();
                break;
            case tag_ItemInfo.STAT_DEPOSIT_BASIC:
                // The basic deposit, owned but not in force: plain, labelled as owned.
                if (m_iKind == (int)SHOP_PATH.GITAR && m_iIndex == 0)
                {
                    SetBack(0);
                    m_txtPrice.text = Global.GetLocal("SHOP_UNEQUIP");
                }
                break;
            case tag_ItemInfo.STAT_DEPOSIT_RAISED:
                if (m_iKind == (int)SHOP_PATH.GITAR) DrawInUse();
                break;
        }
    }

    public void Click()
    {
        if (!m_bPurchase)
        {
            ClickBuy();
            return;
        }
        if (m_iStat == tag_ItemInfo.STAT_DEPOSIT_RAISED) return;
        _shop?.OnClickItem(m_iKind, m_iType, m_iIndex);
    }

    public void ClickBuy()
    {
        var popup = _shop?.m_ShopPopup;
        if (popup == null) return;
        popup.gameObject.SetActive(true);
        popup.ShowPopup(m_iKind, m_iType, m_iIndex);
    }

    /// <summary>Each row of the chosen kind and group decides for itself whether it is in use now.</summary>
    public void OnSelectEquipItem(int iKind, int iType, int iIndex)
    {
        // Its zero kind, group and index would otherwise pass it for the first background.
        if (!_bound) return;
        if (iKind != m_iKind || iType != m_iType) return;

        if (iIndex == m_iIndex)
        {
            switch (m_iKind)
            {
                case (int)SHOP_PATH.BLIND:
                case (int)SHOP_PATH.FURNITURE:
                    if (m_iStat > tag_ItemInfo.STAT_OWNED) ClickUnEquip();
                    else ClickEquip();
                    break;
                case (int)SHOP_PATH.GITAR:
                    break;
                default:
                    ClickEquip();
                    break;
            }
        }
        else if (m_bPurchase && m_iStat == tag_ItemInfo.STAT_USED
                 && m_iKind != (int)SHOP_PATH.FURNITURE && m_iKind != (int)SHOP_PATH.GITAR)
        {
            ClickUnEquip();
        }

        m_iSelectedIndex = iIndex;
    }

    public void ClickEquip()
    {
        if (m_iKind is (int)SHOP_PATH.BLIND or (int)SHOP_PATH.FURNITURE || m_iIndex != m_iSelectedIndex)
            GlobalSound.PlaySnd(SoundCue.EQUIP);
        m_iStat = tag_ItemInfo.STAT_USED;
        DrawInUse();
        ItemInfo.current.SelectItem(m_iKind, m_iIndex, tag_ItemInfo.STAT_USED);
    }

    public void ClickUnEquip()
    {
        BaseLayout();
        m_iStat = tag_ItemInfo.STAT_OWNED;
        DrawOwned();
        ItemInfo.current.SelectItem(m_iKind, m_iIndex, tag_ItemInfo.STAT_OWNED);
    }

    private void DrawOwned()
    {
        m_txtPrice.text = Global.GetLocal("SHOP_UNEQUIP");
        SetBack(2);
    }

    private void DrawInUse()
    {
        InUseLayout();
        m_txtPrice.text = Global.GetLocal("SHOP_EQUIP");
        SetBack(1);
    }

    private void SetBack(int look)
    {
        var looks = _shop?.m_itemBg;
        if (looks != null && look < looks.Length) m_back.sprite = looks[look];
    }

    private void BaseLayout() => Layout(DescBase, PriceBase, 1f);

    private void InUseLayout() => Layout(DescInUse, PriceInUse, SCALE_IN_USE);

    private void Layout(Vector3 desc, Vector3 price, float scale)
    {
        m_txtDesc.gameObject.AnchoredPosition = desc;
        m_txtPrice.gameObject.AnchoredPosition = price;
        gameObject.LocalScale = new Vector3(scale, scale, scale);
    }
}
