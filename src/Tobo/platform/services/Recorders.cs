/*
 * Each recorder implements one device interface by storing the calls it receives, so a test can
 * assign it to the matching Services property, run game code and read back what was asked. Nothing
 * clears the lists or counts, so they cover the instance's whole life.
 */
namespace Tobo.Platform;

/// <summary>Test doubles of the host's devices that remember what the game asked of them.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public readonly record struct Play(string Clip, float Volume, long Frame);

    public List<Play> Effects { get; } = new();
    /// <summary>
    /// Holds starts, stops, pauses and unpauses in call order; mute and volume changes only update
    /// their properties.
    /// </summary>
    public List<string> MusicLog { get; } = new();
    public string? MusicClip { get; private set; }
    public bool MusicPlaying { get; private set; }
    public bool MusicPaused { get; private set; }
    public bool MusicMuted { get; private set; }
    public float MusicVolume { get; private set; }

    /// <summary>The clips handed over for loading, and the effects played by then.</summary>
    public List<(string Clip, int EffectsBefore)> Preloaded { get; } = new();

    public void Preload(IReadOnlyList<SoundClip> clips)
    {
        // The effect count dates the hand-over: 0 means no effect had been recorded yet, 2 that
        // two came first.
        foreach (var clip in clips) Preloaded.Add((clip.Path, Effects.Count));
    }

    public void PlayEffect(SoundClip clip, float volume)
    {
        // Empty clips are left out, so they affect neither Count nor the number stored by Preload.
        if (!clip.IsEmpty) Effects.Add(new Play(clip.Path, volume, Clock.FrameCount));
    }

    public void MusicStart(SoundClip clip, float volume)
    {
        MusicClip = clip.Path;
        MusicVolume = volume;
        // An empty clip is still logged as a start but does not count as playing, matching
        // MusicChannel.Play.
        MusicPlaying = !clip.IsEmpty;
        MusicPaused = false;
        MusicLog.Add($"start {clip.Path} {volume}");
    }

    public void MusicStop() { MusicPlaying = false; MusicPaused = false; MusicLog.Add("stop"); }
    /// <summary>
    /// MusicPlaying stays true during a pause, unlike MusicChannel.IsPlaying, which turns false.
    /// </summary>
    public void MusicSetPaused(bool paused) { MusicPaused = paused; MusicLog.Add(paused ? "pause" : "unpause"); }
    public void MusicSetMuted(bool muted) { MusicMuted = muted; }
    public void MusicSetVolume(float volume) { MusicVolume = volume; }

    public int Count(string clip) => Effects.Count(e => e.Clip == clip);
}

public sealed class RecordingHaptics : IHaptics
{
    public List<HapticStrength> Impacts { get; } = new();
    public void Impact(HapticStrength strength) => Impacts.Add(strength);
}

public sealed class RecordingClipboard : IClipboard
{
    public string Text { get; private set; } = "";
    public void SetText(string text) => Text = text;
    public string GetText() => Text;
}

public sealed class RecordingQuit : IAppQuit
{
    public int Count { get; private set; }
    public void Quit() => Count++;
}
