using System.Diagnostics;
using Tobo.Platform;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// Finds a font with Hangul: the one asked for (--font, then TOBO_FONT), then the font the
/// release bundles, then the game's assets/fonts folder, then the system's Korean fonts (read
/// from the font folders; fontconfig's fc-list only when none of those has Hangul). Without any,
/// any readable font is used (the host hands it to TextFont.Chosen, which says once what to install).
/// </summary>
public sealed class FontFinder
{
    public const string EnvironmentVariable = "TOBO_FONT";

    /// <summary>The folder of the bundled font: "fonts" beside the assets folder of a release.</summary>
    public const string BundledFolderName = "fonts";

    public string? Requested { get; init; }
    public string? BundledFontsDir { get; init; }
    public string? AssetsFontsDir { get; init; }

    /// <summary>Font files of the system that may have Hangul, best first.</summary>
    public Func<IEnumerable<string>> SystemKoreanFonts { get; init; } = SystemFonts.KoreanCandidates;

    /// <summary>Any font files of the system, best first, for when none has Hangul.</summary>
    public Func<IEnumerable<string>> SystemAnyFonts { get; init; } = SystemFonts.AnyCandidates;

    /// <summary>The last resort: the files fontconfig lists for a pattern (this starts a process).</summary>
    public Func<string, IEnumerable<string>> FontConfigList { get; init; } = FontConfigFiles;

    /// <summary>The bundled fonts folder of a game whose assets folder is <paramref name="assetsRoot"/>.</summary>
    public static string BundledDirFor(string assetsRoot) =>
        Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetsRoot))) ?? assetsRoot, BundledFolderName);

    /// <summary>The font to draw with, or null when not one font file could be read.</summary>
    public FontChoice? Find()
    {
        FontChoice? fallback = null;
        var tried = new HashSet<string>(StringComparer.Ordinal);

        if (!string.IsNullOrEmpty(Requested))
        {
            // A font without Hangul is used as asked; TextFont.Chosen says what that means.
            var asked = TryLoad(Requested, tried, reportFailure: true);
            if (asked != null) return asked;
        }

        if (FirstWithHangul(KoreanCandidates(), tried, ref fallback) is { } found) return found;
        if (FirstWithHangul(RankFiles(SafeList(() => FontConfigList(":lang=ko"))), tried, ref fallback) is { } listed) return listed;

        fallback ??= FirstReadable(SafeList(SystemAnyFonts), tried)
                     ?? FirstReadable(RankFiles(SafeList(() => FontConfigList(":"))), tried);

        if (fallback == null)
        {
            Log.Error("No font file could be read, so no text can show. To fix it: " + TextFont.InstallAdvice + ".");
            return null;
        }
        return fallback;
    }

    /// <summary>Reads a font file (a collection gives its Korean face); null when it is not a usable font.</summary>
    public static FontChoice? Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        string source = path;
        if (FontCollection.IsCollection(data))
        {
            int face = FontCollection.ChooseKoreanFace(data);
            data = FontCollection.ExtractFace(data, face);
            source = $"{path} (face {face})";
        }
        var sfnt = new SfntFont(data);
        if (!sfnt.HasTable("cmap") || !(sfnt.HasTable("glyf") || sfnt.HasTable("CFF ")))
            throw new InvalidDataException("it has no outlines or character map");
        return new FontChoice(data, source, sfnt.HasHangul, sfnt.LineBoxPerEm);
    }

    private static FontChoice? TryLoad(string path, HashSet<string> tried, bool reportFailure)
    {
        if (!tried.Add(path)) return null;
        try
        {
            return Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                    or ArgumentException or OverflowException)
        {
            if (reportFailure) Log.Warn($"The font {Log.Quote(path)} cannot be used ({Log.Quote(e.Message)}).");
            return null;
        }
    }

    /// <summary>The bundled font, assets/fonts, then the system's; each list read only when the one before had no Hangul.</summary>
    private IEnumerable<string> KoreanCandidates()
    {
        foreach (var path in FolderFonts(BundledFontsDir)) yield return path;
        foreach (var path in FolderFonts(AssetsFontsDir)) yield return path;
        foreach (var path in SafeList(SystemKoreanFonts)) yield return path;
    }

    private static FontChoice? FirstWithHangul(IEnumerable<string> paths, HashSet<string> tried, ref FontChoice? fallback)
    {
        foreach (var path in paths)
        {
            var font = TryLoad(path, tried, reportFailure: false);
            if (font == null) continue;
            if (font.HasHangul) return font;
            fallback ??= font;
        }
        return null;
    }

    private static FontChoice? FirstReadable(IEnumerable<string> paths, HashSet<string> tried)
    {
        foreach (var path in paths)
            if (TryLoad(path, tried, reportFailure: false) is { } font) return font;
        return null;
    }

    private static IEnumerable<string> FolderFonts(string? dir)
    {
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return [];
        try
        {
            return Directory.GetFiles(dir).Where(SystemFonts.IsFontFile).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static IEnumerable<string> SafeList(Func<IEnumerable<string>> list)
    {
        try { return list().ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                    or System.ComponentModel.Win32Exception)
        {
            return [];
        }
    }

    /// <summary>Plain regular sans faces first; bold, light, italic, mono and symbol faces last.</summary>
    internal static IEnumerable<string> RankFiles(IEnumerable<string> files)
    {
        static int Penalty(string path)
        {
            string name = Path.GetFileNameWithoutExtension(path).ToLowerInvariant();
            int p = 0;
            foreach (var word in new[] { "bold", "light", "thin", "heavy", "black", "extra", "italic", "oblique",
                                         "mono", "coding", "condensed", "serif", "myeongjo", "pen", "brush", "symbol" })
                if (name.Contains(word, StringComparison.Ordinal)) p += 10;
            if (name.Contains("gothic", StringComparison.Ordinal) || name.Contains("sans", StringComparison.Ordinal)) p -= 3;
            if (name.Contains("regular", StringComparison.Ordinal)) p -= 1;
            return p;
        }
        return files.Distinct(StringComparer.Ordinal)
            .Where(SystemFonts.IsFontFile)
            .OrderBy(Penalty).ThenBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>The files fontconfig lists for a pattern; nothing when fc-list is missing or slow.</summary>
    internal static IEnumerable<string> FontConfigFiles(string pattern)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return [];
        var psi = new ProcessStartInfo("fc-list", [pattern, "file"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process? p;
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception) { return []; } // no fontconfig on this system
        using var process = p;
        if (p == null) return [];
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(5000))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return [];
        }
        return output.Result.Split('\n')
            .Select(line => line.Trim())
            .Where(line => line.Length > 0)
            .Select(line => line.EndsWith(':') ? line[..^1] : line)
            .Select(line => line.Split(':')[0].Trim())
            .Where(File.Exists)
            .ToList();
    }
}
