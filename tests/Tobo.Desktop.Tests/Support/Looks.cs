namespace Tobo.Desktop.Tests.Support;

/// <summary>Colours of the game's interface that the window tests look for in screenshots.</summary>
public static class Looks
{
    public static readonly (byte, byte, byte) Yellow = (0xFF, 0xC8, 0x3D);
    public static readonly (byte, byte, byte) Paper = (0xF3, 0xF4, 0xF7);
    public static readonly (byte, byte, byte) Navy = (0x15, 0x20, 0x3D);
    public static readonly (byte, byte, byte) BuyRed = (0xE8, 0x4A, 0x5F);
    public static readonly (byte, byte, byte) Blue = (0x3B, 0x82, 0xF6);
}
