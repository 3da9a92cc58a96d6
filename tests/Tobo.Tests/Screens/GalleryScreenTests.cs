using System.Numerics;
using Tobo.Action;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Action;

/// <summary>The showcase screen: where its squares are, and that its sound buttons play.</summary>
public sealed class GalleryScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GalleryScreenTests()
    {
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
            Assert.Equal(GalleryScreen.SquareCenterAt(kind, 1f), square.WorldCenter());
            Assert.Equal(new Vector2(GalleryScreen.TrackLeft, GalleryScreen.RowY(kind)), square.WorldCenter());
            Assert.Equal(new Vector2(GalleryScreen.SquareSize, GalleryScreen.SquareSize), square.Size);
        }
    }

    [Theory]
    [InlineData(2.1f)]
    [InlineData(2.65f)]
    [InlineData(3.5f)]
    public void Moving_squares_follow_their_curves_to_within_a_frames_travel(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        _host.RunFrames(frames);
        float t = frames / 60f;

        for (int kind = 0; kind < 20; kind++)
        {
            float x = _host.Get(GalleryScreen.SquareName((EaseAct)kind)).WorldCenter().X;
            float model = GalleryScreen.SquareCenterAt(kind, t).X;
            float step = MathF.Abs(model - GalleryScreen.SquareCenterAt(kind, t - 1 / 60f).X)
                       + MathF.Abs(GalleryScreen.SquareCenterAt(kind, t + 1 / 60f).X - model);
            Assert.True(MathF.Abs(x - model) <= step + 0.5f, $"{(EaseAct)kind} at {t}s: x {x}, expected about {model}");
        }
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
        Assert.Equal(GalleryScreen.TrackRight, xs.Max(), 3);
        Assert.Equal(GalleryScreen.TrackLeft, xs.Min(), 3);
        Assert.True(xs.Count(x => x == GalleryScreen.TrackRight) >= 10, "rests at the right end");

        Assert.NotEqual(Vector3.Zero, _host.Get("Rotate").LocalEulerAngles);
        Assert.NotEqual(Vector3.One, _host.Get("Scale").LocalScale);
    }

    [Fact]
    public void There_is_a_button_for_every_sound_and_a_press_plays_it()
    {
        var ids = Enum.GetValues<SNDUI>().Where(id => id != SNDUI.NONE).ToArray();
        Assert.All(ids, id => Assert.NotNull(_host.Find(GalleryScreen.SoundButtonName(id))));
        _host.RunFrames(1);

        _host.Click(GalleryScreen.SoundButtonName(SNDUI.MUNGMUNG));
        _host.Click(GalleryScreen.SoundButtonName(SNDUI.TOP_CHART));

        Assert.Equal(new[] { GlobalSound.ClipPaths[SNDUI.MUNGMUNG], GlobalSound.ClipPaths[SNDUI.TOP_CHART] },
            _host.Audio.Effects.Select(e => e.Clip));
    }

    [Fact]
    public void The_music_buttons_start_and_stop_their_loop()
    {
        _host.RunFrames(1);
        _host.Click(GalleryScreen.SoundButtonName(SNDUI.TYPING));
        Assert.True(_host.Audio.MusicPlaying);
        Assert.Equal(GlobalSound.ClipPaths[SNDUI.TYPING], _host.Audio.MusicClip);

        _host.Click(GalleryScreen.SoundButtonName(SNDUI.BACKGROUND));
        Assert.Equal(GlobalSound.ClipPaths[SNDUI.BACKGROUND], _host.Audio.MusicClip);
        _host.Click(GalleryScreen.SoundButtonName(SNDUI.BACKGROUND));
        Assert.False(_host.Audio.MusicPlaying);
    }
}
