/*
 * Turns elapsed time into the progress fraction that Animate hands to its write delegates.
 * EaseAction first clamps time to t between 0 and 1, then applies the chosen curve; the bounce
 * kinds share bounceTime. The rate and period come from fields of the behaviour, and one case can
 * set the period, which later calls then see. Results may leave the range 0 to 1.
 */
namespace Tobo.Action;

public abstract partial class AnimatingBehaviour
{
    // Smallest positive step of a float near 1: a zero duration finishes as soon as time passes.
    private const float MinDuration = 1.1920929e-7f;

    /// <summary>
    /// The eased progress of an action <paramref name="curTime"/> seconds after it began, for a
    /// duration of <paramref name="fTime"/> seconds. All in 32-bit arithmetic, so that every
    /// machine lands on the same values.
    /// </summary>
    public float EaseAction(float curTime, float fTime, EaseAct iType)
    {
        // The floor on the duration avoids 0 / 0, which would give NaN: with fTime 0, t is 0 at
        // time 0 and 1 after any normal frame.
        float t = MathF.Max(0f, MathF.Min(1f, curTime / MathF.Max(fTime, MinDuration)));
        // Over the action a runs from -1 to 0, u from 0 to 2 and w from -1 to 1. The in-out curves
        // change halves at t = 0.5, where u is 1 and w is 0.
        float a = t - 1f;
        float u = 2f * t;
        float w = 2f * t - 1f;
        float r = m_fRate;
        float p = m_fPeriod;
        float s = p * 0.25f;
        float h = (float)M_PI_2;
        float q = (float)M_2_PI;

        switch (iType)
        {
            case EaseAct.EaseSineOut:
                return MathF.Sin(t * h);
            case EaseAct.EaseSineInOut:
                return (MathF.Cos(t * 3.1415927f) - 1f) * -0.5f;
            case EaseAct.EaseIn:
                return MathF.Pow(t, r);
            case EaseAct.EaseOut:
                return MathF.Pow(t, 1f / r);
            case EaseAct.EaseInOut:
                // With r = 2, t = 0.25 gives 0.125 and t = 0.75 gives 0.875: the second half
                // mirrors the first.
                return u < 1f ? 0.5f * MathF.Pow(u, r) : 1f - 0.5f * MathF.Pow(2f - u, r);
            case EaseAct.EaseExponentialIn:
                // Ends at 0.999, not 1, and an action's last write uses that value.
                return t == 0f ? 0f : float.Exp2(10f * a) - 0.001f;
            case EaseAct.EaseExponentialOut:
                return t == 1f ? 1f : 1f - float.Exp2(-10f * t);
            case EaseAct.EaseExponentialInOut:
                return u < 1f ? 0.5f * float.Exp2(10f * w) : 0.5f * (2f - float.Exp2(-10f * w));
            case EaseAct.EaseSineIn:
                return 1f - MathF.Cos(t * h);
            case EaseAct.EaseElasticIn:
                if (t == 0f || t == 1f) return t;
                return -(float.Exp2(10f * a) * MathF.Sin((a - s) * q / p));
            case EaseAct.EaseElasticOut:
                if (t == 0f || t == 1f) return t;
                return 1f + float.Exp2(-10f * t) * MathF.Sin((t - s) * q / p);
            case EaseAct.EaseElasticInOut:
                if (t == 0f || t == 1f) return t;
                if (m_fPeriod == 0f)
                {
                    // A period of 0 would divide by zero below. The replacement, 0.45, stays in
                    // the field, and p and s are derived again because they were computed from 0.
                    m_fPeriod = 0.3f * 1.5f;
                    p = m_fPeriod;
                    s = p * 0.25f;
                }
                return w < 0f
                    ? -0.5f * float.Exp2(10f * w) * MathF.Sin((w - s) * q / p)
                    : 1f + 0.5f * float.Exp2(-10f * w) * MathF.Sin((w - s) * q / p);
            case EaseAct.EaseBounce:
            case EaseAct.EaseBounceOut:
                return bounceTime(t);
            case EaseAct.EaseBounceIn:
                return 1f - bounceTime(1f - t);
            case EaseAct.EaseBounceInOut:
                // Each half is a bounce at half size: t = 0.25 gives about 0.117 and t = 0.75
                // about 0.883.
                return t < 0.5f ? 0.5f * (1f - bounceTime(1f - u)) : 0.5f + 0.5f * bounceTime(w);
            case EaseAct.EaseBackIn:
                // Backs away before going forward: t = 0.5 gives about -0.088.
                return t * t * (2.70158f * t - 1.70158f);
            case EaseAct.EaseBackOut:
                return 1f + a * a * (1.70158f + 2.70158f * a);
            case EaseAct.EaseBackInOut:
                if (u < 1f) return 0.5f * u * u * (3.5949094f * u - 2.5949094f);
                float v = u - 2f;
                return 1f + 0.5f * v * v * (2.5949094f + 3.5949094f * v);
            default:
                // none, and any number outside the table, is linear.
                return t;
        }
    }

    /// <summary>The bounce shared by the four bounce kinds: four parabolas, each lower than the last.</summary>
    public float bounceTime(float time)
    {
        // 7.5625 is 2.75 squared, so each parabola reaches 1 at its borders and the pieces join
        // without a jump. Between hits the curve falls back to 0.75, 0.9375 and 0.984375.
        if (time < 1f / 2.75f) return 7.5625f * time * time;
        if (time < 2f / 2.75f)
        {
            float y = time - 1.5f / 2.75f;
            return 0.75f + 7.5625f * y * y;
        }
        if (time < 2.5f / 2.75f)
        {
            float y = time - 2.25f / 2.75f;
            return 0.9375f + 7.5625f * y * y;
        }
        float z = time - 2.625f / 2.75f;
        return 0.984375f + 7.5625f * z * z;
    }
}
