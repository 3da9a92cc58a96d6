using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// Keyboard play on the trading screen: B buys, S sells, 1 to 4 pick the share presets. Keys
/// press the real buttons, so a key does exactly what a click would, and nothing while the
/// button is shut (during a halt), hidden (during a crash) or covered by a popup.
/// </summary>
public sealed class TradingKeys : Behaviour
{
    private static readonly (Key Key, int Share)[] Presets =
        [(Key.D1, 25), (Key.D2, 50), (Key.D3, 75), (Key.D4, 100)];

    protected internal override void Update()
    {
        var chart = ChartMgr.Instance;
        if (chart == null) return;

        if (Input.KeyDown(Key.B)) Press(chart.m_btnBuy);
        if (Input.KeyDown(Key.S)) Press(chart.m_btnSell);
        foreach (var (key, share) in Presets)
            if (Input.KeyDown(key)) SliderPercent.Instance?.SetValue(share);
    }

    private static void Press(Button? button)
    {
        if (button == null || !button.interactable || !button.gameObject.ActiveInHierarchy) return;
        // Only when a click on the button's centre would reach it.
        var pointer = Engine.Current?.Pointer;
        if (pointer != null && pointer.HitTest(button.gameObject.WorldCenter()).Handler != button) return;
        button.Click();
    }
}
