namespace Tobo.AssetGen.Sound;

/// <summary>Sounds of trading and the room: coins, alerts, the heartbeat of a held position, punches.</summary>
public static class TradeEffects
{
    private const int Hi = 44100;
    private const int Lo = 22050;

    /// <summary>buy: coins bought, a register click and two bright coin pings.</summary>
    public static Clip Buy()
    {
        var rng = new SeededRandom(0xB0B);
        var clack = Filter.LowPass(Synth.Noise(Hi, 0.02, Adsr.Perc(0.0005, 0.02), rng), Hi, 2500);
        return Clip.OneShot(Hi)
            .Mix(0, clack, 0.5)
            .Mix(0, Percussion.Thump(Hi, 160, 0.06), 0.4)
            .Mix(0.03, Instruments.Coin(Hi, Pitch.Hz("B6"), rng, 0.5), 0.6)
            .Mix(0.11, Instruments.Coin(Hi, Pitch.Hz("E7"), rng, 0.6), 0.6);
    }

    /// <summary>warning: a refused action, two short beeps falling.</summary>
    public static Clip Warning()
    {
        var env = new Adsr(0.003, 0.05, 0.7, 0.03);
        var first = Filter.LowPass(Synth.Tone(Hi, Wave.Square, 740, 0.09, env), Hi, 2800);
        var second = Filter.LowPass(Synth.Tone(Hi, Wave.Square, 554, 0.15, env), Hi, 2400);
        return Clip.OneShot(Hi).Mix(0, first, 0.5).Mix(0.15, second, 0.5);
    }

    /// <summary>fail: a low buzzer whose two detuned saws beat against each other, sagging at the end.</summary>
    public static Clip Fail()
    {
        const double gate = 0.45;
        var env = new Adsr(0.006, 0.06, 0.85, 0.12);
        Func<double, double> sag = t => t < 0.25 ? 1 : Pitch.Shift(1, -2 * Math.Min(1, (t - 0.25) / 0.3));
        var a = Synth.Tone(Lo, Wave.Saw, t => 110 * sag(t), gate, env);
        var b = Synth.Tone(Lo, Wave.Saw, t => 116.5 * sag(t), gate, env);
        var sub = Synth.Tone(Lo, Wave.Square, t => 55 * sag(t), gate, env);
        var mix = Synth.Sum(a, b, Synth.Scale(sub, 0.5));
        Filter.LowPass(mix, Lo, 1500);
        mix = Synth.Multiply(mix, t => 0.85 + 0.15 * Math.Sin(2 * Math.PI * 9 * t), Lo);
        return Clip.OneShot(Lo).Mix(0, Synth.Drive(mix, 1.5));
    }

    /// <summary>coin_loop: a deposit arriving, a cascade of coins.</summary>
    public static Clip Deposit()
    {
        var rng = new SeededRandom(0xC0115);
        string[] notes = ["A6", "B6", "D7", "E7", "F#7", "A7"];
        var clip = Clip.OneShot(Hi);
        double t = 0;
        for (int i = 0; i < 12; i++)
        {
            double level = 0.65 * (1 - i / 16.0) * rng.Range(0.75, 1.0);
            clip.Mix(t, Instruments.Coin(Hi, Pitch.Hz(rng.Pick(notes)) * rng.Range(0.99, 1.01), rng, rng.Range(0.3, 0.5)), level);
            t += rng.Range(0.045, 0.1);
        }
        return clip;
    }

    /// <summary>buy_item: the shop's cash register, drawer and bell.</summary>
    public static Clip BuyItem()
    {
        var rng = new SeededRandom(0xB17E);
        var drawer = Filter.LowPass(Synth.Noise(Hi, 0.05, Adsr.Perc(0.001, 0.05), rng), Hi, 1800);
        var clip = Clip.OneShot(Hi)
            .Mix(0, drawer, 0.6)
            .Mix(0, Percussion.Thump(Hi, 120, 0.12), 0.5)
            .Mix(0.05, Instruments.Bell(Hi, Pitch.Hz("C7"), 0.9), 0.35)
            .Mix(0.05, Instruments.Bell(Hi, Pitch.Hz("E7"), 0.9), 0.3);
        for (int i = 0; i < 3; i++)
        {
            clip.Mix(0.12 + i * 0.07, Instruments.Coin(Hi, Pitch.Hz("G7") * rng.Range(0.95, 1.05), rng, 0.3), 0.25);
        }
        return clip;
    }

    /// <summary>slot: an item snapping into its slot, a swish, a click-thunk and a small rising blip.</summary>
    public static Clip Equip()
    {
        var rng = new SeededRandom(0x5107);
        var swish = Filter.HighPass(Synth.Noise(Hi, 0.04, new Adsr(0.02, 0.02, 0, 0), rng), Hi, 2000);
        var click = Filter.BandPass(Synth.Noise(Hi, 0.005, Adsr.Perc(0.0003, 0.005), rng), Hi, 3000, 2);
        var blip = Synth.Tone(Hi, Wave.Triangle, t => 660 * Math.Pow(1.5, Math.Min(1, t / 0.05)), 0.07, Adsr.Perc(0.002, 0.07));
        return Clip.OneShot(Hi)
            .Mix(0, swish, 0.3)
            .Mix(0.045, Percussion.Thump(Hi, 180, 0.08), 0.6)
            .Mix(0.045, click, 0.8)
            .Mix(0.09, blip, 0.35);
    }

    /// <summary>heartbeat: two beats of a nervous heart, lub-dub lub-dub.</summary>
    public static Clip Heartbeat()
    {
        var rng = new SeededRandom(0x4EA7);
        var clip = Clip.OneShot(Lo);
        foreach (double beat in new[] { 0.0, 0.68 })
        {
            clip.Mix(beat, Beat(rng, 58, 0.24), 1.0);
            clip.Mix(beat + 0.19, Beat(rng, 68, 0.2), 0.7);
        }
        return clip;
    }

    // One heart sound: a sub thump, a muffled thud of noise, saturated so small speakers still carry it.
    private static float[] Beat(SeededRandom rng, double hz, double decay)
    {
        var thump = Percussion.Thump(Lo, hz, decay, 1.6);
        var thud = Filter.LowPass(Synth.Noise(Lo, 0.05, Adsr.Perc(0.003, 0.05), rng), Lo, 300);
        return Synth.Drive(Synth.Sum(thump, Synth.Scale(thud, 0.6)), 2.0);
    }

    /// <summary>hit: a fist on the desk, a thump with a wooden knock and a rattle.</summary>
    public static Clip Hit()
    {
        var rng = new SeededRandom(0x417);
        var burst = Filter.LowPass(Synth.Noise(Lo, 0.06, Adsr.Perc(0.001, 0.06), rng), Lo, 1500);
        var knock = Filter.BandPass(Synth.Noise(Lo, 0.09, Adsr.Perc(0.001, 0.09), rng), Lo, 450, 4);
        var rattle = Filter.BandPass(Synth.Noise(Lo, 0.12, new Adsr(0.005, 0.11, 0, 0), rng), Lo, 2600, 3);
        rattle = Synth.Multiply(rattle, t => 0.5 + 0.5 * Math.Sin(2 * Math.PI * 45 * t), Lo);
        return Clip.OneShot(Lo)
            .Mix(0, Percussion.Thump(Lo, 105, 0.16, 2.2), 1.0)
            .Mix(0, burst, 0.6)
            .Mix(0, knock, 1.2)
            .Mix(0.015, rattle, 0.25);
    }

    /// <summary>chart_top: the roof panel sliding down and latching.</summary>
    public static Clip TopChart()
    {
        var rng = new SeededRandom(0x70C);
        const double slide = 0.34;
        var air = Synth.Noise(Lo, slide, new Adsr(0.12, slide - 0.12, 0, 0), rng);
        Filter.Apply(air, Lo, FilterMode.BandPass, t => 1600 - 1000 * Math.Min(1, t / slide), 1.2);
        var latch = Filter.BandPass(Synth.Noise(Lo, 0.008, Adsr.Perc(0.0003, 0.008), rng), Lo, 3000, 2);
        var ring = Synth.Partials(Lo, 920, (1.0, 0.6, 0.18), (2.76, 0.3, 0.1), (5.4, 0.15, 0.05));
        return Clip.OneShot(Lo)
            .Mix(0, air, 0.7)
            .Mix(slide, Percussion.Thump(Lo, 140, 0.14), 0.8)
            .Mix(slide, latch, 0.7)
            .Mix(slide, ring, 0.2);
    }
}
