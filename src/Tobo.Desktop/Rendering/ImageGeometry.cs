using System.Numerics;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// How an image's rectangle is cut into textured pieces for its image type. Texture coordinates
/// are in the whole picture's own 0–1 space; the pieces are added to a list the caller reuses,
/// so a frame makes no new lists.
/// </summary>
public static class ImageGeometry
{
    public static void Simple(float x, float y, float w, float h, List<ImagePiece> into) =>
        into.Add(new ImagePiece(x, y, x + w, y + h, 0, 0, 1, 1));

    /// <summary>
    /// Nine-slice: corners keep their size (border in sprite pixels times <paramref name="sliceScale"/>),
    /// edges stretch one way, the centre both. Borders larger than the rectangle shrink to fit.
    /// </summary>
    public static void Sliced(float x, float y, float w, float h, Vector4 border, float sliceScale,
        int textureWidth, int textureHeight, List<ImagePiece> into)
    {
        float tw = Math.Max(1, textureWidth), th = Math.Max(1, textureHeight);
        var (l, b, r, t) = SliceBorders(w, h, border, sliceScale);

        Span<float> xs = [x, x + l, x + w - r, x + w];
        Span<float> ys = [y, y + b, y + h - t, y + h];
        Span<float> us = [0, border.X / tw, 1 - border.Z / tw, 1];
        // Texture v runs down: the rectangle's bottom is the texture's last row.
        Span<float> vs = [1, 1 - border.Y / th, border.W / th, 0];

        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
            into.Add(new ImagePiece(xs[col], ys[row], xs[col + 1], ys[row + 1],
                us[col], vs[row + 1], us[col + 1], vs[row]));
        }
    }

    /// <summary>
    /// The picture repeated every <paramref name="tileWidth"/> × <paramref name="tileHeight"/>
    /// layout units from the rectangle's bottom-left, shifted by <paramref name="offset"/> in
    /// picture lengths (a growing x offset moves the picture left): one piece per whole or cut
    /// tile, each within the picture's 0–1, so tiles draw from an atlas page.
    /// </summary>
    public static void Tiled(float x, float y, float w, float h, float tileWidth, float tileHeight, Vector2 offset,
        List<ImagePiece> into)
    {
        float tx = tileWidth > 0 ? tileWidth : 1, ty = tileHeight > 0 ? tileHeight : 1;
        float uStart = offset.X, uEnd = offset.X + w / tx;
        // v at the rectangle's bottom and top edges; v runs down the picture, so it falls going up.
        float vBottom = 1 - offset.Y, vTop = vBottom - h / ty;
        for (float rowK = MathF.Floor(vTop); rowK < vBottom; rowK++)
        {
            float va = MathF.Max(vTop, rowK), vb = MathF.Min(vBottom, rowK + 1);
            if (vb - va <= 1e-6f) continue;
            float top = y + (vBottom - va) * ty, bottom = y + (vBottom - vb) * ty;
            for (float colK = MathF.Floor(uStart); colK < uEnd; colK++)
            {
                float ua = MathF.Max(uStart, colK), ub = MathF.Min(uEnd, colK + 1);
                if (ub - ua <= 1e-6f) continue;
                float left = x + (ua - uStart) * tx, right = x + (ub - uStart) * tx;
                into.Add(new ImagePiece(left, bottom, right, top, ua - colK, va - rowK, ub - colK, vb - rowK));
            }
        }
    }

    /// <summary>Cuts every piece at the fill line: the image shows from its left edge up to <paramref name="amount"/> of its width.</summary>
    public static void Fill(List<ImagePiece> pieces, float x, float w, float amount)
    {
        if (amount >= 1f) return;
        float limit = x + w * Math.Max(0f, amount);
        int kept = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.X0 >= limit) continue;
            if (p.X1 > limit)
            {
                float k = (limit - p.X0) / (p.X1 - p.X0);
                p = p with { X1 = limit, U1 = p.U0 + (p.U1 - p.U0) * k };
            }
            pieces[kept++] = p;
        }
        pieces.RemoveRange(kept, pieces.Count - kept);
    }

    /// <summary>
    /// Cuts a piece down to the part of the picture that was kept (an atlas keeps only the visible
    /// part): <paramref name="kept"/> is that part in the picture's 0–1 space (left, top, right,
    /// bottom). False when nothing of the piece is left.
    /// </summary>
    public static bool Keep(ref ImagePiece p, Vector4 kept)
    {
        float u0 = MathF.Max(p.U0, kept.X), u1 = MathF.Min(p.U1, kept.Z);
        float v0 = MathF.Max(p.V0, kept.Y), v1 = MathF.Min(p.V1, kept.W);
        if (u1 <= u0 || v1 <= v0) return false;
        if (u0 == p.U0 && u1 == p.U1 && v0 == p.V0 && v1 == p.V1) return true;
        float du = p.U1 - p.U0, dv = p.V1 - p.V0;
        float x0 = p.X0 + (u0 - p.U0) / du * (p.X1 - p.X0), x1 = p.X0 + (u1 - p.U0) / du * (p.X1 - p.X0);
        // v0 is at the top edge (Y1), v1 at the bottom (Y0).
        float y1 = p.Y1 - (v0 - p.V0) / dv * (p.Y1 - p.Y0), y0 = p.Y1 - (v1 - p.V0) / dv * (p.Y1 - p.Y0);
        p = new ImagePiece(x0, y0, x1, y1, u0, v0, u1, v1);
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> what is left of a piece when an opaque rectangle in front
    /// of it (in the object's space) is taken away: the whole piece when they do not overlap,
    /// nothing when it is all hidden, else up to four pieces around the hidden part (the bands
    /// above and below it, then the parts left and right of it).
    /// </summary>
    public static void Subtract(in ImagePiece p, float left, float bottom, float right, float top, List<ImagePiece> into)
    {
        if (left >= p.X1 || right <= p.X0 || bottom >= p.Y1 || top <= p.Y0)
        {
            into.Add(p);
            return;
        }
        float y0 = MathF.Max(p.Y0, bottom), y1 = MathF.Min(p.Y1, top);
        if (p.Y1 > top) into.Add(Part(p, p.X0, top, p.X1, p.Y1));
        if (p.Y0 < bottom) into.Add(Part(p, p.X0, p.Y0, p.X1, bottom));
        if (p.X0 < left) into.Add(Part(p, p.X0, y0, left, y1));
        if (p.X1 > right) into.Add(Part(p, right, y0, p.X1, y1));
    }

    /// <summary>The part of a piece over a smaller rectangle of it, its texture coordinates in step.</summary>
    private static ImagePiece Part(in ImagePiece p, float x0, float y0, float x1, float y1)
    {
        float du = (p.U1 - p.U0) / (p.X1 - p.X0), dv = (p.V1 - p.V0) / (p.Y1 - p.Y0);
        // v0 belongs to the top edge (Y1), v1 to the bottom edge (Y0).
        return new ImagePiece(x0, y0, x1, y1,
            p.U0 + (x0 - p.X0) * du, p.V0 + (p.Y1 - y1) * dv, p.U0 + (x1 - p.X0) * du, p.V0 + (p.Y1 - y0) * dv);
    }

    /// <summary>The nine-slice borders as drawn (left, bottom, right, top), shrunk to fit a small rectangle.</summary>
    public static (float L, float B, float R, float T) SliceBorders(float w, float h, Vector4 border, float sliceScale)
    {
        float l = border.X * sliceScale, b = border.Y * sliceScale, r = border.Z * sliceScale, t = border.W * sliceScale;
        if (l + r > w && l + r > 0) { float k = w / (l + r); l *= k; r *= k; }
        if (b + t > h && b + t > 0) { float k = h / (b + t); b *= k; t *= k; }
        return (l, b, r, t);
    }
}
