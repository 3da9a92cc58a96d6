namespace Tobo.AssetGen.Sound;

/// <summary>Sounds of the title screen: the logo sting, the bouncing subtitle and the title popup.</summary>
public static class TitleEffects
{
    private const int Hi = 44100;

    /// <summary>title: the logo sting, a quick arpeggio landing on a bright chord with a hit.</summary>
    public static Clip Title()
    {
        var rng = new SeededRandom(0x717E);
        var clip = Clip.OneShot(Hi);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < run.Length; i++)
        {
            clip.Mix(i * 0.06, Instruments.Pluck(Hi, Pitch.Hz(run[i]), 0.3, 6), 0.35);
        }
        const double land = 0.24;
        foreach (var n in new[] { "C4", "G4", "C5", "E5", "G5" })
        {
            // A brassy stab: the filter opens at once and closes over the chord.
            var env = new Adsr(0.01, 0.5, 0.35, 0.5);
            var saw = Synth.Sum(
                Synth.Tone(Hi, Wave.Saw, Pitch.Shift(Pitch.Hz(n), -0.06), 0.6, env, startPhase: rng.NextDouble()),
                Synth.Tone(Hi, Wave.Saw, Pitch.Shift(Pitch.Hz(n), 0.06), 0.6, env, startPhase: rng.NextDouble()));
            Filter.Apply(saw, Hi, FilterMode.LowPass, t => 900 + 4500 * Math.Exp(-t * 4), 1.1);
            clip.Mix(land, saw, 0.09);
        }
        clip.Mix(land, Percussion.Kick(Hi, rng, 0.4), 0.7);
        var crash = Filter.HighPass(Synth.Noise(Hi, 1.1, Adsr.Perc(0.002, 1.1), rng), Hi, 5000);
        clip.Mix(land, crash, 0.12);
        clip.Mix(land + 0.1, Instruments.Bell(Hi, Pitch.Hz("C7"), 0.8), 0.12);
        clip.Mix(land + 0.2, Instruments.Bell(Hi, Pitch.Hz("G7"), 0.7), 0.08);
        return clip;
    }

    /// <summary>
    /// title_sub: the subtitle dropping in with a bounce. It starts with the 0.7 s bounce-out move,
    /// whose impacts land at 4/11, 8/11, 10/11 and 1 of the move.
    /// </summary>
    public static Clip TitleSub()
    {
        var clip = Clip.OneShot(Hi);
        double[] impacts = [4 / 11.0, 8 / 11.0, 10 / 11.0, 1.0];
        double[] levels = [1.0, 0.62, 0.42, 0.28];
        for (int i = 0; i < impacts.Length; i++)
        {
            double hz = 430 * (1 + 0.06 * i);
            var bop = Synth.Tone(Hi, Wave.Sine, t => hz * (1 + 0.5 * Math.Exp(-t * 60)), 0.16, Adsr.Perc(0.002, 0.16));
            var body = Synth.Tone(Hi, Wave.Triangle, t => hz * 2 * (1 + 0.5 * Math.Exp(-t * 60)), 0.05, Adsr.Perc(0.002, 0.05));
            clip.Mix(impacts[i] * 0.7, bop, 0.7 * levels[i]).Mix(impacts[i] * 0.7, body, 0.15 * levels[i]);
        }
        return clip;
    }

    /// <summary>title_popup: a popup fading in over a second, an airy swell under two soft chimes.</summary>
    public static Clip TitlePopup()
    {
        var rng = new SeededRandom(0x7109);
        var env = new Adsr(0.5, 0.45, 0, 0);
        var air = Synth.Noise(Hi, env.PercGate, env, rng);
        Filter.Apply(air, Hi, FilterMode.BandPass, t => 1500 + 2500 * Math.Min(1, t / 0.6), 1.5);
        return Clip.OneShot(Hi)
            .Mix(0, air, 0.12)
            .Mix(0.05, Instruments.Bell(Hi, Pitch.Hz("G5"), 0.8), 0.4)
            .Mix(0.22, Instruments.Bell(Hi, Pitch.Hz("D6"), 0.8), 0.35);
    }
}
