using Microsoft.Xna.Framework.Audio;
using Tobo.Platform;

namespace Tobo.Desktop.Services;

/// <summary>
/// Sound through MonoGame's OpenAL: one-shot effects that overlap, and one looping music
/// instance. Without a sound device the first call fails; from then on the game runs silent,
/// and the log says so once.
/// </summary>
internal sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private SoundEffectInstance? _music;
    private float _musicVolume = 1f;
    private bool _muted;
    private bool _silent;

    public bool Silent => _silent;

    public void PlayEffect(SoundClip clip, float volume) => Guard(() =>
    {
        var effect = Load(clip);
        effect?.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
    });

    public void MusicStart(SoundClip clip, float volume) => Guard(() =>
    {
        StopMusic();
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        var effect = Load(clip);
        if (effect == null) return;
        _music = effect.CreateInstance();
        _music.IsLooped = true;
        _music.Volume = _muted ? 0f : _musicVolume;
        _music.Play();
    });

    public void MusicStop() => Guard(StopMusic);

    public void MusicSetPaused(bool paused) => Guard(() =>
    {
        if (_music == null) return;
        if (paused && _music.State == SoundState.Playing) _music.Pause();
        else if (!paused && _music.State == SoundState.Paused) _music.Resume();
    });

    public void MusicSetMuted(bool muted) => Guard(() =>
    {
        _muted = muted;
        if (_music != null) _music.Volume = muted ? 0f : _musicVolume;
    });

    public void MusicSetVolume(float volume) => Guard(() =>
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_music != null && !_muted) _music.Volume = _musicVolume;
    });

    private SoundEffect? Load(SoundClip clip)
    {
        if (clip.FilePath is not { } file) return null;
        if (_effects.TryGetValue(file, out var cached)) return cached;
        SoundEffect? effect = null;
        try
        {
            using var stream = File.OpenRead(file);
            effect = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                    or InvalidDataException or NotSupportedException)
        {
            Log.Warn($"The sound {file} cannot be played ({e.Message}).");
        }
        _effects[file] = effect;
        return effect;
    }

    private void StopMusic()
    {
        if (_music == null) return;
        _music.Stop();
        _music.Dispose();
        _music = null;
    }

    private void Guard(System.Action action)
    {
        if (_silent) return;
        try
        {
            action();
        }
        catch (NoAudioHardwareException e)
        {
            _silent = true;
            Log.Warn($"No sound device could be opened, so the game runs silent ({e.Message.TrimEnd('.', ' ')}).");
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, as a phone would drop it.
        }
    }

    public void Dispose()
    {
        if (_silent) return;
        try
        {
            StopMusic();
            foreach (var e in _effects.Values) e?.Dispose();
        }
        catch (NoAudioHardwareException) { }
        _effects.Clear();
    }
}
