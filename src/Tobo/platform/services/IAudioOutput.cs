namespace Tobo.Platform;

/// <summary>
/// The sound device: an effect channel where one-shots overlap, and one looping music channel.
/// The music channel's state machine lives in <see cref="MusicChannel"/>; an output only does
/// what it is told.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Every clip the game will play, handed over once when it starts: the output may read them
    /// all now, off the main thread, rather than on their first play. Returns at once.
    /// </summary>
    void Preload(IReadOnlyList<SoundClip> clips);

    void PlayEffect(SoundClip clip, float volume);

    void MusicStart(SoundClip clip, float volume);
    void MusicStop();
    void MusicSetPaused(bool paused);
    void MusicSetMuted(bool muted);
    void MusicSetVolume(float volume);
}

/// <summary>An output that plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Preload(IReadOnlyList<SoundClip> clips) { }
    public void PlayEffect(SoundClip clip, float volume) { }
    public void MusicStart(SoundClip clip, float volume) { }
    public void MusicStop() { }
    public void MusicSetPaused(bool paused) { }
    public void MusicSetMuted(bool muted) { }
    public void MusicSetVolume(float volume) { }
}
