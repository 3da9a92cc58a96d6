using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Events;

/// <summary>Builds the notice popup: a tinted panel inside a frame, the message, Yes and No.</summary>
public static class NoticeView
{
    /// <summary>The tinted panel; the frame is the same shape, <see cref="Rim"/> larger on every side.</summary>
    public static readonly Vector2 PanelSize = new(552, 392);
    public const float Rim = 8;

    /// <summary>
    /// Centred on the chart area (316 … −114 of the canvas): the frame covers neither the chart
    /// header nor the dashboard's labels below.
    /// </summary>
    public static readonly Vector2 At = new(0, 101);

    public static PopupInfo Build(GameLayers layers, IMarket market)
    {
        // The frame is the panel's own art, so their corners are concentric and the rim even all round.
        var frame = Sliced("PopupInfo", layers.Popups, EventsLook.InfoPanel, At, PanelSize + new Vector2(2 * Rim, 2 * Rim),
            PanelBorder);
        var root = frame.gameObject;

        var back = Sliced("InfoBack", root, EventsLook.InfoPanel, Vector2.Zero, PanelSize, PanelBorder);
        back.BlocksPointer = true;

        var message = Label("InfoText", root, "", 32, Color.White, new Vector2(0, 20), new Vector2(500, 210));
        message.ShrinkToFit = false;
        message.Wrap = true;
        message.ShadowColor = new Color(0, 0, 0, 0.35f);
        // White alone is faint on the warning's pink: a dark edge carries it.
        message.OutlineColor = new Color(0, 0, 0, 0.45f);

        var yes = PopupButton(root, "InfoYes", "img/ui/button_yellow", "INFO_YES", new Vector2(-122, -136), Colors.Ink);
        Picture("InfoYesIcon", yes.gameObject, EventsLook.IconVideo, new Vector2(-66, 3), new Vector2(30, 30));
        var no = PopupButton(root, "InfoNo", "img/ui/button_grey", "INFO_NO", new Vector2(122, -136), Colors.Paper);

        var popup = root.AddComponent<PopupInfo>();
        popup.m_market = market;
        popup.m_back = back;
        popup.m_txt = message;
        popup.m_btnYes = yes;
        popup.m_btnNo = no;
        return popup;
    }

    // The popup binds the presses itself when it is created.
    private static Button PopupButton(ScreenObject parent, string name, string art, string key, Vector2 position, Color caption)
    {
        var image = Sliced(name, parent, art, position, new Vector2(216, 84), ButtonBorder);
        var button = image.gameObject.AddComponent<Button>();
        KeyedLabel(name + "Caption", image.gameObject, key, 30, caption, new Vector2(10, 3), new Vector2(150, 60));
        return button;
    }
}
