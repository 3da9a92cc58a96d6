using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The six account figures under the chart.</summary>
public sealed class MyInfoDashBoard : Behaviour
{
    public static MyInfoDashBoard? Instance;

    public Text m_txtTotal = null!;
    public Text m_txtWalletMoney = null!;
    public Text m_txtBuy = null!;
    public Text m_txtEver = null!;
    public Text m_txtBenefit = null!;
    public Text m_txtBenefitPer = null!;

    public void InitValue() { }
    public void ShowPercent(float fPer) { }
    public void RefreshInfo() { }
    public void BuyCoin() { }
    public void RefreshMoney() { }
}
