/*
 * Drives a banner by hand, one Update per sixtieth of a second, passing the current save failure
 * or null. A save failure shows while it is passed in; an open failure is given once and runs out
 * by itself.
 */
using System.Numerics;
using Tobo.Desktop.Hosting;

namespace Tobo.Desktop.Tests.Hosting;

public sealed class StoreBannerTests
{
    private const float Frame = 1f / 60f;
    private const string Failing = "Progress is not being saved because the disk is full; the game keeps trying.";

    private static StoreBanner NewBanner() => new(new Vector2(720, 1280));

    [Fact]
    public void A_save_failure_stays_on_screen_for_as_long_as_it_lasts_and_goes_with_it()
    {
        var banner = NewBanner();
        banner.Update(Frame, null);
        Assert.False(banner.Visible);

        // Far longer than an open failure is shown: a failure that lasts stays said.
        for (int i = 0; i < 60 * 30; i++) banner.Update(Frame, Failing);
        Assert.True(banner.Visible);
        Assert.Equal(Failing, banner.Message);
        // Visible alone would also pass halfway through a fade.
        Assert.Equal(1f, banner.Root.GetComponent<Tobo.Platform.AlphaGroup>()!.alpha);

        banner.Update(Frame, null);
        Assert.False(banner.Visible);
    }

    [Fact]
    public void An_open_failure_is_said_for_eight_seconds_then_fades_out()
    {
        var banner = NewBanner();
        banner.ShowOpenError("The save file could not be opened.");
        for (int i = 0; i < 60 * 8; i++) banner.Update(Frame, null);
        Assert.True(banner.Visible);
        // One frame more than a second, which leaves room for the fade and for rounding in the
        // summed steps.
        for (int i = 0; i < 61; i++) banner.Update(Frame, null);
        Assert.False(banner.Visible);
    }
}
