namespace Tobo.AssetGen.Sound;

/// <summary>
/// typing: the calm music while nothing is held. An electric piano picks out the chords over a
/// warm pad and a round bass, with someone typing softly in the background.
/// 90 BPM, 8 bars of 4/4 (21.3 s); the loop closes on itself.
/// </summary>
public static class TypingLoop
{
    private const int Rate = 22050;
    private const double Beat = 60.0 / 90;
    private const double Bar = Beat * 4;
    private const int Bars = 8;

    // Two bars per chord: Cmaj7, Am7, Fmaj7, G6.
    private static readonly (string Bass, string[] Pad, string[] Arp)[] Chords =
    [
        ("C3", ["C4", "E4", "G4", "B4"], ["C5", "E5", "G5", "B5", "D6"]),
        ("A2", ["A3", "C4", "E4", "G4"], ["A4", "C5", "E5", "G5", "B5"]),
        ("F2", ["A3", "C4", "E4", "F4"], ["F4", "A4", "C5", "E5", "G5"]),
        ("G2", ["B3", "D4", "E4", "G4"], ["G4", "B4", "D5", "E5", "A5"]),
    ];

    // Which arp tone plays on each eighth of a two-bar chord; -1 rests.
    private static readonly int[] Pattern = [0, 2, 1, 3, -1, 2, 4, 2, 0, 2, 1, 3, 2, -1, 1, -1];

    public static Clip Make()
    {
        var rng = new SeededRandom(0x7E1E);
        var clip = Clip.Loop(Rate, Bar * Bars);
        var keys = Clip.Loop(Rate, Bar * Bars);

        for (int c = 0; c < Chords.Length; c++)
        {
            var (bass, pad, arp) = Chords[c];
            double start = c * 2 * Bar;
            foreach (var n in pad)
            {
                clip.Mix(start, Instruments.Pad(Rate, Pitch.Hz(n), 2 * Bar - 0.6, rng, cutoff: 1000, attack: 1.0, release: 1.6), 0.09);
            }
            for (int bar = 0; bar < 2; bar++)
            {
                double b = start + bar * Bar;
                clip.Mix(b, Instruments.SoftBass(Rate, Pitch.Hz(bass), Beat * 1.6), 0.32);
                clip.Mix(b + Beat * 2.5, Instruments.SoftBass(Rate, Pitch.Shift(Pitch.Hz(bass), 7), Beat * 0.9), 0.2);
            }
            for (int e = 0; e < Pattern.Length; e++)
            {
                if (Pattern[e] < 0)
                {
                    continue;
                }
                // The last chord climbs on its final eighths so the loop leans back into its start.
                int tone = c == Chords.Length - 1 && e >= 12 ? Math.Min(arp.Length - 1, Pattern[e] + 2) : Pattern[e];
                double velocity = (e % 2 == 0 ? 0.8 : 0.6) * rng.Range(0.85, 1.0);
                keys.Mix(start + e * Beat / 2, Instruments.EPiano(Rate, Pitch.Hz(arp[tone]), Beat * 0.9, velocity), 0.22);
            }
        }
        // A dotted-eighth echo on the piano only, wrapping round the loop like everything else.
        keys.Echo(Beat * 0.75, 0.4, 4, 0.35);
        clip.Mix(0, keys.Data);

        AddTyping(clip, rng);
        return clip;
    }

    // Bursts of soft key presses on the sixteenth grid, with a space bar now and then.
    private static void AddTyping(Clip clip, SeededRandom rng)
    {
        double sixteenth = Beat / 4;
        int steps = Bars * 16;
        int i = 0;
        while (i < steps)
        {
            int burst = 3 + rng.Next(6);
            for (int k = 0; k < burst && i < steps; k++, i++)
            {
                if (rng.NextDouble() < 0.8)
                {
                    double swing = i % 2 == 1 ? sixteenth * 0.12 : 0;
                    clip.Mix(i * sixteenth + swing, Percussion.KeyClack(Rate, rng, rng.Range(0.6, 1.0)), 0.05);
                }
            }
            if (rng.NextDouble() < 0.35)
            {
                var space = Synth.Tone(Rate, Wave.Triangle, t => 170 * (1 + 0.3 * Math.Exp(-t * 90)), 0.04, Adsr.Perc(0.001, 0.04));
                clip.Mix(i * sixteenth, space, 0.05);
            }
            i += 2 + rng.Next(10);
        }
    }
}
