namespace Tobo.AssetGen.Sound;

/// <summary>
/// Oscillator shapes as functions of phase (in cycles, 0..1). Saw and square are smoothed at their
/// jumps (PolyBLEP), so bright notes do not alias into whistles at 22050 Hz.
/// </summary>
public static class Osc
{
    public static double Sine(double phase) => Math.Sin(2.0 * Math.PI * phase);

    public static double Triangle(double phase) => 4.0 * Math.Abs(phase - 0.5) - 1.0;

    /// <param name="dt">Phase step per sample (frequency / sample rate).</param>
    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - PolyBlep(phase, dt);

    /// <param name="duty">Share of the cycle spent high.</param>
    public static double Square(double phase, double dt, double duty = 0.5)
    {
        double v = phase < duty ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        v -= PolyBlep((phase + 1.0 - duty) % 1.0, dt);
        return v;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
