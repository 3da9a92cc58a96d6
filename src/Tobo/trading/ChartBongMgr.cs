using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>One candle: a body and two wicks stretched from the opening price.</summary>
public sealed class ChartBongMgr : Behaviour
{
    public ScreenObject m_stick = null!;
    public ScreenObject m_Up = null!;
    public ScreenObject m_Down = null!;
    public float m_fBase;
    public bool m_bStart;
    public float m_fHight;
    public float m_fLow;

    public void StartChart(float curPrice) { }
    public void SetBong() { }
    public void StopChart() { }
}
