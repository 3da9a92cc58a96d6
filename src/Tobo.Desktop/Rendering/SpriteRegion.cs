using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Where a sprite's pixels are: a texture, the part of the whole picture that the texture holds
/// (<see cref="Kept"/>, in the picture's 0–1 space: left, top, right, bottom) and where that part
/// lies on the texture (<see cref="OnTexture"/>, 0–1, same order).
/// </summary>
internal readonly struct SpriteRegion(Texture2D texture, Vector4 kept, Vector4 onTexture, int width, int height, bool opaque)
{
    public Texture2D Texture { get; } = texture;
    public Vector4 Kept { get; } = kept;
    public Vector4 OnTexture { get; } = onTexture;

    /// <summary>The whole picture's size in pixels (for slice borders and tiles).</summary>
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Every pixel of the picture is opaque.</summary>
    public bool Opaque { get; } = opaque;

    /// <summary>True when the whole picture is kept (nothing to cut pieces down to).</summary>
    public bool Whole => Kept == new Vector4(0, 0, 1, 1);

    /// <summary>A point of the picture's 0–1 space on the texture.</summary>
    public Microsoft.Xna.Framework.Vector2 Map(float u, float v) => new(
        OnTexture.X + (u - Kept.X) / (Kept.Z - Kept.X) * (OnTexture.Z - OnTexture.X),
        OnTexture.Y + (v - Kept.Y) / (Kept.W - Kept.Y) * (OnTexture.W - OnTexture.Y));

    /// <summary>A whole texture of its own.</summary>
    public static SpriteRegion WholeTexture(Texture2D texture, bool opaque = false) =>
        new(texture, new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1), texture.Width, texture.Height, opaque);
}
