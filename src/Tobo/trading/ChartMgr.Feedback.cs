using System.Collections;
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Trading;

// What the screen shows around the price: the header shake, the tint, the lines, the knocks.
public sealed partial class ChartMgr
{
    public IEnumerator TimeShakeChart(float fLimitTime)
    {
        float elapsed = 0;
        while (elapsed < fLimitTime)
        {
            elapsed += Clock.DeltaTime;
            var p = m_ChartTop.AnchoredPosition;
            float y = Lerp(-5f, 5f, PingPong(Clock.Time * 30f, 1f));
            m_ChartTop.AnchoredPosition = new Vector3(p.X, y, p.Z);
            yield return null;
        }
        var end = m_ChartTop.AnchoredPosition;
        m_ChartTop.AnchoredPosition = new Vector3(end.X, 0, end.Z);
    }

    /// <summary>Restarts the header shake with a new duration.</summary>
    private void ShakeChart(float fLimitTime)
    {
        StopTask(nameof(TimeShakeChart));
        StartTask(nameof(TimeShakeChart), TimeShakeChart(fLimitTime));
    }

    public IEnumerator TimeChangeColor(bool bBuy)
    {
        var target = bBuy ? Color.FromBytes(0, 0, 0, 255) : Color.FromBytes(53, 53, 53, 255);
        float elapsed = 0;
        while (elapsed < 0.4f)
        {
            elapsed += Clock.DeltaTime;
            m_backMask.color = Color.Lerp(m_backMask.color, target, elapsed / 0.4f);
            yield return null;
        }
        m_backMask.color = target;
    }

    public IEnumerator TimeEnableButton()
    {
        yield return Wait.Seconds(1f);
        m_btnBuy.interactable = true;
        m_btnSell.interactable = true;
        OrdersReopened?.Invoke();
    }

    /// <summary>Writes when the ranks were last updated.</summary>
    public void UpdatedTime()
    {
        if (m_txtUpdate == null) return;
        var now = Device.Now();
        m_txtUpdate.text = string.Format(Device.Culture, "{0}-{1}-{2} {3}",
            now.Year, now.Month, now.Day, now.ToString("t", Device.Culture));
    }


    /// <summary>A holding on the chart: the average line, the coins, the marker, the dark tint; the current line keeps only its label.</summary>
    private void ShowHolding()
    {
        var my = MyInfo.current;
        m_buyLine.AnchoredPosition = new Vector3(LINE_X, (float)my.iAverPrice - m_BasePrice, 0);
        SetLineLabel(m_buyLine, Fmt("{0}", (int)my.iAverPrice));
        m_buyLine.SetActive(true);
        m_txtUnit.text = Device.N0(my.iUnitCount);
        m_bolt.SetActive(true);
        StartTask(TimeChangeColor(true));
        SetCurLineImage(false);
    }

    /// <summary>Nothing held: no average line, no marker, the grey tint and the whole current line again.</summary>
    private void ShowNoHolding()
    {
        m_buyLine.SetActive(false);
        m_bolt.SetActive(false);
        StartTask(TimeChangeColor(false));
        SetCurLineImage(true);
    }

    private static void SetLineLabel(ScreenObject line, string text)
    {
        var label = line.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = text;
    }

    /// <summary>The current line's own image: the line itself, hidden while coins are held.</summary>
    private void SetCurLineImage(bool enabled)
    {
        var img = m_curLine.GetComponent<Image>();
        if (img != null) img.enabled = enabled;
    }

    private static void Impact(HapticStrength strength) => Services.Haptics.Impact(strength);
}
