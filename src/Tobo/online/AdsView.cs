/*
 * Lays out the deposit offer on the Popups layer and hands its two buttons, its empty amount label
 * and the market to a PopupAds component; no click is bound here.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Online;

/// <summary>Builds the deposit offer popup: the amount, a watch button with the video mark and a close cross.</summary>
public static class AdsView
{
    public static PopupAds Build(GameLayers layers, IMarket market)
    {
        // Read once per build: the captions below are plain labels, not keyed ones, so they keep
        // this language until the popup is built again.
        bool kr = Global.IsKorean();
        var root = Node("PopupAds", layers.Popups, Vector2.Zero, layers.Popups.Size);
        Flat("AdsDim", root, Colors.Dim, Vector2.Zero, layers.Popups.Size).BlocksPointer = true;

        var panel = Sliced("AdsPanel", root, "img/ui/panel", new Vector2(0, 40), new Vector2(560, 400), PanelBorder).gameObject;
        panel.GetComponent<Image>()!.BlocksPointer = true;
        Picture("AdsIcon", panel, "img/online/offer_icon", new Vector2(0, 112), new Vector2(132, 132));
        // Spans y -34 to 30, so its lower edge just meets the hint's top (-52 + 18 = -34); a
        // taller box would overlap it.
        var text = Label("AdsText", panel, "", 36, Colors.Ink, new Vector2(0, -2), new Vector2(500, 64));
        Label("AdsHint", panel, kr ? "짧은 광고를 보면 입금됩니다" : "Watch a short break to collect it", 24, Colors.GreyDark,
            new Vector2(0, -52), new Vector2(500, 36));

        var watch = Sliced("AdsWatch", panel, "img/ui/button_yellow", new Vector2(0, -128), new Vector2(300, 92), ButtonBorder);
        var watchButton = watch.gameObject.AddComponent<Button>();
        watch.gameObject.AddComponent<PreferredFocus>();
        Picture("AdsWatchIcon", watch.gameObject, "img/events/icon_video", new Vector2(-92, 3), new Vector2(36, 36));
        Label("AdsWatchText", watch.gameObject, kr ? "시청하기" : "Watch", 32, Colors.Ink, new Vector2(22, 3), new Vector2(170, 60));

        // Reaches x 288 and y 208 from the panel's centre, overhanging its top right corner (280,
        // 200) by 8 each way.
        var close = Picture("AdsClose", panel, "img/ui/button_close", new Vector2(250, 170), new Vector2(76, 76));
        var closeButton = close.gameObject.AddComponent<Button>();

        var popup = root.AddComponent<PopupAds>();
        popup.m_market = market;
        popup.m_btnAds = watchButton;
        popup.m_btnClose = closeButton;
        popup.m_txt = text;
        return popup;
    }
}
