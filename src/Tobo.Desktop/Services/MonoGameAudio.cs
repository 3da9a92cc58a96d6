using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Tobo.Platform;

namespace Tobo.Desktop.Services;

/// <summary>
/// Sound through MonoGame's OpenAL: one-shot effects that overlap, and one looping music
/// instance. Every clip is read on a worker thread when the game starts (<see cref="Preload"/>),
/// the short effects first; a play asked for before its clip is in waits for it a moment, the
/// music until it is there. Without a sound device the first load fails; from then on the game
/// runs silent, and the log says so once.
/// </summary>
internal sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    /// <summary>An effect still loading when this is over is dropped: a late click is worse than none.</summary>
    private static readonly TimeSpan EffectPatience = TimeSpan.FromSeconds(0.25);

    private readonly ClipLoader<SoundEffect> _loader;
    private readonly List<(string File, float Volume, long AskedAt)> _waiting = new();
    private readonly Stopwatch _loading = new();
    private SoundEffectInstance? _music;
    private string? _musicFile;
    private bool _musicPaused;
    private float _musicVolume = 1f;
    private bool _muted;
    private int _silent;

    public MonoGameAudio() => _loader = new ClipLoader<SoundEffect>(LoadFile, ReportLoaded);

    public bool Silent => Volatile.Read(ref _silent) != 0;

    /// <summary>Starts reading every clip, smallest first, and returns at once.</summary>
    public void Preload(IReadOnlyList<SoundClip> clips)
    {
        if (Silent) return;
        _loading.Start();
        _loader.Load(clips.Select(c => c.FilePath).OfType<string>().Distinct().OrderBy(FileSize));
    }

    /// <summary>Plays what waited for its clip; called once a frame on the main thread.</summary>
    public void Update()
    {
        if (Silent || (_waiting.Count == 0 && (_musicFile == null || _music != null))) return;
        Guard(() =>
        {
            for (int i = _waiting.Count - 1; i >= 0; i--)
            {
                var (file, volume, askedAt) = _waiting[i];
                bool ready = _loader.TryGet(file, out var effect);
                if (!ready && Stopwatch.GetElapsedTime(askedAt) <= EffectPatience) continue;
                _waiting.RemoveAt(i);
                if (ready && Stopwatch.GetElapsedTime(askedAt) <= EffectPatience) effect?.Play(volume, 0f, 0f);
            }
            StartMusicWhenReady();
        });
    }

    public void PlayEffect(SoundClip clip, float volume) => Guard(() =>
    {
        if (clip.FilePath is not { } file) return;
        float v = Math.Clamp(volume, 0f, 1f);
        if (_loader.TryGet(file, out var effect))
        {
            effect?.Play(v, 0f, 0f);
            return;
        }
        _loader.Load([file]);
        _waiting.Add((file, v, Stopwatch.GetTimestamp()));
    });

    public void MusicStart(SoundClip clip, float volume) => Guard(() =>
    {
        StopMusic();
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        _musicFile = clip.FilePath;
        _musicPaused = false;
        StartMusicWhenReady();
    });

    public void MusicStop() => Guard(() =>
    {
        StopMusic();
        _musicFile = null;
    });

    public void MusicSetPaused(bool paused) => Guard(() =>
    {
        _musicPaused = paused;
        if (_music == null)
        {
            StartMusicWhenReady();
            return;
        }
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

    /// <summary>Starts the music asked for once its clip is loaded (and it is not paused meanwhile).</summary>
    private void StartMusicWhenReady()
    {
        if (_musicFile is not { } file || _music != null || _musicPaused) return;
        if (!_loader.TryGet(file, out var effect))
        {
            _loader.Load([file]);
            return;
        }
        if (effect == null)
        {
            _musicFile = null;
            return;
        }
        _music = effect.CreateInstance();
        _music.IsLooped = true;
        _music.Volume = _muted ? 0f : _musicVolume;
        _music.Play();
    }

    /// <summary>Reads one clip; on the loader's thread.</summary>
    private SoundEffect? LoadFile(string file)
    {
        if (Silent) return null;
        try
        {
            using var stream = File.OpenRead(file);
            return SoundEffect.FromStream(stream);
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e);
            _loader.Stop();
        }
        // Any other failure is the loader's to log: that one clip stays silent.
        return null;
    }

    private void ReportLoaded() =>
        Log.Info($"Sounds loaded: {_loader.Count} clips in {_loading.ElapsedMilliseconds} ms, off the main thread.");

    private static long FileSize(string file)
    {
        try { return new FileInfo(file).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return long.MaxValue; }
    }

    private void StopMusic()
    {
        if (_music == null) return;
        _music.Stop();
        _music.Dispose();
        _music = null;
    }

    private void GoSilent(NoAudioHardwareException e)
    {
        if (Interlocked.Exchange(ref _silent, 1) != 0) return;
        Log.Warn($"No sound device could be opened, so the game runs silent ({e.Message.TrimEnd('.', ' ')}).");
    }

    private void Guard(System.Action action)
    {
        if (Silent) return;
        try
        {
            action();
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, as a phone would drop it.
        }
    }

    public void Dispose()
    {
        _loader.Dispose();
        if (Silent) return;
        try
        {
            StopMusic();
            foreach (var e in _loader.Loaded) e.Dispose();
        }
        catch (NoAudioHardwareException) { }
    }
}
