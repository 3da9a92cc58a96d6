using System.Buffers.Binary;

namespace Tobo.Platform;

/// <summary>
/// Images, sounds and data files by resource path without extension, from the assets folder.
/// A missing resource gives an empty one and one log line, never an exception.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SoundClip> Clips = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>The assets folder; found next to the program or above the working folder.</summary>
    public static string Root
    {
        get => _root ??= FindAssetsRoot();
        set
        {
            _root = value;
            Sprites.Clear();
            Clips.Clear();
            Reported.Clear();
        }
    }

    public static Sprite LoadImage(string path)
    {
        if (Sprites.TryGetValue(path, out var cached)) return cached;
        var file = System.IO.Path.Combine(Root, path + ".png");
        Sprite sprite;
        if (File.Exists(file) && TryReadPngSize(file, out int w, out int h))
            sprite = new Sprite(path, file, w, h);
        else
        {
            ReportMissing("image", path);
            sprite = Sprite.Empty(path);
        }
        Sprites[path] = sprite;
        return sprite;
    }

    public static SoundClip LoadClip(string path)
    {
        if (Clips.TryGetValue(path, out var cached)) return cached;
        var file = System.IO.Path.Combine(Root, path + ".wav");
        SoundClip clip;
        if (File.Exists(file))
            clip = new SoundClip(path, file, WavLength(file));
        else
        {
            ReportMissing("sound", path);
            clip = new SoundClip(path, null, 0);
        }
        Clips[path] = clip;
        return clip;
    }

    /// <summary>The whole text of a data file (path relative to the assets folder, with extension), or null.</summary>
    public static string? ReadText(string relativePath)
    {
        var file = System.IO.Path.Combine(Root, relativePath);
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportMissing("file", relativePath);
            return null;
        }
    }

    public static bool ImageExists(string path) => File.Exists(System.IO.Path.Combine(Root, path + ".png"));

    private static void ReportMissing(string kind, string path)
    {
        if (Reported.Add(kind + ":" + path)) Log.Warn($"Missing {kind} resource '{path}'.");
    }

    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static float WavLength(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            using var br = new BinaryReader(fs);
            if (new string(br.ReadChars(4)) != "RIFF") return 0;
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = new string(br.ReadChars(4));
                int size = br.ReadInt32();
                if (id == "fmt ")
                {
                    br.ReadInt16(); br.ReadInt16(); br.ReadInt32();
                    byteRate = br.ReadInt32();
                    fs.Position += size - 12;
                }
                else if (id == "data")
                    return byteRate > 0 ? size / (float)byteRate : 0;
                else
                    fs.Position += size;
            }
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Walks up from the program's folder and the working folder to the first "assets".</summary>
    public static string FindAssetsRoot() =>
        FindAssetsRoot([AppContext.BaseDirectory, Directory.GetCurrentDirectory()]) ?? System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The first "assets" folder at or above one of the start folders, or null. A macOS app keeps
    /// its program in Contents/MacOS and its assets in Contents/Resources/assets.
    /// </summary>
    public static string? FindAssetsRoot(IEnumerable<string> starts)
    {
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                foreach (var candidate in new[] { System.IO.Path.Combine(dir.FullName, "assets"), System.IO.Path.Combine(dir.FullName, "Resources", "assets") })
                {
                    if (Directory.Exists(System.IO.Path.Combine(candidate, "sound"))
                        || Directory.Exists(System.IO.Path.Combine(candidate, "data"))
                        || Directory.Exists(System.IO.Path.Combine(candidate, "img")))
                        return candidate;
                }
            }
        }
        return null;
    }
}
