using Tobo.Desktop.Fonts;

namespace Tobo.Desktop.Tests.Fonts;

/// <summary>Font files of this machine that the font tests work with, and the reasons to skip without them.</summary>
public static class TestFonts
{
    /// <summary>A single font with Hangul (fonts-nanum's NanumGothic, or another the system's font folders hold).</summary>
    public static string? Hangul { get; } = FirstSingle(SystemFonts.KoreanCandidates(), wantHangul: true);

    /// <summary>A single font without Hangul (DejaVu Sans on Debian).</summary>
    public static string? Latin { get; } = FirstSingle(SystemFonts.AnyCandidates(), wantHangul: false);

    /// <summary>A real font collection (.ttc) of the system, if it has one.</summary>
    public static string? Collection { get; } = FindCollection();

    public static string? PairSkip =>
        Hangul == null ? "No single TTF with Hangul on this machine (install fonts-nanum); skipped."
        : Latin == null ? "No TTF without Hangul on this machine (install fonts-dejavu-core); skipped."
        : null;

    private static string? FirstSingle(IEnumerable<string> files, bool wantHangul)
    {
        foreach (var f in files.Concat(KnownPaths()))
        {
            if (!File.Exists(f) || Path.GetExtension(f).ToLowerInvariant() != ".ttf") continue;
            try
            {
                if (new SfntFont(File.ReadAllBytes(f)).HasHangul == wantHangul) return f;
            }
            catch (InvalidDataException) { }
        }
        return null;
    }

    private static IEnumerable<string> KnownPaths() =>
    [
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static string? FindCollection()
    {
        string[] dirs = ["/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", @"C:\Windows\Fonts"];
        foreach (var dir in dirs.Where(Directory.Exists))
        {
            try
            {
                var found = Directory.EnumerateFiles(dir, "*.ttc", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
                if (found != null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}

public sealed class FontPairFactAttribute : FactAttribute
{
    public FontPairFactAttribute()
    {
        if (TestFonts.PairSkip is { } reason) Skip = reason;
    }
}

public sealed class SystemCollectionFactAttribute : FactAttribute
{
    public SystemCollectionFactAttribute()
    {
        if (TestFonts.Collection == null) Skip = "No .ttc font collection on this machine; skipped.";
    }
}
