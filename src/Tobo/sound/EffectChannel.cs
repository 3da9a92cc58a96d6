using Tobo.Platform;

namespace Tobo.Sound;

/// <summary>The effect channel: one-shots that overlap whatever already plays, each at its own volume.</summary>
public sealed class EffectChannel
{
    public void PlayOneShot(SoundClip clip, float volume) => Services.Audio.PlayEffect(clip, volume);
}
