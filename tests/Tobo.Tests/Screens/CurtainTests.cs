/*
 * Checks the fade curtain on a running game screen: it lifts after the opening, can be darkened
 * and lifted again, and gives way to another when the screen changes. The tests reach it through
 * the static BlackScreen.Instance.
 */
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>The fade curtain as the sleep game drives it on the game screen.</summary>
public sealed class CurtainTests
{
    [Fact]
    public void It_lifts_as_the_game_screen_opens()
    {
        using var t = new GameFrameStage();
        var curtain = BlackScreen.Instance!;
        Assert.Same(curtain, t.Host.FindComponent<BlackScreen>());
        t.Host.RunSeconds(1.5f);
        Assert.False(curtain.gameObject.ActiveSelf);
        Assert.Equal(0f, curtain.m_img.color.a);
    }

    [Fact]
    public void Shown_again_it_darkens_to_half_black_and_lifts_in_a_moment()
    {
        using var t = new GameFrameStage();
        t.Host.RunSeconds(1.5f);
        var curtain = BlackScreen.Instance!;

        // A lifted curtain has switched its object off, so it is activated before it can darken.
        curtain.gameObject.SetActive(true);
        curtain.ShowBlack();
        t.Host.RunSeconds(0.25f);
        Assert.Equal(new Color(0, 0, 0, 0.5f), curtain.m_img.color);

        curtain.SetAlpha(0.8f);
        Assert.Equal(new Color(0, 0, 0, 0.8f), curtain.m_img.color);

        curtain.HideBlack();
        t.Host.RunSeconds(0.2f);
        // Still fading at 0.2 s and gone by 0.45 s, which brackets the lift's length.
        Assert.True(curtain.gameObject.ActiveSelf);
        t.Host.RunSeconds(0.25f);
        Assert.False(curtain.gameObject.ActiveSelf);
        Assert.Equal(0f, curtain.m_img.color.a);
    }

    [Fact]
    public void The_instance_is_cleared_with_its_screen()
    {
        using var t = new GameFrameStage();
        var first = BlackScreen.Instance;
        Screens.Load(GameScreens.Title);
        t.Host.RunFrames(1);
        // The title screen brings its own curtain, so the instance is replaced, not null.
        Assert.NotNull(BlackScreen.Instance);
        Assert.NotSame(first, BlackScreen.Instance);
    }
}
