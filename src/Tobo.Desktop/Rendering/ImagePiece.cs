namespace Tobo.Desktop.Rendering;

/// <summary>
/// A rectangle of an image in its object's space (x right, y up; <c>X0,Y0</c> bottom-left) and
/// the texture coordinates of its top-left (<c>U0,V0</c>) and bottom-right (<c>U1,V1</c>) corners,
/// with v running down the texture as stored.
/// </summary>
public readonly record struct ImagePiece(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1)
{
    /// <summary>True when the piece's texture rectangle lies inside <paramref name="uv"/> (left, top, right, bottom).</summary>
    public bool Within(System.Numerics.Vector4 uv) =>
        MathF.Min(U0, U1) >= uv.X && MathF.Max(U0, U1) <= uv.Z && MathF.Min(V0, V1) >= uv.Y && MathF.Max(V0, V1) <= uv.W;
}
