using System.Numerics;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Room;

/// <summary>
/// The purchase dialog over the shop: names an item and its price and asks to buy. The answer
/// (too little money, or the item bought) replaces the question until the dialog is reopened.
/// </summary>
public sealed class ShopPopup : Behaviour
{
    /// <summary>The colour of the "not enough money" line.</summary>
    public static readonly Color NotEnoughColor = Color.FromBytes(255, 121, 0, 255);

    /// <summary>[0] buy, [1] the second button, which stays after an attempt.</summary>
    public Button[] m_btns = new Button[2];

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;
    /// <summary>[0] the item's name, [1] the question, [2] the price or the answer.</summary>
    public Text[] m_text = new Text[3];

    public Vector3 m_vOrigin;
    /// <summary>The price line's box; an answer takes two lines' height, where the question was.</summary>
    public Vector2 m_vOriginSize;
    public Vector3[] m_vOriginBtn = new Vector3[2];
    public Color m_color;

    public int m_iKind;
    public int m_iType;
    public int m_iIndex;

    protected internal override void Awake()
    {
        m_vOrigin = m_text[2].gameObject.AnchoredPosition;
        m_vOriginSize = m_text[2].gameObject.Size;
        m_vOriginBtn[0] = m_btns[0].gameObject.AnchoredPosition;
        m_vOriginBtn[1] = m_btns[1].gameObject.AnchoredPosition;
        m_color = m_text[2].color;
    }

    protected internal override void OnEnable() => BackKey.Take(this, BackOrder.PurchaseDialog, ClickClose);

    public void ShowPopup(int iKind, int iType, int iIndex)
    {
        m_iKind = iKind;
        m_iType = iType;
        m_iIndex = iIndex;

        // The question look, whatever the last opening ended with.
        m_btns[0].gameObject.SetActive(true);
        m_btns[1].gameObject.SetActive(true);
        m_btns[0].gameObject.AnchoredPosition = m_vOriginBtn[0];
        m_btns[1].gameObject.AnchoredPosition = m_vOriginBtn[1];
        m_text[2].gameObject.AnchoredPosition = m_vOrigin;
        m_text[2].gameObject.Size = m_vOriginSize;

        var caption = m_btns[0].gameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (caption != null) caption.text = Global.GetLocal("SHOP_BUY");

        m_text[0].text = string.Format(Device.Culture, "[ {0} ]", ItemName());
        m_text[2].text = Device.N0(ItemStat.GetItem(iKind, iIndex).iPrice);
        m_text[1].text = Global.GetLocal("SHOP_BUY_Q");
        m_text[2].color = m_color;

        GlobalSound.PlaySnd(SoundCue.SHOPPOPUP);
    }

    public void ClickBuy()
    {
        if (m_iKind == (int)SHOP_PATH.GITAR) return;
        long price = ItemStat.GetItem(m_iKind, m_iIndex).iPrice;

        if (MyInfo.current.iMyMoney < price)
        {
            m_text[0].text = "";
            m_text[1].text = "";
            ResultLook();
            // Says how much is missing, not only that something is.
            m_text[2].text = Fill("NOTENOUGH", Device.N0(price - MyInfo.current.iMyMoney));
            m_text[2].color = NotEnoughColor;
            GlobalSound.PlaySnd(SoundCue.ERROR);
            return;
        }

        m_market.PurchaseItem(price, ItemStat.NameKey(m_iKind, m_iIndex));
        ShopMgr.Instance?.PurchasedItem(m_iKind, m_iType, m_iIndex);

        ResultLook();
        m_text[2].text = Fill("SHOP_BUY_SUCCESS", ItemName());
        m_text[0].text = "";
        m_text[1].text = "";
        GlobalSound.PlaySnd(SoundCue.BUY_ITEM);

        // Put the new item in use at once, as a tap on its row would.
        ShopMgr.Instance?.OnClickItem(m_iKind, m_iType, m_iIndex);
    }

    public void ClickClose()
    {
        gameObject.SetActive(false);
        GlobalSound.PlaySnd(SoundCue.CLICK);
        m_market.ClickShake();
    }

    private void ResultLook()
    {
        m_btns[0].gameObject.SetActive(false);
        m_btns[1].gameObject.AnchoredPosition = new Vector3(0f, m_vOriginBtn[1].Y, 0f);
        m_text[2].gameObject.AnchoredPosition = new Vector3(0f, m_vOrigin.Y + 10f, 0f);
        m_text[2].gameObject.Size = new Vector2(m_vOriginSize.X, m_vOriginSize.Y * 2);
    }

    private string ItemName() =>
        Global.GetLocal(ItemStat.NameKey(m_iKind, m_iIndex));

    // A text that is no usable format still shows, just without its figure or name.
    private static string Fill(string key, string value)
    {
        var format = Global.GetLocal(key);
        try { return string.Format(Device.Culture, format, value); }
        catch (FormatException) { return format; }
    }
}
