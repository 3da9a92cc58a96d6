using System.Numerics;
using StbImageSharp;

namespace Tobo.Desktop.Tests.Support;

/// <summary>A PNG the game saved, read back for checks; canvas points map to pixels one to one.</summary>
public sealed class Picture
{
    private readonly byte[] _rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>The pixel showing a canvas point (centre origin, y up) of a canvas-sized picture.</summary>
    public (byte R, byte G, byte B) AtCanvas(Vector2 canvas) =>
        Pixel(Math.Clamp((int)MathF.Floor(canvas.X + Width / 2f), 0, Width - 1),
              Math.Clamp((int)MathF.Floor(Height / 2f - canvas.Y), 0, Height - 1));

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgb.Length; i += 3) set.Add(_rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2]);
        return set.Count;
    }

    /// <summary>Share of pixels that differ by more than <paramref name="tolerance"/> in some channel.</summary>
    public double DifferenceFrom(Picture other, int tolerance = 24)
    {
        if (other.Width != Width || other.Height != Height) return 1;
        long differ = 0;
        for (int i = 0; i < _rgb.Length; i += 3)
            if (Math.Abs(_rgb[i] - other._rgb[i]) > tolerance || Math.Abs(_rgb[i + 1] - other._rgb[i + 1]) > tolerance
                || Math.Abs(_rgb[i + 2] - other._rgb[i + 2]) > tolerance)
                differ++;
        return differ / (double)(Width * Height);
    }

    /// <summary>
    /// Share of the pixels inside a canvas rectangle (centre and size) that differ by more than
    /// <paramref name="tolerance"/> in some channel from the same pixels of another picture.
    /// </summary>
    public double DifferenceIn(Picture other, Vector2 centre, Vector2 size, int tolerance)
    {
        if (other.Width != Width || other.Height != Height) return 1;
        int left = Math.Clamp((int)MathF.Floor(centre.X - size.X / 2 + Width / 2f), 0, Width);
        int right = Math.Clamp((int)MathF.Ceiling(centre.X + size.X / 2 + Width / 2f), 0, Width);
        int top = Math.Clamp((int)MathF.Floor(Height / 2f - centre.Y - size.Y / 2), 0, Height);
        int bottom = Math.Clamp((int)MathF.Ceiling(Height / 2f - centre.Y + size.Y / 2), 0, Height);
        long differ = 0, all = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                int i = (y * Width + x) * 3;
                all++;
                if (Math.Abs(_rgb[i] - other._rgb[i]) > tolerance || Math.Abs(_rgb[i + 1] - other._rgb[i + 1]) > tolerance
                    || Math.Abs(_rgb[i + 2] - other._rgb[i + 2]) > tolerance)
                    differ++;
            }
        return all == 0 ? 0 : differ / (double)all;
    }

    /// <summary>Share of the pixels inside a canvas rectangle (centre and size) that match the test.</summary>
    public double ShareIn(Vector2 centre, Vector2 size, Func<(byte R, byte G, byte B), bool> matches)
    {
        int hits = 0, all = 0;
        for (float y = centre.Y - size.Y / 2; y < centre.Y + size.Y / 2; y++)
            for (float x = centre.X - size.X / 2; x < centre.X + size.X / 2; x++)
            {
                all++;
                if (matches(AtCanvas(new Vector2(x, y)))) hits++;
            }
        return all == 0 ? 0 : hits / (double)all;
    }

    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 20) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
