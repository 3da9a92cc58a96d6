using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>A preset share button: its index picks the share it sets (25, 50, 75 or 100 percent).</summary>
public sealed class SelectPercentBtn : Behaviour
{
    public int m_iIndex;
    public ChartMgr m_chart = null!;

    /// <summary>The share of each preset, by index.</summary>
    public static readonly int[] Shares = [25, 50, 75, 100];

    protected internal override void Awake() =>
        GetComponent<Button>()?.AddListener(Click);

    public void Click()
    {
        if (m_iIndex < 0 || m_iIndex >= Shares.Length) return;
        SliderPercent.Instance?.SetValue(Shares[m_iIndex]);
        m_chart.ClickShake();
    }
}
