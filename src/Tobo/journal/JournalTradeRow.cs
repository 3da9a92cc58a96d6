using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Journal;

/// <summary>One order in the journal's list: its side, coins and price, when, the amount and a sell's profit.</summary>
public sealed class JournalTradeRow : Behaviour
{
    public Image m_side = null!;
    public Text m_txtSide = null!;
    public Text m_txtOrder = null!;
    public Text m_txtWhen = null!;
    public Text m_txtAmount = null!;
    public Text m_txtProfit = null!;

    /// <summary>Shows the order; <paramref name="number"/> counts the game's orders from 1.</summary>
    public void Set(JournalOrder order, int number)
    {
        var palette = CandleColours.Current;
        bool sell = order.IsSell;
        m_side.color = sell ? palette.Sell : palette.Buy;
        m_txtSide.text = Global.GetLocal(sell ? "JOURNAL_SELL" : "JOURNAL_BUY");
        m_txtOrder.text = string.Format(Device.Culture, "{0:N0} × {1:N0}", order.Coins, order.UnitPrice);
        m_txtWhen.text = string.Format(Device.Culture, "#{0}  ·  {1}  ·  {2}", number,
            JournalFormat.Clock(order.Time), JournalFormat.PlayTime(order.PlayTime));
        m_txtAmount.text = Device.N0(order.Amount);
        if (order.Profit is long profit)
        {
            m_txtProfit.text = JournalFormat.Signed(profit);
            m_txtProfit.color = MyInfoDashBoard.ProfitColour(profit);
        }
        else
        {
            m_txtProfit.text = "";
        }
    }
}
