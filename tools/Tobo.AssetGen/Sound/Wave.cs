namespace Tobo.AssetGen.Sound;

/// <summary>The basic oscillator shapes of the synth.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    Noise,
}
