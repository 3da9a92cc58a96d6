using System.Numerics;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Scenes;

/// <summary>
/// Builds the key help over a whole screen: a dim, a navy panel with a row for each key (its
/// key cap, its pad button and what it does) and a close cross. Built last on a screen, so it
/// draws over everything of it; hidden until F1 or ? shows it.
/// </summary>
public static class KeyHelpView
{
    public const int MaxRows = 14;
    public const float RowHeight = 54;
    public const float PanelWidth = 660;
    /// <summary>Panel height besides the rows: the title above them and a margin below.</summary>
    public const float PanelExtra = 190;

    public static KeyHelp Build(ScreenObject screen)
    {
        var root = Node("KeyHelp", screen, Vector2.Zero, screen.Size);
        var help = root.AddComponent<KeyHelp>();
        var overlay = Node("KeyHelpOverlay", root, Vector2.Zero, screen.Size);
        Flat("KeyHelpDim", overlay, Colors.Dim, Vector2.Zero, screen.Size).BlocksPointer = true;

        var panel = Sliced("KeyHelpPanel", overlay, "img/online/board_panel", Vector2.Zero, new Vector2(PanelWidth, 600),
            new Vector4(48, 48, 48, 48)).gameObject;
        panel.GetComponent<Image>()!.BlocksPointer = true;
        // Everything hangs from the panel's top edge, so the panel can grow with its rows.
        var top = Node("KeyHelpTop", panel, Vector2.Zero, new Vector2(PanelWidth, 0));
        top.Anchor = new Vector2(0.5f, 1f);
        var title = KeyedLabel("KeyHelpTitle", top, "KEYHELP_TITLE", 40, Colors.Coin, new Vector2(-20, -62), new Vector2(480, 60));
        title.ShadowColor = new Color(0, 0, 0, 0.45f);
        PictureButton("KeyHelpClose", top, "img/ui/button_close", new Vector2(PanelWidth / 2 - 52, -56), new Vector2(64, 64), help.Close);
        Plain(KeyedLabel("KeyHelpKeys", top, "KEYHELP_KEYBOARD", TextSize, Colors.Grey, new Vector2(KeyX, -118), new Vector2(KeyWidth, 28)));
        Plain(KeyedLabel("KeyHelpPads", top, "KEYHELP_GAMEPAD", TextSize, Colors.Grey, new Vector2(PadX, -118), new Vector2(PadWidth, 28)));

        var rows = new KeyHelpLine[MaxRows];
        for (int i = 0; i < MaxRows; i++) rows[i] = Line(top, i);

        help.m_overlay = overlay;
        help.m_panel = panel;
        help.m_lines = rows;
        overlay.SetActive(false);
        return help;
    }

    /// <summary>Every line of the help is drawn at this one size: a text too long for its place wraps, none shrinks.</summary>
    public const int TextSize = 18;

    // The row's three columns, left to right across its 600 units.
    private const float KeyX = -205, KeyWidth = 190;
    private const float PadX = -30, PadWidth = 140;
    private const float ActionX = 54, ActionWidth = 246;
    // The caps' rounded ends: a text keeps this far (both sides together) from the cap's edge.
    private const float CapPadding = 28;

    private static KeyHelpLine Line(ScreenObject top, int i)
    {
        var row = Node($"KeyHelpRow{i}", top, new Vector2(0, -160 - i * RowHeight), new Vector2(PanelWidth - 60, RowHeight));
        var key = Sliced($"KeyHelpRow{i}Key", row, "img/ui/keycap", new Vector2(KeyX, 0), new Vector2(KeyWidth, 44),
            new Vector4(24, 20, 24, 24), 0.5f);
        var keyText = Plain(Label($"KeyHelpRow{i}KeyText", key.gameObject, "", TextSize, Colors.Ink, new Vector2(0, 1),
            new Vector2(KeyWidth - CapPadding, 44)));
        var pad = Sliced($"KeyHelpRow{i}Pad", row, "img/ui/padkey", new Vector2(PadX, 0), new Vector2(PadWidth, 44),
            new Vector4(40, 40, 40, 40), 0.5f);
        var padText = Plain(Label($"KeyHelpRow{i}PadText", pad.gameObject, "", TextSize, Colors.Paper, new Vector2(0, 1),
            new Vector2(PadWidth - CapPadding, 44)));
        var action = Plain(Label($"KeyHelpRow{i}Action", row, "", TextSize, Colors.Paper, new Vector2(ActionX + ActionWidth / 2, 0),
            new Vector2(ActionWidth, 50), TextAnchor.MiddleLeft));
        return new KeyHelpLine(row, key.gameObject, keyText, pad.gameObject, padText, action);
    }

    /// <summary>A label of the help: at its one size, wrapped onto a second line where it is long.</summary>
    private static Text Plain(Text label)
    {
        label.ShrinkToFit = false;
        label.Wrap = true;
        return label;
    }
}

/// <summary>The objects of one row of the key help.</summary>
public sealed record KeyHelpLine(ScreenObject Row, ScreenObject Key, Text KeyText, ScreenObject Pad, Text PadText, Text Action);
