namespace Tobo.Platform;

/// <summary>
/// A looping music channel with the states of a phone's audio source: a clip, a volume, mute,
/// playing and paused. Changing the clip stops what plays. It drives the audio output.
/// </summary>
public sealed class MusicChannel
{
    private SoundClip? _clip;
    private float _volume = 0.5f;
    private bool _mute;

    public bool loop { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    public SoundClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (IsPlaying || IsPaused) Stop();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Services.Audio.MusicSetVolume(_volume);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Services.Audio.MusicSetMuted(value);
        }
    }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        IsPaused = false;
        IsPlaying = _clip is { IsEmpty: false };
        if (_clip != null)
        {
            Services.Audio.MusicSetMuted(_mute);
            Services.Audio.MusicStart(_clip, _volume);
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Services.Audio.MusicStop();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Services.Audio.MusicSetPaused(true);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        Services.Audio.MusicSetPaused(false);
    }
}
