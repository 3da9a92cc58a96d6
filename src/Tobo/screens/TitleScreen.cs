using System.Numerics;
using Tobo.Ambient;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Scenes;

/// <summary>
/// Screen 0: the beating logo, the subtitle that drops into place, dancing chart bars around a
/// spinning coin, the start button and the new-game / continue popup.
/// </summary>
public static class TitleScreen
{
    /// <summary>Where the subtitle waits above the screen before it drops in.</summary>
    public static readonly Vector2 SubtitleStart = new(0, 760);

    /// <summary>
    /// Odd, so that the bars stand evenly on both sides of the middle one.
    /// </summary>
    public const int BarCount = 13;

    public static void Build(ScreenObject screen)
    {
        ScreensView.BuildManagers(screen);

        var root = Node("Title", screen, Vector2.Zero, screen.Size);
        var title = root.AddComponent<Title>();

        Picture("TitleBack", root, "img/title/bg", Vector2.Zero, screen.Size);

        // A faint pattern drifting over the backdrop, and a glow that breathes behind the coin.
        var tiles = Picture("TitleTiles", root, "img/events/tile_title", Vector2.Zero, screen.Size);
        tiles.Type = ImageType.Tiled;
        tiles.TileSize = new Vector2(240, 240);
        tiles.color = new Color(1, 1, 1, 0.25f);
        tiles.gameObject.AddComponent<TileMgr>();
        var glow = Picture("TitleGlow", root, "img/title/wheel", new Vector2(0, 30), new Vector2(700, 700));
        glow.color = new Color(1f, 0.9f, 0.5f, 0f);
        glow.gameObject.AddComponent<Blink>().fTime = 0.8f;

        // The coin in its whirling glow.
        var wheel = Picture("TitleWheel", root, "img/title/wheel", new Vector2(0, 30), new Vector2(560, 560));
        wheel.gameObject.AddComponent<TitleRotation>();
        Picture("TitleCoin", root, "img/title/coin", new Vector2(0, 30), new Vector2(300, 300));

        // A row of candles dancing like a live chart.
        var bars = Node("TitleBars", root, new Vector2(0, -395), new Vector2(600, 10));
        Flat("TitleBarsBase", bars, Colors.NavyLight, new Vector2(0, -4), new Vector2(620, 6));
        for (int i = 0; i < BarCount; i++)
        {
            string art = i % 3 == 1 ? "img/title/bar_fall" : "img/title/bar_rise";
            var bar = Picture($"TitleBar{i}", bars, art, new Vector2((i - BarCount / 2) * 46, 0), new Vector2(100, 100));
            bar.gameObject.Pivot = new Vector2(0.5f, 0f);
            bar.gameObject.LocalScale = new Vector3(0.3f, 0.2f, 1f);
            bar.gameObject.AddComponent<TitleStick>();
        }

        var logo = Picture("TitleLogo", root, "img/title/logo", new Vector2(0, 440), new Vector2(640, 256)).gameObject;
        var ribbon = Picture("TitleSub", root, "img/title/ribbon", SubtitleStart, new Vector2(500, 80));
        // Darkened so that the paper-white subtitle on it reads at 4.5 : 1.
        ribbon.color = new Color(0.85f, 0.6f, 0.6f, 1f);
        var sub = ribbon.gameObject;
        KeyedLabel("TitleSubText", sub, "TITLE_SUB", 32, Colors.Paper, new Vector2(0, 6), new Vector2(400, 50))
            .ShadowColor = new Color(0, 0, 0, 0.4f);

        var start = CaptionButton("TitleStart", root, "img/ui/button_yellow", "TITLE_START", new Vector2(0, -520),
            new Vector2(380, 116), 46, Colors.Ink, title.ClickStart);

        var popup = BuildChoicePopup(root, title);
        var quit = PopupQuitView.Build(root);

        title.m_Title = logo;
        title.m_TitleSub = sub;
        title.m_popup = popup;
        title.m_PopupQuit = quit.gameObject;
        title.m_btnStart = start;

        ScreensView.BuildCurtain(root);
        KeyHelpView.Build(root);
    }

    /// <summary>New game or continue: faded in over the title when a stored game exists.</summary>
    private static ScreenObject BuildChoicePopup(ScreenObject parent, Title title)
    {
        var popup = Node("TitlePopup", parent, Vector2.Zero, parent.Size);
        // Invisible but still active: Title.Awake sees alpha 0 and turns off presses and pointer
        // blocking, so the full-screen dim does not keep presses from the start button.
        // Title.ShowPopup turns both on again as it fades the popup in.
        popup.AddComponent<AlphaGroup>().alpha = 0f;

        Flat("TitlePopupDim", popup, Colors.Dim, Vector2.Zero, parent.Size).BlocksPointer = true;
        var panel = Sliced("TitlePopupPanel", popup, "img/ui/panel", new Vector2(0, -20), new Vector2(580, 420), PanelBorder).gameObject;
        panel.GetComponent<Image>()!.BlocksPointer = true;
        Picture("TitlePopupIcon", panel, "img/ui/icon_save", new Vector2(0, 120), new Vector2(120, 120));
        KeyedLabel("TitlePopupMsg", panel, "TITLE_POPUP_MSG", 36, Colors.Ink, new Vector2(0, 20), new Vector2(500, 70));
        CaptionButton("TitleNewGame", panel, "img/ui/button_grey", "TITLE_NEWGAME", new Vector2(-135, -110),
            new Vector2(240, 96), 32, Colors.Paper, title.ClickNewGame);
        CaptionButton("TitleContinue", panel, "img/ui/button_yellow", "TITLE_CONTINUE", new Vector2(135, -110),
            new Vector2(240, 96), 32, Colors.Ink, title.ClickContinew).gameObject.AddComponent<PreferredFocus>();
        // ClickStart disables the start button, and ClickClose enables it again as the popup fades
        // out.
        PictureButton("TitleClose", panel, "img/ui/button_close", new Vector2(262, 182), new Vector2(76, 76), title.ClickClose);
        return popup;
    }
}
