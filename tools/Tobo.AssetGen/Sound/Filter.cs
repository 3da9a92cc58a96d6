namespace Tobo.AssetGen.Sound;

/// <summary>
/// Filters that work in place on a voice. The state-variable filter is the trapezoidal
/// ("zero-delay") form, which stays stable while its cutoff sweeps, so wah and whoosh sounds
/// can move it every sample.
/// </summary>
public static class Filter
{
    public static float[] Apply(float[] x, int rate, FilterMode mode, double hz, double q = 0.707)
        => Apply(x, rate, mode, _ => hz, q);

    /// <param name="hz">Cutoff (or centre) in Hz as a function of seconds from the voice start.</param>
    /// <param name="q">Resonance; 0.707 is flat, higher rings at the cutoff.</param>
    public static float[] Apply(float[] x, int rate, FilterMode mode, Func<double, double> hz, double q = 0.707)
    {
        double k = 1.0 / Math.Max(0.05, q);
        double ic1 = 0, ic2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double fc = Math.Clamp(hz((double)i / rate), 10.0, rate * 0.45);
            double g = Math.Tan(Math.PI * fc / rate);
            double a1 = 1.0 / (1.0 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;
            double v0 = x[i];
            double v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            x[i] = (float)(mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => v1,
                _ => v0 - k * v1 - v2,
            });
        }
        return x;
    }

    public static float[] LowPass(float[] x, int rate, double hz) => Apply(x, rate, FilterMode.LowPass, hz);

    public static float[] HighPass(float[] x, int rate, double hz) => Apply(x, rate, FilterMode.HighPass, hz);

    /// <summary>A band of a sound, e.g. a formant of a voice; q ~ centre / bandwidth.</summary>
    public static float[] BandPass(float[] x, int rate, double hz, double q) => Apply(x, rate, FilterMode.BandPass, hz, q);
}
