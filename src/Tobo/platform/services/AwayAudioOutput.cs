namespace Tobo.Platform;

/// <summary>
/// The host's audio output as seen while its window may be minimised: the music holds while the
/// window is away and goes on when it is back. Only the output is held; the game's own music
/// state (<see cref="MusicChannel"/>) and everything else run on. A pause the game made stays
/// paused on restore, and a track the game starts while away starts on restore. Effects play as
/// always.
/// </summary>
public sealed class AwayAudioOutput(IAudioOutput inner) : IAudioOutput
{
    private bool _musicOn;       // a track was started and not stopped
    private bool _gamePaused;    // the game's own pause (a rewarded break, for example)
    private (SoundClip Clip, float Volume)? _startOnReturn;

    /// <summary>True while the window is minimised.</summary>
    public bool Away { get; private set; }

    /// <summary>The host's activation event: the window was minimised (true) or restored (false).</summary>
    public void SetAway(bool away)
    {
        if (away == Away) return;
        Away = away;
        if (away)
        {
            if (_musicOn && !_gamePaused) inner.MusicSetPaused(true);
            return;
        }
        if (_startOnReturn is var (clip, volume))
        {
            _startOnReturn = null;
            inner.MusicStart(clip, volume);
            if (_gamePaused) inner.MusicSetPaused(true);
        }
        else if (_musicOn && !_gamePaused) inner.MusicSetPaused(false);
    }

    public void Preload(IReadOnlyList<SoundClip> clips) => inner.Preload(clips);

    public void PlayEffect(SoundClip clip, float volume) => inner.PlayEffect(clip, volume);

    public void MusicStart(SoundClip clip, float volume)
    {
        _musicOn = true;
        _gamePaused = false;
        if (Away)
        {
            // Stop what the window left paused, so the old track does not come back on restore.
            _startOnReturn = (clip, volume);
            inner.MusicStop();
        }
        else inner.MusicStart(clip, volume);
    }

    public void MusicStop()
    {
        _musicOn = false;
        _gamePaused = false;
        _startOnReturn = null;
        inner.MusicStop();
    }

    public void MusicSetPaused(bool paused)
    {
        _gamePaused = paused;
        if (!Away) inner.MusicSetPaused(paused);
    }

    public void MusicSetMuted(bool muted) => inner.MusicSetMuted(muted);

    public void MusicSetVolume(float volume) => inner.MusicSetVolume(volume);
}
