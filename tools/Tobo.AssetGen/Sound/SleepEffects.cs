namespace Tobo.AssetGen.Sound;

/// <summary>Sounds of the sleep mini-game: dozing off, the countdown, pushing, snoring and the dog.</summary>
public static class SleepEffects
{
    private const int Hi = 44100;
    private const int Lo = 22050;

    /// <summary>snoring: one cartoon snore, a rattling inhale and a soft whistling exhale.</summary>
    public static Clip Snoring()
    {
        var rng = new SeededRandom(0x5A0E);
        const double inhale = 1.1;
        var env = new Adsr(0.45, 0.5, 0.75, 0.35);
        // The soft palate flutters about 30 times a second; a low voiced drone sits under the breath.
        Func<double, double> flutter = t => 0.3 + 0.7 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * (29 + 3 * Math.Sin(2 * Math.PI * 0.9 * t)) * t), 3);
        var breath = Synth.Noise(Lo, inhale - 0.35, env, rng);
        var drone = Synth.Tone(Lo, Wave.Saw, t => 82 + 6 * t, inhale - 0.35, env);
        var source = Synth.Multiply(Synth.Sum(Synth.Scale(breath, 0.7), Synth.Scale(drone, 0.8)), flutter, Lo);
        var f1 = Filter.BandPass((float[])source.Clone(), Lo, 480, 2);
        var f2 = Filter.BandPass((float[])source.Clone(), Lo, 1050, 3);
        var low = Filter.LowPass(source, Lo, 260);
        // Saturation evens out the flutter peaks, so the snore carries at the same volume as other effects.
        var snore = Synth.Drive(Synth.Normalize(Synth.Sum(f1, Synth.Scale(f2, 0.5), Synth.Scale(low, 0.6))), 2.5);

        const double exhaleAt = 1.3;
        var exEnv = new Adsr(0.15, 0.6, 0, 0);
        var air = Filter.Apply(Synth.Noise(Lo, exEnv.PercGate, exEnv, rng), Lo, FilterMode.BandPass, t => 900 - 300 * t, 1.2);
        var whistle = Synth.Tone(Lo, Wave.Sine, t => 1250 - 420 * Math.Min(1, t / 0.6), exEnv.PercGate, exEnv);
        return Clip.OneShot(Lo).Mix(0, snore, 1.0).Mix(exhaleAt, air, 0.35).Mix(exhaleAt, whistle, 0.06);
    }

    /// <summary>mungmung: a dog's two barks, woof woof.</summary>
    public static Clip Bark()
    {
        var rng = new SeededRandom(0xD06);
        return Clip.OneShot(Lo).Mix(0, Woof(rng, 1.0), 1.0).Mix(0.27, Woof(rng, 0.92), 0.85);
    }

    // One bark: a voice whose pitch jumps up and falls, shaped by three mouth formants; the
    // filter opening over the first milliseconds is the "w".
    private static float[] Woof(SeededRandom rng, double pitch)
    {
        var env = new Adsr(0.008, 0.17, 0, 0);
        Func<double, double> hz = t => pitch * (t < 0.025 ? 380 + 240 * t / 0.025 : 280 + 340 * Math.Exp(-(t - 0.025) * 18));
        var voice = Synth.Tone(Lo, Wave.Saw, hz, env.PercGate, env);
        var breath = Synth.Noise(Lo, env.PercGate, env, rng);
        var source = Synth.Sum(voice, Synth.Scale(breath, 0.3));
        Filter.Apply(source, Lo, FilterMode.LowPass, t => 500 + 3500 * Math.Min(1, t / 0.02));
        var f1 = Filter.BandPass((float[])source.Clone(), Lo, 650 * pitch, 3);
        var f2 = Filter.BandPass((float[])source.Clone(), Lo, 1300 * pitch, 4);
        var f3 = Filter.BandPass(source, Lo, 2600, 5);
        return Synth.Sum(f1, Synth.Scale(f2, 0.7), Synth.Scale(f3, 0.3));
    }

    /// <summary>push: pressing the wake-up button, a springy pop.</summary>
    public static Clip Push()
    {
        var rng = new SeededRandom(0x9054);
        var env = Adsr.Perc(0.002, 0.12);
        var pop = Synth.Tone(Hi, Wave.Square, t => 300 * Math.Pow(3, Math.Min(1, t / 0.06)), env.PercGate, env, duty: 0.35);
        Filter.LowPass(pop, Hi, 2500);
        var click = Filter.HighPass(Synth.Noise(Hi, 0.004, Adsr.Perc(0.0002, 0.004), rng), Hi, 3000);
        return Clip.OneShot(Hi).Mix(0, pop, 0.6).Mix(0, click, 0.4);
    }

    /// <summary>time_2: the countdown starting, the rapid ring of a two-bell alarm clock.</summary>
    public static Clip Alarm()
    {
        var clip = Clip.OneShot(Hi);
        const double ring = 0.7;
        int k = 0;
        for (double t = 0; t < ring; t += 1.0 / 24, k++)
        {
            double hz = k % 2 == 0 ? 2350 : 2490;
            var strike = Synth.Partials(Hi, hz, (1.0, 1.0, 0.25), (2.42, 0.35, 0.12), (3.9, 0.2, 0.06));
            double swell = Math.Min(1, 0.5 + t / 0.1) * (t > ring - 0.15 ? (ring - t) / 0.15 : 1);
            clip.Mix(t, strike, 0.25 * swell);
        }
        return clip;
    }

    /// <summary>sleepstart: dozing off, a dreamy harp falling down a pentatonic scale over a soft pad.</summary>
    public static Clip SleepStart()
    {
        var rng = new SeededRandom(0x51EE);
        string[] fall = ["C7", "A6", "G6", "E6", "D6", "C6", "A5", "G5", "E5", "D5", "C5"];
        var clip = Clip.OneShot(Lo);
        for (int i = 0; i < fall.Length; i++)
        {
            double hz = Pitch.Hz(fall[i]);
            var note = Synth.Fm(Lo, hz, 2.0, t => 0.6 * Math.Exp(-t * 8), 0.05, new Adsr(0.003, 0.9, 0, 0.6));
            clip.Mix(i * 0.075, note, 0.35 * (0.6 + 0.4 * i / fall.Length));
        }
        foreach (var n in new[] { "C4", "G4", "E5" })
        {
            clip.Mix(0.1, Instruments.Pad(Lo, Pitch.Hz(n), 0.6, rng, cutoff: 900, attack: 0.35, release: 0.8), 0.18);
        }
        return clip;
    }
}
