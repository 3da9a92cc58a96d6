using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Kit;

/// <summary>
/// The settings strip of the game screen: the sound switch, a line the player can copy (the
/// player id support asks for) and a group that depends on the platform.
/// </summary>
public sealed class PopupSetting : AnimatingBehaviour
{
    public Text m_txt = null!;
    public ScreenObject m_copyInfo = null!;
    public Toggle m_toggle = null!;
    public ScreenObject m_android = null!;
    public ScreenObject m_ios = null!;

    // Handed by the screen that shows the strip: a press's light knock, and what the screen does
    // as the back key folds the strip away (the roof rises).
    public System.Action m_knock = null!;
    public System.Action m_folded = null!;

    protected internal override void Awake()
    {
        // Filled when first shown, once the run's texts are surely loaded.
        if (m_txt.text.Length == 0) m_txt.text = PlayerIdLine();
    }

    /// <summary>What a player reads out to support: the id of this installation.</summary>
    public static string PlayerIdLine() => string.Format(Device.Culture, Global.GetLocal("SETTING_PLAYER_ID"), Device.InstallationId);

    protected internal override void OnEnable()
    {
        BackKey.Take(this, BackOrder.Settings, CloseByBack);
        m_copyInfo.SetActive(false);
        // Showing the state must not count as a press of the switch.
        m_toggle.SetIsOnWithoutNotify(Services.Settings.GetInt(GlobalSound.SoundKey, 1) != 0);
        bool ios = Device.Platform == DevicePlatform.IPhonePlayer;
        m_android.SetActive(!ios);
        m_ios.SetActive(ios);
    }

    /// <summary>The back key folds the strip away as its button does.</summary>
    private void CloseByBack()
    {
        gameObject.SetActive(false);
        m_folded();
    }

    public void ClickCopy()
    {
        ClipboardExtension.CopyToClipboard(m_txt.text);
        m_copyInfo.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        m_copyInfo.SetActive(true);
        Play(m_copyInfo.ScaleTo(Vector3.One, over: 0.08f));
        Play(m_copyInfo.ScaleTo(Vector3.Zero, over: 0.05f).After(1f));
        m_knock();
    }

    public void ClickSound()
    {
        if (m_toggle.isOn)
        {
            Services.Settings.SetInt(GlobalSound.SoundKey, 1);
            GlobalSound.PlayMusicGame(MyInfo.current.iTotalBuy > 0 ? 1 : 0);
            GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        }
        else
        {
            // Music operations do nothing once the switch is off, so the music stops first.
            GlobalSound.StopMusicGame();
            Services.Settings.SetInt(GlobalSound.SoundKey, 0);
        }
        m_knock();
    }
}
