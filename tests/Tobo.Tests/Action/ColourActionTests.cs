/*
 * Runs tints and fades on a target carrying a text, an image, both or neither, and compares
 * colours after each half or whole run. The action reads its start colour from one of these
 * elements, steps towards the goal, and writes to one of them, not always the same.
 */
using Tobo.Action;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Action;

/// <summary>Tints and fades, and which of a text label and an image they read and write.</summary>
public sealed class ColourActionTests : IDisposable
{
    /// <summary>
    /// With 0.25 s frames, the 0.5 s actions below are halfway after one frame and finished after
    /// two.
    /// </summary>
    private readonly ActionStage _s = new(frameTime: 0.25f);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Fading_a_red_text_keeps_its_red_and_takes_its_alpha_to_zero()
    {
        var text = _s.Target.AddComponent<Text>();
        text.color = new Color(1, 0, 0, 1);

        _s.Actor.Play(_s.Target.FadeTo(0f, over: 0.5f));
        _s.Frames(1);
        Assert.Equal(new Color(1, 0, 0, 0.5f), text.color);
        _s.Frames(1);
        Assert.Equal(new Color(1, 0, 0, 0), text.color);
    }

    [Fact]
    public void A_tint_moves_all_four_channels_to_the_target()
    {
        var image = _s.Target.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 1);
        _s.Actor.Play(_s.Target.TintTo(new Color(0, 0.5f, 1, 0), over: 0.5f));
        _s.Frames(1);
        Assert.Equal(new Color(0.5f, 0.75f, 1, 0.5f), image.color);
        _s.Frames(1);
        Assert.Equal(new Color(0, 0.5f, 1, 0), image.color);
    }

    [Fact]
    public void TintBy_and_FadeBy_add_to_the_start_colour()
    {
        var image = _s.Target.AddComponent<Image>();
        image.color = new Color(0.25f, 0.25f, 0.25f, 1f);
        _s.Actor.Play(_s.Target.TintBy(new Color(0.5f, 0, -0.25f, 0), over: 0.5f));
        _s.Frames(2);
        Assert.Equal(new Color(0.75f, 0.25f, 0, 1f), image.color);

        // The fade starts from the colour the tint left behind: alpha goes from 1 to 0.25 and the
        // other channels stay.
        _s.Actor.Play(_s.Target.FadeBy(-0.75f, over: 0.5f));
        _s.Frames(2);
        Assert.Equal(new Color(0.75f, 0.25f, 0, 0.25f), image.color);
    }

    [Fact]
    public void With_a_text_and_an_image_the_image_gives_the_start_and_the_text_takes_the_writes()
    {
        var text = _s.Target.AddComponent<Text>();
        var image = _s.Target.AddComponent<Image>();
        text.color = new Color(1, 0, 0, 1);
        image.color = new Color(0, 0, 1, 1);

        // Two different colours show which element is used: the red text ends up blue, taken from
        // the image, with the faded alpha, while the image keeps its own colour.
        _s.Actor.Play(_s.Target.FadeTo(0f, over: 0.5f));
        _s.Frames(2);

        Assert.Equal(new Color(0, 0, 1, 0), text.color);
        Assert.Equal(new Color(0, 0, 1, 1), image.color);
    }

    [Theory]
    [InlineData("TintTo")]
    [InlineData("TintBy")]
    [InlineData("FadeTo")]
    [InlineData("FadeBy")]
    public void Without_a_colour_element_a_tint_or_fade_ends_at_its_first_step(string kind)
    {
        var cb = _s.Record;
        var a = _s.Actor;
        switch (kind)
        {
            case "TintTo": a.Play(_s.Target.TintTo(Color.Black, over: 1f).Tagged(9).Then(cb)); break;
            case "TintBy": a.Play(_s.Target.TintBy(Color.Black, over: 1f).Tagged(9).Then(cb)); break;
            case "FadeTo": a.Play(_s.Target.FadeTo(0f, over: 1f).Tagged(9).Then(cb)); break;
            case "FadeBy": a.Play(_s.Target.FadeBy(-1f, over: 1f).Tagged(9).Then(cb)); break;
        }

        // One frame is enough although the duration is 1 s: with nothing to colour, the action
        // reports its beginning and its end together and removes its entry.
        _s.Frames(1);

        Assert.Equal(new[] { (0f, 9, false), (1f, 9, true) }, _s.Reports);
        Assert.Null(ActionStage.Entries(_s.Target));
    }
}
