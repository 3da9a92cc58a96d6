/*
 * Assembles the sleep overlay's object tree and hands the parts to a SleepGame component, which
 * runs them afterwards. Build makes the root, the blocker, two mirrored eye panels, the countdown
 * and the push hint, then attaches the component and fills its fields. The parts start at rest,
 * with the panels at x -858 and 858, the blocker disabled and the hint inactive, until
 * SleepGame.ShowEye begins a round.
 */
using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Trading;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Events;

/// <summary>
/// Builds the sleep overlay: two face panels with an eye each (waiting off screen, left and
/// right), their eyelids and rings, the Zzz, the countdown and the tap hint.
/// </summary>
public static class SleepView
{
    public static readonly Vector2 PanelSize = new(260, 220);

    public static SleepGame Build(GameLayers layers, IMarket market)
    {
        // The game darkens the fade curtain under the eyes, so this layer draws above it.
        layers.Sleep.SetAsLastSibling();

        var root = Node("SleepGame", layers.Sleep, Vector2.Zero, layers.Sleep.Size);
        var blocker = Flat("SleepBlocker", root, Color.Clear, Vector2.Zero, root.Size);
        blocker.BlocksPointer = true;
        // ShowEye enables it and HideEye disables it; left on here, it would cover the buttons
        // before any sleep begins. Taps still count above it, because SleepGame.Tapped reads the
        // input directly.
        blocker.enabled = false;

        var eyes = Node("Eyes", root, new Vector2(0, 90), new Vector2(720, 260));
        // The pivot sits on the inner edge, so at x -100 the left panel spans -360 to -100; the
        // right one mirrors it, leaving a gap of 200 units.
        var left = EyePanel(eyes, "EyeLeft", -858, new Vector2(1, 0.5f));
        var right = EyePanel(eyes, "EyeRight", 858, new Vector2(0, 0.5f));

        var zzz = Picture("SleepZzz", right.Panel, EventsLook.Zzz, new Vector2(40, 140), new Vector2(100, 80)).gameObject;
        zzz.AddComponent<EyeShake>().bScale = true;

        var count = Label("SleepCount", root, "", 96, Color.FromBytes(50, 50, 50), new Vector2(0, 262), new Vector2(520, 120));
        count.OutlineColor = Color.White;
        count.ShrinkToFit = true;

        var push = BuildPushButton(root);

        var eye = root.AddComponent<SleepGame>();
        eye.m_market = market;
        // The left eye must come first, since SleepGame slides m_eye[0] to negative x and m_eye[1]
        // to positive x.
        eye.m_eye = [left.Panel, right.Panel];
        eye.m_couple = [left.Lid, right.Lid];
        eye.m_eyeCircle = [left.Inner, right.Inner, left.Outer, right.Outer];
        eye.m_txtCount = count;
        eye.m_pushbtn = push;
        eye.m_blocker = blocker;
        return eye;
    }

    private readonly record struct Eye(ScreenObject Panel, ScreenObject Lid, Image Inner, Image Outer);

    private static Eye EyePanel(ScreenObject parent, string name, float x, Vector2 pivot)
    {
        var panel = Picture(name, parent, EventsLook.EyePanel, new Vector2(x, 0), PanelSize).gameObject;
        panel.Pivot = pivot;

        // Little rings float around each eye, bright while it is awake.
        var ringColour = new Color(0.75f, 0.92f, 1f, 1f);
        float side = pivot.X > 0.5f ? -1 : 1; // outwards, away from the other eye
        var inner = Picture(name + "RingInner", panel, EventsLook.EyeRing,
            new Vector2(side * (PanelSize.X / 2 + 4), PanelSize.Y / 2 - 6), new Vector2(46, 46));
        inner.color = ringColour;
        var outer = Picture(name + "RingOuter", panel, EventsLook.EyeRing,
            new Vector2(side * (PanelSize.X / 2 - 30), PanelSize.Y / 2 + 22), new Vector2(28, 28));
        // This alpha lasts only until the countdown runs: SleepGame.LateUpdate then rewrites it
        // from how far the lids are open.
        outer.color = ringColour with { a = 0.6f };

        // The lid hangs from the panel's top edge; a negative y scale grows it downwards.
        var lid = Picture(name + "Lid", panel, EventsLook.Eyelid, Vector2.Zero,
            new Vector2(PanelSize.X - 16, (PanelSize.Y - 14) / -SleepGame.ClosedY)).gameObject;
        // Unscaled, the lid is 206 / 1.57, about 131 units tall, so the closed scale of -1.57
        // stretches it to 206 units and the start scale of -1.1 to about 144.
        lid.Anchor = new Vector2(0.5f, 1f);
        lid.Pivot = new Vector2(0.5f, 0f);
        lid.AnchoredPosition = new Vector3(0, -5, 0);
        lid.LocalScale = new Vector3(1, SleepGame.StartY, 1);
        return new Eye(panel, lid, inner, outer);
    }

    private static PushButton BuildPushButton(ScreenObject root)
    {
        var holder = Node("PushButton", root, new Vector2(0, -250), new Vector2(150, 150));
        // Created before the base and face so that it lies beneath them. PushButton scales it from
        // 0.49 to 0.7, so it spreads from 196 to 280 units around the 150-unit button.
        var ripple = Picture("PushRipple", holder, EventsLook.EyeRing, Vector2.Zero, new Vector2(400, 400));
        Picture("PushBase", holder, EventsLook.PushBase, Vector2.Zero, new Vector2(150, 150));
        var face = Picture("PushFace", holder, EventsLook.PushButton, Vector2.Zero, new Vector2(150, 150)).gameObject;
        var flash = Picture("PushFlash", face, EventsLook.PushFlash, Vector2.Zero, new Vector2(150, 150));

        var hintHolder = Node("PushHintHolder", holder, new Vector2(0, 118), new Vector2(520, 50));
        var hint = KeyedLabel("PushHint", hintHolder, "SLEEP_TAP", 34, Color.White, Vector2.Zero, new Vector2(520, 50));
        hint.OutlineColor = new Color(0, 0, 0, 0.6f);
        hint.gameObject.AddComponent<EyeShake>();

        var push = holder.AddComponent<PushButton>();
        push.m_btn = face;
        push.m_imgEff1 = flash;
        push.m_imgEff2 = ripple;
        flash.color = Color.Clear;
        ripple.color = Color.Clear;
        holder.SetActive(false);
        return push;
    }
}
