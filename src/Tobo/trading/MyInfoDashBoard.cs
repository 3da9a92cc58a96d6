using System.Collections;
using System.Globalization;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// The six account figures: total assets, wallet, invested, valuation, profit and profit in
/// percent. Wallet and invested amount count toward their new values after every order.
/// </summary>
public sealed class MyInfoDashBoard : Behaviour, ISingleInstance
{
    public static MyInfoDashBoard? Instance => Registry.Of<MyInfoDashBoard>();

    private const float CountTime = 0.5f;
    private const float BlinkTime = 0.25f;

    public Text m_txtTotal = null!;
    public Text m_txtWalletMoney = null!;
    public Text m_txtBuy = null!;
    public Text m_txtEver = null!;
    public Text m_txtBenefit = null!;
    public Text m_txtBenefitPer = null!;

    /// <summary>A loss and a profit, under the candle-colour setting.</summary>
    public static Color LossColor => CandleColours.Current.Loss;
    public static Color ProfitColor => CandleColours.Current.Profit;
    public static readonly Color EvenColor = Color.FromBytes(1, 1, 1, 255);

    /// <summary>The colour of a profit by its sign: a loss, a gain, or even.</summary>
    public static Color ProfitColour(double sign) => sign < 0 ? LossColor : sign > 0 ? ProfitColor : EvenColor;
    public static readonly Color IdleColor = Color.FromBytes(0, 0, 0, 255);

    // The wallet's own colour. Blinks return to it rather than to the colour they found, which
    // an overlapping blink may already have paled: otherwise every order would leave it lighter.
    private Color _walletColor;

    // The profit labels' own colour, which a holding's gain or loss replaces.
    private Color _benefitColor;

    // The profit ratio the holding's figures show, so that a change of colours repaints them.
    private float? _shownPer;

    protected internal override void Awake()
    {
        _walletColor = m_txtWalletMoney.color;
        _benefitColor = m_txtBenefit.color;
        CandleColours.Changed += Repaint;
    }

    protected internal override void OnDestroy() => CandleColours.Changed -= Repaint;

    /// <summary>The total assets the dashboard shows for the account at a price: wallet plus the holding's valuation.</summary>
    public static long TotalAssets(MyInfo my, float price) =>
        my.iTotalBuy <= 0 ? my.iMyMoney : my.iMyMoney + my.iTotalBuy + Gain(my, Orders.ProfitRatio(my, price));

    // The holding's gain at a profit ratio, in money.
    private static long Gain(MyInfo my, float fPer) => (long)(float)((float)my.iTotalBuy * fPer);

    /// <summary>All six figures as the stored account has them, at once: counts still running stop.</summary>
    public void InitValue()
    {
        StopAllTasks();
        _shownPer = null;
        m_txtWalletMoney.color = _walletColor;
        m_txtBenefit.color = _benefitColor;
        m_txtBenefitPer.color = _benefitColor;
        var my = MyInfo.current;
        m_txtWalletMoney.text = Device.N0(my.iMyMoney);
        m_txtTotal.text = Device.N0(my.iMyMoney + my.iTotalAver);
        m_txtBuy.text = Device.N0(my.iTotalBuy);
        m_txtEver.text = Device.N0(my.iTotalAver);
        m_txtBenefit.text = Device.N0(my.iBenefit);
        m_txtBenefitPer.text = string.Format(Device.Culture, "{0:N0}", my.fPercent);
    }

    /// <summary>The holding's figures for a profit ratio.</summary>
    public void ShowPercent(float fPer)
    {
        var my = MyInfo.current;
        long b = Gain(my, fPer);
        long e = my.iTotalBuy + b;
        long t = my.iMyMoney + e;

        // Every frame while coins are held: a figure costs a new string only when it changed.
        m_txtBenefitPer.SetFormatted(fPer * 100f, "F2", Device.Culture, "%");
        m_txtBenefit.SetFormatted(b, "N0", Device.Culture);
        m_txtEver.SetFormatted(e, "N0", Device.Culture);
        m_txtTotal.SetFormatted(t, "N0", Device.Culture);

        _shownPer = fPer;
        PaintBenefit(fPer);
    }

    private void PaintBenefit(float fPer)
    {
        var c = ProfitColour(fPer);
        m_txtBenefit.color = c;
        m_txtBenefitPer.color = c;
    }

    private void Repaint()
    {
        if (_shownPer is float fPer) PaintBenefit(fPer);
    }

    /// <summary>Counts wallet and invested amount; clears the holding's figures when nothing is held.</summary>
    public void RefreshInfo()
    {
        var my = MyInfo.current;
        StartTask(TimeCoin(my.iMyMoney, CountTime, m_txtWalletMoney, false));
        StartTask(TimeCoin(my.iTotalBuy, CountTime, m_txtBuy, true));
        if (my.iTotalBuy > 0) return;

        _shownPer = null;
        m_txtBenefitPer.color = IdleColor;
        m_txtBenefit.color = IdleColor;
        m_txtBenefit.text = "";
        m_txtBenefitPer.text = "";
        m_txtEver.text = "";
        m_txtBuy.text = "";
        m_txtTotal.text = Device.N0(my.iMyMoney);
    }

    public void BuyCoin()
    {
        var my = MyInfo.current;
        StartTask(TimeCoin(my.iMyMoney, CountTime, m_txtWalletMoney, false));
        StartTask(TimeCoin(my.iTotalBuy, CountTime, m_txtBuy, false));
    }

    public void RefreshMoney() =>
        StartTask(TimeCoin(MyInfo.current.iMyMoney, CountTime, m_txtWalletMoney, false));

    /// <summary>Counts a label from the number it shows to a value.</summary>
    public IEnumerator TimeCoin(long iValue, float fTime, Text txt, bool bHide)
    {
        StartTask(TimeBlink());
        long start = ParseShown(txt.text);
        float elapsed = 0;
        while (elapsed < fTime)
        {
            elapsed += Clock.DeltaTime;
            float f = (float)start + ((float)iValue - (float)start) * Math.Clamp(elapsed / fTime, 0f, 1f);
            long shown = (long)f;
            txt.text = Device.N0(shown);
            if (Math.Abs(shown - iValue) > 1)
            {
                yield return null;
                continue;
            }
            txt.text = Device.N0(iValue);
            break;
        }
        txt.text = Device.N0(iValue);
        if (bHide && iValue <= 0)
        {
            yield return null;
            txt.text = "";
        }
    }

    /// <summary>Brightens the wallet label toward white and back.</summary>
    public IEnumerator TimeBlink()
    {
        var remembered = _walletColor;
        var white = Color.White;
        float elapsed = 0;
        while (elapsed < BlinkTime)
        {
            elapsed += Clock.DeltaTime;
            m_txtWalletMoney.color = Color.Lerp(m_txtWalletMoney.color, white, elapsed / BlinkTime);
            yield return null;
        }
        elapsed = 0;
        while (elapsed < BlinkTime)
        {
            elapsed += Clock.DeltaTime;
            m_txtWalletMoney.color = Color.Lerp(m_txtWalletMoney.color, remembered, elapsed / BlinkTime);
            yield return null;
        }
        m_txtWalletMoney.color = remembered;
    }

    /// <summary>
    /// The number a label shows, read back with the device culture's grouping (and any kind
    /// of space). An empty or unreadable label counts as 0; this never throws.
    /// </summary>
    public static long ParseShown(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        var culture = Device.Culture;
        var sb = new System.Text.StringBuilder(text.Length);
        string group = culture.NumberFormat.NumberGroupSeparator;
        string s = group.Length > 0 ? text.Replace(group, "") : text;
        foreach (char ch in s)
        {
            if (ch == ',' || char.IsWhiteSpace(ch) || ch == '\u00A0' || ch == '\u202F' || ch == '\u2009') continue;
            sb.Append(ch);
        }
        s = sb.ToString();
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, culture, out long v)) return v;
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v)) return v;
        // Some cultures write the minus as U+2212 while parsing expects their own sign.
        if (s.Length > 1 && (s[0] == '\u2212' || s[0] == '-') &&
            long.TryParse(s[1..], NumberStyles.None, CultureInfo.InvariantCulture, out v))
            return -v;
        return 0;
    }
}
