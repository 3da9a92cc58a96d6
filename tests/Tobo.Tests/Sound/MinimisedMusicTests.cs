/*
 * Checks how two separate reasons for silence combine: the minimised window and the game's own
 * pause. TradingStage supplies the game screen with a fixed seed, the host switches the minimised
 * state, and the recording audio tells what would really be heard. Music may sound only when
 * neither reason holds, so ending one must leave the other in force.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Sound;

/// <summary>The window minimised and restored on the real game screen: only the music waits.</summary>
public sealed class MinimisedMusicTests : IDisposable
{
    private readonly TradingStage _t = new(seed: 31);

    public void Dispose() => _t.Host.Dispose();

    private RecordingAudio Audio => _t.Host.Audio;

    private static string PathOf(SoundCue id) => GlobalSound.ClipPaths[id];

    [Fact]
    public void Minimising_pauses_the_music_and_restoring_resumes_it_while_the_market_runs_on()
    {
        _t.Host.RunSeconds(1);
        Assert.True(Audio.MusicPlaying && !Audio.MusicPaused, "the game screen's music plays");
        string track = Audio.MusicClip!;
        // A restart would add another start line to the log, so comparing this count after the
        // restore tells a resume from a restart.
        int starts = Audio.MusicLog.Count(l => l.StartsWith("start", StringComparison.Ordinal));
        float price = _t.Chart.m_curPrice, time = Clock.Time;

        _t.Host.SetMinimised(true);
        Assert.True(Audio.MusicPaused);
        _t.Host.RunSeconds(5);
        Assert.True(Audio.MusicPaused, "still paused while minimised");
        Assert.True(Clock.Time - time >= 5f - 1e-3f);
        Assert.NotEqual(price, _t.Chart.m_curPrice);
        // The channel's own state and the audio output differ on purpose while minimised: the
        // output is paused, but the game's record is not touched.
        Assert.True(GlobalSound.Instance!.m_sndMusic.IsPlaying, "the game still counts its music as playing");

        _t.Host.SetMinimised(false);
        Assert.False(Audio.MusicPaused);
        Assert.True(Audio.MusicPlaying);
        Assert.Equal(track, Audio.MusicClip);
        Assert.Equal(starts, Audio.MusicLog.Count(l => l.StartsWith("start", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_the_game_made_stays_after_a_restore(bool pausedBeforeMinimising)
    {
        _t.Host.RunSeconds(1);
        // The pause comes before or after minimising depending on the row; in both orders the
        // restore must not lift it.
        if (pausedBeforeMinimising) GlobalSound.PauseMusicGame();
        _t.Host.SetMinimised(true);
        if (!pausedBeforeMinimising) GlobalSound.PauseMusicGame();
        _t.Host.RunSeconds(1);
        _t.Host.SetMinimised(false);
        Assert.True(Audio.MusicPaused, "the break's pause holds");

        GlobalSound.ResumeMusicGame();
        Assert.False(Audio.MusicPaused);
    }

    [Fact]
    public void A_break_that_ends_while_minimised_leaves_the_music_waiting_for_the_restore()
    {
        _t.Host.RunSeconds(1);
        GlobalSound.PauseMusicGame();
        _t.Host.SetMinimised(true);
        GlobalSound.ResumeMusicGame();
        // The game's pause is gone, so only the minimised window still holds the music back.
        Assert.True(Audio.MusicPaused, "no music while minimised");

        _t.Host.SetMinimised(false);
        Assert.False(Audio.MusicPaused);
        Assert.True(Audio.MusicPlaying);
    }

    [Fact]
    public void A_track_the_game_starts_while_minimised_starts_on_restore_and_not_before()
    {
        _t.Host.RunSeconds(1);
        Assert.Equal(PathOf(SoundCue.TYPING), Audio.MusicClip);
        _t.Host.SetMinimised(true);

        _t.Buy(_t.Chart.m_curPrice, 50); // holding coins switches to the tense track
        // Guards the set-up: without coins in hand the track would not change, and the checks
        // below would prove nothing.
        Assert.True(MyInfo.current.iTotalBuy > 0);
        Assert.False(Audio.MusicPlaying, "nothing plays while minimised");
        _t.Host.RunSeconds(1);

        _t.Host.SetMinimised(false);
        Assert.Equal(PathOf(SoundCue.BACKGROUND), Audio.MusicClip);
        Assert.True(Audio.MusicPlaying && !Audio.MusicPaused);
    }
}
