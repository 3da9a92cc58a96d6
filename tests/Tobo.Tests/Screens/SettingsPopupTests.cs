/*
 * Opens the settings strip of the game screen and checks the sound switch, the copy line, the
 * platform groups and the strip's place. GameFrameStage stores the sound setting and sets the
 * platform before it loads the screen, so each case chooses its starting state through the
 * constructor. ShowSettings then opens the strip and clears the recorded haptic impacts, which is
 * why a test can expect exactly one impact after one press. Results are read from the visible
 * objects, the settings store, the audio recorder and the clipboard.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>The settings strip of the game screen: the sound switch, the copy line, the platform groups.</summary>
public sealed class SettingsPopupTests
{
    /// <summary>
    /// A null case leaves the key out of the store, and the switch must then show on, as it does
    /// for 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Opening_shows_the_stored_switch_without_counting_as_a_press(int? stored, bool on)
    {
        using var t = new GameFrameStage(sound: stored);
        // Click sounds are counted before opening, since setting the toggle to the stored value
        // could itself be taken for a press.
        int clicks = t.Plays(SoundCue.CLICK);
        t.ShowSettings();

        Assert.Equal(on, t.Setting.m_toggle.isOn);
        Assert.Equal(on, t.Host.Get("SwitchOn", includeHidden: true).ActiveSelf);
        Assert.Equal(!on, t.Host.Get("SwitchOff", includeHidden: true).ActiveSelf);
        // Opening must not write the setting: the key exists afterwards only if the case stored
        // one.
        Assert.Equal(stored.HasValue, t.Host.Store.HasKey(GlobalSound.SoundKey));
        Assert.Equal(clicks, t.Plays(SoundCue.CLICK));
    }

    [Fact]
    public void The_speaker_follows_the_switch_struck_through_while_the_sound_is_off()
    {
        using var t = new GameFrameStage(sound: 1);
        t.ShowSettings();
        // These helpers look the icons up again at each call and include hidden objects, because
        // one of the pair is inactive at any check.
        bool Muted() => t.Host.Get("SoundIconOff", includeHidden: true).ActiveSelf;
        bool Playing() => t.Host.Get("SoundIconOn", includeHidden: true).ActiveSelf;
        Assert.True(Playing());
        Assert.False(Muted());

        t.Host.Click("SoundSwitch");
        t.Host.RunFrames(1);
        Assert.False(Playing());
        Assert.True(Muted());
        Assert.NotEqual(Color.White, t.Host.Get("SoundIconMuted", includeHidden: true).GetComponent<Image>()!.color);

        t.Host.Click("SoundSwitch");
        t.Host.RunFrames(1);
        Assert.True(Playing());
        Assert.False(Muted());
    }

    /// <summary>
    /// The holding picks the music: with 0 coins the typing loop plays at 0.4, with 25 the
    /// background loop at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0L, "sound/typing", 0.4f)]
    [InlineData(25L, "sound/background", 0.5f)]
    public void Turning_the_sound_on_plays_the_music_of_the_holding(long coinsHeld, string music, float volume)
    {
        using var t = new GameFrameStage(sound: 0);
        t.ShowSettings();
        // The holding is set before the press, because the music is chosen as the sound is
        // switched on.
        MyInfo.current.iTotalBuy = coinsHeld;

        t.Host.Click("SoundSwitch");
        Assert.True(t.Setting.m_toggle.isOn);
        // The fallback of -1 tells a missing key apart from a stored 0 or 1.
        Assert.Equal(1, t.Host.Store.GetInt(GlobalSound.SoundKey, -1));
        Assert.Equal(music, t.Host.Audio.MusicClip);
        Assert.Equal(volume, t.Host.Audio.MusicVolume);
        Assert.True(t.Host.Audio.MusicPlaying);
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);
        Assert.True(t.Host.Get("SwitchOn").ActiveSelf);
    }

    [Fact]
    public void Turning_the_sound_off_stops_the_music_first_and_then_stores_off()
    {
        using var t = new GameFrameStage(sound: 1);
        t.ShowSettings();
        // Music is started by hand so that there is a loop for the switch to stop.
        GlobalSound.PlayMusicGame(0);
        Assert.True(t.Host.Audio.MusicPlaying);
        int clicks = t.Plays(SoundCue.CLICK);

        t.Host.Click("SoundSwitch");
        Assert.False(t.Setting.m_toggle.isOn);
        Assert.False(t.Host.Audio.MusicPlaying);
        Assert.Equal(0, t.Host.Store.GetInt(GlobalSound.SoundKey, -1));
        // Turning the sound off adds no click sound, while turning it on plays one; the light
        // impact comes both ways.
        Assert.Equal(clicks, t.Plays(SoundCue.CLICK));
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);
        t.Host.RunFrames(1);
        Assert.True(t.Host.Get("SwitchOff").ActiveSelf);
        Assert.False(t.Host.Get("SwitchOn", includeHidden: true).ActiveSelf);
    }

    [Fact]
    public void Copy_puts_the_labels_exact_text_on_the_clipboard_and_the_notice_grows_then_vanishes()
    {
        using var t = new GameFrameStage();
        t.ShowSettings();
        // The text is taken before the press, and the clipboard must equal all of it, label
        // included, not just the installation id.
        string line = t.Setting.m_txt.text;
        Assert.Equal(string.Format(Global.GetLocal("SETTING_PLAYER_ID"), Device.InstallationId), line);
        Assert.StartsWith("Player ID: ", line);
        var info = t.Setting.m_copyInfo;
        Assert.False(info.ActiveSelf);

        t.Host.Click("CopyButton");
        Assert.Equal(line, t.Host.Clipboard.Text);
        Assert.True(info.ActiveSelf);
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);

        t.Host.RunSeconds(0.1f);
        Assert.Equal(Vector3.One, info.LocalScale);
        // By now the notice has shrunk to scale zero but its object is still active. Only after
        // the strip is closed and opened again is it found inactive.
        t.Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, info.LocalScale);
        Assert.True(info.ActiveSelf);

        t.Setting.gameObject.SetActive(false);
        t.ShowSettings();
        Assert.False(info.ActiveSelf);
    }

    /// <summary>
    /// There are two groups and one shows at a time, so the desktop platforms get the same group as
    /// Android.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.IPhonePlayer, true)]
    [InlineData(DevicePlatform.Android, false)]
    [InlineData(DevicePlatform.LinuxPlayer, false)]
    [InlineData(DevicePlatform.WindowsPlayer, false)]
    public void Only_iOS_shows_the_iOS_group(DevicePlatform platform, bool ios)
    {
        using var t = new GameFrameStage(platform: platform);
        t.ShowSettings();
        Assert.Equal(ios, t.Setting.m_ios.ActiveSelf);
        Assert.Equal(!ios, t.Setting.m_android.ActiveSelf);
    }

    [Fact]
    public void The_strip_fills_the_band_the_roof_uncovers_at_the_top_of_the_screen()
    {
        using var t = new GameFrameStage();
        var strip = t.Setting.gameObject;
        Assert.False(strip.ActiveSelf);
        // The strip's place can be read while it is hidden. Its edges at 640 and 573 make it 67
        // units tall, with its centre at 606.5.
        var center = strip.WorldCenter();
        Assert.Equal(640f, center.Y + strip.Size.Y / 2f, 3);
        Assert.Equal(573f, center.Y - strip.Size.Y / 2f, 3);
        Assert.Equal(720f, strip.Size.X);
    }
}
