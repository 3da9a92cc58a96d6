using Tobo.Action;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Scenes;

/// <summary>
/// The key help: F1 or ? shows the keys and pad buttons of the screen on show, and closes them
/// again. The back key (it is first on the back-key stack while the help shows), the close
/// cross and a press outside the panel close it too.
/// </summary>
public sealed class KeyHelp : AnimatingBehaviour, ISingleInstance
{
    public static KeyHelp? Instance => Registry.Of<KeyHelp>();

    public ScreenObject m_overlay = null!;
    public ScreenObject m_panel = null!;
    public KeyHelpLine[] m_lines = [];

    /// <summary>Set by the game screen that builds the help: its keys are listed too.</summary>
    public bool m_bGameScreen;

    public bool IsOpen => m_overlay.ActiveSelf;

    protected internal override void Update()
    {
        bool toggle = Input.KeyDown(Key.F1) || Input.KeyDown(Key.Question);
        if (!IsOpen)
        {
            // Not under an overlay of the run's (the leaderboard display, a break): it would hide there.
            if (toggle && !DrawOrder.CoveredAbove(gameObject)) Open();
            return;
        }
        if (toggle || (Input.PointerDown && !m_panel.ContainsWorldPoint(Input.PointerPosition))) Close();
    }

    public void Open()
    {
        var rows = KeyHelpRows.For(KeyHelpRows.OnShow(m_bGameScreen));
        int shown = Math.Min(rows.Count, m_lines.Length);
        for (int i = 0; i < m_lines.Length; i++)
        {
            var line = m_lines[i];
            line.Row.SetActive(i < shown);
            if (i >= shown) continue;
            var row = rows[i];
            line.KeyText.text = row.Key;
            line.Key.SetActive(row.Key.Length > 0);
            line.PadText.text = row.Pad;
            line.Pad.SetActive(row.Pad.Length > 0);
            line.Action.text = row.Action;
        }
        m_panel.Size = m_panel.Size with { Y = KeyHelpView.PanelExtra + shown * KeyHelpView.RowHeight };

        // Over everything else of the screen, popping in as the game's popups do.
        gameObject.SetAsLastSibling();
        m_overlay.SetActive(true);
        BackKey.Take(this, BackOrder.KeyHelp, Close);
        m_panel.LocalScale = new System.Numerics.Vector3(0.5f);
        Play(m_panel.ScaleTo(System.Numerics.Vector3.One, over: 0.2f).Tagged(1).Eased(EaseAct.EaseBackOut));
        GlobalSound.PlaySnd(SoundCue.POPUP_SHOW, 1f, 0f);
    }

    public void Close()
    {
        if (!IsOpen) return;
        m_overlay.SetActive(false);
        BackKey.Leave(this);
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        Services.Haptics.Impact(HapticStrength.Light);
    }
}
