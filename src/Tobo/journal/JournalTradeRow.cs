using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Journal;

/// <summary>
/// One row of the journal's list: a pill in the kind's colour and word, what happened (an
/// order's coins and price, the item bought, the coins a delisting took …), when, the money it
/// moved, and below it a sell's realised profit with its fee, or the wallet after a row that is
/// no order.
/// </summary>
public sealed class JournalTradeRow : Behaviour
{
    public Image m_side = null!;
    public Text m_txtSide = null!;
    public Text m_txtOrder = null!;
    public Text m_txtWhen = null!;
    public Text m_txtAmount = null!;
    public Text m_txtProfit = null!;

    /// <summary>Shows the row; <paramref name="number"/> counts the game's rows from 1.</summary>
    public void Set(JournalOrder order, int number)
    {
        var kind = order.Kind;
        m_side.color = JournalLook.KindColour(kind);
        m_txtSide.text = JournalLook.KindName(kind);
        m_txtOrder.text = What(order);
        m_txtWhen.text = string.Format(Device.Culture, "#{0}  ·  {1}  ·  {2}", number,
            JournalFormat.Clock(order.Time), JournalFormat.PlayTime(order.PlayTime));
        m_txtAmount.text = kind switch
        {
            JournalKind.Buy or JournalKind.Sell or JournalKind.Bankruptcy => Device.N0(order.Amount),
            JournalKind.Deposit => JournalFormat.Signed(order.Amount),
            JournalKind.Purchase or JournalKind.Delisting => JournalFormat.Signed(-order.Amount),
            _ => "",
        };
        m_txtAmount.color = kind is JournalKind.Purchase or JournalKind.Delisting
            ? MyInfoDashBoard.LossColor
            : Tobo.Kit.ScreenKit.Colors.Ink;

        if (kind == JournalKind.Sell && order.Profit is long profit)
        {
            m_txtProfit.text = JournalFormat.Signed(profit) + "  ·  " + JournalFormat.Fill(Global.GetLocal("JOURNAL_FEE"), Device.N0(order.Fee));
            m_txtProfit.color = MyInfoDashBoard.ProfitColour(profit);
        }
        else if (kind == JournalKind.Buy)
        {
            m_txtProfit.text = "";
        }
        else
        {
            m_txtProfit.text = JournalFormat.Fill(Global.GetLocal("JOURNAL_WALLET"), Device.N0(order.Wallet));
            m_txtProfit.color = Tobo.Kit.ScreenKit.Colors.GreyDark;
        }
    }

    /// <summary>The middle line: what the row is about.</summary>
    private static string What(JournalOrder o) => o.Kind switch
    {
        JournalKind.Buy or JournalKind.Sell => string.Format(Device.Culture, "{0:N0} × {1:N0}", o.Coins, o.UnitPrice),
        JournalKind.Deposit => Global.GetLocal("JOURNAL_DEPOSIT_NOTE"),
        JournalKind.Purchase => o.Item is { } item ? Global.GetLocal(item) : "",
        JournalKind.Delisting => JournalFormat.Fill(Global.GetLocal("JOURNAL_DELISTING_NOTE"), Device.N0(o.Coins)),
        JournalKind.Halt => Global.GetLocal("JOURNAL_HALT_NOTE"),
        JournalKind.Relisting => JournalFormat.Fill(Global.GetLocal("JOURNAL_RELISTING_NOTE"), Device.N0(o.UnitPrice)),
        _ => Global.GetLocal("JOURNAL_BANKRUPTCY_NOTE"),
    };
}
