/*
 * Checks the music side of GlobalSound: which track a kind selects, when a track starts anew, and
 * how pause, mute and stop combine. The tests compare the channel's own state with the recording
 * audio, whose MusicLog lists starts, pauses and unpauses in order. The test framework builds a
 * new instance of the class for each test, so every test begins with a fresh stage and an empty
 * log.
 */
using Tobo.Platform;
using Tobo.Sound;
using Xunit;
using static Tobo.Tests.Sound.SoundStage;

namespace Tobo.Tests.Sound;

public sealed class MusicTests : IDisposable
{
    private readonly SoundStage _s = new();

    public void Dispose() => _s.Dispose();

    private MusicChannel Music => _s.Manager.m_sndMusic;

    [Fact]
    public void The_music_channel_starts_silent_and_looping_at_half_volume()
    {
        Assert.True(Music.loop);
        Assert.Equal(0.5f, Music.volume);
        Assert.False(Music.IsPlaying);
        Assert.Empty(_s.Audio.MusicLog);
    }

    /// <summary>
    /// Kind 0 selects the typing track at 0.4; the other kinds tried, even a negative one, fall to
    /// the background track at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, SoundCue.TYPING, 0.4f)]
    [InlineData(1, SoundCue.BACKGROUND, 0.5f)]
    [InlineData(-3, SoundCue.BACKGROUND, 0.5f)]
    public void Each_kind_selects_its_track_and_volume(int kind, SoundCue track, float volume)
    {
        GlobalSound.PlayMusicGame(kind);

        Assert.Equal(PathOf(track), _s.Audio.MusicClip);
        Assert.Equal(volume, _s.Audio.MusicVolume);
        Assert.True(_s.Audio.MusicPlaying);
    }

    [Fact]
    public void Asking_for_the_track_that_plays_does_not_restart_it_but_a_change_of_track_does()
    {
        GlobalSound.PlayMusicGame(1);
        GlobalSound.PlayMusicGame(1);
        // Kind 2 selects the same track as kind 1, so what is compared is the track and not the
        // number: still one start.
        GlobalSound.PlayMusicGame(2);
        Assert.Single(_s.Audio.MusicLog, l => l.StartsWith("start"));

        GlobalSound.PlayMusicGame(0);
        Assert.Equal($"start {PathOf(SoundCue.TYPING)} 0.4", _s.Audio.MusicLog[^1]);
        Assert.Equal(2, _s.Audio.MusicLog.Count(l => l.StartsWith("start")));
    }

    [Fact]
    public void After_a_pause_music_kind_0_unmutes_and_plays_the_typing_track()
    {
        GlobalSound.PlayMusicGame(1);
        GlobalSound.PauseMusicGame();
        // A pause also mutes, so playing again has to undo both, or the new track would run
        // unheard.
        Assert.True(_s.Audio.MusicMuted);
        Assert.True(_s.Audio.MusicPaused);

        GlobalSound.PlayMusicGame(0);

        Assert.False(_s.Audio.MusicMuted);
        Assert.False(Music.mute);
        Assert.Equal(PathOf(SoundCue.TYPING), _s.Audio.MusicClip);
        Assert.Equal(0.4f, _s.Audio.MusicVolume);
        Assert.True(_s.Audio.MusicPlaying);
        Assert.False(_s.Audio.MusicPaused);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void After_a_pause_the_same_track_continues_where_it_was()
    {
        GlobalSound.PlayMusicGame(0);
        GlobalSound.PauseMusicGame();
        GlobalSound.PlayMusicGame(0);

        // The whole log is compared: an unpause with no second start means the track goes on from
        // where it stopped.
        Assert.Equal(new[] { $"start {PathOf(SoundCue.TYPING)} 0.4", "pause", "unpause" }, _s.Audio.MusicLog);
        Assert.False(_s.Audio.MusicMuted);
    }

    [Fact]
    public void Pause_resume_and_stop()
    {
        GlobalSound.PlayMusicGame(1);
        GlobalSound.PauseMusicGame();
        Assert.False(Music.IsPlaying);
        GlobalSound.ResumeMusicGame();
        Assert.True(Music.IsPlaying);
        Assert.False(_s.Audio.MusicMuted);
        GlobalSound.StopMusicGame();
        Assert.False(Music.IsPlaying);
        Assert.False(_s.Audio.MusicPlaying);
    }
}
