/*
 * Tests the easing curves that map elapsed time and duration to progress, called directly on an
 * Actor without a host or frames. A table of expected values at five points fixes the shape of
 * each kind, and the other tests cover what the table cannot show: clamping, zero durations,
 * unknown kinds, jumps at special cases and the stored elastic period. Table and Kinds feed the
 * theories, and a separate test ties the table to the enum.
 */
using Tobo.Action;
using Xunit;

namespace Tobo.Tests.Action;

public sealed class EasingTests
{
    /// <summary>
    /// EaseAction can change m_fPeriod, but xUnit makes a new instance for each test, so no test
    /// sees a period altered by another.
    /// </summary>
    private readonly Actor _curves = new();

    // The published values of every kind over a one-second action, at quarter steps.
    public static TheoryData<EaseAct, float, float, float, float, float> Table => new()
    {
        { EaseAct.none, 0f, 0.25f, 0.5f, 0.75f, 1f },
        { EaseAct.EaseSineOut, 0f, 0.382683f, 0.707107f, 0.92388f, 1f },
        { EaseAct.EaseSineInOut, 0f, 0.146447f, 0.5f, 0.853553f, 1f },
        { EaseAct.EaseIn, 0f, 0.378929f, 0.615572f, 0.817604f, 1f },
        { EaseAct.EaseOut, 0f, 0.138011f, 0.371499f, 0.663004f, 1f },
        { EaseAct.EaseInOut, 0f, 0.307786f, 0.5f, 0.692214f, 1f },
        { EaseAct.EaseExponentialIn, 0f, 0.00452427f, 0.03025f, 0.175777f, 0.999f },
        { EaseAct.EaseExponentialOut, 0f, 0.823223f, 0.96875f, 0.994476f, 1f },
        { EaseAct.EaseExponentialInOut, 0.000488281f, 0.015625f, 0.5f, 0.984375f, 0.999512f },
        { EaseAct.EaseSineIn, 0f, 0.0761205f, 0.292893f, 0.617317f, 1f },
        { EaseAct.EaseElasticIn, 0f, 0.0051882f, 0.0238148f, 0.086735f, 1f },
        { EaseAct.EaseElasticOut, 0f, 1.03417f, 1.01629f, 1.00433f, 1f },
        { EaseAct.EaseElasticInOut, 0f, 0.0119074f, 0.920758f, 1.00814f, 1f },
        { EaseAct.EaseBounce, 0f, 0.472656f, 0.765625f, 0.972656f, 1f },
        { EaseAct.EaseBounceOut, 0f, 0.472656f, 0.765625f, 0.972656f, 1f },
        { EaseAct.EaseBounceIn, 0f, 0.0273438f, 0.234375f, 0.527344f, 1f },
        { EaseAct.EaseBounceInOut, 0f, 0.117188f, 0.5f, 0.882812f, 1f },
        { EaseAct.EaseBackIn, 0f, -0.0641366f, -0.0876975f, 0.18259f, 1f },
        { EaseAct.EaseBackOut, 0f, 0.81741f, 1.0877f, 1.06414f, 1f },
        { EaseAct.EaseBackInOut, 0f, -0.0996818f, 0.5f, 1.09968f, 1f },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_kind_matches_its_values_at_quarter_steps(EaseAct kind, float v0, float v1, float v2, float v3, float v4)
    {
        float[] expected = [v0, v1, v2, v3, v4];
        for (int i = 0; i < 5; i++)
            AssertSixDigits(expected[i], _curves.EaseAction(i * 0.25f, 1f, kind), $"{kind} at {i * 0.25f}");
    }

    [Fact]
    public void The_table_covers_all_twenty_kinds()
    {
        var covered = Table.Select(row => (EaseAct)row[0]).ToHashSet();
        // Compared with the enum itself, so a kind added without a row in the table fails here.
        Assert.Equal(Enum.GetValues<EaseAct>().ToHashSet(), covered);
        Assert.Equal(20, covered.Count);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_kind_outside_the_table_is_linear(int kind)
    {
        // Exact equality is meant: an unknown kind returns t over a duration of 1 with no rounding
        // on the way.
        foreach (float t in new[] { 0f, 0.1f, 0.37f, 0.9f, 1f })
            Assert.Equal(t, _curves.EaseAction(t, 1f, (EaseAct)kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Times_outside_the_duration_are_clamped(EaseAct kind)
    {
        // Compared with the curve's own ends and not with 0 and 1, because the exponential kinds
        // do not reach both exactly. The duration of 2 also shows that clamping follows the
        // duration.
        Assert.Equal(_curves.EaseAction(0f, 2f, kind), _curves.EaseAction(-0.5f, 2f, kind));
        Assert.Equal(_curves.EaseAction(0f, 2f, kind), _curves.EaseAction(float.NegativeInfinity, 2f, kind));
        Assert.Equal(_curves.EaseAction(2f, 2f, kind), _curves.EaseAction(2.5f, 2f, kind));
        Assert.Equal(_curves.EaseAction(2f, 2f, kind), _curves.EaseAction(1e9f, 2f, kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zero_duration_is_at_its_start_until_time_passes(EaseAct kind)
    {
        // With zero duration, time 0 gives the start of the curve and any positive time tried
        // here, down to a millionth of a second, gives its end. A plain division would yield NaN
        // for 0 / 0.
        Assert.Equal(_curves.EaseAction(0f, 1f, kind), _curves.EaseAction(0f, 0f, kind));
        Assert.Equal(_curves.EaseAction(1f, 1f, kind), _curves.EaseAction(1e-6f, 0f, kind));
        Assert.Equal(_curves.EaseAction(1f, 1f, kind), _curves.EaseAction(1f / 60f, 0f, kind));
    }

    /// <summary>
    /// Built from the enum, so a new kind joins these theories without an edit.
    /// </summary>
    public static TheoryData<EaseAct> Kinds => new(Enum.GetValues<EaseAct>());

    [Fact]
    public void The_exponential_kinds_end_short_of_one()
    {
        Assert.Equal(0.999f, _curves.EaseAction(1f, 1f, EaseAct.EaseExponentialIn));
        // 1 - 1/2048, and the start below is 1/2048. Both are exact in a float, so no tolerance is
        // needed.
        Assert.Equal(0.99951171875f, _curves.EaseAction(1f, 1f, EaseAct.EaseExponentialInOut));
        Assert.Equal(0.00048828125f, _curves.EaseAction(0f, 1f, EaseAct.EaseExponentialInOut));
    }

    [Fact]
    public void The_elastic_kinds_jump_where_their_special_cases_meet_the_formula()
    {
        // Still below 1 as a float, so it takes the formula and not the special case for the end.
        const float justBelowOne = 0.9999999f;
        // The formula gives about 0.16 just before the end, and the special case then returns 1.
        // The out kind mirrors this at the start, from 0 to about 0.84.
        Assert.InRange(_curves.EaseAction(justBelowOne, 1f, EaseAct.EaseElasticIn), 0.155f, 0.165f);
        Assert.Equal(1f, _curves.EaseAction(1f, 1f, EaseAct.EaseElasticIn));
        Assert.Equal(0f, _curves.EaseAction(0f, 1f, EaseAct.EaseElasticOut));
        Assert.InRange(_curves.EaseAction(1e-6f, 1f, EaseAct.EaseElasticOut), 0.835f, 0.845f);
        // Here the jump is in the middle, from about 0.08 to about 0.92, where the two halves
        // meet.
        Assert.InRange(_curves.EaseAction(0.4999999f, 1f, EaseAct.EaseElasticInOut), 0.075f, 0.083f);
        Assert.InRange(_curves.EaseAction(0.5f, 1f, EaseAct.EaseElasticInOut), 0.917f, 0.925f);
    }

    [Fact]
    public void A_zero_period_is_set_once_to_its_default_by_the_elastic_in_out_kind()
    {
        var zeroed = new Actor { m_fPeriod = 0f };
        // The other elastic kinds leave the field alone.
        zeroed.EaseAction(0.3f, 1f, EaseAct.EaseElasticIn);
        Assert.Equal(0f, zeroed.m_fPeriod);

        float value = zeroed.EaseAction(0.75f, 1f, EaseAct.EaseElasticInOut);
        // The call stores the default in the field and uses it at once: its result equals that of
        // an Actor given this period beforehand.
        Assert.Equal(0.45000002f, zeroed.m_fPeriod);
        Assert.Equal(new Actor { m_fPeriod = 0.45000002f }.EaseAction(0.75f, 1f, EaseAct.EaseElasticInOut), value);
    }

    [Fact]
    public void The_bounce_is_continuous_at_its_thresholds()
    {
        // The points where one parabola hands over to the next. The curve's slope is at most about
        // 5.5, so a step of 1e-6 moves it by some 5.5e-6, well inside the limit of 1e-4; a real
        // jump would exceed it.
        foreach (float x in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
        {
            float below = _curves.bounceTime(x - 1e-6f);
            float at = _curves.bounceTime(x);
            Assert.True(MathF.Abs(below - at) < 1e-4f, $"jump at {x}: {below} → {at}");
        }
        Assert.Equal(1f, _curves.bounceTime(1f), 5);
    }

    /// <summary>
    /// The tolerance follows the size of the expected value: 0.382683 allows 0.51e-6, and
    /// 0.00452427 allows 0.51e-8. Zero has no logarithm and gets a fixed 1e-7.
    /// </summary>
    private static void AssertSixDigits(float expected, float actual, string what)
    {
        // Within half a unit of the sixth significant digit (a hair more for ties).
        double tolerance = expected == 0f ? 1e-7 : 0.51 * Math.Pow(10, Math.Floor(Math.Log10(Math.Abs(expected))) - 5);
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual:R}");
    }
}
