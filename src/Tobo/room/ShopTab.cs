/*
 * Passes a press on to the shop manager as a tab index, and redraws the tab only when the
 * manager's selection event arrives, so a tab that loses the choice shrinks back too.
 */
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Room;

/// <summary>One tab of the shop; takes the selected look when its tab is chosen.</summary>
public sealed class ShopTab : Behaviour
{
    public static readonly Vector2 SizeSelected = new(90f, 44f);
    public static readonly Vector2 SizeNormal = new(87f, 35f);

    /// <summary>The deposit tab, which has looks of its own.</summary>
    public const int DEPOSIT_TAB = 4;

    public int m_iTabIndex;
    /// <summary>
    /// The last index handled, not whether this tab is chosen; -1 matches no tab, so the first
    /// event for tab 0 still draws.
    /// </summary>
    public int m_iSelectedIndex = -1;
    public Button m_btn = null!;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same manager Start subscribed to.
    /// </summary>
    private ShopMgr? _shop;

    protected internal override void Start()
    {
        _shop = ShopMgr.Instance;
        if (_shop != null) _shop.OnClickSelectTab += OnClickEvent;
    }

    protected internal override void OnDestroy()
    {
        if (_shop != null) _shop.OnClickSelectTab -= OnClickEvent;
    }

    public void OnClick() => ShopMgr.Instance?.OnClickTab(m_iTabIndex);

    public void OnClickEvent(int iIndex)
    {
        if (iIndex == m_iSelectedIndex) return;
        var looks = m_iTabIndex == DEPOSIT_TAB ? _shop?.m_Tab2 : _shop?.m_Tab;
        var img = m_btn.gameObject.GetComponent<Image>();
        bool chosen = iIndex == m_iTabIndex;
        int look = chosen ? 1 : 0;
        if (img != null && looks != null && look < looks.Length) img.sprite = looks[look];
        // The pivot is at the bottom edge, so a chosen tab grows 9 units upward.
        m_btn.gameObject.Size = chosen ? SizeSelected : SizeNormal;
        m_iSelectedIndex = iIndex;
    }
}
