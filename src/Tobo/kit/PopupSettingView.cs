using System.Numerics;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Kit;

/// <summary>
/// Builds the settings strip at the very top of the game screen, under the roof: it shows when
/// the roof slides down. Hidden until the settings button shows it.
/// </summary>
public static class PopupSettingView
{
    public const float StripHeight = 67f;

    /// <summary>The copy field's centre: the strip's notices (copied, the restart question, the colours' name) show there.</summary>
    public static readonly Vector2 NoticeAt = new(76, 0);

    public static PopupSetting Build(GameLayers layers)
    {
        var parent = layers.Settings;
        float top = parent.Size.Y / 2f;
        var root = Node("PopupSetting", parent, new Vector2(0, top - StripHeight / 2f), new Vector2(parent.Size.X, StripHeight));
        var setting = root.AddComponent<PopupSetting>();

        Flat("SettingBack", root, Colors.Night, Vector2.Zero, root.Size).BlocksPointer = true;
        Flat("SettingEdge", root, Colors.NavyLight, new Vector2(0, -StripHeight / 2f + 1.5f), new Vector2(root.Size.X, 3));

        // The sound switch, and the speaker beside it that shows whether the sound is on.
        var icon = Node("SoundIcon", root, new Vector2(-327, 0), new Vector2(38, 38));
        var sw = Node("SoundSwitch", root, new Vector2(-253, 0), new Vector2(88, 46));
        var toggle = sw.AddComponent<Toggle>();
        var on = Picture("SwitchOn", sw, "img/ui/switch_on", Vector2.Zero, sw.Size).gameObject;
        var off = Picture("SwitchOff", sw, "img/ui/switch_off", Vector2.Zero, sw.Size).gameObject;
        var faces = sw.AddComponent<Toggle_Switch>();
        faces.setOn = on;
        faces.setOff = off;
        toggle.onValueChanged += _ => setting.ClickSound();
        BuildSpeaker(icon, toggle);

        // The line a player copies for support.
        Sliced("CopyField", root, "img/ui/field", NoticeAt, new Vector2(200, 48), PanelBorder, 0.3f);
        // The id goes under its caption, clear of the field's rounded edges in either language.
        var txt = Label("CopyText", root, "", 17, Colors.Paper, NoticeAt, new Vector2(176, 44));
        txt.Wrap = true;
        CaptionButton("CopyButton", root, "img/ui/button_yellow", "SETTING_COPY", new Vector2(222, 0),
            new Vector2(86, 50), 20, Colors.Ink, setting.ClickCopy);

        var info = Sliced("CopyInfo", root, "img/ui/bubble", NoticeAt, new Vector2(200, 48), PanelBorder, 0.3f).gameObject;
        KeyedLabel("CopyInfoText", info, "SETTING_COPIED", 22, Colors.Ink, Vector2.Zero, new Vector2(184, 40));
        info.SetActive(false);

        var android = Node("AndroidGroup", root, new Vector2(313, 0), new Vector2(94, StripHeight));
        Picture("BackKeyCap", android, "img/ui/keycap_esc", new Vector2(-23, 0), new Vector2(42, 35));
        KeyedLabel("BackKeyHint", android, "SETTING_BACK_HINT", 18, Colors.Paper, new Vector2(24, 0), new Vector2(50, 56)).Wrap = true;
        var ios = Node("IosGroup", root, new Vector2(313, 0), new Vector2(94, StripHeight));
        KeyedLabel("ThanksText", ios, "SETTING_THANKS", 16, Colors.Paper, Vector2.Zero, new Vector2(92, 56)).Wrap = true;

        setting.m_txt = txt;
        setting.m_copyInfo = info;
        setting.m_toggle = toggle;
        setting.m_android = android;
        setting.m_ios = ios;

        root.SetActive(false);
        return setting;
    }

    /// <summary>The speaker: bright while the sound is on; greyed and struck through while it is off.</summary>
    private static void BuildSpeaker(ScreenObject icon, Toggle sound)
    {
        var on = Picture("SoundIconOn", icon, "img/ui/icon_sound", Vector2.Zero, icon.Size).gameObject;
        var off = Node("SoundIconOff", icon, Vector2.Zero, icon.Size);
        Picture("SoundIconMuted", off, "img/ui/icon_sound", Vector2.Zero, icon.Size).color = Colors.Grey;
        // A dark edge under the stroke keeps it apart from the speaker it crosses.
        Flat("SoundIconSlashEdge", off, Colors.Night, Vector2.Zero, new Vector2(8, 46)).gameObject.LocalEulerAngles =
            new Vector3(0, 0, 45);
        Flat("SoundIconSlash", off, Colors.Paper, Vector2.Zero, new Vector2(4, 44)).gameObject.LocalEulerAngles =
            new Vector3(0, 0, 45);
        var faces = icon.AddComponent<Toggle_Switch>();
        faces.follows = sound;
        faces.setOn = on;
        faces.setOff = off;
    }
}
