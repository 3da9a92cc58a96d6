using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Trading.TradingLook;

namespace Tobo.Trading;

/// <summary>Adds the candle-colour switch to the settings strip: a round button with a rising and a falling candle.</summary>
public static class CandleColourView
{
    public static readonly Vector2 At = new(-56, 0);

    public static CandleColourSwitch Build(ScreenObject settingStrip, ChartMgr chart)
    {
        var img = Picture("CandleColourButton", settingStrip, ButtonRound, At, new Vector2(52, 52));
        var toggle = img.gameObject.AddComponent<Toggle>();
        var rise = Candle(img.gameObject, "CandleRise", new Vector2(-7, 3), 22);
        var fall = Candle(img.gameObject, "CandleFall", new Vector2(7, -3), 18);

        // The scheme's name shows where the restart question shows, over the copy field.
        var hint = Sliced("CandleColourHint", img.gameObject, HintBack, PopupSettingView.NoticeAt - At,
            new Vector2(220, 48), new Vector4(24, 24, 24, 24), 0.5f).gameObject;
        var text = Label("CandleColourHintText", hint, "", 19, ScreenKit.Colors.Ink, Vector2.Zero, new Vector2(206, 36));
        hint.SetActive(false);

        var sw = img.gameObject.AddComponent<CandleColourSwitch>();
        sw.m_toggle = toggle;
        sw.m_rise = rise;
        sw.m_fall = fall;
        sw.m_hint = hint;
        sw.m_txtHint = text;
        sw.m_chart = chart;
        return sw;
    }

    // A wick and its body, in the candle art the chart uses.
    private static ScreenObject Candle(ScreenObject parent, string name, Vector2 at, float height)
    {
        var candle = Node(name, parent, at, new Vector2(9, height + 10));
        Picture(name + "Wick", candle, CandleWick, Vector2.Zero, new Vector2(2, height + 10));
        Picture(name + "Body", candle, CandleBody, Vector2.Zero, new Vector2(9, height));
        return candle;
    }
}
