using Tobo.Kit;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// Keyboard and gamepad play on the trading screen: B (pad X) buys, S (pad Y) sells, 1 to 4
/// pick the share presets, the pad's shoulders move the share by 25 percent and Start opens or
/// closes the settings strip. Keys press the real buttons, so a key does exactly what a click
/// would, and nothing while the button is shut (during a halt), hidden (during a crash) or
/// covered by a popup.
/// </summary>
public sealed class TradingKeys : Behaviour
{
    public const int ShoulderStep = 25;

    private static readonly (Key Key, int Share)[] Presets =
        [(Key.D1, 25), (Key.D2, 50), (Key.D3, 75), (Key.D4, 100)];

    /// <summary>The game whose buttons the keys press, handed by the screen that builds it.</summary>
    public ChartMgr m_chart = null!;

    private Component? _beforeSettings;

    protected internal override void Update()
    {
        var chart = m_chart;

        if (Input.KeyDown(Key.B) || Input.PadDown(PadButton.X)) Press(chart.m_btnBuy);
        if (Input.KeyDown(Key.S) || Input.PadDown(PadButton.Y)) Press(chart.m_btnSell);
        foreach (var (key, share) in Presets)
            if (Input.KeyDown(key)) SliderPercent.Instance?.SetValue(share);

        int step = (Input.PadDown(PadButton.RightShoulder) ? 1 : 0) - (Input.PadDown(PadButton.LeftShoulder) ? 1 : 0);
        if (step != 0 && SliderPercent.Instance is { } share2 && Reachable(share2.m_slider))
            share2.SetValue((int)share2.m_slider.value + step * ShoulderStep);

        if (Input.PadDown(PadButton.Start)) ToggleSettings(chart);
    }

    // The settings button as a pad would press it; the focus goes into the strip and comes back
    // to where it was when the strip closes.
    private void ToggleSettings(ChartMgr chart)
    {
        var settings = chart.m_btnSetting;
        if (settings == null || !settings.interactable || !Reachable(settings)) return;
        bool opening = chart.m_PopupSetting is { ActiveSelf: false };
        var before = Focus.Current;
        settings.Click();
        var setting = chart.m_PopupSetting?.GetComponent<PopupSetting>();
        if (opening && setting != null)
        {
            _beforeSettings = before;
            Focus.Set(setting.m_toggle);
        }
        else if (!opening && _beforeSettings is { } back && back.gameObject.ActiveInHierarchy)
        {
            Focus.Set(back);
        }
    }

    private static void Press(Button? button)
    {
        if (button == null || !button.interactable || !Reachable(button)) return;
        button.Click();
    }

    /// <summary>Only when a click on the control's centre would reach it.</summary>
    private static bool Reachable(Component control)
    {
        if (!control.gameObject.ActiveInHierarchy) return false;
        var pointer = Engine.Current?.Pointer;
        return pointer == null || pointer.HitTest(control.gameObject.WorldCenter()).Handler == control;
    }
}
