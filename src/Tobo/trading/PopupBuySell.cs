using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The order notice that slides in from the left after a buy or a sell.</summary>
public sealed class PopupBuySell : Behaviour
{
    public static PopupBuySell? Instance;

    public Image m_img = null!;
    public Text m_txtCount = null!;
    public Text m_txtUnit = null!;
    public Text m_txtMoney = null!;

    public void ShowPopup(long iNum, long iUnitPrice, long iMoney, bool bBuy) { }
    public void SetupBuy(long iNum, long iUnitPrice, long iMoney) { }
}
