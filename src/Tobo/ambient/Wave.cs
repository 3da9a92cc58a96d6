namespace Tobo.Ambient;

/// <summary>The small curves the self-running animators are made of.</summary>
public static class Wave
{
    /// <summary>
    /// The triangle wave: rises from 0 at x = 0 to <paramref name="length"/> at x = length, falls
    /// back to 0 at 2 × length and repeats.
    /// </summary>
    public static float PingPong(float x, float length = 1f)
    {
        if (length <= 0f) return 0f;
        float period = 2f * length;
        float m = x - MathF.Floor(x / period) * period;
        return length - MathF.Abs(m - length);
    }

    /// <summary>Linear blend from a to b, t clamped to 0–1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
