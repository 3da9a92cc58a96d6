/*
 * Holds the fixed, fully opaque colours that room painters share, grouped by what they are used
 * on. Several come as a base with one or two darker steps, which painters pair to suggest shade or
 * depth. Changing a value recolours the pieces that use it and the icons rendered from them.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>The room's own colours, beside the house palette they sit with.</summary>
internal static class RoomColors
{
    // The trader.
    public static readonly SKColor Skin = new(0xF6, 0xC9, 0xA4);
    public static readonly SKColor SkinShade = new(0xE3, 0xA9, 0x85);
    public static readonly SKColor Hair = new(0x3A, 0x2A, 0x22);
    public static readonly SKColor Hoodie = new(0x3B, 0x82, 0xF6);
    public static readonly SKColor HoodieShade = new(0x2A, 0x62, 0xC4);
    /// <summary>
    /// The darkest of three hoodie steps; red, green and blue all fall from Hoodie through
    /// HoodieShade to this one.
    /// </summary>
    public static readonly SKColor HoodieDark = new(0x1F, 0x4B, 0x99);
    public static readonly SKColor Pants = new(0x33, 0x3B, 0x4E);
    public static readonly SKColor Shoe = new(0xF3, 0xF4, 0xF7);
    public static readonly SKColor Blush = new(0xF2, 0x8B, 0x8B);
    public static readonly SKColor Angry = new(0xE8, 0x4A, 0x5F);

    // Wood.
    public static readonly SKColor WoodLight = new(0xD9, 0xA0, 0x66);
    public static readonly SKColor Wood = new(0xB9, 0x7A, 0x45);
    /// <summary>
    /// Used for the body of the wooden curtain rods, with Wood or WoodLight as the highlight on it.
    /// </summary>
    public static readonly SKColor WoodDark = new(0x8A, 0x55, 0x2E);

    // Cardboard.
    public static readonly SKColor Card = new(0xD4, 0xA5, 0x6A);
    public static readonly SKColor CardDark = new(0xB0, 0x82, 0x4C);

    // Metal and plastics.
    public static readonly SKColor Steel = new(0xB8, 0xC0, 0xCC);
    public static readonly SKColor SteelDark = new(0x6B, 0x75, 0x85);
    public static readonly SKColor Beige = new(0xE6, 0xDD, 0xC4);
    public static readonly SKColor BeigeDark = new(0xBF, 0xB3, 0x96);
    public static readonly SKColor Plastic = new(0x2B, 0x30, 0x3A);
    public static readonly SKColor Screen = new(0x15, 0x20, 0x3D);

    // Luxury.
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x3D);
    /// <summary>
    /// Sets the tassel cords and gold rod apart from the brighter Gold beside them.
    /// </summary>
    public static readonly SKColor GoldDark = new(0xC2, 0x8A, 0x1C);
    public static readonly SKColor Neon = new(0x3D, 0xE8, 0xF5);
    public static readonly SKColor Violet = new(0x8B, 0x5C, 0xF6);

    public static readonly SKColor Leaf = new(0x34, 0xC7, 0x7B);
    /// <summary>
    /// For the leaves at the back of the plant, so that the brighter front ones stand out.
    /// </summary>
    public static readonly SKColor LeafDark = new(0x1F, 0x8F, 0x55);
}
