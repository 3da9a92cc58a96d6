using SkiaSharp;

namespace Tobo.AssetGen;

/// <summary>
/// Writes generated files below one output folder. Paths are relative with '/' separators
/// ("sound/click5.wav"); folders are created as needed; a file whose bytes did not change is
/// left alone, so a second run touches nothing and git sees no difference.
/// </summary>
public sealed class AssetWriter(string root, TextWriter log)
{
    public string Root { get; } = Path.GetFullPath(root);
    public int Written { get; private set; }
    public int Unchanged { get; private set; }
    public long TotalBytes { get; private set; }

    public void Log(string line) => log.WriteLine(line);

    public void WritePng(string relPath, SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        using var image = SKImage.FromBitmap(bitmap);
        WritePng(relPath, image);
    }

    public void WritePng(string relPath, SKSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        using var image = surface.Snapshot();
        WritePng(relPath, image);
    }

    public void WritePng(string relPath, SKImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"PNG encoding failed for {relPath}");
        WriteBytes(WithExtension(relPath, ".png"), data.ToArray());
    }

    /// <summary>Writes 16-bit PCM mono at 22050 or 44100 Hz; samples are clamped to [-1, 1].</summary>
    public void WriteWav(string relPath, float[] samples, int sampleRate)
        => WriteBytes(WithExtension(relPath, ".wav"), WavFile.Encode(samples, sampleRate));

    public void WriteBytes(string relPath, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string full = Resolve(relPath);
        TotalBytes += bytes.Length;
        if (File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes))
        {
            Unchanged++;
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Write beside and move, so an interrupted run never leaves a half-written asset.
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
        Written++;
    }

    /// <summary>Maps a relative asset path to a file inside <see cref="Root"/>, refusing anything that would leave it.</summary>
    public string Resolve(string relPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relPath);
        if (Path.IsPathRooted(relPath) || relPath.Contains('\\'))
        {
            throw new ArgumentException($"asset path must be relative with '/' separators: {relPath}", nameof(relPath));
        }
        string[] parts = relPath.Split('/');
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".."))
        {
            throw new ArgumentException($"asset path has an empty, '.' or '..' part: {relPath}", nameof(relPath));
        }
        string full = Path.GetFullPath(Path.Combine(Root, Path.Combine(parts)));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"asset path leaves the output folder: {relPath}", nameof(relPath));
        }
        return full;
    }

    private static string WithExtension(string relPath, string extension)
    {
        string current = Path.GetExtension(relPath);
        if (current.Length == 0)
        {
            return relPath + extension;
        }
        if (!current.Equals(extension, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"expected a {extension} path: {relPath}", nameof(relPath));
        }
        return relPath;
    }
}
