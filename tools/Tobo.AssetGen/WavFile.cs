/*
 * Builds a whole WAV file in memory: Encode checks its arguments, writes a 44-byte header, then
 * appends each sample as two little-endian bytes from ToPcm16.
 */
namespace Tobo.AssetGen;

/// <summary>Encodes samples as a 16-bit PCM mono RIFF/WAVE file, the simplest form every player reads.</summary>
public static class WavFile
{
    public static readonly int[] SampleRates = [22050, 44100];

    public static byte[] Encode(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (!SampleRates.Contains(sampleRate))
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sound assets use 22050 or 44100 Hz");
        }

        const short channels = 1;
        const short bits = 16;
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using (var bw = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            bw.Write("RIFF"u8);
            // The RIFF size leaves out the tag and this field, 8 bytes, hence 36 rather than 44;
            // one second at 22050 Hz gives 36 + 44100 = 44136.
            bw.Write(36 + dataBytes);
            bw.Write("WAVE"u8);
            bw.Write("fmt "u8);
            bw.Write(16);
            bw.Write((short)1); // PCM
            bw.Write(channels);
            bw.Write(sampleRate);
            bw.Write(sampleRate * channels * bits / 8);
            bw.Write((short)(channels * bits / 8));
            bw.Write(bits);
            bw.Write("data"u8);
            bw.Write(dataBytes);
            foreach (float s in samples)
            {
                bw.Write(ToPcm16(s));
            }
        }
        return ms.ToArray();
    }

    /// <summary>Rounds to the nearest step and clamps, so an overshoot saturates instead of wrapping.</summary>
    public static short ToPcm16(float sample)
    {
        // Math.Clamp passes NaN through, and casting that to short has no defined result, so it
        // becomes silence.
        if (float.IsNaN(sample))
        {
            return 0;
        }
        // Scaling by 32767 keeps both ends symmetric: 1.5 gives 32767, -1 gives -32767, and 0.5
        // (16383.5) rounds to 16384.
        double v = Math.Round(Math.Clamp(sample, -1f, 1f) * 32767.0, MidpointRounding.AwayFromZero);
        return (short)v;
    }
}
