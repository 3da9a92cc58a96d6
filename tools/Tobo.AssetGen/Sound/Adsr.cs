namespace Tobo.AssetGen.Sound;

/// <summary>
/// Attack (linear), decay (exponential towards the sustain level), sustain while the gate is held,
/// release after it. Times in seconds. A percussive envelope has sustain 0: its decay reaches
/// -60 dB at <see cref="Decay"/> seconds after the attack.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    // exp(-6.9) is about 0.001, i.e. -60 dB at the end of the decay time.
    private const double DecayRate = 6.9;

    /// <summary>A hit: quick attack, decay to silence; its gate is <c>attack + decay</c>.</summary>
    public static Adsr Perc(double attack, double decay) => new(attack, decay, 0, 0);

    /// <summary>The gate that lets a percussive envelope finish its decay.</summary>
    public double PercGate => Attack + Decay;

    /// <summary>How long a voice with this envelope sounds for the given gate.</summary>
    public double Length(double gate) => gate + Release;

    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }
        double held = Held(Math.Min(t, gate));
        if (t <= gate)
        {
            return held;
        }
        if (Release <= 0)
        {
            return 0;
        }
        double r = (t - gate) / Release;
        return r >= 1 ? 0 : held * (1 - r) * Math.Exp(-3 * r);
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }
        if (Decay <= 0)
        {
            return Sustain > 0 ? Sustain : 1;
        }
        double d = (t - Attack) / Decay;
        return Sustain + (1 - Sustain) * Math.Exp(-DecayRate * d);
    }
}
