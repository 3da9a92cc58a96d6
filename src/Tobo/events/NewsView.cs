using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Events;

/// <summary>
/// Builds the news ticker: a 40-high line under the roof with its icon, the headline sliding
/// inside a clipping window, and a thin bar filling up towards the next headline.
/// </summary>
public static class NewsView
{
    public const float LineY = 380;

    public static NewsStand Build(GameLayers layers, IMarket market)
    {
        var line = Node("NewsLine", layers.Top, new Vector2(0, LineY), new Vector2(720, 40));
        // Under the roof, which slides over the line when the settings open.
        line.SetAsFirstSibling();

        Sliced("NewsBack", line, EventsLook.NewsLine, Vector2.Zero, new Vector2(724, 44), new Vector4(24, 24, 24, 24));
        var icon = Picture("NewsIcon", line, EventsLook.NewsIcon, new Vector2(-334, 0), new Vector2(32, 32));

        var window = Node("NewsWindow", line, new Vector2(-316, 0), new Vector2(660, 40));
        window.Pivot = new Vector2(0, 0.5f);
        window.AddComponent<RectMask>();
        var headline = KeyedLabel("NewsText", window, "NEWS_READY", 22, Colors.Paper, NewsStand.RestPos.AsVector2(),
            new Vector2(640, 36), TextAnchor.MiddleLeft);
        headline.gameObject.Anchor = new Vector2(0, 0.5f);
        headline.gameObject.Pivot = new Vector2(0, 0.5f);

        var bar = Node("NewsProgress", line, new Vector2(0, -19), new Vector2(716, 3));
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        var fill = Flat("NewsProgressFill", bar, Colors.Coin with { a = 0.8f }, Vector2.Zero, new Vector2(0, 3)).gameObject;
        fill.Anchor = new Vector2(0, 0.5f);
        fill.Pivot = new Vector2(0, 0.5f);
        slider.FillRect = fill;

        var news = line.AddComponent<NewsStand>();
        news.m_market = market;
        news.m_txt = headline;
        news.m_slider = slider;
        news.m_icon = icon;
        return news;
    }

    private static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
