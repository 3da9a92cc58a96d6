using System.Collections;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Sound;

/// <summary>
/// Plays every sound of the game: overlapping effects on the main channel and one looping music
/// track. Lives for the whole run; the first manager made wins. All operations are static and
/// silent while the stored switch "sound" is off.
/// </summary>
public sealed class GlobalSound : Behaviour, ILastingInstance
{
    public const string SoundKey = "sound";

    /// <summary>Resource path of every sound id (NEWS and UNEQUIP share a clip).</summary>
    public static readonly IReadOnlyDictionary<SoundCue, string> ClipPaths = new Dictionary<SoundCue, string>
    {
        [SoundCue.CLICK] = "sound/click5",
        [SoundCue.BUY_COIN] = "sound/buy",
        [SoundCue.ERROR] = "sound/warning",
        [SoundCue.FAIL] = "sound/fail",
        [SoundCue.BUYPOPUP] = "sound/popup_game_show3",
        [SoundCue.SELLPOPUP] = "sound/popup_wind",
        [SoundCue.TICK] = "sound/sec",
        [SoundCue.DEPOSIT] = "sound/coin_loop",
        [SoundCue.NEWS] = "sound/popup_game_close",
        [SoundCue.BUY_ITEM] = "sound/buy_item",
        [SoundCue.EQUIP] = "sound/slot",
        [SoundCue.UNEQUIP] = "sound/popup_game_close",
        [SoundCue.SHOPPOPUP] = "sound/bbong_1",
        [SoundCue.BACKGROUND] = "sound/background",
        [SoundCue.TYPING] = "sound/typing",
        [SoundCue.NEWS_TYPING] = "sound/news_typing",
        [SoundCue.POPUP_SHOW] = "sound/roll_power",
        [SoundCue.HEART] = "sound/heartbeat",
        [SoundCue.TITLE] = "sound/title",
        [SoundCue.TITLE_SUB] = "sound/title_sub",
        [SoundCue.HIT] = "sound/hit",
        [SoundCue.SNORING] = "sound/snoring",
        [SoundCue.MUNGMUNG] = "sound/mungmung",
        [SoundCue.PUSH] = "sound/push",
        [SoundCue.TIME] = "sound/time_2",
        [SoundCue.SLEEPSTART] = "sound/sleepstart",
        [SoundCue.TITLE_POPUP] = "sound/title_popup",
        [SoundCue.GAGE_MOVE] = "sound/gagemove",
        [SoundCue.GAGE_CLICK] = "sound/gage_click",
        [SoundCue.GAGE_CLOSE] = "sound/gage_close",
        [SoundCue.TOP_CHART] = "sound/chart_top",
    };

    /// <summary>The manager of the run; set by the first one made and kept.</summary>
    public static GlobalSound? Instance => Registry.Of<GlobalSound>();

    public EffectChannel m_sndMain = null!;
    public MusicChannel m_sndMusic = null!;
    public readonly Dictionary<int, SoundClip> m_dicClip = new();
    public readonly Dictionary<int, bool> m_DicClipUseMain = new();

    /// <summary>Makes the manager's object under a screen; it moves to the persistent objects when it wakes.</summary>
    public static GlobalSound Create(ScreenObject parent)
    {
        var o = new ScreenObject("GlobalSound", parent) { IsUi = false };
        return o.AddComponent<GlobalSound>();
    }

    protected internal override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        LoadSoundClip();
        Screens.DontDestroyOnLoad(gameObject);
    }

    private void LoadSoundClip()
    {
        m_sndMusic = new MusicChannel { loop = true, volume = 0.5f };
        m_sndMain = new EffectChannel();
        for (int id = 0; id <= 30; id++) AddClipTo(id, ClipPaths[(SoundCue)id]);
        // All of them are read now, beside the first frames, not when each first plays.
        Services.Audio.Preload(m_dicClip.Values.Distinct().ToArray());
    }

    /// <summary>The stored switch; a missing key reads as off.</summary>
    private static bool SwitchOn => Services.Settings.GetInt(SoundKey, 0) != 0;

    // ---------- effects ----------

    public static void PlaySnd(SoundCue iType, float fVolume = 1f, float fDelayTime = 0f) =>
        PlaySnd((int)iType, fVolume, fDelayTime);

    public static void PlaySnd(int iType, float fVolume = 1f, float fDelayTime = 0f)
    {
        var m = Instance;
        if (m == null || !SwitchOn) return;
        if (fDelayTime > 0f)
        {
            PlaySndOnlyOneMain(iType, fDelayTime, fVolume);
            return;
        }
        if (m.m_dicClip.TryGetValue(iType, out var clip)) m.m_sndMain.PlayOneShot(clip, fVolume);
    }

    /// <summary>A delayed play, dropped while another delayed play of the same id is waiting.</summary>
    public static void PlaySndOnlyOneMain(SoundCue iType, float fDelay, float fVolume = 1f) =>
        PlaySndOnlyOneMain((int)iType, fDelay, fVolume);

    public static void PlaySndOnlyOneMain(int iType, float fDelay, float fVolume = 1f)
    {
        var m = Instance;
        if (m == null || !SwitchOn) return;
        if (!m.m_dicClip.ContainsKey(iType) || m.m_DicClipUseMain[iType]) return;
        m.m_DicClipUseMain[iType] = true;
        m.StartTask(m.WaitSound(iType, fDelay, fVolume));
    }

    /// <summary>A delayed play that follows the settings record's sound flag rather than the stored switch.</summary>
    public static void PlaySndDelay(SoundCue iType, float fDelay, float fVolume = 1f) =>
        PlaySndDelay((int)iType, fDelay, fVolume);

    public static void PlaySndDelay(int iType, float fDelay, float fVolume = 1f)
    {
        var m = Instance;
        if (m == null || !GameSetting.current.bSound) return;
        m.StartTask(m.WaitSound(iType, fDelay, fVolume));
    }

    /// <summary>Does nothing: one-shot effects always play to their end.</summary>
    public static void StopSnd(SoundCue iType) { }

    public static void StopSnd(int iType) { }

    private IEnumerator WaitSound(int iType, float fDelay, float fVolume)
    {
        yield return Wait.Seconds(fDelay);
        // The switch is not asked again: a play already waiting still happens.
        if (m_dicClip.TryGetValue(iType, out var clip))
        {
            m_sndMain.PlayOneShot(clip, fVolume);
            m_DicClipUseMain[iType] = false;
        }
    }

    // ---------- music ----------

    /// <summary>Kind 0 is the calm typing loop (nothing held); any other kind the tense background loop.</summary>
    public static void PlayMusicGame(int iType)
    {
        var m = Instance;
        if (m == null || !SwitchOn) return;
        var music = m.m_sndMusic;
        music.volume = iType != 0 ? 0.5f : 0.4f;
        var id = iType != 0 ? SoundCue.BACKGROUND : SoundCue.TYPING;
        music.clip = m.m_dicClip[(int)id];
        if (music.mute) ResumeMusicGame();
        music.mute = false;
        if (!music.IsPlaying)
        {
            music.UnPause();
            music.Play();
        }
    }

    public static void StopMusicGame()
    {
        var m = Instance;
        if (m == null || !SwitchOn) return;
        m.m_sndMusic.Stop();
    }

    /// <summary>Mutes and pauses the music (while a video break plays).</summary>
    public static void PauseMusicGame()
    {
        var m = Instance;
        if (m == null || !SwitchOn) return;
        m.m_sndMusic.mute = true;
        m.m_sndMusic.Pause();
    }

    public static void ResumeMusicGame()
    {
        var m = Instance;
        if (m == null || !SwitchOn) return;
        m.m_sndMusic.mute = false;
        m.m_sndMusic.UnPause();
    }

    // ---------- the clip table ----------

    public static void AddClip(SoundCue iType, string strSnd) => AddClip((int)iType, strSnd);

    public static void AddClip(int iType, string strSnd) => Instance?.AddClipTo(iType, strSnd);

    private void AddClipTo(int iType, string strSnd)
    {
        if (m_dicClip.ContainsKey(iType)) return;
        m_dicClip[iType] = Resources.LoadClip(strSnd);
        m_DicClipUseMain[iType] = false;
    }
}
