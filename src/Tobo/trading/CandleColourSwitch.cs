using System.Collections;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// The candle-colour switch of the settings strip: its two small candles show the colours in
/// force; a press swaps the scheme (stored at once) and names it for a moment over the copy
/// field, where the strip's notices appear.
/// </summary>
public sealed class CandleColourSwitch : Behaviour
{
    public const float HintTime = 2f;

    public Toggle m_toggle = null!;
    /// <summary>The small rising and falling candles (wick and body each).</summary>
    public ScreenObject m_rise = null!;
    public ScreenObject m_fall = null!;
    public ScreenObject m_hint = null!;
    public Text m_txtHint = null!;
    public ChartMgr m_chart = null!;

    protected internal override void Awake()
    {
        m_toggle.onValueChanged += on =>
        {
            CandleColours.Set(on ? CandleScheme.GreenUp : CandleScheme.RedUp);
            Show();
            m_chart.ClickShake();
            StopTask(nameof(TimeHint));
            m_hint.SetActive(true);
            StartTask(nameof(TimeHint), TimeHint());
        };
    }

    protected internal override void OnEnable()
    {
        m_hint.SetActive(false);
        // Showing the state must not count as a press.
        m_toggle.SetIsOnWithoutNotify(CandleColours.Scheme == CandleScheme.GreenUp);
        Show();
    }

    private void Show()
    {
        var palette = CandleColours.Current;
        foreach (var img in m_rise.GetComponentsInChildren<Image>(includeInactive: true)) img.color = palette.Rise;
        foreach (var img in m_fall.GetComponentsInChildren<Image>(includeInactive: true)) img.color = palette.Fall;
        m_txtHint.text = Data.Global.GetLocal(CandleColours.Scheme == CandleScheme.GreenUp
            ? "SETTING_COLOURS_GREEN_UP" : "SETTING_COLOURS_RED_UP");
    }

    private IEnumerator TimeHint()
    {
        yield return Wait.Seconds(HintTime);
        m_hint.SetActive(false);
    }
}
