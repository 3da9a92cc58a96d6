using System.Diagnostics;
using Tobo.Platform;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// Finds a font with Hangul: the one asked for (--font, then TOBO_FONT), then the game's
/// assets/fonts folder, then the system's Korean fonts. Without any, any readable font is used
/// (the host hands it to TextFont.Chosen, which says once what to install).
/// </summary>
public sealed class FontFinder
{
    public const string EnvironmentVariable = "TOBO_FONT";

    public string? Requested { get; init; }
    public string? AssetsFontsDir { get; init; }

    /// <summary>Font files the system lists for Korean, best first.</summary>
    public Func<IEnumerable<string>> SystemKoreanFonts { get; init; } = DefaultSystemKoreanFonts;

    /// <summary>Any font files of the system, best first, for when none has Hangul.</summary>
    public Func<IEnumerable<string>> SystemAnyFonts { get; init; } = DefaultSystemAnyFonts;

    public static string InstallAdvice =>
        OperatingSystem.IsLinux()
            ? "No font with Korean letters was found, so Korean text cannot show; install one (Debian/Ubuntu: sudo apt-get install fonts-nanum) or pass --font FILE."
            : "No font with Korean letters was found, so Korean text cannot show; install a Korean font or pass --font FILE.";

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

        foreach (var path in AssetFonts().Concat(SafeList(SystemKoreanFonts)))
        {
            var font = TryLoad(path, tried, reportFailure: false);
            if (font == null) continue;
            if (font.HasHangul) return font;
            fallback ??= font;
        }
        foreach (var path in SafeList(SystemAnyFonts))
        {
            if (fallback != null) break;
            fallback = TryLoad(path, tried, reportFailure: false);
        }

        if (fallback == null)
        {
            Log.Error("No font file could be read, so no text can show. " + InstallAdvice);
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

    private IEnumerable<string> AssetFonts()
    {
        if (string.IsNullOrEmpty(AssetsFontsDir) || !Directory.Exists(AssetsFontsDir)) return [];
        return Directory.EnumerateFiles(AssetsFontsDir)
            .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc")
            .Order(StringComparer.Ordinal);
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

    public static IEnumerable<string> DefaultSystemKoreanFonts()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return new[] { "malgun.ttf", "gulim.ttc", "batang.ttc" }.Select(f => Path.Combine(dir, f)).Where(File.Exists);
        }
        if (OperatingSystem.IsMacOS())
            return new[]
            {
                "/System/Library/Fonts/AppleSDGothicNeo.ttc",
                "/System/Library/Fonts/Supplemental/AppleGothic.ttf",
                "/Library/Fonts/AppleGothic.ttf",
            }.Where(File.Exists);
        // The usual places as well, for systems without fontconfig's fc-list.
        string[] usual =
        [
            "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
            "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
            "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
            "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        ];
        return RankFiles(FontConfigFiles(":lang=ko")).Concat(usual.Where(File.Exists));
    }

    public static IEnumerable<string> DefaultSystemAnyFonts()
    {
        string[] known = OperatingSystem.IsWindows()
            ? [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeui.ttf"),
               Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf")]
            : OperatingSystem.IsMacOS()
                ? ["/System/Library/Fonts/Helvetica.ttc", "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"]
                : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
                   "/usr/share/fonts/dejavu/DejaVuSans.ttf"];
        var found = known.Where(File.Exists);
        return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? found
            : found.Concat(RankFiles(FontConfigFiles(":")));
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
            .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc")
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
