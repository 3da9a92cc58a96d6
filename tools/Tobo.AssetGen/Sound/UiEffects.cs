namespace Tobo.AssetGen.Sound;

/// <summary>Interface sounds: clicks, ticks, the order gauge, popups and the news chime.</summary>
public static class UiEffects
{
    private const int Hi = 44100;

    /// <summary>click5: the button click, crisp and short.</summary>
    public static Clip Click()
    {
        var rng = new SeededRandom(0xC11C);
        var blip = Synth.Tone(Hi, Wave.Sine, t => 1900 * (1 + 0.5 * Math.Exp(-t * 220)), 0.035, Adsr.Perc(0.0005, 0.035));
        var tick = Filter.HighPass(Synth.Noise(Hi, 0.004, Adsr.Perc(0.0002, 0.004), rng), Hi, 3000);
        var thock = Synth.Tone(Hi, Wave.Triangle, t => 380 * (1 + 0.4 * Math.Exp(-t * 150)), 0.03, Adsr.Perc(0.001, 0.03));
        return Clip.OneShot(Hi).Mix(0, blip, 0.6).Mix(0, tick, 0.5).Mix(0, thock, 0.5);
    }

    /// <summary>sec: one tick of a clock.</summary>
    public static Clip Tick()
    {
        var rng = new SeededRandom(0x5EC);
        var click = Filter.BandPass(Synth.Noise(Hi, 0.004, Adsr.Perc(0.0002, 0.004), rng), Hi, 4200, 3);
        var ping = Synth.Tone(Hi, Wave.Sine, 3200, 0.018, Adsr.Perc(0.0005, 0.018));
        var wood = Synth.Tone(Hi, Wave.Triangle, 900, 0.03, Adsr.Perc(0.0008, 0.03));
        return Clip.OneShot(Hi).Mix(0, click, 1.5).Mix(0, ping, 0.25).Mix(0, wood, 0.35);
    }

    /// <summary>gagemove: a detent of the order slider; it may repeat every 0.05 s, so it is tiny.</summary>
    public static Clip GaugeMove()
    {
        var rng = new SeededRandom(0x6A6E);
        var ping = Synth.Tone(Hi, Wave.Sine, 1650, 0.02, Adsr.Perc(0.0005, 0.02));
        var tick = Filter.HighPass(Synth.Noise(Hi, 0.002, Adsr.Perc(0.0002, 0.002), rng), Hi, 5000);
        return Clip.OneShot(Hi).Mix(0, ping, 0.7).Mix(0, tick, 0.4);
    }

    /// <summary>gage_click: grabbing the slider, a firmer click with a latch after it.</summary>
    public static Clip GaugeClick()
    {
        var rng = new SeededRandom(0x6AC1);
        var first = Synth.Tone(Hi, Wave.Sine, t => 1200 * (1 + 0.3 * Math.Exp(-t * 200)), 0.03, Adsr.Perc(0.0005, 0.03));
        var body = Synth.Tone(Hi, Wave.Triangle, t => 250 * (1 + 0.5 * Math.Exp(-t * 120)), 0.05, Adsr.Perc(0.001, 0.05));
        var latch = Filter.BandPass(Synth.Noise(Hi, 0.006, Adsr.Perc(0.0003, 0.006), rng), Hi, 3500, 2);
        var second = Synth.Tone(Hi, Wave.Sine, 1800, 0.02, Adsr.Perc(0.0005, 0.02));
        return Clip.OneShot(Hi).Mix(0, first, 0.6).Mix(0, body, 0.6).Mix(0.028, latch, 0.9).Mix(0.028, second, 0.3);
    }

    /// <summary>gage_close: the gauge folding away, a falling bloop and a soft latch.</summary>
    public static Clip GaugeClose()
    {
        var rng = new SeededRandom(0x6AC5);
        var env = new Adsr(0.003, 0.14, 0, 0);
        Func<double, double> fall = t => 420 + 480 * Math.Exp(-t * 22);
        var sine = Synth.Tone(Hi, Wave.Sine, fall, env.PercGate, env);
        var tri = Synth.Tone(Hi, Wave.Triangle, t => fall(t) * 2, env.PercGate, env);
        var latch = Filter.BandPass(Synth.Noise(Hi, 0.008, Adsr.Perc(0.0003, 0.008), rng), Hi, 2500, 1.5);
        return Clip.OneShot(Hi).Mix(0, sine, 0.7).Mix(0, tri, 0.15).Mix(0.12, latch, 0.5);
    }

    /// <summary>popup_game_show3: the order popup rising into view, a whoop and a sparkle.</summary>
    public static Clip BuyPopup()
    {
        var env = new Adsr(0.004, 0.25, 0, 0);
        var whoop = Synth.Tone(Hi, Wave.Sine, t => 380 + 720 * (1 - Math.Exp(-t * 28)), env.PercGate, env);
        var body = Synth.Tone(Hi, Wave.Triangle, t => (380 + 720 * (1 - Math.Exp(-t * 28))) / 2, env.PercGate, env);
        return Clip.OneShot(Hi)
            .Mix(0, whoop, 0.6)
            .Mix(0, body, 0.25)
            .Mix(0.06, Instruments.Bell(Hi, Pitch.Hz("A6"), 0.3), 0.18)
            .Mix(0.1, Instruments.Bell(Hi, Pitch.Hz("E7"), 0.3), 0.14);
    }

    /// <summary>popup_wind: the sell popup sweeping in on a gust.</summary>
    public static Clip SellPopup()
    {
        var rng = new SeededRandom(0x3197D);
        const double length = 0.6;
        var env = new Adsr(0.22, 0.38, 0, 0);
        var air = Synth.Noise(Hi, env.PercGate, env, rng);
        Filter.Apply(air, Hi, FilterMode.BandPass, t => 450 + 2300 * Math.Sin(Math.PI * Math.Clamp(t / length, 0, 1)), 1.6);
        var low = Filter.LowPass(Synth.Noise(Hi, env.PercGate, env, rng), Hi, 500);
        return Clip.OneShot(Hi).Mix(0, air, 1.0).Mix(0, low, 0.5);
    }

    /// <summary>popup_game_close: a two-note chime, falling; the news ticker and unequipping share it.</summary>
    public static Clip Chime()
        => Clip.OneShot(Hi)
            .Mix(0, Instruments.Bell(Hi, Pitch.Hz("E6"), 0.55), 0.8)
            .Mix(0.13, Instruments.Bell(Hi, Pitch.Hz("C6"), 0.75), 0.8);

    /// <summary>bbong_1: a round, bubbly pop for the shop and deposit notices.</summary>
    public static Clip Bbong()
    {
        var env = new Adsr(0.003, 0.3, 0, 0);
        Func<double, double> hz = t => 520 * (1 + 0.6 * Math.Exp(-t * 45)) * (1 + 0.025 * Math.Sin(2 * Math.PI * 11 * t));
        var pop = Synth.Tone(Hi, Wave.Sine, hz, env.PercGate, env);
        var octave = Synth.Tone(Hi, Wave.Triangle, t => hz(t) * 2, 0.08, Adsr.Perc(0.002, 0.08));
        return Clip.OneShot(Hi).Mix(0, pop, 0.8).Mix(0, octave, 0.2);
    }

    /// <summary>roll_power: an alarming popup, a snare roll swelling into a hit.</summary>
    public static Clip RollPower()
    {
        var rng = new SeededRandom(0x2011);
        var clip = Clip.OneShot(Hi);
        const double roll = 0.4;
        for (double t = 0; t < roll; t += 0.027)
        {
            clip.Mix(t, Percussion.Snare(Hi, rng, 0.06), 0.15 + 0.45 * (t / roll));
        }
        var riseEnv = new Adsr(roll, 0, 1, 0.02);
        var rise = Synth.Tone(Hi, Wave.Saw, t => 110 * Math.Pow(4, Math.Min(t, roll) / roll), roll, riseEnv);
        Filter.Apply(rise, Hi, FilterMode.LowPass, t => 400 + 3000 * Math.Min(t, roll) / roll, 2);
        clip.Mix(0, rise, 0.35);
        clip.Mix(roll, Percussion.Kick(Hi, rng, 0.35), 0.9);
        var crash = Filter.HighPass(Synth.Noise(Hi, 0.5, Adsr.Perc(0.001, 0.5), rng), Hi, 3500);
        clip.Mix(roll, crash, 0.35);
        foreach (var note in new[] { "A4", "C5", "E5" })
        {
            var stab = Filter.LowPass(Synth.Tone(Hi, Wave.Saw, Pitch.Hz(note), 0.05, new Adsr(0.003, 0.25, 0, 0)), Hi, 2500);
            clip.Mix(roll, stab, 0.18);
        }
        return clip;
    }

    /// <summary>news_typing: a short burst on a keyboard, for the news desk.</summary>
    public static Clip NewsTyping()
    {
        var rng = new SeededRandom(0x4E57);
        var clip = Clip.OneShot(Hi);
        double t = 0;
        // A quick typist, keys struck evenly, in a small room: bare clacks far apart are loud
        // peaks with silence between them, which no level can make sound as loud as the rest.
        for (int i = 0; i < 20; i++)
        {
            clip.Mix(t, Percussion.KeyClack(Hi, rng, rng.Range(0.85, 1.0)));
            t += i == 9 ? 0.12 : rng.Range(0.035, 0.06);
        }
        // Body under the clicks: the keys' low thud, doubled.
        var body = Filter.LowPass((float[])clip.Data.Clone(), Hi, 700);
        return clip.Mix(0, body, 2.5).Echo(0.019, 0.5, 6, 0.45);
    }
}
