namespace Tobo.AssetGen.Sound;

/// <summary>Unpitched voices: drums, thumps and the clack of a computer key.</summary>
public static class Percussion
{
    /// <summary>A kick: a sine whose pitch drops fast, with a short click on top.</summary>
    public static float[] Kick(int rate, SeededRandom rng, double decay = 0.32, double top = 150, double bottom = 46)
    {
        var env = Adsr.Perc(0.001, decay);
        var body = Synth.Tone(rate, Wave.Sine, t => bottom + (top - bottom) * Math.Exp(-t * 28), env.PercGate, env);
        var click = Filter.LowPass(Synth.Noise(rate, 0.006, Adsr.Perc(0.0003, 0.006), rng), rate, 5000);
        return Synth.Sum(body, Synth.Scale(click, 0.35));
    }

    /// <summary>A snare: band of noise for the wires and a short tone for the shell.</summary>
    public static float[] Snare(int rate, SeededRandom rng, double decay = 0.16)
    {
        var wires = Filter.BandPass(Synth.Noise(rate, decay, Adsr.Perc(0.001, decay), rng), rate, 3200, 0.6);
        var shell = Synth.Tone(rate, Wave.Triangle, t => 185 + 60 * Math.Exp(-t * 40), 0.07, Adsr.Perc(0.001, 0.07));
        return Synth.Sum(Synth.Scale(wires, 1.3), Synth.Scale(shell, 0.6));
    }

    /// <summary>A clap: three fast noise bursts then a short tail, like several hands.</summary>
    public static float[] Clap(int rate, SeededRandom rng)
    {
        var clip = Clip.OneShot(rate);
        for (int k = 0; k < 3; k++)
        {
            clip.Mix(k * 0.011, Synth.Noise(rate, 0.01, Adsr.Perc(0.0005, 0.01), rng), 0.8);
        }
        clip.Mix(0.033, Synth.Noise(rate, 0.14, Adsr.Perc(0.001, 0.14), rng));
        return Filter.BandPass(clip.Data, rate, 1300, 0.9);
    }

    /// <summary>A hi-hat: high-passed noise, closed (short) or open (long).</summary>
    public static float[] Hat(int rate, SeededRandom rng, double decay = 0.045)
    {
        var noise = Synth.Noise(rate, decay, Adsr.Perc(0.0005, decay), rng);
        return Filter.HighPass(noise, rate, Math.Min(7000, rate * 0.3));
    }

    /// <summary>A low thump with a falling pitch: heartbeats, punches, things landing.</summary>
    public static float[] Thump(int rate, double hz, double decay, double drop = 2.0)
    {
        var env = Adsr.Perc(0.002, decay);
        return Synth.Tone(rate, Wave.Sine, t => hz * (1 + (drop - 1) * Math.Exp(-t * 35)), env.PercGate, env);
    }

    /// <summary>One key of a computer keyboard: a plastic tick and a small hollow thock, varied per press.</summary>
    public static float[] KeyClack(int rate, SeededRandom rng, double level = 1.0)
    {
        double centre = rng.Range(2200, 4200);
        var tick = Filter.BandPass(Synth.Noise(rate, 0.008, Adsr.Perc(0.0003, 0.008), rng), rate, Math.Min(centre, rate * 0.4), 1.2);
        double thockHz = rng.Range(280, 520);
        var thock = Synth.Tone(rate, Wave.Triangle, t => thockHz * (1 + 0.4 * Math.Exp(-t * 120)), 0.025, Adsr.Perc(0.0008, 0.025));
        // Bottoming out: a second, softer tick a few milliseconds later.
        var bottom = Filter.BandPass(Synth.Noise(rate, 0.006, Adsr.Perc(0.0003, 0.006), rng), rate, Math.Min(centre * 0.6, rate * 0.4), 1.0);
        var clip = Clip.OneShot(rate).Mix(0, tick, 1.2).Mix(0, thock, 0.45).Mix(rng.Range(0.006, 0.012), bottom, 0.5);
        return Synth.Scale(clip.Data, level);
    }
}
