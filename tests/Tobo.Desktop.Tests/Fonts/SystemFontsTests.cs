/*
 * Checks how the system's font folders are worked out and searched without running fontconfig.
 * FontConfigFolders.Read takes folders from a configuration file and its includes,
 * SystemFonts.UnixFolders falls back to the usual places when that file is absent, Scan collects
 * the font files below a set of folders, and NamedForKorean judges a file by its name.
 * Configuration and font trees are written into a temporary folder, and environment variables come
 * from a lookup function, so only the last test depends on the machine.
 */
using Tobo.Desktop.Fonts;
using Tobo.Desktop.Tests.Support;

namespace Tobo.Desktop.Tests.Fonts;

/// <summary>Reading the system's font folders directly, as fontconfig is set up to.</summary>
public sealed class SystemFontsTests : IDisposable
{
    private readonly string _dir = GameProcess.NewTempDir("tobo-sysfonts-");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Makes the parent folders as needed and returns the full path. The text may stay empty where
    /// only the file's name matters, as in the scan test.
    /// </summary>
    private string Write(string relative, string text = "")
    {
        string path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// For a name that is not listed, FirstOrDefault gives a tuple of nulls, so the lookup answers
    /// null just as for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Fontconfig_folders_come_from_dir_entries_and_the_files_included()
    {
        string home = Path.Combine(_dir, "home");
        // The entries cover each kind of path: absolute, below XDG_DATA_HOME, below the home
        // folder, and a bare relative one, which must not appear in the result. The includes are a
        // folder, a file below XDG_CONFIG_HOME and a file that does not exist.
        string conf = Write("etc/fonts.conf", """
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "urn:fontconfig:fonts.dtd">
            <fontconfig>
              <dir>/opt/fonts</dir>
              <dir prefix="xdg">fonts</dir>
              <dir>~/.fonts</dir>
              <dir>relative-to-working-folder</dir>
              <include ignore_missing="yes">conf.d</include>
              <include ignore_missing="yes" prefix="xdg">fontconfig/fonts.conf</include>
              <include ignore_missing="yes">missing.conf</include>
            </fontconfig>
            """);
        // Written before 10-a.conf although it must be read after it, so the result has to follow
        // the names and not the order of creation.
        Write("etc/conf.d/20-b.conf", "<fontconfig><dir>/srv/b</dir></fontconfig>");
        Write("etc/conf.d/10-a.conf", "<fontconfig><dir>/srv/a</dir><dir prefix=\"relative\">here</dir></fontconfig>");
        // Cut off in the middle of an element. It must add nothing and must not stop the files
        // after it from being read.
        Write("etc/conf.d/30-broken.conf", "<fontconfig><dir>/srv/broken");
        // Lies in the included folder with valid content but without the .conf ending, so its
        // folder must not turn up.
        Write("etc/conf.d/README", "<fontconfig><dir>/not/a/conf/file</dir></fontconfig>");
        Write("config/fontconfig/fonts.conf", "<fontconfig><dir>/users/own</dir></fontconfig>");

        var dirs = FontConfigFolders.Read(conf, Env(("XDG_DATA_HOME", "/data"), ("XDG_CONFIG_HOME", Path.Combine(_dir, "config"))), home);

        // The order counts: first the main file's own folders, then those of each include in turn.
        // The relative prefix is resolved against the folder of the file that holds the entry,
        // here etc/conf.d. The folders need not exist to be listed.
        Assert.Equal(
        [
            "/opt/fonts", "/data/fonts", Path.Combine(home, ".fonts"),
            "/srv/a", Path.Combine(_dir, "etc", "conf.d", "here"), "/srv/b",
            "/users/own",
        ], dirs);
    }

    /// <summary>
    /// With /opt/share:relative the first part becomes /opt/share/fonts and the second is dropped
    /// as not absolute. The two usual folders are still added after it, and in the other order than
    /// without the variable.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "/usr/local/share/fonts", "/usr/share/fonts" })]
    [InlineData("/opt/share:relative", new[] { "/opt/share/fonts", "/usr/share/fonts", "/usr/local/share/fonts" })]
    public void Without_fontconfig_s_files_the_usual_folders_are_read(string? dataDirs, string[] systemFolders)
    {
        string home = Path.Combine(_dir, "home");
        var env = dataDirs == null ? Env() : Env(("XDG_DATA_DIRS", dataDirs));
        var folders = SystemFonts.UnixFolders(env, home, Path.Combine(_dir, "no-such.conf"));
        Assert.Equal([Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"), .. systemFolders], folders);
    }

    [Fact]
    public void A_scan_finds_font_files_in_subfolders_once_and_ends_a_link_loop()
    {
        // The font files are empty, so the scan must go by extension and not by content.
        string a = Write("fonts/truetype/nanum/NanumGothic.ttf");
        string b = Write("fonts/opentype/noto/NotoSansCJK-Regular.ttc");
        Write("fonts/opentype/noto/README.txt");
        Write("fonts/X11/fonts.dir");
        // Points back to the folder being scanned. A scan that followed links without remembering
        // where it had been would go down truetype/loop/truetype/loop and find the same fonts
        // again each time.
        Directory.CreateSymbolicLink(Path.Combine(_dir, "fonts", "truetype", "loop"), Path.Combine(_dir, "fonts"));

        // The second folder lies inside the first, so its font is reached twice but may be listed
        // only once; the third does not exist and must be skipped without an error.
        var files = SystemFonts.Scan([Path.Combine(_dir, "fonts"), Path.Combine(_dir, "fonts", "truetype"), Path.Combine(_dir, "absent")]);

        Assert.Equal(new[] { a, b }.Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Krungthep begins with the letters Kr, so a search for KR that ignored case and word limits
    /// would wrongly take it for Korean.
    /// </summary>
    [Theory]
    [InlineData("/f/NanumGothic.ttf", true)]
    [InlineData("/f/NotoSansCJK-Regular.ttc", true)]
    [InlineData("/f/NotoSansKR-Regular.otf", true)]
    [InlineData("/f/SourceHanSans-KR.otf", true)]
    [InlineData("C:/Windows/Fonts/malgun.ttf", true)]
    [InlineData("/System/Library/Fonts/AppleSDGothicNeo.ttc", true)]
    [InlineData("/f/Krungthep.ttf", false)]
    [InlineData("/f/DejaVuSans.ttf", false)]
    public void Korean_fonts_are_told_by_their_file_names(string path, bool korean) =>
        Assert.Equal(korean, SystemFonts.NamedForKorean(path));

    [FontPairFact]
    public void This_machine_s_Korean_font_is_found_by_reading_its_font_folders()
    {
        var named = SystemFonts.Scan(SystemFonts.DefaultFolders()).Where(SystemFonts.NamedForKorean).ToList();
        // Only the file names are compared, so the same font lying in another folder also counts.
        Assert.Contains(named, f => Path.GetFileName(f) == Path.GetFileName(TestFonts.Hangul));
    }
}
