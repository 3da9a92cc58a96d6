using System.Collections;
using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Scenes;

/// <summary>
/// The title: the logo's entrance, the start button, the new-game / continue popup and the
/// back key that opens the quit popup.
/// </summary>
public sealed class Title : AnimatingBehaviour
{
    public const string ShowPopupTask = "TimeShowPopup";

    /// <summary>Where the subtitle comes to rest under the logo.</summary>
    public static readonly Vector3 SubtitleRest = new(0, 304, 0);

    public ScreenObject m_Title = null!;
    public ScreenObject m_TitleSub = null!;
    public ScreenObject m_popup = null!;
    public ScreenObject m_PopupQuit = null!;
    public Button m_btnStart = null!;

    private AlphaGroup _popupGroup = null!;

    protected internal override void Awake()
    {
        Device.TargetFrameRate = 60;
        GameData.LoadAll();
        // The sound switch defaults to on for a fresh install.
        var store = Services.Settings;
        store.SetInt(GlobalSound.SoundKey, store.GetInt(GlobalSound.SoundKey, 1));

        _popupGroup = m_popup.GetComponent<AlphaGroup>() ?? m_popup.AddComponent<AlphaGroup>();
        SetPopupTakesPresses(_popupGroup.alpha > 0f);
    }

    protected internal override void Start()
    {
        Global.LoadStartGame();
        StartTask(TimeHeart(), nameof(TimeHeart));
    }

    protected internal override void LateUpdate()
    {
        // The front-most open overlay takes the back key; with none open the quit popup opens.
        if (Input.BackKeyDown && Device.HasBackKey && !BackKey.Press()) m_PopupQuit.SetActive(true);
    }

    public IEnumerator TimeHeart()
    {
        yield return Wait.Seconds(0.2f);
        GlobalSound.PlaySnd(SoundCue.TITLE, 1f, 0f);
        yield return null;

        Play(m_Title.ScaleTo(new Vector3(1.2f), over: 0.05f));
        yield return Wait.Seconds(0.1f);

        Play(m_Title.ScaleTo(Vector3.One, over: 0.7f).Eased(EaseAct.EaseExponentialOut));
        Play(m_TitleSub.MoveTo(SubtitleRest, over: 0.7f).After(0.7f).Eased(EaseAct.EaseBounceOut));
        GlobalSound.PlaySnd(SoundCue.TITLE_SUB, 1f, 0.7f);
        yield return Wait.Seconds(1f);

        Play(m_Title.ScaleTo(new Vector3(1.2f), over: 0.05f));
        Play(m_Title.ScaleTo(Vector3.One, over: 0.7f).Eased(EaseAct.EaseExponentialOut));
        yield return Wait.Seconds(2.3f);

        Play(m_Title.ScaleTo(new Vector3(1.2f), over: 0.05f));
        Play(m_Title.ScaleTo(Vector3.One, over: 0.7f).After(0.06f).Eased(EaseAct.EaseExponentialOut));
    }

    public void ClickStart()
    {
        m_btnStart.interactable = false;
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        if (Global.iStartGame != 1) ClickNewGame();
        else ShowPopup(1f);
    }

    public void ClickNewGame()
    {
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        Global.bContinueGame = false;
        Global.StartGame(0);
        Screens.Load(GameScreens.Game);
    }

    public void ClickContinew()
    {
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        Global.bContinueGame = true;
        Screens.Load(GameScreens.Game);
    }

    public void ClickClose()
    {
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        ShowPopup(0f);
        m_btnStart.interactable = true;
    }

    private void ShowPopup(float fTarget)
    {
        // One fade at a time: a new choice takes over from a fade still under way.
        StopTask(ShowPopupTask);
        StartTask(TimeShowPopup(fTarget), ShowPopupTask);
    }

    public IEnumerator TimeShowPopup(float fTarget)
    {
        // Only a popup on its way in takes presses: its buttons must not work while invisible.
        SetPopupTakesPresses(fTarget > 0f);
        GlobalSound.PlaySnd(SoundCue.TITLE_POPUP, 1f, 0f);
        float t = 0f;
        while (t < 1f)
        {
            t += Clock.DeltaTime;
            _popupGroup.alpha += (fTarget - _popupGroup.alpha) * Math.Clamp(t, 0f, 1f);
            yield return null;
        }
    }

    private void SetPopupTakesPresses(bool on)
    {
        _popupGroup.interactable = on;
        _popupGroup.blocksPointer = on;
    }
}
