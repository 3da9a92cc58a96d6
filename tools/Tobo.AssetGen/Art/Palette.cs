using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The house colours. Every drawn asset takes its colours from here so the game keeps one look:
/// dark navy behind the chart, warm yellow/orange for coins, red for a rising price and blue for a
/// falling one (the Korean market's convention), white and greys for the interface.
/// </summary>
public static class Palette
{
    // Chart and screen backgrounds, darkest first.
    public static readonly SKColor Night = new(0x0E, 0x16, 0x2B);
    public static readonly SKColor Navy = new(0x15, 0x20, 0x3D);
    public static readonly SKColor NavyLight = new(0x22, 0x30, 0x55);
    public static readonly SKColor GridLine = new(0x2E, 0x3D, 0x66);

    // Coins and rewards.
    public static readonly SKColor CoinYellow = new(0xFF, 0xC8, 0x3D);
    public static readonly SKColor CoinOrange = new(0xF5, 0x9E, 0x0B);
    public static readonly SKColor CoinShade = new(0xC2, 0x74, 0x0C);

    // Price direction.
    public static readonly SKColor Rise = new(0xE8, 0x4A, 0x5F);
    public static readonly SKColor Fall = new(0x3B, 0x82, 0xF6);

    // Interface.
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Paper = new(0xF3, 0xF4, 0xF7);
    public static readonly SKColor GreyLight = new(0xD1, 0xD5, 0xDB);
    public static readonly SKColor Grey = new(0x9C, 0xA3, 0xAF);
    public static readonly SKColor GreyDark = new(0x4B, 0x55, 0x63);
    public static readonly SKColor Ink = new(0x1F, 0x29, 0x37);
    public static readonly SKColor Good = new(0x34, 0xC7, 0x7B);

    /// <summary>The soft drop shadow under panels and buttons.</summary>
    public static readonly SKColor Shadow = new(0x00, 0x00, 0x00, 0x55);

    /// <summary>A lighter or darker step of a colour (amount -1 .. 1), for highlights and edges.</summary>
    public static SKColor Shade(SKColor c, float amount)
    {
        float t = Math.Clamp(Math.Abs(amount), 0f, 1f);
        byte target = amount >= 0 ? (byte)255 : (byte)0;
        return new SKColor(Mix(c.Red, target, t), Mix(c.Green, target, t), Mix(c.Blue, target, t), c.Alpha);
    }

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Round(a + (b - a) * t);
}
