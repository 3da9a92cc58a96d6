namespace Tobo.AssetGen.Sound;

/// <summary>
/// background: the tense, driving music while coins are held. Four-on-the-floor kick, pulsing
/// bass pumped by the kick, a sixteenth-note arpeggio in A minor and a riser that throws the
/// last bar back into the first. 150 BPM, 16 bars of 4/4 (25.6 s); the loop closes on itself.
/// </summary>
public static class BackgroundLoop
{
    private const int Rate = 22050;
    private const double Beat = 60.0 / 150;
    private const double Bar = Beat * 4;
    private const int Bars = 16;

    // Two bars per chord: Am F Dm E | Am F G E. The E major's G# keeps the tension up.
    private static readonly (string Root, string[] Tones)[] Chords =
    [
        ("A2", ["A4", "C5", "E5", "A5"]),
        ("F2", ["A4", "C5", "F5", "A5"]),
        ("D2", ["A4", "D5", "F5", "A5"]),
        ("E2", ["G#4", "B4", "E5", "G#5"]),
        ("A2", ["A4", "C5", "E5", "A5"]),
        ("F2", ["A4", "C5", "F5", "A5"]),
        ("G2", ["G4", "B4", "D5", "G5"]),
        ("E2", ["G#4", "B4", "E5", "B5"]),
    ];

    private static readonly int[] ArpPattern = [0, 1, 2, 1, 3, 2, 1, 2, 0, 2, 1, 3, 2, 1, 2, 3];

    public static Clip Make()
    {
        var rng = new SeededRandom(0xBAC6);
        double length = Bar * Bars;
        var clip = Clip.Loop(Rate, length);
        AddDrums(clip, rng);

        var bass = Clip.Loop(Rate, length);
        var arp = Clip.Loop(Rate, length);
        for (int c = 0; c < Chords.Length; c++)
        {
            var (root, tones) = Chords[c];
            double start = c * 2 * Bar;
            double rootHz = Pitch.Hz(root);
            for (int e = 0; e < 16; e++)
            {
                // Driving eighths; the octave jump on the seventh eighth of each bar gives it a lilt.
                double hz = e % 8 == 6 ? rootHz * 2 : rootHz;
                bass.Mix(start + e * Beat / 2, Instruments.Bass(Rate, hz, Beat * 0.38, 650), 1.0);
            }
            for (int s = 0; s < 32; s++)
            {
                int bar = c * 2 + s / 16;
                // The second half opens the filter a little more every bar.
                double bright = 3.0 + (bar >= 8 ? (bar - 7) * 0.35 : 0);
                double accent = s % 4 == 0 ? 1.0 : 0.7;
                arp.Mix(start + s * Beat / 4, Instruments.Pluck(Rate, Pitch.Hz(tones[ArpPattern[s % 16]]), 0.16, bright), accent);
            }
            foreach (var n in tones.Take(3))
            {
                clip.Mix(start, Instruments.Pad(Rate, Pitch.Shift(Pitch.Hz(n), -12), 2 * Bar - 0.3, rng, cutoff: 800, attack: 0.4, release: 0.6), 0.05);
            }
        }
        // The bass ducks under every kick, the pump that makes it drive; periodic with the beat, so seamless.
        var pumped = Synth.Multiply(bass.Data, t => 0.35 + 0.65 * Math.Min(1, (t % Beat) / (Beat * 0.45)), Rate);
        clip.Mix(0, pumped, 0.22);
        arp.Echo(Beat * 0.75, 0.35, 3, 0.45);
        clip.Mix(0, arp.Data, 0.1);
        AddRiser(clip, rng);
        return clip;
    }

    private static void AddDrums(Clip clip, SeededRandom rng)
    {
        var kick = Percussion.Kick(Rate, rng, 0.3);
        var clap = Percussion.Clap(Rate, rng);
        var snare = Percussion.Snare(Rate, rng, 0.14);
        var crash = Filter.HighPass(Synth.Noise(Rate, 1.6, Adsr.Perc(0.002, 1.6), rng), Rate, 4500);
        for (int bar = 0; bar < Bars; bar++)
        {
            double b = bar * Bar;
            bool second = bar >= 8;
            for (int beat = 0; beat < 4; beat++)
            {
                // The final beat of the loop is left to the riser and a snare fill.
                if (bar == Bars - 1 && beat == 3)
                {
                    continue;
                }
                clip.Mix(b + beat * Beat, kick, 0.5);
            }
            clip.Mix(b + Beat, clap, 0.28).Mix(b + 3 * Beat, clap, 0.28);
            if (second)
            {
                clip.Mix(b + Beat, snare, 0.18).Mix(b + 3 * Beat, snare, 0.18);
            }
            for (int e = 0; e < 8; e++)
            {
                double t = b + e * Beat / 2;
                if (e % 2 == 1)
                {
                    clip.Mix(t, Percussion.Hat(Rate, rng, 0.05), 0.14);
                }
                else if (second)
                {
                    clip.Mix(t + Beat / 4, Percussion.Hat(Rate, rng, 0.03), 0.06);
                }
            }
            if (bar % 8 == 0)
            {
                clip.Mix(b, crash, 0.12);
            }
        }
        double fill = (Bars - 1) * Bar + 3 * Beat;
        for (int k = 0; k < 4; k++)
        {
            clip.Mix(fill + k * Beat / 4, snare, 0.12 + 0.06 * k);
        }
    }

    // A noise sweep over the last bar that lands on the crash at the loop's start.
    private static void AddRiser(Clip clip, SeededRandom rng)
    {
        var env = new Adsr(Bar, 0, 1, 0.02);
        var noise = Synth.Noise(Rate, Bar, env, rng);
        Filter.Apply(noise, Rate, FilterMode.BandPass, t => 400 * Math.Pow(12, Math.Min(1, t / Bar)), 1.5);
        clip.Mix((Bars - 1) * Bar, noise, 0.12);
    }
}
