using Tobo.Desktop.Rendering;

namespace Tobo.Desktop.Tests.Rendering;

public class SpriteRegionTests
{
    // A 30-pixel picture with 10-pixel borders, drawn nine-sliced over 0 … 200 with borders shown 20 long.
    [Theory]
    [InlineData(0f, 0f)]      // the picture's edge at the image's edge
    [InlineData(5f, 10f)]     // halfway into the first border: half its shown length
    [InlineData(10f, 20f)]    // the end of the first border
    [InlineData(15f, 100f)]   // the middle of the picture: the middle of the stretched part
    [InlineData(20f, 180f)]   // the start of the last border
    [InlineData(30f, 200f)]
    public void A_picture_edge_lands_where_nine_slicing_draws_it(float pixel, float expected) =>
        Assert.Equal(expected, SpriteRegion.Sliced(pixel, 30, 10, 10, 20, 20, 0, 200), 3);
}
