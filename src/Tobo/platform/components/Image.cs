using System.Numerics;

namespace Tobo.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own size, shifted by the texture offset.</summary>
    Tiled,
}

/// <summary>A sprite drawn over its object's rectangle.</summary>
public sealed class Image : Component
{
    private Sprite? _sprite;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color color { get; set; } = Color.White;
    public bool enabled { get; set; } = true;
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Slice borders in sprite pixels: left, bottom, right, top (for <see cref="ImageType.Sliced"/>).</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Scale of the sliced corners on screen (1 = a sprite pixel is a layout unit).</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Texture offset in texture lengths, for tiled images.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Size of one tile in layout units for tiled images (zero: the sprite's own size).</summary>
    public Vector2 TileSize { get; set; }

    /// <summary>Horizontal fill from the left, 0–1 (bars and gauges).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>When set, the image keeps presses from reaching what lies under it.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Loads the sprite by resource path.</summary>
    public void SetSprite(string path) => sprite = Resources.LoadImage(path);
}
