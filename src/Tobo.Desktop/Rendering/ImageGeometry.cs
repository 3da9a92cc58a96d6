using System.Numerics;

namespace Tobo.Desktop.Rendering;

/// <summary>How an image's rectangle is cut into textured pieces for its image type.</summary>
public static class ImageGeometry
{
    public static List<ImagePiece> Simple(float x, float y, float w, float h) =>
        [new ImagePiece(x, y, x + w, y + h, 0, 0, 1, 1)];

    /// <summary>
    /// Nine-slice: corners keep their size (border in sprite pixels times <paramref name="sliceScale"/>),
    /// edges stretch one way, the centre both. Borders larger than the rectangle shrink to fit.
    /// </summary>
    public static List<ImagePiece> Sliced(float x, float y, float w, float h, Vector4 border, float sliceScale,
        int textureWidth, int textureHeight)
    {
        float tw = Math.Max(1, textureWidth), th = Math.Max(1, textureHeight);
        float l = border.X * sliceScale, b = border.Y * sliceScale, r = border.Z * sliceScale, t = border.W * sliceScale;
        if (l + r > w && l + r > 0) { float k = w / (l + r); l *= k; r *= k; }
        if (b + t > h && b + t > 0) { float k = h / (b + t); b *= k; t *= k; }

        float[] xs = [x, x + l, x + w - r, x + w];
        float[] ys = [y, y + b, y + h - t, y + h];
        float[] us = [0, border.X / tw, 1 - border.Z / tw, 1];
        // Texture v runs down: the rectangle's bottom is the texture's last row.
        float[] vs = [1, 1 - border.Y / th, border.W / th, 0];

        var pieces = new List<ImagePiece>(9);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
            pieces.Add(new ImagePiece(xs[col], ys[row], xs[col + 1], ys[row + 1],
                us[col], vs[row + 1], us[col + 1], vs[row]));
        }
        return pieces;
    }

    /// <summary>
    /// The texture repeated every <paramref name="tileWidth"/> × <paramref name="tileHeight"/>
    /// layout units from the rectangle's bottom-left, shifted by <paramref name="offset"/> in
    /// texture lengths (a growing x offset moves the picture left). Drawn with a wrapping sampler.
    /// </summary>
    public static List<ImagePiece> Tiled(float x, float y, float w, float h, float tileWidth, float tileHeight, Vector2 offset)
    {
        float tx = tileWidth > 0 ? tileWidth : 1, ty = tileHeight > 0 ? tileHeight : 1;
        float u0 = offset.X, u1 = offset.X + w / tx;
        float vBottom = 1 - offset.Y, vTop = 1 - offset.Y - h / ty;
        return [new ImagePiece(x, y, x + w, y + h, u0, vTop, u1, vBottom)];
    }

    /// <summary>Cuts every piece at the fill line: the image shows from its left edge up to <paramref name="amount"/> of its width.</summary>
    public static List<ImagePiece> Fill(List<ImagePiece> pieces, float x, float w, float amount)
    {
        if (amount >= 1f) return pieces;
        float limit = x + w * Math.Max(0f, amount);
        var result = new List<ImagePiece>(pieces.Count);
        foreach (var p in pieces)
        {
            if (p.X0 >= limit) continue;
            if (p.X1 <= limit) { result.Add(p); continue; }
            float k = (limit - p.X0) / (p.X1 - p.X0);
            result.Add(p with { X1 = limit, U1 = p.U0 + (p.U1 - p.U0) * k });
        }
        return result;
    }
}
