namespace Tobo.Platform;

/// <summary>
/// The game's one random generator (xoshiro128**), seedable so that a run can be replayed.
/// Integer draws exclude the upper bound; float draws include both ends.
/// </summary>
public static class Rand
{
    // The generator's words belong to the run: two runs side by side draw apart.
    private static Words W => RunState.Current<Words>();

    internal sealed class Words
    {
        internal uint s0, s1, s2, s3;
        public Words() => Seed(this, Environment.TickCount);
    }

    public static void Seed(int seed) => Seed(W, seed);

    private static void Seed(Words w, int seed)
    {
        // splitmix32 spreads the seed over the four words of state.
        uint x = unchecked((uint)seed);
        w.s0 = Mix(ref x); w.s1 = Mix(ref x); w.s2 = Mix(ref x); w.s3 = Mix(ref x);
        if ((w.s0 | w.s1 | w.s2 | w.s3) == 0) w.s0 = 1;
    }

    /// <summary>The generator's state, for a check that two runs drew alike.</summary>
    internal static (uint, uint, uint, uint) State { get { var w = W; return (w.s0, w.s1, w.s2, w.s3); } }

    private static uint Mix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    private static uint Next()
    {
        var w = W;
        ref uint s0 = ref w.s0, s1 = ref w.s1, s2 = ref w.s2, s3 = ref w.s3;
        unchecked
        {
            uint result = RotL(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
            s2 ^= t;
            s3 = RotL(s3, 11);
            return result;
        }
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        float t = (Next() >> 8) / 16777215f; // 24 bits over 2^24 − 1: 0 and 1 both reachable
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
