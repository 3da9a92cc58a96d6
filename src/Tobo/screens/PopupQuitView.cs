using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Scenes;

/// <summary>Builds the quit popup, hidden until the back key shows it.</summary>
public static class PopupQuitView
{
    public static PopupQuit Build(ScreenObject parent)
    {
        var root = Node("PopupQuit", parent, Vector2.Zero, new Vector2(560, 380));
        var popup = root.AddComponent<PopupQuit>();

        // Far larger than the screen so that it covers it from early in the pop-in.
        Flat("QuitDim", root, Colors.Dim, Vector2.Zero, new Vector2(4000, 4000)).BlocksPointer = true;
        Sliced("QuitPanel", root, "img/ui/panel", Vector2.Zero, root.Size, PanelBorder).BlocksPointer = true;
        Picture("QuitIcon", root, "img/ui/icon_power", new Vector2(0, 130), new Vector2(112, 112));
        KeyedLabel("QuitMsg", root, "QUIT_MSG", 38, Colors.Ink, new Vector2(0, 30), new Vector2(480, 70));
        CaptionButton("QuitOk", root, "img/ui/button_grey", "QUIT_OK", new Vector2(-125, -105),
            new Vector2(220, 92), 32, Colors.Paper, popup.ClickQuit);
        // Staying is the safe first choice for a key press.
        CaptionButton("QuitCancel", root, "img/ui/button_yellow", "QUIT_CANCEL", new Vector2(125, -105),
            new Vector2(220, 92), 32, Colors.Ink, popup.ClickCancel).gameObject.AddComponent<PreferredFocus>();

        root.SetActive(false);
        return popup;
    }

    public static PopupQuit Build(GameLayers layers) => Build(layers.Popups);
}
