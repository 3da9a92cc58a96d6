/*
 * Checks the animators that change an image's colour, scale or texture offset over time, by
 * running a known number of fixed-length frames and comparing the result with worked values.
 * AmbientStage builds a headless host, registers a screen with one image and one animator, and
 * loads it, so both components exist once its constructor returns. A test then sets the state its
 * animator reads, advances time with RunFrames and reads the image or the animator's fields.
 * Elapsed time is the frame count times frameTime, so the two numbers must be changed together.
 */
using System.Numerics;
using Tobo.Ambient;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Ambient;

/// <summary>A screen with one image carrying the animator under test.</summary>
internal sealed class AmbientStage<T> : IDisposable where T : Behaviour, new()
{
    private const int ScreenIndex = 95;

    /// <summary>
    /// The setup action runs inside the screen builder, straight after the animator is added, so
    /// values such as Blink's fTime are in place before the test runs its first frame.
    /// </summary>
    public AmbientStage(float frameTime = 0.1f, System.Action<T>? setup = null)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Tobo.Platform.Screens.Register(ScreenIndex, screen =>
        {
            var o = new ScreenObject("Animated", screen) { Size = new Vector2(100, 100) };
            Image = o.AddComponent<Image>();
            Image.sprite = Sprite.White;
            Image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
            Animator = o.AddComponent<T>();
            setup?.Invoke(Animator);
        });
        Host.LoadScreen(ScreenIndex);
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Null until the screen callback has run, which LoadScreen brings about; tests may therefore
    /// use Image and Animator as soon as the constructor returns.
    /// </summary>
    public Image Image { get; private set; } = null!;
    public T Animator { get; private set; } = null!;

    public void Dispose() => Host.Dispose();
}

public sealed class AmbientTests
{
    /// <summary>
    /// With fTime at 1 the alpha is 0.3 times a triangle wave of period 2: at 1.5 s the wave is
    /// back down to 0.5, which gives 0.15.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.15f)]
    [InlineData(1f, 0.3f)]
    [InlineData(1.5f, 0.15f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0.3f)]
    public void Blink_swings_the_alpha_between_zero_and_three_tenths(float time, float alpha)
    {
        using var s = new AmbientStage<Blink>(frameTime: 0.5f, setup: b => b.fTime = 1f);
        s.Host.RunFrames((int)(time / 0.5f));

        Assert.Equal(time, Clock.Time, 4);
        Assert.Equal(alpha, s.Image.color.a, 4);
        Assert.Equal(0.4f, s.Image.color.g); // the colour itself stays
    }

    /// <summary>
    /// PingPong rises from 0 to 1 and falls back over each 2 units: 2.25 is 0.25 into the second
    /// rise, and 3.5 is 0.5 before its end at 4.
    /// </summary>
    [Fact]
    public void Blink_at_the_first_frame_is_clear()
    {
        Assert.Equal(0f, Wave.PingPong(0f));
        Assert.Equal(1f, Wave.PingPong(1f));
        Assert.Equal(0f, Wave.PingPong(2f), 5);
        Assert.Equal(0.25f, Wave.PingPong(2.25f), 5);
        Assert.Equal(0.5f, Wave.PingPong(3.5f), 5);
    }

    /// <summary>
    /// The 0.5 s and 1 s rows are the two end colours, and 0.25 s lies midway between them: red is
    /// (250 + 181) / 2 = 215.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 250, 175, 170)]
    [InlineData(1f, 181, 115, 115)]
    [InlineData(0.25f, 215.5f, 145f, 142.5f)]
    public void Monitor_pulses_between_its_two_colours_once_a_second(float time, float r, float g, float b)
    {
        using var s = new AmbientStage<MonitorColor>(frameTime: 0.25f);
        s.Host.RunFrames((int)(time / 0.25f));

        var c = s.Image.color;
        Assert.Equal(r / 255f, c.r, 3);
        Assert.Equal(g / 255f, c.g, 3);
        Assert.Equal(b / 255f, c.b, 3);
        Assert.Equal(1f, c.a, 3);
    }

    [Fact]
    public void Keyboard_flickers_between_exactly_two_looks_at_random_intervals()
    {
        using var s = new AmbientStage<KeyboardAni>(frameTime: 0.02f);
        var o = s.Animator.gameObject;
        s.Host.RunFrames(5); // 0.1 s: not yet more than the first interval
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), s.Image.color);

        var looks = new HashSet<(Vector3, Color)>();
        var intervals = new List<float>();
        // Starts at 0.1 because the five frames already run count towards the first interval.
        float since = 0.1f;
        for (int i = 0; i < 1500; i++)
        {
            // The animator's timer grows from frame to frame and drops when the look changes, so a
            // smaller value after the frame marks a change.
            float before = s.Animator.m_fTime;
            s.Host.RunFrames(1);
            since += 0.02f;
            if (s.Animator.m_fTime < before) // a change happened this frame
            {
                intervals.Add(since);
                since = 0;
                looks.Add((o.LocalScale, s.Image.color));
            }
        }

        // Comparing as sets ignores order and repeats, but a third look, or a scale paired with
        // the wrong colour, fails.
        Assert.Equal(new[]
        {
            (new Vector3(0.7f, 0.7f, 0.7f), KeyboardAni.PressedColor),
            (Vector3.One, KeyboardAni.RestColor),
        }.ToHashSet(), looks);
        // The first interval is checked apart because it has a narrower range than the later ones.
        Assert.InRange(intervals[0], 0.1f, 0.14f);
        Assert.All(intervals.Skip(1), t => Assert.InRange(t, 0.1f, 0.34f));
        // Over 1500 frames, or 30 s, both long and short intervals must turn up; a constant
        // interval would meet the range check above but not these two.
        Assert.True(intervals.Skip(1).Max() > 0.25f);
        Assert.True(intervals.Skip(1).Min() < 0.15f);
    }

    [Fact]
    public void Tiles_scroll_half_a_length_a_second_and_restart_after_sixteen_seconds()
    {
        using var s = new AmbientStage<TileMgr>(frameTime: 0.25f);
        s.Host.RunFrames(4);
        Assert.Equal(new Vector2(0, -0.5f), s.Image.TextureOffset);

        // 4 + 59 frames make 63 × 0.25 = 15.75 s, and at half a length a second that is −7.875,
        // one frame short of the restart.
        s.Host.RunFrames(59); // 15.75 s
        Assert.Equal(-7.875f, s.Animator.v.Y, 4);
        s.Host.RunFrames(1);  // reaches −8: back to 0
        Assert.Equal(0f, s.Animator.v.Y);
        Assert.Equal(0f, s.Animator.v.X);
    }

    /// <summary>
    /// With iTotalBuy at 0 the vertical offset stays 0, while the horizontal one moves by −0.2 a
    /// second: −3 after 15 s, and −5 + 4 = −1 after 25 s.
    /// </summary>
    [Fact]
    public void Game_tiles_drift_sideways_and_stay_level_without_coins()
    {
        using var s = new AmbientStage<TileGameMgr>(frameTime: 0.5f);
        MyInfo.current.iTotalBuy = 0;
        s.Host.RunFrames(30); // 15 s

        Assert.Equal(0f, s.Animator.v.Y);
        Assert.Equal(-3f, s.Animator.v.X, 4);
        s.Host.RunFrames(20); // 25 s: past −4, which comes back by 4
        Assert.Equal(-0.2f * 25f + 4f, s.Animator.v.X, 3);
        Assert.Equal(0f, s.Animator.v.Y);
        Assert.Equal(s.Animator.v, s.Image.TextureOffset);
    }

    /// <summary>
    /// Ten frames of 0.5 s at 0.1 a second move the offset by 0.5. A gain moves it down; exactly 0
    /// goes the same way as a loss.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -1)]
    [InlineData(0f, 1)]
    [InlineData(-0.1f, 1)]
    public void Game_tiles_move_one_way_in_profit_and_the_other_at_a_loss_or_break_even(float per, int direction)
    {
        using var s = new AmbientStage<TileGameMgr>(frameTime: 0.5f);
        MyInfo.current.iTotalBuy = 50_000;
        s.Animator.m_market = new ChartMgr { m_fPer = per };
        try
        {
            s.Host.RunFrames(10);
            Assert.Equal(direction * 0.5f, s.Animator.v.Y, 4);
        }
        finally
        {
            // MyInfo.current is static state, so the holding is cleared even when an assertion
            // throws.
            MyInfo.current.iTotalBuy = 0;
        }
    }

    [Fact]
    public void Game_tiles_wrap_the_vertical_offset_both_ways()
    {
        using var s = new AmbientStage<TileGameMgr>(frameTime: 0.5f);
        MyInfo.current.iTotalBuy = 1;
        var chart = new ChartMgr { m_fPer = 1f };
        // The chart stays in a local so that the same run can turn from profit to loss, starting
        // the second leg from the wrapped offset.
        s.Animator.m_market = chart;
        try
        {
            s.Host.RunFrames(160); // 80 s in profit: −8 comes back to 0
            Assert.Equal(0f, s.Animator.v.Y, 3);
            chart.m_fPer = -1f;
            // 161 frames of +0.05 add up to 8.05; the wrap takes off 8 and leaves 0.05.
            s.Host.RunFrames(161);
            Assert.Equal(0.05f, s.Animator.v.Y, 3);
        }
        finally
        {
            MyInfo.current.iTotalBuy = 0;
        }
    }
}
