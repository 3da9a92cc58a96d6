namespace Tobo.AssetGen.Sound;

/// <summary>Pitched voices shared by the effects and the music loops.</summary>
public static class Instruments
{
    /// <summary>A small bell or chime: near-harmonic partials, the high ones dying first.</summary>
    public static float[] Bell(int rate, double hz, double decay = 1.2)
        => Synth.Partials(rate, hz,
            (1.0, 1.0, decay),
            (2.0, 0.45, decay * 0.6),
            (3.01, 0.25, decay * 0.35),
            (4.17, 0.12, decay * 0.2),
            (5.43, 0.08, decay * 0.12));

    /// <summary>A coin's clink: metallic, inharmonic partials and a bright tick on contact.</summary>
    public static float[] Coin(int rate, double hz, SeededRandom rng, double decay = 0.45)
    {
        var ring = Synth.Partials(rate, hz,
            (1.0, 1.0, decay),
            (1.47, 0.55, decay * 0.8),
            (2.09, 0.45, decay * 0.5),
            (2.56, 0.3, decay * 0.35),
            (3.73, 0.2, decay * 0.2));
        var tick = Filter.HighPass(Synth.Noise(rate, 0.012, Adsr.Perc(0.0005, 0.012), rng), rate, 4000);
        return Synth.Sum(ring, Synth.Scale(tick, 0.5));
    }

    /// <summary>An electric-piano note: FM with a falling index, bell-like when struck hard.</summary>
    public static float[] EPiano(int rate, double hz, double gate, double velocity = 1.0)
    {
        var env = new Adsr(0.004, 2.2, 0.0, 0.35);
        var body = Synth.Fm(rate, hz, 1.0, t => 0.25 + 1.4 * velocity * Math.Exp(-t * 5), gate, env);
        // The tine: a faint high partial that fades fast, for the "ping" of the hammer.
        var tine = Synth.Tone(rate, Wave.Sine, hz * 7.0, 0.08, Adsr.Perc(0.001, 0.08));
        return Synth.Sum(Synth.Scale(body, velocity), Synth.Scale(tine, 0.06 * velocity));
    }

    /// <summary>A warm pad note: three detuned saws and a sine, low-passed, with slow edges.</summary>
    public static float[] Pad(int rate, double hz, double gate, SeededRandom rng, double cutoff = 1100, double attack = 1.2, double release = 1.6)
    {
        var env = new Adsr(attack, 0.6, 0.8, release);
        var a = Synth.Tone(rate, Wave.Saw, Pitch.Shift(hz, -0.08), gate, env, startPhase: rng.NextDouble());
        var b = Synth.Tone(rate, Wave.Saw, Pitch.Shift(hz, 0.08), gate, env, startPhase: rng.NextDouble());
        var c = Synth.Tone(rate, Wave.Saw, Pitch.Shift(hz, 12.03), gate, env, startPhase: rng.NextDouble());
        var s = Synth.Tone(rate, Wave.Sine, hz, gate, env);
        var mix = Synth.Sum(Synth.Scale(a, 0.4), Synth.Scale(b, 0.4), Synth.Scale(c, 0.15), Synth.Scale(s, 0.5));
        double length = env.Length(gate);
        // The cutoff breathes open a little in the middle of the note.
        return Filter.Apply(mix, rate, FilterMode.LowPass, t => cutoff * (0.8 + 0.35 * Math.Sin(Math.PI * Math.Clamp(t / length, 0, 1))));
    }

    /// <summary>A plucked synth note: a saw whose filter closes quickly, for arpeggios.</summary>
    public static float[] Pluck(int rate, double hz, double decay = 0.25, double brightness = 5.0)
    {
        var env = Adsr.Perc(0.002, decay);
        var saw = Synth.Tone(rate, Wave.Saw, hz, env.PercGate, env);
        return Filter.Apply(saw, rate, FilterMode.LowPass, t => hz * (1.2 + brightness * Math.Exp(-t * 18)), 1.4);
    }

    /// <summary>A driven synth bass: saw plus square an octave down, filter opening on each note.</summary>
    public static float[] Bass(int rate, double hz, double gate, double cutoff = 700)
    {
        var env = new Adsr(0.004, 0.18, 0.6, 0.05);
        var saw = Synth.Tone(rate, Wave.Saw, hz, gate, env);
        var sub = Synth.Tone(rate, Wave.Square, hz / 2, gate, env);
        var mix = Synth.Sum(saw, Synth.Scale(sub, 0.6));
        Filter.Apply(mix, rate, FilterMode.LowPass, t => cutoff * (0.5 + 1.5 * Math.Exp(-t * 14)), 1.8);
        return Synth.Drive(mix, 1.8);
    }

    /// <summary>A round sine bass for calm music.</summary>
    public static float[] SoftBass(int rate, double hz, double gate)
    {
        var env = new Adsr(0.02, 0.8, 0.55, 0.4);
        var sine = Synth.Tone(rate, Wave.Sine, hz, gate, env);
        var tri = Synth.Tone(rate, Wave.Triangle, hz, gate, env);
        return Synth.Sum(sine, Synth.Scale(tri, 0.25));
    }
}
