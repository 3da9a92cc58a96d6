namespace Tobo.AssetGen.Sound;

/// <summary>
/// A mono mix buffer. A one-shot clip grows as voices are added past its end. A looping clip has a
/// fixed length (a whole number of bars) and every tail that runs past the end is added back at
/// the start, so the last sample flows into the first and the loop has no seam.
/// </summary>
public sealed class Clip
{
    private float[] _data;

    private Clip(int rate, int length, bool looping)
    {
        if (!WavFile.SampleRates.Contains(rate))
        {
            throw new ArgumentOutOfRangeException(nameof(rate), rate, "sound assets use 22050 or 44100 Hz");
        }
        Rate = rate;
        Looping = looping;
        _data = new float[length];
    }

    public static Clip OneShot(int rate) => new(rate, 0, false);

    public static Clip Loop(int rate, double seconds) => new(rate, (int)Math.Round(seconds * rate), true);

    public int Rate { get; }
    public bool Looping { get; }
    public float[] Data => _data;
    public int Length => _data.Length;
    public double Seconds => (double)Length / Rate;

    public int Index(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds a voice starting at <paramref name="at"/> seconds.</summary>
    public Clip Mix(double at, float[] voice, double gain = 1.0)
    {
        int start = Index(at);
        if (Looping)
        {
            int n = Length;
            int offset = ((start % n) + n) % n;
            for (int i = 0; i < voice.Length; i++)
            {
                _data[(offset + i) % n] += (float)(voice[i] * gain);
            }
            return this;
        }
        if (start < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(at), at, "a one-shot starts at 0");
        }
        Grow(start + voice.Length);
        for (int i = 0; i < voice.Length; i++)
        {
            _data[start + i] += (float)(voice[i] * gain);
        }
        return this;
    }

    /// <summary>
    /// A feedback echo as a sum of taps (each <paramref name="feedback"/> times the one before). On a
    /// loop the taps wrap, which is exactly what an endlessly repeating echo would sound like.
    /// </summary>
    public Clip Echo(double delaySeconds, double feedback, int taps, double wet = 1.0)
    {
        int d = Index(delaySeconds);
        if (d <= 0 || taps <= 0)
        {
            return this;
        }
        var dry = (float[])_data.Clone();
        if (!Looping)
        {
            Grow(Length + d * taps);
        }
        int n = Length;
        double g = wet;
        for (int k = 1; k <= taps; k++, g *= feedback)
        {
            int shift = d * k;
            for (int i = 0; i < dry.Length; i++)
            {
                int j = i + shift;
                if (Looping)
                {
                    j %= n;
                }
                _data[j] += (float)(dry[i] * g);
            }
        }
        return this;
    }

    public float Peak() => _data.Length == 0 ? 0 : _data.Max(MathF.Abs);

    public double Rms() => _data.Length == 0 ? 0 : Math.Sqrt(_data.Sum(v => (double)v * v) / _data.Length);

    /// <summary>Largest step between neighbouring samples inside the clip, the yardstick for <see cref="SeamStep"/>.</summary>
    public float MaxStep()
    {
        float max = 0;
        for (int i = 1; i < Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(_data[i] - _data[i - 1]));
        }
        return max;
    }

    /// <summary>The step a loop makes when it wraps from its last sample to its first.</summary>
    public float SeamStep() => Length < 2 ? 0 : MathF.Abs(_data[0] - _data[^1]);


    /// <summary>Removes a constant offset; on a one-shot via a gentle high-pass, on a loop by subtracting the mean (which keeps it periodic).</summary>
    public Clip RemoveDc()
    {
        if (Looping)
        {
            float mean = (float)(_data.Sum(v => (double)v) / Math.Max(1, Length));
            for (int i = 0; i < Length; i++)
            {
                _data[i] -= mean;
            }
        }
        else
        {
            Filter.HighPass(_data, Rate, 18);
        }
        return this;
    }

    /// <summary>
    /// Cuts a one-shot's leading silence: it starts at its first sample above
    /// <paramref name="thresholdDb"/> of its peak (at -40 dB nothing is heard under the peak to come).
    /// </summary>
    public Clip TrimHead(double thresholdDb = -40)
    {
        float limit = Peak() * (float)Math.Pow(10, thresholdDb / 20);
        int start = 0;
        while (start < Length - 1 && MathF.Abs(_data[start]) < limit)
        {
            start++;
        }
        _data = _data[start..];
        return this;
    }

    /// <summary>
    /// Brings the clip to an RMS level of <paramref name="rmsDb"/> dBFS. Where plain gain would
    /// push peaks past <paramref name="ceilingDb"/>, a soft knee bends everything above half the
    /// ceiling under it, and the gain is found that still reaches the level: sparse clicks get as
    /// loud as the rest without clipping. Returns how far the loudest peak was bent, in dB.
    /// </summary>
    public double Level(double rmsDb, double ceilingDb)
    {
        double rms = Rms();
        if (rms <= 0)
        {
            return 0;
        }
        double target = Math.Pow(10, rmsDb / 20), ceiling = Math.Pow(10, ceilingDb / 20);
        double gain = target / rms;
        double peak = Peak();
        if (peak * gain <= ceiling)
        {
            Scale(gain);
            return 0;
        }
        var dry = (float[])_data.Clone();
        double lo = gain, hi = gain * 64;
        for (int i = 0; i < 48; i++)
        {
            double mid = (lo + hi) / 2;
            if (LimitedRms(dry, mid, ceiling) < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        for (int i = 0; i < Length; i++)
        {
            _data[i] = Limit(dry[i] * hi, ceiling);
        }
        return 20 * Math.Log10(peak * hi / Peak());
    }

    private void Scale(double gain)
    {
        for (int i = 0; i < Length; i++)
        {
            _data[i] = (float)(_data[i] * gain);
        }
    }

    private static double LimitedRms(float[] dry, double gain, double ceiling)
    {
        double sum = 0;
        foreach (float v in dry)
        {
            double y = Limit(v * gain, ceiling);
            sum += y * y;
        }
        return Math.Sqrt(sum / dry.Length);
    }

    /// <summary>Straight up to half the ceiling, then a tanh knee that approaches the ceiling and never passes it.</summary>
    private static float Limit(double x, double ceiling)
    {
        double knee = ceiling / 2, a = Math.Abs(x);
        if (a <= knee)
        {
            return (float)x;
        }
        double y = knee + (ceiling - knee) * Math.Tanh((a - knee) / (ceiling - knee));
        return (float)(Math.Sign(x) * y);
    }

    /// <summary>Cuts a one-shot's tail once it stays below <paramref name="thresholdDb"/> of its peak.</summary>
    public Clip TrimTail(double thresholdDb = -60)
    {
        float limit = Peak() * (float)Math.Pow(10, thresholdDb / 20);
        int end = Length;
        while (end > 1 && MathF.Abs(_data[end - 1]) < limit)
        {
            end--;
        }
        Array.Resize(ref _data, end);
        return this;
    }

    /// <summary>Short ramps at both ends of a one-shot, so starting or cutting it never clicks.</summary>
    public Clip FadeEdges(double inMs, double outMs)
    {
        int fi = Math.Min(Length, Index(inMs / 1000));
        int fo = Math.Min(Length, Index(outMs / 1000));
        for (int i = 0; i < fi; i++)
        {
            _data[i] *= (float)i / fi;
        }
        for (int i = 0; i < fo; i++)
        {
            _data[Length - 1 - i] *= (float)i / fo;
        }
        return this;
    }

    private void Grow(int length)
    {
        if (length > _data.Length)
        {
            Array.Resize(ref _data, length);
        }
    }
}
