/*
 * Drives the gallery screen on a headless host, advancing it frame by frame and comparing what it
 * shows with expected numbers. Each test gets its own host with the gallery already loaded,
 * because xUnit builds a new instance of the class per test, and Dispose releases it. The motion
 * tests turn an index from 0 to 19 into an EaseAct, look up that kind's square by name and read
 * its centre, while the sound tests press buttons and read what the host's audio recorded. The
 * curve test runs a second host of its own with coarser frames, so that samples fall on exact
 * quarters of a move.
 */
using System.Numerics;
using Tobo.Action;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>The showcase screen: where its squares are, and that its sound buttons play.</summary>
public sealed class GalleryScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GalleryScreenTests()
    {
        // Screens are registered before one is loaded, and no frame has run when a test body
        // starts, so each test counts its frames from the load.
        GameScreens.RegisterAll();
        _host.LoadScreen(GameScreens.Gallery);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void After_sixty_frames_every_square_rests_exactly_at_its_documented_place()
    {
        _host.RunFrames(60);

        for (int kind = 0; kind < 20; kind++)
        {
            var square = _host.Get(GalleryScreen.SquareName((EaseAct)kind));
            // Both position checks use exact equality. SquareCenterAt with a rest fraction of 1
            // and the track's left end on the kind's row must name the very same point, so a
            // change to either formula shows up here.
            Assert.Equal(GalleryScreen.SquareCenterAt(kind, 1f), square.WorldCenter());
            Assert.Equal(new Vector2(GalleryScreen.TrackLeft, GalleryScreen.RowY(kind)), square.WorldCenter());
            Assert.Equal(new Vector2(GalleryScreen.SquareSize, GalleryScreen.SquareSize), square.Size);
        }
    }

    /// <summary>Each kind's curve at a quarter, half and three quarters of its time, in kind order.</summary>
    private static readonly float[][] Curve =
    [
        [0.25f, 0.5f, 0.75f],
        [0.382683f, 0.707107f, 0.92388f],
        [0.146447f, 0.5f, 0.853553f],
        [0.378929f, 0.615572f, 0.817604f],
        [0.138011f, 0.371499f, 0.663004f],
        [0.307786f, 0.5f, 0.692214f],
        [0.00452427f, 0.03025f, 0.175777f],
        [0.823223f, 0.96875f, 0.994476f],
        [0.015625f, 0.5f, 0.984375f],
        [0.0761205f, 0.292893f, 0.617317f],
        [0.0051882f, 0.0238148f, 0.086735f],
        [1.03417f, 1.01629f, 1.00433f],
        [0.0119074f, 0.920758f, 1.00814f],
        [0.472656f, 0.765625f, 0.972656f],
        [0.0273438f, 0.234375f, 0.527344f],
        [0.472656f, 0.765625f, 0.972656f],
        [0.117188f, 0.5f, 0.882812f],
        [-0.0641366f, -0.0876975f, 0.18259f],
        [0.81741f, 1.0877f, 1.06414f],
        [-0.0996818f, 0.5f, 1.09968f],
    ];

    [Fact]
    public void Each_square_moves_out_and_back_along_its_own_curve()
    {
        // Frames of 0.3 s: the first move starts after five frames and takes four; the rest before the way back is one.
        using var host = new HeadlessHost(frameTime: 0.3f);
        // This host is separate from the one in the field, and only its frames advance the squares
        // read below. A frame of 0.3 s is a quarter of a move, since the move takes four frames,
        // or 1.2 s.
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Gallery);
        host.RunFrames(5);
        const float left = GalleryScreen.TrackLeft, right = GalleryScreen.TrackRight;

        for (int q = 0; q < 3; q++)
        {
            // One frame per pass puts the move at 0.25, 0.5 and 0.75 of its time, matching columns
            // 0, 1 and 2 of Curve. The value is a fraction of the track, so kind 17 at the first
            // quarter gives left - 0.0641366 * (right - left), a point left of the track's start.
            host.RunFrames(1);
            for (int kind = 0; kind < 20; kind++)
                Near(left + Curve[kind][q] * (right - left), host, kind);
        }
        // The two exponential-in kinds end just short of 1, and the way back starts where they stopped.
        var end = Enumerable.Range(0, 20).Select(k => left + (k switch { 6 => 0.999f, 8 => 0.99951171875f, _ => 1f }) * (right - left))
            .ToArray();
        // The fourth frame completes the move, where the kinds are compared with their own end
        // points and not all with the right end.
        host.RunFrames(1);
        for (int kind = 0; kind < 20; kind++)
            Near(end[kind], host, kind);
        // The way back uses the same curve from the start, not the outward path reversed, and it
        // scales by the distance from the real end point. For kind 6, measured in track widths,
        // the first quarter is 0.999 - 0.00452427 * 0.999, or about 0.99448.
        for (int q = 0; q < 3; q++)
        {
            host.RunFrames(1);
            for (int kind = 0; kind < 20; kind++)
                Near(end[kind] + Curve[kind][q] * (left - end[kind]), host, kind);
        }
    }

    /// <summary>The square of a kind is where the curve puts it, to well within a hundredth of a unit.</summary>
    private static void Near(float expected, HeadlessHost host, int kind)
    {
        // Only X is compared, as the moves run along the row. The tolerance is in canvas units and
        // absorbs the rounding of the table's six or so digits.
        float x = host.Get(GalleryScreen.SquareName((EaseAct)kind)).WorldCenter().X;
        Assert.True(MathF.Abs(x - expected) < 0.01f, $"{(EaseAct)kind}: x {x}, expected {expected}");
    }

    [Fact]
    public void Overshooting_squares_stay_inside_the_canvas_and_clear_of_their_labels()
    {
        var squares = Enumerable.Range(0, 20).Select(k => _host.Get(GalleryScreen.SquareName((EaseAct)k))).ToArray();
        var labels = Enumerable.Range(0, 20).Select(k => _host.Get($"Label_{(EaseAct)k}")).ToArray();
        // The extremes start at the opposite ends of the float range, so the first frame's edges
        // replace them whatever their sign.
        var lowest = Enumerable.Repeat(float.MaxValue, 20).ToArray();
        var highest = Enumerable.Repeat(float.MinValue, 20).ToArray();
        // Out, rest, back and out again.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            _host.RunFrames(1);
            for (int k = 0; k < 20; k++)
            {
                // WorldCenter gives the middle of the square, so half the width is added or taken
                // off to track the outer edges, which are what could leave the canvas or cover a
                // label.
                float x = squares[k].WorldCenter().X, half = squares[k].Size.X / 2;
                lowest[k] = MathF.Min(lowest[k], x - half);
                highest[k] = MathF.Max(highest[k], x + half);
            }
        }

        // World X is zero at the middle of the canvas, so its right edge lies at half its width.
        float canvasRight = _host.ScreenRoot.Size.X / 2;
        for (int k = 0; k < 20; k++)
        {
            float labelRight = labels[k].WorldCenter().X + labels[k].Size.X / 2;
            Assert.True(highest[k] <= canvasRight, $"{(EaseAct)k} reaches {highest[k]}, past the canvas edge at {canvasRight}");
            Assert.True(lowest[k] >= labelRight, $"{(EaseAct)k} reaches back to {lowest[k]}, over its label ending at {labelRight}");
        }
        // The back curves do run past both ends of the track.
        Assert.True(highest[(int)EaseAct.EaseBackInOut] > GalleryScreen.TrackRight + 12 + 20);
        // Left edges must pass TrackLeft by more than 32 units, as right edges must pass
        // TrackRight. Without these two checks the limits above would also hold for squares that
        // never overshoot.
        Assert.True(lowest[(int)EaseAct.EaseBackInOut] < GalleryScreen.TrackLeft - 12 - 20);
    }

    [Fact]
    public void The_squares_swing_out_and_back_and_the_demos_loop()
    {
        var linear = _host.Get(GalleryScreen.SquareName(EaseAct.none));
        var xs = new List<float>();
        for (int i = 0; i < 60 * 6; i++)
        {
            _host.RunFrames(1);
            xs.Add(linear.WorldCenter().X);
        }
        // The extremes are compared to three decimals, while the count below needs exact equality:
        // a square in passing would not sit on the end value for ten frames, so ten hits show a
        // rest.
        Assert.Equal(GalleryScreen.TrackRight, xs.Max(), 3);
        Assert.Equal(GalleryScreen.TrackLeft, xs.Min(), 3);
        Assert.True(xs.Count(x => x == GalleryScreen.TrackRight) >= 10, "rests at the right end");

        Assert.NotEqual(Vector3.Zero, _host.Get("Rotate").LocalEulerAngles);
        Assert.NotEqual(Vector3.One, _host.Get("Scale").LocalScale);
    }

    [Fact]
    public void There_is_a_button_for_every_sound_and_a_press_plays_it()
    {
        var ids = Enum.GetValues<SoundCue>().Where(id => id != SoundCue.NONE).ToArray();
        // The buttons are looked up from the enum itself, so a new SoundCue value without a button
        // fails here; NONE is left out.
        Assert.All(ids, id => Assert.NotNull(_host.Find(GalleryScreen.SoundButtonName(id))));
        _host.RunFrames(1);

        _host.Click(GalleryScreen.SoundButtonName(SoundCue.MUNGMUNG));
        _host.Click(GalleryScreen.SoundButtonName(SoundCue.TOP_CHART));

        // The whole list of effects is compared in order, so an extra sound or a swapped pair
        // fails as well as a missing one.
        Assert.Equal(new[] { GlobalSound.ClipPaths[SoundCue.MUNGMUNG], GlobalSound.ClipPaths[SoundCue.TOP_CHART] },
            _host.Audio.Effects.Select(e => e.Clip));
    }

    [Fact]
    public void The_music_buttons_start_and_stop_their_loop()
    {
        _host.RunFrames(1);
        _host.Click(GalleryScreen.SoundButtonName(SoundCue.TYPING));
        Assert.True(_host.Audio.MusicPlaying);
        Assert.Equal(GlobalSound.ClipPaths[SoundCue.TYPING], _host.Audio.MusicClip);

        // Pressing another music button replaces the running loop, while pressing the button of
        // the loop already playing stops it.
        _host.Click(GalleryScreen.SoundButtonName(SoundCue.BACKGROUND));
        Assert.Equal(GlobalSound.ClipPaths[SoundCue.BACKGROUND], _host.Audio.MusicClip);
        _host.Click(GalleryScreen.SoundButtonName(SoundCue.BACKGROUND));
        Assert.False(_host.Audio.MusicPlaying);
    }
}
