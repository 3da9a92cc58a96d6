using Tobo.Platform;
namespace Tobo.Desktop.Fonts;

/// <summary>
/// The system's font files, found by reading the font folders directly: fontconfig's configured
/// folders and the usual ones on Linux, the Fonts folders on Windows, the Library folders on
/// macOS. No process is started; fontconfig's fc-list is the finder's last resort.
/// </summary>
public static class SystemFonts
{
    private const int MaxDepth = 8;

    // Words in the file names of fonts that carry Hangul (Debian, Fedora, Arch, Windows, macOS).
    private static readonly string[] KoreanWords =
    [
        "nanum", "cjk", "korean", "hangul", "hangeul", "baekmuk", "undotum", "unbatang", "ungungseo", "ungraphic",
        "unpilgi", "sourcehan", "droidsansfallback", "wqy", "malgun", "gulim", "batang", "dotum", "gungsuh",
        "applesdgothicneo", "applegothic", "applemyungjo", "pretendard", "spoqa",
    ];

    private static readonly Lazy<IReadOnlyList<string>> Scanned = new(() => Scan(DefaultFolders()));

    /// <summary>Korean font files of the system, best first: those whose name says Korean, then the well-known ones.</summary>
    public static IEnumerable<string> KoreanCandidates() =>
        FontFinder.RankFiles(Scanned.Value.Where(NamedForKorean)).Concat(KnownKoreanFiles().Where(File.Exists));

    /// <summary>Every font file of the system, plain regular faces first, for when none has Hangul.</summary>
    public static IEnumerable<string> AnyCandidates() =>
        KnownPlainFiles().Where(File.Exists).Concat(FontFinder.RankFiles(Scanned.Value));

    /// <summary>True when the file name suggests Hangul ("NanumGothic", "NotoSansCJK", "NotoSansKR" …).</summary>
    public static bool NamedForKorean(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path).ToLowerInvariant();
        if (KoreanWords.Any(w => name.Contains(w, StringComparison.Ordinal))) return true;
        // "KR" only as a word of its own: NotoSansKR-Regular, SourceHanSans-KR, but not Krungthep.
        int at = name.IndexOf("kr", StringComparison.Ordinal);
        while (at >= 0)
        {
            bool endsWord = at + 2 == name.Length || !char.IsLetter(name[at + 2]);
            if (endsWord) return true;
            at = name.IndexOf("kr", at + 1, StringComparison.Ordinal);
        }
        return false;
    }

    /// <summary>The font files (.ttf, .otf, .ttc) in the folders and their subfolders, each once.</summary>
    public static IReadOnlyList<string> Scan(IEnumerable<string> folders)
    {
        var files = new List<string>();
        var seenDirs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders) Walk(folder, 0, files, seenDirs);
        return files;
    }

    private static void Walk(string dir, int depth, List<string> files, HashSet<string> seenDirs)
    {
        if (depth > MaxDepth) return;
        try
        {
            var info = new DirectoryInfo(dir);
            if (!info.Exists) return;
            // Every folder is read once, also when named twice or linked from elsewhere, and a link loop ends.
            string real = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName : info.FullName;
            if (!seenDirs.Add(real)) return;
            foreach (var file in Directory.EnumerateFiles(dir))
                if (IsFontFile(file)) files.Add(file);
            foreach (var sub in Directory.EnumerateDirectories(dir).Order(StringComparer.Ordinal))
                Walk(sub, depth + 1, files, seenDirs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // An unreadable folder holds no fonts for us.
        }
    }

    public static bool IsFontFile(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc";

    /// <summary>Where this system keeps fonts.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return [Environment.GetFolderPath(Environment.SpecialFolder.Fonts), Path.Combine(local, "Microsoft", "Windows", "Fonts")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        return UnixFolders(Environment.GetEnvironmentVariable, home,
            FontConfigFolders.DefaultConfigFile(Environment.GetEnvironmentVariable));
    }

    /// <summary>fontconfig's folders, then the usual ones it would have named (for systems without its files).</summary>
    public static IReadOnlyList<string> UnixFolders(Func<string, string?> env, string home, string fontConfigFile)
    {
        var folders = new List<string>(FontConfigFolders.Read(fontConfigFile, env, home));
        string dataHome = DataPaths.XdgDataHome(env, home);
        var usual = new List<string> { Path.Combine(dataHome, "fonts"), Path.Combine(home, ".fonts") };
        string dataDirs = env("XDG_DATA_DIRS") is { Length: > 0 } dd ? dd : "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(dir)) usual.Add(Path.Combine(dir, "fonts"));
        usual.Add("/usr/share/fonts");
        usual.Add("/usr/local/share/fonts");
        foreach (var dir in usual)
            if (!folders.Contains(dir)) folders.Add(dir);
        return folders;
    }

    private static IEnumerable<string> KnownKoreanFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return new[] { "malgun.ttf", "gulim.ttc", "batang.ttc" }.Select(f => Path.Combine(dir, f));
        }
        if (OperatingSystem.IsMacOS())
            return
            [
                "/System/Library/Fonts/AppleSDGothicNeo.ttc",
                "/System/Library/Fonts/Supplemental/AppleGothic.ttf",
                "/Library/Fonts/AppleGothic.ttf",
            ];
        return
        [
            "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
            "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
            "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
            "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        ];
    }

    private static IEnumerable<string> KnownPlainFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf")];
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts/Helvetica.ttc", "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"];
        return ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf"];
    }
}
