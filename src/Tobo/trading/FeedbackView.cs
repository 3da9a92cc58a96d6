using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Trading.TradingLook;

namespace Tobo.Trading;

/// <summary>
/// Builds the trading overlays: the order notice that slides in from the left, the profit
/// toast that rises from the chart's bottom edge, and the character's speech balloon.
/// </summary>
public static class FeedbackView
{
    /// <summary>Where the balloon sits: above the character's desk in the room strip.</summary>
    public static readonly Vector2 BalloonAt = new(30, -304);

    public static void Build(GameLayers layers)
    {
        var parent = layers.Overlays;
        BuildOrderNotice(parent);
        BuildToast(parent);
        BuildBalloon(parent);
    }

    private static void BuildOrderNotice(ScreenObject parent)
    {
        var img = Sliced("PopupBuySell", parent, OrderBack, new Vector2(-443, 165), new Vector2(176, 118),
            new Vector4(30, 30, 30, 30), 0.5f);
        var o = img.gameObject;
        o.Pivot = new Vector2(1, 0.5f);
        img.color = PopupBuySell.BuyColor;
        var popup = o.AddComponent<PopupBuySell>();
        popup.m_img = img;

        // The notice's rectangle runs from x −176 to 0 around its pivot; its centre is at −88.
        popup.m_txtCount = Row(o, "Count", "GAME_ORDER_COUNT", 34, 22);
        popup.m_txtUnit = Row(o, "Unit", "GAME_ORDER_UNIT", 0, 20);
        popup.m_txtMoney = Row(o, "Money", "GAME_ORDER_MONEY", -34, 20);
    }

    // A caption reads at the smallest text size on either side's colour only with a dark edge.
    private static readonly Color CaptionEdge = new(0, 0, 0, 0.45f);

    private static Text Row(ScreenObject o, string name, string key, float y, int fontSize)
    {
        var caption = KeyedLabel(name + "Caption", o, key, 16, Color.White, new Vector2(-52, y), new Vector2(60, 24),
            TextAnchor.MiddleLeft);
        caption.OutlineColor = CaptionEdge;
        var value = Label(name + "Value", o, "", fontSize, Color.White, new Vector2(30, y), new Vector2(104, 28),
            TextAnchor.MiddleRight);
        value.OutlineColor = new Color(0, 0, 0, 0.25f);
        value.ShrinkToFit = true;
        return value;
    }

    private static void BuildToast(ScreenObject parent)
    {
        // Clips the toast to the chart area: at rest it waits just under the chart's bottom edge.
        var dock = Node("ToastDock", parent, new Vector2(0, ChartView.AreaY), ChartView.AreaSize);
        dock.AddComponent<RectMask>();
        var toast = Label("ErrorMsg", dock, "", 40, ErrorMsg.ProfitColor, new Vector2(0, -260), new Vector2(420, 56));
        toast.OutlineColor = Outline;
        toast.ShadowColor = new Color(0, 0, 0, 0.5f);
        toast.ShrinkToFit = true;
        toast.gameObject.AddComponent<AlphaGroup>().blocksPointer = false;
        toast.gameObject.AddComponent<ErrorMsg>();
    }

    private static void BuildBalloon(ScreenObject parent)
    {
        var img = Sliced("TalkBalloon", parent, Balloon, BalloonAt, new Vector2(176, 64), new Vector4(36, 40, 36, 52), 0.5f);
        var o = img.gameObject;
        // It grows out of its tail, at the bottom left.
        o.Pivot = new Vector2(0.2f, 0f);
        o.LocalScale = Vector3.Zero;
        var text = Label("TalkText", o, "", 22, Color.Black, new Vector2(0, 5), new Vector2(156, 40));
        text.ShrinkToFit = true;
        o.AddComponent<TalkBalloon>().m_text = text;
    }
}
