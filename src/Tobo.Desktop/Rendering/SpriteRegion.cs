using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Where a sprite's pixels are: a texture, the part of the whole picture that the texture holds
/// (<see cref="Kept"/>, in the picture's 0–1 space: left, top, right, bottom) and where that part
/// lies on the texture (<see cref="OnTexture"/>, 0–1, same order).
/// </summary>
internal readonly struct SpriteRegion(Texture2D texture, Vector4 kept, Vector4 onTexture, int width, int height, bool opaque,
    Vector4 core = default, int texel = 1)
{
    public Texture2D Texture { get; } = texture;
    public Vector4 Kept { get; } = kept;
    public Vector4 OnTexture { get; } = onTexture;

    /// <summary>The whole picture's size in pixels (for slice borders and tiles).</summary>
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Every pixel of the picture is opaque.</summary>
    public bool Opaque { get; } = opaque;

    /// <summary>The largest wholly opaque rectangle of the picture, in its pixels: left, top, right, bottom (empty: none known).</summary>
    public Vector4 Core { get; } = opaque ? new Vector4(0, 0, width, height) : core;

    /// <summary>
    /// The part of the picture (0–1: left, top, right, bottom) where every filtered sample is
    /// opaque: all of it when the whole picture is (the atlas repeats its edge pixels around it),
    /// else its core less a texel on each side, where filtering reaches past the core; empty when
    /// nothing is left.
    /// </summary>
    public Vector4 OpaqueUv
    {
        get
        {
            if (Opaque) return new Vector4(0, 0, 1, 1);
            var k = Core;
            int t = Texel;
            if (k.Z - k.X <= 2 * t || k.W - k.Y <= 2 * t) return default;
            float w = Math.Max(1, Width), h = Math.Max(1, Height);
            return new Vector4((k.X + t) / w, (k.Y + t) / h, (k.Z - t) / w, (k.W - t) / h);
        }
    }

    /// <summary>The picture's pixels a texel spans (2 on a half page).</summary>
    public int Texel { get; } = Math.Max(1, texel);

    /// <summary>True when the whole picture is kept (nothing to cut pieces down to).</summary>
    public bool Whole => Kept == new Vector4(0, 0, 1, 1);

    /// <summary>A point of the picture's 0–1 space on the texture.</summary>
    public Microsoft.Xna.Framework.Vector2 Map(float u, float v) => new(
        OnTexture.X + (u - Kept.X) / (Kept.Z - Kept.X) * (OnTexture.Z - OnTexture.X),
        OnTexture.Y + (v - Kept.Y) / (Kept.W - Kept.Y) * (OnTexture.W - OnTexture.Y));

    /// <summary>A whole texture of its own.</summary>
    public static SpriteRegion WholeTexture(Texture2D texture, bool opaque = false) =>
        new(texture, new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1), texture.Width, texture.Height, opaque);

    /// <summary>
    /// Where a picture's pixel edge <paramref name="s"/> (0 … <paramref name="size"/>) lands on an
    /// image from <paramref name="start"/> of <paramref name="length"/>, drawn nine-sliced: borders
    /// <paramref name="b0"/>, <paramref name="b1"/> (picture pixels) shown <paramref name="d0"/>,
    /// <paramref name="d1"/> long, the middle stretched.
    /// </summary>
    public static float Sliced(float s, float size, float b0, float b1, float d0, float d1, float start, float length)
    {
        if (s <= b0) return start + (b0 > 0 ? s / b0 * d0 : 0);
        if (s >= size - b1) return start + length - (b1 > 0 ? (size - s) / b1 * d1 : 0);
        float middle = size - b0 - b1;
        return start + d0 + (middle > 0 ? (s - b0) / middle * (length - d0 - d1) : 0);
    }
}
