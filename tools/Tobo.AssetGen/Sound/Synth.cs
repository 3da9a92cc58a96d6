namespace Tobo.AssetGen.Sound;

/// <summary>
/// Renders single voices into fresh sample arrays. Voices are filtered and shaped on their own and
/// then mixed into a <see cref="Clip"/>; that keeps looping music seamless, since no filter runs
/// across the loop point.
/// </summary>
public static class Synth
{
    /// <summary>Voices end with this fade, so a cut-off tail never clicks.</summary>
    private const double EndFadeSeconds = 0.002;

    /// <summary>A tone of constant pitch.</summary>
    public static float[] Tone(int rate, Wave wave, double hz, double gate, Adsr env,
        SeededRandom? rng = null, double duty = 0.5, double startPhase = 0)
        => Tone(rate, wave, _ => hz, gate, env, rng, duty, startPhase);

    /// <summary>A tone whose pitch follows <paramref name="hz"/> (seconds from the voice start to Hz).</summary>
    public static float[] Tone(int rate, Wave wave, Func<double, double> hz, double gate, Adsr env,
        SeededRandom? rng = null, double duty = 0.5, double startPhase = 0)
    {
        if (wave == Wave.Noise && rng == null)
        {
            throw new ArgumentNullException(nameof(rng), "noise needs a seeded generator");
        }
        var y = new float[Samples(rate, env.Length(gate))];
        double phase = startPhase - Math.Floor(startPhase);
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / rate;
            double dt = hz(t) / rate;
            double v = wave switch
            {
                Wave.Sine => Osc.Sine(phase),
                Wave.Triangle => Osc.Triangle(phase),
                Wave.Saw => Osc.Saw(phase, dt),
                Wave.Square => Osc.Square(phase, dt, duty),
                _ => rng!.NextBipolar(),
            };
            y[i] = (float)(v * env.Level(t, gate));
            phase += dt;
            phase -= Math.Floor(phase);
        }
        EndFade(y, rate);
        return y;
    }

    /// <summary>White noise under an envelope.</summary>
    public static float[] Noise(int rate, double gate, Adsr env, SeededRandom rng)
        => Tone(rate, Wave.Noise, 0, gate, env, rng);

    /// <summary>
    /// Two-operator FM: a sine carrier whose phase is pushed by a sine modulator at
    /// <paramref name="ratio"/> times the pitch. A falling index gives the bright-then-mellow
    /// attack of electric pianos and bells.
    /// </summary>
    public static float[] Fm(int rate, double hz, double ratio, Func<double, double> index, double gate, Adsr env)
    {
        var y = new float[Samples(rate, env.Length(gate))];
        double pc = 0, pm = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = (double)i / rate;
            double v = Math.Sin(2 * Math.PI * pc + index(t) * Math.Sin(2 * Math.PI * pm));
            y[i] = (float)(v * env.Level(t, gate));
            pc += hz / rate;
            pm += hz * ratio / rate;
            pc -= Math.Floor(pc);
            pm -= Math.Floor(pm);
        }
        EndFade(y, rate);
        return y;
    }

    /// <summary>
    /// A struck sound made of sine partials, each (ratio to the pitch, level, decay seconds).
    /// Partials above the Nyquist limit are left out instead of folding back.
    /// </summary>
    public static float[] Partials(int rate, double hz, params (double Ratio, double Level, double Decay)[] partials)
    {
        double longest = partials.Max(p => p.Decay);
        var y = new float[Samples(rate, longest + 0.002)];
        foreach (var (ratio, level, decay) in partials)
        {
            double f = hz * ratio;
            if (f >= rate * 0.45)
            {
                continue;
            }
            var env = Adsr.Perc(0.001, decay);
            for (int i = 0; i < y.Length; i++)
            {
                double t = (double)i / rate;
                y[i] += (float)(level * Math.Sin(2 * Math.PI * f * t) * env.Level(t, env.PercGate));
            }
        }
        EndFade(y, rate);
        return y;
    }

    /// <summary>Sample-wise product, for tremolo and ring modulation; the result has the first one's length.</summary>
    public static float[] Multiply(float[] a, Func<double, double> gain, int rate)
    {
        var y = new float[a.Length];
        for (int i = 0; i < a.Length; i++)
        {
            y[i] = (float)(a[i] * gain((double)i / rate));
        }
        return y;
    }

    /// <summary>Adds voices sample by sample into a new array as long as the longest.</summary>
    public static float[] Sum(params float[][] voices)
    {
        var y = new float[voices.Max(v => v.Length)];
        foreach (var v in voices)
        {
            for (int i = 0; i < v.Length; i++)
            {
                y[i] += v[i];
            }
        }
        return y;
    }

    public static float[] Scale(float[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = (float)(x[i] * gain);
        }
        return x;
    }

    /// <summary>Scales a voice so its largest sample is <paramref name="peak"/>; used before <see cref="Drive"/>, whose effect depends on level.</summary>
    public static float[] Normalize(float[] x, double peak = 1.0)
    {
        float max = x.Length == 0 ? 0 : x.Max(MathF.Abs);
        return max > 0 ? Scale(x, peak / max) : x;
    }

    /// <summary>Soft saturation: adds warmth and glue to a driven bass without hard clipping.</summary>
    public static float[] Drive(float[] x, double amount)
    {
        double norm = Math.Tanh(amount);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = (float)(Math.Tanh(x[i] * amount) / norm);
        }
        return x;
    }

    public static int Samples(int rate, double seconds) => Math.Max(1, (int)Math.Ceiling(seconds * rate));

    private static void EndFade(float[] y, int rate)
    {
        int n = Math.Min(y.Length, Math.Max(1, (int)(EndFadeSeconds * rate)));
        for (int i = 0; i < n; i++)
        {
            y[y.Length - 1 - i] *= (float)i / n;
        }
    }
}
