using System.Security.Cryptography;

namespace Tobo.Platform;

/// <summary>
/// The fingerprint of a build's rules: the game's own library and what the rules read of the assets
/// folder: which files there are, each picture's size (it decides where a click lands), each
/// sound's length (waits last as long as their sound) and every other file whole (the texts). The
/// folders only the window reads (the atlas, the icon, the fonts) are left out. Hashed once a run.
/// </summary>
public static class RulesFingerprint
{
    private static readonly string[] WindowOnly = ["atlas", "icon", "fonts"];

    public static Guid Of(Guid library, string assetsRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(library.ToByteArray());
        Span<byte> numbers = stackalloc byte[8];
        foreach (var (name, file) in RuleFiles(assetsRoot))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(name + "\n"));
            if (name.EndsWith(".png", StringComparison.Ordinal))
            {
                Resources.TryReadPngSize(file, out int w, out int h);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(numbers, w);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(numbers[4..], h);
                hash.AppendData(numbers);
            }
            else if (name.EndsWith(".wav", StringComparison.Ordinal))
            {
                System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(numbers, Resources.WavLength(file));
                hash.AppendData(numbers[..4]);
            }
            else
            {
                try { hash.AppendData(File.ReadAllBytes(file)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return new Guid(digest[..16]);
    }

    /// <summary>The files the rules may read, by their path in the folder ('/' between parts), in ordinal order.</summary>
    private static IEnumerable<(string Name, string File)> RuleFiles(string root)
    {
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Name: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), File: f))
            .Where(f => !WindowOnly.Any(w => f.Name.StartsWith(w + "/", StringComparison.Ordinal)))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
    }
}
