/*
 * Lays out a full-canvas break screen as a tree under one root object, with fixed positions and
 * texts chosen for the current language. Build creates the backdrop first and the skip button
 * last, then attaches a RewardedBreak component to the root. That component receives references to
 * the parts that vary, such as the count, bar and card, while the other labels and pictures keep
 * what they are given here.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Online;

/// <summary>Builds the rewarded break: the promotion card, the countdown badge and bar, the skip button.</summary>
public static class RewardedBreakView
{
    public static readonly Vector2 CanvasSize = new(720, 1280);

    public static RewardedBreak Build(ScreenObject parent)
    {
        // Read once per build: labels already made keep their language if the setting changes
        // later.
        bool kr = Global.IsKorean();
        var root = Node("RewardedBreak", parent, Vector2.Zero, CanvasSize);

        // Covers the whole canvas and stops presses from reaching the screen underneath.
        Picture("BreakBack", root, "img/online/break_bg", Vector2.Zero, CanvasSize).BlocksPointer = true;
        var shine = Picture("BreakShine", root, "img/online/break_rays", new Vector2(0, 110), new Vector2(1000, 1000));
        shine.color = new Color(1, 1, 1, 0.5f);

        var tag = Picture("BreakTag", root, "img/online/break_tag", new Vector2(-292, 584), new Vector2(96, 48)).gameObject;
        Label("BreakTagText", tag, "AD", 24, Colors.Ink, Vector2.Zero, new Vector2(80, 40));

        var title = Label("BreakTitle", root, kr ? "토보 상점" : "TOBO SHOP", 72, Colors.Coin,
            new Vector2(0, 470), new Vector2(620, 100));
        title.OutlineColor = Colors.Ink;
        title.ShadowColor = new Color(0, 0, 0, 0.45f);
        Label("BreakSub", root, kr ? "나만의 트레이딩 룸을 꾸며보세요!" : "Dress up your trading room!", 34, Colors.Paper,
            new Vector2(0, 395), new Vector2(620, 60));

        var card = Picture("BreakCard", root, "img/online/break_card", new Vector2(0, 70), new Vector2(460, 520)).gameObject;
        // The icon's sprite is the promoted item's, set as each card comes in.
        var icon = Node("BreakCardIcon", card, new Vector2(0, 55), new Vector2(300, 300)).AddComponent<Image>();
        var name = Label("BreakCardName", card, "", 38, Colors.Ink, new Vector2(0, -150), new Vector2(400, 56));
        Picture("BreakCardCoin", card, "img/online/coin_small", new Vector2(-150, -208), new Vector2(40, 40));
        // Left-aligned so the price starts beside the coin whatever its length: the box begins at
        // 8 - 130 = -122, and the coin ends at -150 + 20 = -130, leaving a gap of 8.
        var price = Label("BreakCardPrice", card, "", 34, Colors.GreyDark, new Vector2(8, -208), new Vector2(260, 48),
            TextAnchor.MiddleLeft);

        var badge = Picture("BreakBadge", root, "img/online/countdown", new Vector2(282, 578), new Vector2(104, 104)).gameObject;
        var count = Label("BreakCount", badge, "5", 48, Colors.Paper, new Vector2(0, 2), new Vector2(80, 70));

        Label("BreakNote", root, kr ? "광고가 끝나면 입금됩니다" : "Your deposit arrives when the break ends", 30, Colors.Paper,
            new Vector2(0, -262), new Vector2(620, 50));
        Sliced("BreakBarBack", root, "img/online/bar_back", new Vector2(0, -320), new Vector2(520, 28), new Vector4(14, 14, 14, 14));
        // Must keep the position and size of BreakBarBack to cover it exactly; FillAmount then
        // reveals it from the left, 0 being empty and 1 the full 520.
        var bar = Picture("BreakBar", root, "img/online/bar_fill", new Vector2(0, -320), new Vector2(520, 28));
        bar.FillAmount = 0f;

        var skip = Sliced("BreakSkip", root, "img/ui/button_grey", new Vector2(0, -470), new Vector2(300, 100), ButtonBorder);
        // Gets no press handler here; the button is handed over through m_btnSkip.
        var skipButton = skip.gameObject.AddComponent<Button>();
        Label("BreakSkipText", skip.gameObject, kr ? "건너뛰기" : "Skip", 38, Colors.Paper, new Vector2(0, 3), new Vector2(260, 70));

        // The fields are set only after AddComponent returns, so RewardedBreak code running during
        // that call cannot rely on them.
        var view = root.AddComponent<RewardedBreak>();
        view.m_txtCount = count;
        view.m_bar = bar;
        view.m_btnSkip = skipButton;
        view.m_card = card;
        view.m_cardIcon = icon;
        view.m_cardName = name;
        view.m_cardPrice = price;
        view.m_shine = shine.gameObject;
        return view;
    }
}
