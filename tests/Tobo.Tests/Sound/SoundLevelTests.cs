/*
 * Measures the clip files named in GlobalSound.ClipPaths directly, without a host or a sound
 * manager. Read walks a WAV file and returns its samples, RmsDb turns them into one level, and
 * Levels does so for either the effects or the music. The two tests then compare those levels with
 * each other and look at the peak and the start of each clip. Ids that share a file are measured
 * once.
 */
using Tobo.Platform;
using Tobo.Sound;
using Xunit;
using Xunit.Abstractions;

namespace Tobo.Tests.Sound;

/// <summary>
/// The shipped sound files, measured: every effect about as loud as every other, the two music
/// loops quieter under them, no effect starting late, nothing clipped.
/// </summary>
public sealed class SoundLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Decides which limits a clip is held to: a music loop missing from this list would be
    /// measured as an effect.
    /// </summary>
    private static readonly SoundCue[] Music = [SoundCue.BACKGROUND, SoundCue.TYPING];

    /// <summary>Samples of a 16-bit PCM mono file, from -1 to 1, and its rate.</summary>
    private static (float[] Samples, int Rate) Read(string clipPath)
    {
        var file = Resources.LoadClip(clipPath).FilePath ?? throw new FileNotFoundException(clipPath);
        using var br = new BinaryReader(File.OpenRead(file));
        Assert.Equal("RIFF", new string(br.ReadChars(4)));
        br.ReadInt32();
        Assert.Equal("WAVE", new string(br.ReadChars(4)));
        int rate = 0, bits = 0, channels = 0;
        // Chunks are walked in file order until the data chunk, skipping unknown ones by their
        // size. A file without a data chunk ends in the reader's end-of-stream exception.
        while (true)
        {
            string id = new(br.ReadChars(4));
            int size = br.ReadInt32();
            if (id == "fmt ")
            {
                br.ReadInt16();
                channels = br.ReadInt16();
                rate = br.ReadInt32();
                br.ReadInt32();
                br.ReadInt16();
                bits = br.ReadInt16();
                // The six reads above took 16 bytes; a longer format chunk, say 18, has its last 2
                // skipped here.
                br.BaseStream.Position += size - 16;
            }
            else if (id == "data")
            {
                // Channels and bits are still 0 if no format chunk came first, so this check also
                // enforces that order.
                Assert.Equal((1, 16), (channels, bits));
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = br.ReadInt16() / 32768f;
                return (samples, rate);
            }
            else br.BaseStream.Position += size;
        }
    }

    /// <summary>
    /// Full scale, 1, gives 0 dB, and 0.5 gives about -6.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(v);

    private static double RmsDb(float[] x) => Db(Math.Sqrt(x.Sum(v => (double)v * v) / x.Length));

    private static Dictionary<SoundCue, double> Levels(bool music) =>
        GlobalSound.ClipPaths.Where(p => Music.Contains(p.Key) == music)
            .DistinctBy(p => p.Value)
            .ToDictionary(p => p.Key, p => RmsDb(Read(p.Value).Samples));

    [Fact]
    public void Every_effect_is_within_three_decibels_of_one_level_and_the_music_about_six_below_it()
    {
        var effects = Levels(music: false);
        foreach (var (id, db) in effects.OrderBy(e => e.Value)) output.WriteLine($"{id,-12} {db,6:F1} dBFS");
        double loudest = effects.Values.Max(), quietest = effects.Values.Min();
        // The midpoint of the extremes, so a spread of at most 6 keeps each effect within 3 of it.
        // With effects from -20 to -16 the level is -18, and music must lie between -25.5 and
        // -22.5.
        double level = (loudest + quietest) / 2;
        Assert.True(loudest - quietest <= 6,
            $"effects range from {quietest:F1} ({effects.MinBy(e => e.Value).Key}) to {loudest:F1} dBFS ({effects.MaxBy(e => e.Value).Key})");

        foreach (var (id, db) in Levels(music: true))
        {
            output.WriteLine($"{id,-12} {db,6:F1} dBFS (music)");
            Assert.InRange(db, level - 7.5, level - 4.5);
        }
    }

    [Fact]
    public void Every_effect_starts_at_once_and_no_clip_is_clipped()
    {
        foreach (var (id, path) in GlobalSound.ClipPaths.DistinctBy(p => p.Value))
        {
            var (samples, rate) = Read(path);
            float peak = samples.Max(MathF.Abs);
            Assert.True(peak < 0.97f, $"{id} reaches {Db(peak):F1} dBFS");
            if (Music.Contains(id)) continue;
            // Audible from its first few milliseconds: no silence before the sound.
            int first = Array.FindIndex(samples, v => MathF.Abs(v) >= peak * 0.01f);
            // A hundredth of a second: at 44100 samples a second, the first sample to reach 1% of
            // the peak must have index 441 or lower.
            Assert.True(first <= rate * 0.01, $"{id} stays silent for its first {1000.0 * first / rate:F0} ms");
        }
    }
}
