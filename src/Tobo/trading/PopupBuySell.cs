/*
 * Shows one order at a time. ShowPopup clears what the previous notice left running, fills the
 * labels and starts both slides, the second delayed to take the panel out again. The side last
 * shown is kept for repainting when the candle colours change.
 */
using System.Numerics;
using Tobo.Action;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

/// <summary>The order notice: slides in from the left edge with the coins, unit price and money of an order.</summary>
public sealed class PopupBuySell : AnimatingBehaviour, ISingleInstance
{
    public static PopupBuySell? Instance => Registry.Of<PopupBuySell>();

    public Image m_img = null!;
    public Text m_txtCount = null!;
    public Text m_txtUnit = null!;
    public Text m_txtMoney = null!;

    /// <summary>The notice's colour for each side, under the candle-colour setting.</summary>
    public static Color BuyColor => CandleColours.Current.Buy;
    public static Color SellColor => CandleColours.Current.Sell;

    /// <summary>
    /// Starts as a buy, so a colour change before the first order paints the buy colour.
    /// </summary>
    private bool _shownBuy = true;

    protected internal override void Awake() => CandleColours.Changed += Repaint;

    /// <summary>
    /// The event is static: without this it would keep calling Repaint on a destroyed notice.
    /// </summary>
    protected internal override void OnDestroy() => CandleColours.Changed -= Repaint;

    private void Repaint() => m_img.color = _shownBuy ? BuyColor : SellColor;

    public void ShowPopup(long iNum, long iUnitPrice, long iMoney, bool bBuy)
    {
        GlobalSound.PlaySnd(SoundCue.BUYPOPUP, 1f, 0f);
        // Must precede the new slides: an earlier order's delayed slide out would otherwise pull
        // this notice away early.
        StopAllAction();
        StopAllTasks();

        gameObject.AnchoredPosition = new Vector3(-443, 165, 0);
        SetupBuy(iNum, iUnitPrice, iMoney);

        Play(gameObject.MoveTo(-180, 142, -35, over: 0.2f));
        Play(gameObject.MoveTo(-443, 142, -35, over: 0.1f).After(1.5f));

        _shownBuy = bBuy;
        m_img.color = bBuy ? BuyColor : SellColor;
    }

    public void SetupBuy(long iNum, long iUnitPrice, long iMoney)
    {
        m_txtCount.text = string.Format(Device.Culture, "{0:N0}(TOB)", iNum);
        m_txtUnit.text = Device.N0(iUnitPrice);
        m_txtMoney.text = Device.N0(iMoney);
    }
}
