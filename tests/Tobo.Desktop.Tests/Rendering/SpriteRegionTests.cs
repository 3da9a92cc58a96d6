using System.Numerics;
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

    // A 120-pixel panel whose opaque core runs from (14, 12) to (106, 103), nine-sliced.
    private static SpriteRegion Panel(bool opaque = false) =>
        new(null!, new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1), 120, 120, opaque, new Vector4(14, 12, 106, 103));

    [Fact]
    public void The_opaque_part_is_the_core_less_a_pixel_where_filtering_reaches_past_it()
    {
        var uv = Panel().OpaqueUv;
        Assert.Equal(new Vector4(15 / 120f, 13 / 120f, 105 / 120f, 102 / 120f), uv);
        Assert.Equal(new Vector4(0, 0, 1, 1), Panel(opaque: true).OpaqueUv);
    }

    [Fact]
    public void On_a_half_page_the_opaque_part_is_the_core_less_a_texel_of_two_pixels()
    {
        var half = new SpriteRegion(null!, new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1), 120, 120, false, new Vector4(14, 12, 106, 103), texel: 2);
        Assert.Equal(new Vector4(16 / 120f, 14 / 120f, 104 / 120f, 101 / 120f), half.OpaqueUv);
        // A core of four pixels across is all filtered edge on a half page.
        var thin = new SpriteRegion(null!, new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1), 120, 120, false, new Vector4(14, 12, 18, 103), texel: 2);
        Assert.Equal(default, thin.OpaqueUv);
    }

    [Theory]
    [InlineData(18f, true)]   // borders of 18: the stretched middle ends a pixel inside the core (at 102)
    [InlineData(17f, false)]  // borders of 17: the middle ends on the core's edge (103), and filtering reaches past it
    public void The_middle_of_a_nine_slice_goes_on_unblended_only_inside_the_opaque_part(float border, bool unblended)
    {
        var pieces = new List<ImagePiece>();
        ImageGeometry.Sliced(0, 0, 300, 300, new Vector4(border), 1f, 120, 120, pieces);
        var uv = Panel().OpaqueUv;
        Assert.Equal(unblended, pieces[4].Within(uv));
        Assert.All(pieces.Where((_, i) => i != 4), p => Assert.False(p.Within(uv)));
    }
}
