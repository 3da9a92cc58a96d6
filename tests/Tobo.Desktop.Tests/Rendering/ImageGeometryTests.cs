using System.Numerics;
using Tobo.Desktop.Rendering;

namespace Tobo.Desktop.Tests.Rendering;

public class ImageGeometryTests
{
    private static List<ImagePiece> Sliced(float x, float y, float w, float h, Vector4 border, float scale, int tw, int th)
    {
        var pieces = new List<ImagePiece>();
        ImageGeometry.Sliced(x, y, w, h, border, scale, tw, th, pieces);
        return pieces;
    }

    private static List<ImagePiece> Tiled(float x, float y, float w, float h, float tw, float th, Vector2 offset)
    {
        var pieces = new List<ImagePiece>();
        ImageGeometry.Tiled(x, y, w, h, tw, th, offset, pieces);
        return pieces;
    }

    [Fact]
    public void Nine_slice_keeps_the_corners_and_stretches_the_middle()
    {
        // A 30 × 30 sprite with 10-pixel borders on a 200 × 100 rectangle at (-100, -50).
        var pieces = Sliced(-100, -50, 200, 100, new Vector4(10, 10, 10, 10), 1f, 30, 30);
        Assert.Equal(9, pieces.Count);

        var bottomLeft = pieces[0];
        Assert.Equal(new ImagePiece(-100, -50, -90, -40, 0, 2 / 3f, 1 / 3f, 1), bottomLeft, Tolerant);
        var centre = pieces[4];
        Assert.Equal(new ImagePiece(-90, -40, 90, 40, 1 / 3f, 1 / 3f, 2 / 3f, 2 / 3f), centre, Tolerant);
        var topRight = pieces[8];
        Assert.Equal(new ImagePiece(90, 40, 100, 50, 2 / 3f, 0, 1, 1 / 3f), topRight, Tolerant);
    }

    [Fact]
    public void Nine_slice_corners_scale_and_shrink_to_fit_a_small_rectangle()
    {
        var scaled = Sliced(0, 0, 100, 100, new Vector4(10, 10, 10, 10), 2f, 30, 30);
        Assert.Equal(20, scaled[0].X1, 3);

        // Borders of 2 × 20 on a rectangle 20 wide: the corners meet in the middle, no centre column.
        var tight = Sliced(0, 0, 20, 100, new Vector4(10, 10, 10, 10), 2f, 30, 30);
        Assert.All(tight, p => Assert.True(p.X1 - p.X0 > 0));
        Assert.Equal(6, tight.Count);
        Assert.Equal(10, tight[0].X1, 3);
    }

    [Fact]
    public void Tiles_repeat_from_the_bottom_left_one_piece_per_tile()
    {
        // Three tiles across, two up, each tile the whole picture.
        var plain = Tiled(0, 0, 300, 100, 100, 50, Vector2.Zero);
        Assert.Equal(6, plain.Count);
        Assert.Contains(new ImagePiece(0, 0, 100, 50, 0, 0, 1, 1), plain, Tolerant);
        Assert.Contains(new ImagePiece(200, 50, 300, 100, 0, 0, 1, 1), plain, Tolerant);
    }

    [Fact]
    public void The_offset_moves_the_picture_and_cuts_the_edge_tiles()
    {
        // A quarter tile to the right in the picture (the picture moves left), half a tile up in v.
        var moved = Tiled(0, 0, 300, 100, 100, 50, new Vector2(0.25f, 0.5f));
        // The bottom-left piece starts a quarter into the picture and ends at its right edge: 75 units wide.
        var first = moved.OrderBy(p => p.Y0).ThenBy(p => p.X0).First();
        Assert.Equal(0.25f, first.U0, 4);
        Assert.Equal(1f, first.U1, 4);
        Assert.Equal(75f, first.X1, 3);
        // v at the bottom edge is 1 − 0.5: the bottom piece shows the picture's upper half.
        Assert.Equal(0.5f, first.V1, 4);
        Assert.Equal(25f, first.Y1, 3);
        // The cut pieces still cover the rectangle exactly.
        Assert.Equal(300 * 100, moved.Sum(p => (p.X1 - p.X0) * (p.Y1 - p.Y0)), 1);
        Assert.All(moved, p => Assert.True(p.U0 >= 0 && p.U1 <= 1 && p.V0 >= 0 && p.V1 <= 1, p.ToString()));
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 0)]
    public void Fill_crops_from_the_left(float amount, int expectedPieces)
    {
        var pieces = new List<ImagePiece>();
        ImageGeometry.Simple(-50, 0, 200, 10, pieces);
        ImageGeometry.Fill(pieces, -50, 200, amount);
        Assert.Equal(expectedPieces, pieces.Count);
        if (expectedPieces == 0) return;
        Assert.Equal(-50 + 200 * amount, pieces[0].X1, 3);
        Assert.Equal(amount, pieces[0].U1, 3);
    }

    [Fact]
    public void Fill_cuts_through_a_nine_slice_at_the_right_place()
    {
        var sliced = Sliced(0, 0, 100, 20, new Vector4(10, 0, 10, 0), 1f, 30, 30);
        ImageGeometry.Fill(sliced, 0, 100, 0.05f);
        var piece = Assert.Single(sliced);
        Assert.Equal(5, piece.X1, 3);
        Assert.Equal(1 / 6f, piece.U1, 3); // halfway through the left border's texels
    }

    [Fact]
    public void A_piece_is_cut_down_to_the_kept_part_of_the_picture_where_it_shows()
    {
        // The whole picture over (0,0)–(100,50); the atlas kept its middle: u 0.2–0.6, v 0.5–1 (the lower half).
        var p = new ImagePiece(0, 0, 100, 50, 0, 0, 1, 1);
        Assert.True(ImageGeometry.Keep(ref p, new Vector4(0.2f, 0.5f, 0.6f, 1f)));
        Assert.Equal(new ImagePiece(20, 0, 60, 25, 0.2f, 0.5f, 0.6f, 1f), p, Tolerant);

        // A piece wholly in the cut-away part draws nothing.
        var gone = new ImagePiece(0, 0, 10, 10, 0, 0, 0.1f, 0.1f);
        Assert.False(ImageGeometry.Keep(ref gone, new Vector4(0.2f, 0.5f, 0.6f, 1f)));
    }

    [Fact]
    public void What_an_opaque_rectangle_in_front_hides_is_taken_away_and_the_rest_keeps_its_texture()
    {
        // A piece over (0,0)–(100,100) showing the whole picture; a rectangle hides (20,30)–(60,100):
        // left is the band right of it, the part left of it and nothing above (it reaches the top).
        var left = new List<ImagePiece>();
        ImageGeometry.Subtract(new ImagePiece(0, 0, 100, 100, 0, 0, 1, 1), 20, 30, 60, 100, left);
        Assert.Equal(3, left.Count);
        Assert.Contains(new ImagePiece(0, 0, 100, 30, 0, 0.7f, 1, 1), left, Tolerant);      // below: v from 0.7 to 1
        Assert.Contains(new ImagePiece(0, 30, 20, 100, 0, 0, 0.2f, 0.7f), left, Tolerant);  // left of it
        Assert.Contains(new ImagePiece(60, 30, 100, 100, 0.6f, 0, 1, 0.7f), left, Tolerant); // right of it
        Assert.Equal(100 * 100 - 40 * 70, left.Sum(p => (p.X1 - p.X0) * (p.Y1 - p.Y0)), 2);

        var hidden = new List<ImagePiece>();
        ImageGeometry.Subtract(new ImagePiece(10, 10, 20, 20, 0, 0, 1, 1), 0, 0, 100, 100, hidden);
        Assert.Empty(hidden);

        var apart = new List<ImagePiece>();
        ImageGeometry.Subtract(new ImagePiece(0, 0, 10, 10, 0, 0, 1, 1), 50, 50, 60, 60, apart);
        Assert.Equal(new ImagePiece(0, 0, 10, 10, 0, 0, 1, 1), Assert.Single(apart));
    }

    private static readonly IEqualityComparer<ImagePiece> Tolerant = new PieceComparer();

    private sealed class PieceComparer : IEqualityComparer<ImagePiece>
    {
        public bool Equals(ImagePiece a, ImagePiece b)
        {
            float[] x = [a.X0, a.Y0, a.X1, a.Y1, a.U0, a.V0, a.U1, a.V1];
            float[] y = [b.X0, b.Y0, b.X1, b.Y1, b.U0, b.V0, b.U1, b.V1];
            return x.Zip(y).All(p => MathF.Abs(p.First - p.Second) < 1e-4f);
        }

        public int GetHashCode(ImagePiece p) => 0;
    }
}
