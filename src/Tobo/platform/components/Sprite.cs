namespace Tobo.Platform;

/// <summary>An image resource. The host turns <see cref="FilePath"/> into a texture when drawing.</summary>
public sealed class Sprite
{
    internal Sprite(string path, string? filePath, int width, int height)
    {
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>The resource path, without extension (for example "img/chair/chair_1").</summary>
    public string Path { get; }

    /// <summary>The file behind it, or null for an empty (missing) resource or the built-in white.</summary>
    public string? FilePath { get; }

    public int Width { get; }
    public int Height { get; }

    public bool IsEmpty => FilePath == null && !IsWhite;
    public bool IsWhite { get; private init; }

    /// <summary>A 1 × 1 white image, for flat bars, tints and masks.</summary>
    public static Sprite White { get; } = new("(white)", null, 1, 1) { IsWhite = true };

    internal static Sprite Empty(string path) => new(path, null, 0, 0);

    public override string ToString() => Path;
}

/// <summary>A sound resource; the audio output loads the file when it is first played.</summary>
public sealed class SoundClip
{
    internal SoundClip(string path, string? filePath, float length)
    {
        Path = path;
        FilePath = filePath;
        Length = length;
    }

    public string Path { get; }
    public string? FilePath { get; }

    /// <summary>Length in seconds (0 for a missing clip).</summary>
    public float Length { get; }

    public bool IsEmpty => FilePath == null;

    public override string ToString() => Path;
}
