/*
 * Checks how GlobalSound turns a cue id into a played clip: at once, after a delay, with the
 * switch off, or not at all for an id without a clip. Each test opens a SoundStage, calls the
 * static play methods and steps frames so that delayed plays come due. What was heard is read from
 * the recording audio, where an effect carries its clip, volume and frame number. Waiting plays
 * are flagged per id in m_DicClipUseMain, which PlaySndDelay does not heed.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Xunit;
using static Tobo.Tests.Sound.SoundStage;

namespace Tobo.Tests.Sound;

public sealed class GlobalSoundTests
{
    [Fact]
    public void Every_id_but_none_has_a_clip_on_disk()
    {
        using var s = new SoundStage();
        var ids = Enum.GetValues<SoundCue>().Where(id => id != SoundCue.NONE).ToArray();

        // The ids must run from 0 to 30 without a gap. Adding a cue means raising this count and
        // the range below, and also moving the 31 used as an unknown id in
        // An_id_without_a_clip_plays_nothing.
        Assert.Equal(31, ids.Length);
        Assert.Equal(Enumerable.Range(0, 31), s.Manager.m_dicClip.Keys.Order());
        Assert.All(ids, id =>
        {
            var clip = s.Manager.m_dicClip[(int)id];
            Assert.False(clip.IsEmpty, $"{id}: no file for {clip.Path}");
            Assert.True(clip.Length > 0, $"{id}: empty sound");
            // A flag that started out set would make the first delayed play of that id be dropped
            // as a duplicate.
            Assert.False(s.Manager.m_DicClipUseMain[(int)id]);
        });
    }

    [Fact]
    public void The_first_screen_hands_every_clip_over_for_loading_once_before_any_plays()
    {
        using var t = new Tobo.Tests.Scenes.TitleStage();
        t.Settle();
        Assert.NotEmpty(t.Host.Audio.Effects);

        var preloaded = t.Host.Audio.Preloaded;
        // Several ids may share one file, so the expected paths are made distinct. The preloaded
        // list is not, so a clip handed over twice makes the two lists differ.
        Assert.Equal(GlobalSound.ClipPaths.Values.Distinct().Order(), preloaded.Select(p => p.Clip).Order());
        Assert.All(preloaded, p => Assert.Equal(0, p.EffectsBefore));
    }

    [Fact]
    public void News_and_unequip_play_the_same_clip()
    {
        using var s = new SoundStage();
        GlobalSound.PlaySnd(SoundCue.NEWS, 1f, 0f);
        // The cue is passed as an int here and as the enum above, so both forms of the call are
        // covered.
        GlobalSound.PlaySnd((int)SoundCue.UNEQUIP, 0.5f, 0f);

        Assert.Same(s.Manager.m_dicClip[(int)SoundCue.NEWS], s.Manager.m_dicClip[(int)SoundCue.UNEQUIP]);
        Assert.Equal(new[] { ("sound/popup_game_close", 1f), ("sound/popup_game_close", 0.5f) },
            s.Audio.Effects.Select(e => (e.Clip, e.Volume)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_play_without_a_positive_delay_happens_at_once_and_overlaps(float delay)
    {
        using var s = new SoundStage();
        s.Frames(2);
        GlobalSound.PlaySnd(SoundCue.HEART, 0.8f, delay);
        GlobalSound.PlaySnd(SoundCue.HEART, 0.3f, delay);

        // Both effects carry frame 2, the frame of the request: neither waits, and the second does
        // not replace the first.
        Assert.Equal(new[] { (PathOf(SoundCue.HEART), 0.8f, 2L), (PathOf(SoundCue.HEART), 0.3f, 2L) },
            s.Audio.Effects.Select(e => (e.Clip, e.Volume, e.Frame)));
    }

    [Fact]
    public void Two_delayed_plays_of_one_id_in_a_frame_give_one_effect_after_the_delay()
    {
        using var s = new SoundStage();
        s.Frames(1);
        GlobalSound.PlaySnd(SoundCue.GAGE_MOVE, 1f, 0.05f);
        GlobalSound.PlaySnd(SoundCue.GAGE_MOVE, 1f, 0.05f);
        // Another id waits on its own.
        GlobalSound.PlaySnd(SoundCue.GAGE_CLICK, 1f, 0.05f);
        // The first request raises the flag, and the second is dropped because it finds the flag
        // up. Playing the clip lowers it again.
        Assert.True(s.Manager.m_DicClipUseMain[(int)SoundCue.GAGE_MOVE]);

        // This reaches frame 3, only about 0.033 s after the request, so nothing may have played
        // yet.
        s.Frames(2);
        Assert.Empty(s.Audio.Effects);
        s.Frames(1);

        // 0.05 s at 60 frames a second: three frames after the request.
        Assert.Equal(new[] { (PathOf(SoundCue.GAGE_MOVE), 4L), (PathOf(SoundCue.GAGE_CLICK), 4L) },
            s.Audio.Effects.Select(e => (e.Clip, e.Frame)));
        Assert.False(s.Manager.m_DicClipUseMain[(int)SoundCue.GAGE_MOVE]);

        // Once played, the id may wait again.
        GlobalSound.PlaySndOnlyOneMain(SoundCue.GAGE_MOVE, 0.05f, 0.7f);
        s.Frames(3);
        Assert.Equal((PathOf(SoundCue.GAGE_MOVE), 0.7f), (s.Audio.Effects[^1].Clip, s.Audio.Effects[^1].Volume));
    }

    [Fact]
    public void With_the_switch_off_nothing_plays_but_a_play_already_waiting()
    {
        using var s = new SoundStage();
        GlobalSound.PlaySnd(SoundCue.TICK, 1f, 0.1f);
        // TICK was requested while the switch was on and still plays, so the switch is read at the
        // request and not when the delay ends.
        s.SwitchSound(false);

        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        GlobalSound.PlaySnd(SoundCue.BUY_COIN, 1f, 0.1f);
        GlobalSound.PlaySndOnlyOneMain(SoundCue.FAIL, 0.1f, 1f);
        GlobalSound.PlayMusicGame(1);
        GlobalSound.PauseMusicGame();
        GlobalSound.ResumeMusicGame();
        GlobalSound.StopMusicGame();
        // Twelve frames are 0.2 s, twice the longest delay used here, so a play that wrongly got
        // through would have been heard.
        s.Frames(12);

        Assert.Equal(new[] { PathOf(SoundCue.TICK) }, s.Audio.Effects.Select(e => e.Clip));
        Assert.Empty(s.Audio.MusicLog);
        Assert.False(s.Manager.m_sndMusic.IsPlaying);
    }

    [Fact]
    public void A_missing_switch_reads_as_off()
    {
        using var s = new SoundStage();
        // Unlike the title screen, which writes 1 when the key is missing, a play treats the
        // missing key as off.
        s.Host.Store.DeleteKey(GlobalSound.SoundKey);
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        Assert.Empty(s.Audio.Effects);
    }

    [Fact]
    public void A_delayed_play_by_the_settings_flag_ignores_the_switch_and_the_pending_flag()
    {
        using var s = new SoundStage(soundOn: false);
        GlobalSound.PlaySndDelay(SoundCue.HIT, 0.1f, 0.6f);
        GlobalSound.PlaySndDelay(SoundCue.HIT, 0.1f, 0.4f);
        // The two HIT plays are still waiting here and are heard all the same, so this flag too is
        // read at the request. Only PUSH, asked for afterwards, is silenced.
        GameSetting.current.bSound = false;
        GlobalSound.PlaySndDelay(SoundCue.PUSH, 0.1f, 1f);
        s.Frames(7);

        Assert.Equal(new[] { (PathOf(SoundCue.HIT), 0.6f), (PathOf(SoundCue.HIT), 0.4f) },
            s.Audio.Effects.Select(e => (e.Clip, e.Volume)));
    }

    /// <summary>
    /// The rows cover NONE, the first number past the last clip, and a negative number. None of the
    /// four calls may throw or play.
    /// </summary>
    [Theory]
    [InlineData(SoundCue.NONE)]
    [InlineData((SoundCue)31)]
    [InlineData((SoundCue)(-7))]
    public void An_id_without_a_clip_plays_nothing(SoundCue id)
    {
        using var s = new SoundStage();
        GlobalSound.PlaySnd(id, 1f, 0f);
        GlobalSound.PlaySnd(id, 1f, 0.1f);
        GlobalSound.PlaySndOnlyOneMain(id, 0.1f, 1f);
        GlobalSound.PlaySndDelay(id, 0.1f, 1f);
        s.Frames(10);
        Assert.Empty(s.Audio.Effects);
    }

    [Fact]
    public void A_button_plays_its_sound_when_pressed_and_none_plays_nothing()
    {
        using var s = new SoundStage();
        MakeButton(s, "Quiet", SoundCue.NONE, y: 200);
        MakeButton(s, "Loud", SoundCue.EQUIP, y: -200);
        s.Frames(1);

        s.Host.Click("Quiet");
        Assert.Empty(s.Audio.Effects);
        s.Host.Click("Loud");
        Assert.Equal(new[] { (PathOf(SoundCue.EQUIP), 1f) }, s.Audio.Effects.Select(e => (e.Clip, e.Volume)));
    }

    [Fact]
    public void StopSnd_lets_an_effect_play_to_its_end()
    {
        using var s = new SoundStage();
        GlobalSound.PlaySnd(SoundCue.HEART, 1f, 0.1f);
        // The 0.1 s delay is still running at this point, so the test also shows that StopSnd does
        // not cancel a waiting play.
        GlobalSound.StopSnd(SoundCue.HEART);
        s.Frames(7);
        Assert.Equal(1, s.Audio.Count(PathOf(SoundCue.HEART)));
    }

    /// <summary>
    /// The two buttons are 80 high and sit at 200 and -200, so a click on one cannot land on the
    /// other. The cue is set after the component is added, so ButtonClick must not depend on having
    /// it any earlier.
    /// </summary>
    private static void MakeButton(SoundStage s, string name, SoundCue id, float y)
    {
        var o = new ScreenObject(name, s.Host.ScreenRoot) { Size = new(200, 80), AnchoredPosition = new(0, y, 0) };
        o.AddComponent<Image>().sprite = Sprite.White;
        o.AddComponent<Button>();
        o.AddComponent<ButtonClick>().m_snd = id;
    }
}
