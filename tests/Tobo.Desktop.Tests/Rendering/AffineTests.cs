/*
 * Checks how a screen object's world matrix and the canvas view combine into a 2D transform. Each
 * test builds a child of a 720 × 1280 root, sends a local point through the transform and compares
 * the pixel with one worked out by hand. With the root's centre at pixel (360, 640) and y flipped,
 * an unturned child at the origin maps (x, y) to (360 + x, 640 − y).
 */
using System.Numerics;
using Tobo.Desktop.Hosting;
using Tobo.Desktop.Rendering;
using Tobo.Platform;

namespace Tobo.Desktop.Tests.Rendering;

/// <summary>Where an object's corners land in pixels: turns, flips and squashes of the canvas seen straight on.</summary>
public class AffineTests
{
    private static readonly CanvasView View = CanvasView.Exact(); // 720 × 1280, one pixel per unit

    private static Vector2 Pixel(ScreenObject o, float x, float y)
    {
        var p = Affine.From(o.WorldMatrix(), View).Apply(x, y);
        return new Vector2(p.X, p.Y);
    }

    private static ScreenObject Child(Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        var root = new ScreenObject("Root") { Size = new Vector2(720, 1280) };
        return new ScreenObject("Child", root)
        {
            LocalPosition = position,
            LocalScale = scale ?? Vector3.One,
            LocalEulerAngles = euler ?? Vector3.Zero,
        };
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Compared to two decimals, which absorbs the rounding of sines and cosines in floats.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Fact]
    public void The_canvas_centre_is_the_picture_centre_and_y_runs_up()
    {
        var o = Child(new Vector3(100, 200, 0));
        // 360 + 100 = 460 across and 640 − 200 = 440 down; ten units further up gives the smaller
        // row 430.
        Near(new Vector2(460, 440), Pixel(o, 0, 0));
        Near(new Vector2(460, 430), Pixel(o, 0, 10));
    }

    [Fact]
    public void A_negative_x_scale_mirrors_the_object_about_its_pivot()
    {
        var o = Child(Vector3.Zero, new Vector3(-1, 1, 1));
        Near(new Vector2(350, 640), Pixel(o, 10, 0));
    }

    [Fact]
    public void A_quarter_turn_counter_clockwise_puts_the_right_side_on_top()
    {
        var o = Child(Vector3.Zero, euler: new Vector3(0, 0, 90));
        // The turn takes (10, 0) to (0, 10), which is ten pixels above the centre row 640.
        Near(new Vector2(360, 630), Pixel(o, 10, 0));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(-60f)]
    public void A_turn_about_y_squashes_the_width_by_its_cosine(float degrees)
    {
        var o = Child(Vector3.Zero, euler: new Vector3(0, degrees, 0));
        // cos 60° = 0.5 leaves 5 of the 10 units for either sign of the turn; the height stays
        // whole, as no perspective is applied.
        Near(new Vector2(365, 640), Pixel(o, 10, 0));
        Near(new Vector2(360, 630), Pixel(o, 0, 10));
    }

    [Fact]
    public void A_turn_about_x_squashes_the_height()
    {
        var o = Child(Vector3.Zero, euler: new Vector3(60, 0, 0));
        Near(new Vector2(360, 635), Pixel(o, 0, 10));
    }

    [Fact]
    public void Text_placement_splits_the_matrix_into_a_turn_and_signed_scales()
    {
        // The flip must come back as a negative y scale, not as a different angle, so that 30° is
        // still read as π/6.
        var (angle, sx, sy) = Affine.Decompose(Child(Vector3.Zero, new Vector3(2, -3, 1), new Vector3(0, 0, 30)).WorldMatrix());
        Assert.Equal(MathF.PI / 6, angle, 4);
        Assert.Equal(2, sx, 4);
        Assert.Equal(-3, sy, 4);
    }
}
