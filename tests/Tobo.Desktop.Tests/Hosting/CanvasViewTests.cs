/*
 * Checks how the canvas of 720 by 1280 units is fitted into a window and how points convert
 * between the two. Canvas points count from the centre with y up, pixels from the top left corner
 * with y down.
 */
using System.Numerics;
using Tobo.Desktop.Hosting;

namespace Tobo.Desktop.Tests.Hosting;

public class CanvasViewTests
{
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]        // the starting window: exact fit
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)] // wide: bars left and right
    [InlineData(720, 2000, 1f, 0f, 360f)]        // tall: bars above and below
    public void The_canvas_fits_whole_and_centred(int w, int h, float scale, float ox, float oy)
    {
        // The scale is the smaller of the two ratios. For 1920 by 1080 that is 1080 / 1280 =
        // 0.84375, so the picture is 607.5 pixels wide and each side bar takes (1920 - 607.5) / 2
        // = 656.25.
        var v = CanvasView.Fit(w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(ox, v.OffsetX, 2);
        Assert.Equal(oy, v.OffsetY, 2);
    }

    [Fact]
    public void Canvas_corners_map_to_the_picture_corners_with_y_up()
    {
        var v = CanvasView.Fit(540, 960);
        Assert.Equal(new Vector2(0, 0), v.ToPixels(new Vector2(-360, 640)));
        Assert.Equal(new Vector2(540, 960), v.ToPixels(new Vector2(360, -640)));
        Assert.Equal(new Vector2(270, 480), v.ToPixels(Vector2.Zero));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(333, 777)]
    public void Pixels_and_canvas_points_convert_both_ways(int w, int h)
    {
        var v = CanvasView.Fit(w, h);
        foreach (var p in new[] { new Vector2(-300, 500), new Vector2(123.5f, -77), Vector2.Zero })
        {
            // Scale and offsets are fractions for some sizes, so the round trip is compared to
            // three decimals and not exactly.
            var back = v.ToCanvas(v.ToPixels(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }
}
