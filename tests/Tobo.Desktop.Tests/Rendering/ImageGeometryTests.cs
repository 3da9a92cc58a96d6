using System.Numerics;
using Tobo.Desktop.Rendering;

namespace Tobo.Desktop.Tests.Rendering;

public class ImageGeometryTests
{
    [Fact]
    public void Nine_slice_keeps_the_corners_and_stretches_the_middle()
    {
        // A 30 × 30 sprite with 10-pixel borders on a 200 × 100 rectangle at (-100, -50).
        var pieces = ImageGeometry.Sliced(-100, -50, 200, 100, new Vector4(10, 10, 10, 10), 1f, 30, 30);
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
        var scaled = ImageGeometry.Sliced(0, 0, 100, 100, new Vector4(10, 10, 10, 10), 2f, 30, 30);
        Assert.Equal(20, scaled[0].X1, 3);

        // Borders of 2 × 20 on a rectangle 20 wide: the corners meet in the middle, no centre column.
        var tight = ImageGeometry.Sliced(0, 0, 20, 100, new Vector4(10, 10, 10, 10), 2f, 30, 30);
        Assert.All(tight, p => Assert.True(p.X1 - p.X0 > 0));
        Assert.Equal(6, tight.Count);
        Assert.Equal(10, tight[0].X1, 3);
    }

    [Fact]
    public void Tiles_repeat_from_the_bottom_left_and_the_offset_moves_the_picture()
    {
        var plain = Assert.Single(ImageGeometry.Tiled(0, 0, 300, 100, 100, 50, Vector2.Zero));
        Assert.Equal((0f, 3f), (plain.U0, plain.U1));
        Assert.Equal(1f, plain.V1, 5);      // bottom edge: the texture's last row
        Assert.Equal(-1f, plain.V0, 5);     // two tiles up

        var moved = Assert.Single(ImageGeometry.Tiled(0, 0, 300, 100, 100, 50, new Vector2(0.25f, 0.5f)));
        Assert.Equal((0.25f, 3.25f), (moved.U0, moved.U1));
        Assert.Equal(0.5f, moved.V1, 5);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 0)]
    public void Fill_crops_from_the_left(float amount, int expectedPieces)
    {
        var pieces = ImageGeometry.Fill(ImageGeometry.Simple(-50, 0, 200, 10), -50, 200, amount);
        Assert.Equal(expectedPieces, pieces.Count);
        if (expectedPieces == 0) return;
        Assert.Equal(-50 + 200 * amount, pieces[0].X1, 3);
        Assert.Equal(amount, pieces[0].U1, 3);
    }

    [Fact]
    public void Fill_cuts_through_a_nine_slice_at_the_right_place()
    {
        var sliced = ImageGeometry.Sliced(0, 0, 100, 20, new Vector4(10, 0, 10, 0), 1f, 30, 30);
        var filled = ImageGeometry.Fill(sliced, 0, 100, 0.05f);
        var piece = Assert.Single(filled);
        Assert.Equal(5, piece.X1, 3);
        Assert.Equal(1 / 6f, piece.U1, 3); // halfway through the left border's texels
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
