using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Trading.TradingLook;

namespace Tobo.Trading;

/// <summary>
/// Adds the restart button to the settings strip, in the gap left of the copy field; its
/// question shows over the copy field, where the strip's own notices appear.
/// </summary>
public static class RestartView
{
    public static readonly Vector2 At = new(-172, 0);

    /// <summary>The question's warning red (it tells no direction, so it keeps its colour under either candle scheme).</summary>
    public static readonly Color HintColor = Color.FromBytes(255, 0, 0);

    public static RestartButton Build(ScreenObject settingStrip, ChartMgr chart)
    {
        var img = Picture("RestartButton", settingStrip, ButtonRound, At, new Vector2(52, 52));
        img.gameObject.AddComponent<Button>();
        Picture("RestartIcon", img.gameObject, IconRestart, Vector2.Zero, new Vector2(30, 30));
        var hint = Sliced("RestartHint", img.gameObject, HintBack, PopupSettingView.NoticeAt - At, new Vector2(220, 48),
            new Vector4(24, 24, 24, 24), 0.5f).gameObject;
        KeyedLabel("RestartHintText", hint, "GAME_RESTART_Q", 19, HintColor, Vector2.Zero, new Vector2(206, 36));
        hint.SetActive(false);
        var restart = img.gameObject.AddComponent<RestartButton>();
        restart.m_hint = hint;
        restart.m_chart = chart;
        return restart;
    }
}
