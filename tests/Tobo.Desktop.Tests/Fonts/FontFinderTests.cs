using Tobo.Desktop.Fonts;
using Tobo.Desktop.Tests.Support;
using Tobo.Platform;

namespace Tobo.Desktop.Tests.Fonts;

public sealed class FontFinderTests : IDisposable
{
    private readonly string _dir = GameProcess.NewTempDir("tobo-fonts-");

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. Without it, lines
    /// logged by an earlier test could satisfy or spoil the assertions on Log.Lines.
    /// </summary>
    public FontFinderTests() => Log.Clear();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // What the finder asked fontconfig's fc-list for, in order.
    private readonly List<string> _fontConfigAsked = [];

    /// <summary>
    /// A source that is not given becomes null or an empty list, so a test sees only the fonts it
    /// names and the machine's own fonts cannot change the result.
    /// </summary>
    private FontFinder Finder(string? requested = null, string? assets = null, IEnumerable<string>? korean = null,
        IEnumerable<string>? any = null, string? bundled = null, IEnumerable<string>? fontConfig = null) => new()
    {
        Requested = requested,
        BundledFontsDir = bundled,
        AssetsFontsDir = assets,
        SystemKoreanFonts = () => korean ?? [],
        SystemAnyFonts = () => any ?? [],
        FontConfigList = pattern =>
        {
            // Noted when the finder calls, not when the finder is built, so an empty list proves
            // that fontconfig was not asked.
            _fontConfigAsked.Add(pattern);
            return fontConfig ?? [];
        },
    };

    /// <summary>
    /// Copies the sources under new names, so a test can tell by the path which folder a choice
    /// came from even when the contents are the same font.
    /// </summary>
    private string FolderWith(string name, params (string File, string Source)[] fonts)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;
        foreach (var (file, source) in fonts) File.Copy(source, Path.Combine(dir, file));
        return dir;
    }

    [FontPairFact]
    public void The_bundled_font_comes_before_assets_fonts_and_the_system()
    {
        string bundled = FolderWith("bundled", ("NanumGothic.ttf", TestFonts.Hangul!));
        string assets = FolderWith("assets-fonts", ("a-own.ttf", TestFonts.Hangul!));

        // All three places hold the same Hangul font, so only their order can decide, and the path
        // of the choice shows which one won.
        var choice = Finder(bundled: bundled, assets: assets, korean: [TestFonts.Hangul!]).Find();
        Assert.Equal(Path.Combine(bundled, "NanumGothic.ttf"), choice!.Source);
        Assert.Empty(_fontConfigAsked);
    }

    [FontPairFact]
    public void A_bundled_font_without_Hangul_gives_way_to_assets_fonts()
    {
        string bundled = FolderWith("bundled", ("Latin.ttf", TestFonts.Latin!));
        string assets = FolderWith("assets-fonts", ("own.ttf", TestFonts.Hangul!));
        // Being bundled is not enough: the first place is passed over because its font has no
        // Hangul, and the search goes on to the next.
        Assert.Equal(Path.Combine(assets, "own.ttf"), Finder(bundled: bundled, assets: assets).Find()!.Source);
    }

    [FontPairFact]
    public void A_system_font_with_Hangul_is_found_without_asking_fontconfig()
    {
        // The Latin font stands first in the list, so the finder has to read the files and cannot
        // simply take the first that opens.
        var choice = Finder(korean: [TestFonts.Latin!, TestFonts.Hangul!], fontConfig: ["/never/asked.ttf"]).Find();
        Assert.Equal(TestFonts.Hangul, choice!.Source);
        Assert.Empty(_fontConfigAsked);
    }

    [FontPairFact]
    public void Fontconfig_is_the_last_resort_when_no_font_read_from_the_folders_has_Hangul()
    {
        var choice = Finder(korean: [TestFonts.Latin!], any: [TestFonts.Latin!], fontConfig: [TestFonts.Hangul!]).Find();
        Assert.Equal(TestFonts.Hangul, choice!.Source);
        // Comparing the whole list also checks that fontconfig was asked just once, with the
        // pattern for fonts that cover Korean.
        Assert.Equal([":lang=ko"], _fontConfigAsked);
    }

    /// <summary>
    /// The second row ends in a slash. Taking the parent of that path as it stands would only strip
    /// the slash and give /usr/lib/tobo/assets/fonts.
    /// </summary>
    [Theory]
    [InlineData("/usr/lib/tobo/assets", "/usr/lib/tobo/fonts")]
    [InlineData("/usr/lib/tobo/assets/", "/usr/lib/tobo/fonts")]
    [InlineData("/Applications/Tobo.app/Contents/Resources/assets", "/Applications/Tobo.app/Contents/Resources/fonts")]
    public void The_bundled_font_lies_in_fonts_beside_the_assets_folder(string assets, string expected) =>
        Assert.Equal(expected, FontFinder.BundledDirFor(assets));

    [FontPairFact]
    public void The_assets_folder_comes_before_the_system_and_unreadable_files_are_passed_over()
    {
        var assets = Directory.CreateDirectory(Path.Combine(_dir, "fonts")).FullName;
        // Sorts before b-game.ttf and has a font's extension, so a finder that goes by name meets
        // the unreadable file first and must carry on.
        File.WriteAllText(Path.Combine(assets, "a-broken.ttf"), "not a font");
        File.WriteAllText(Path.Combine(assets, "README.md"), "fonts go here");
        File.Copy(TestFonts.Hangul!, Path.Combine(assets, "b-game.ttf"));

        var choice = Finder(assets: assets, korean: ["/no/such.ttf"]).Find();
        Assert.NotNull(choice);
        Assert.Equal(Path.Combine(assets, "b-game.ttf"), choice!.Source);
        Assert.True(choice.HasHangul);
        // Passing over a bad file in the folder is not worth a warning; only a file the player
        // asked for by name gets one, as the test of the broken request shows.
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    [FontPairFact]
    public void A_font_asked_for_is_used_even_without_Hangul_and_the_log_says_so()
    {
        // A Hangul font is on offer in the system list, yet the request wins: an explicit wish
        // outranks the search for Korean letters.
        var choice = Finder(requested: TestFonts.Latin, korean: [TestFonts.Hangul!]).Find();
        Assert.Equal(TestFonts.Latin, choice!.Source);
        Assert.False(choice.HasHangul);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no Korean letters"));
    }

    [FontPairFact]
    public void A_font_asked_for_that_cannot_be_read_falls_back_to_the_search()
    {
        string broken = Path.Combine(_dir, "broken.ttf");
        // A hundred zero bytes have a font's extension but no font header, so the file exists and
        // still cannot be parsed.
        File.WriteAllBytes(broken, new byte[100]);
        var choice = Finder(requested: broken, korean: [TestFonts.Hangul!]).Find();
        Assert.Equal(TestFonts.Hangul, choice!.Source);
        // The message has to carry the path, so that the player can see which file was turned
        // down.
        Assert.Contains(Log.Lines, l => l.Message.Contains(broken) && l.Message.Contains("cannot be used"));
    }

    [FontPairFact]
    public void Without_any_Hangul_font_the_game_runs_with_another_and_says_once_what_to_install()
    {
        var choice = Finder(korean: [TestFonts.Latin!], any: [TestFonts.Latin!]).Find();
        Assert.Equal(TestFonts.Latin, choice!.Source);
        Assert.False(choice.HasHangul);
        // The same Latin font is offered by both lists, so advice given per file or per list would
        // appear twice and fail the single count.
        var advice = Log.Lines.Where(l => l.Message.Contains("fonts-nanum")).ToList();
        Assert.Single(advice);
        Assert.Equal(LogLevel.Warning, advice[0].Level);
    }

    [FontPairFact]
    public void A_collection_asked_for_gives_its_Korean_face()
    {
        string ttc = Path.Combine(_dir, "pair.ttc");
        File.WriteAllBytes(ttc, CollectionBuilder.Pack(File.ReadAllBytes(TestFonts.Latin!), File.ReadAllBytes(TestFonts.Hangul!)));
        var choice = Finder(requested: ttc).Find();
        // For a collection the source is the path plus the index of the face taken. The index is 1
        // here because Pack was given the Hangul font second.
        Assert.Equal($"{ttc} (face 1)", choice!.Source);
        Assert.True(choice.HasHangul);
    }

    [Fact]
    public void With_no_readable_font_at_all_there_is_no_choice_and_an_error_line()
    {
        Assert.Null(Finder(korean: ["/no/such.ttf"], any: ["/no/other.ttf"]).Find());
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no text can show"));
    }

    [Fact]
    public void Regular_sans_faces_rank_before_bold_or_coding_ones()
    {
        // The plain face stands fourth in the input, so returning the files in the order given
        // would fail. Only the first place and the absence of the text file are fixed; the order
        // among the other three fonts is left open.
        var ranked = FontFinder.RankFiles(
        [
            "/f/NanumGothicCoding.ttf", "/f/NanumGothicBold.ttf", "/f/NanumMyeongjo.ttf", "/f/NanumGothic.ttf", "/f/notes.txt",
        ]).ToList();
        Assert.Equal("/f/NanumGothic.ttf", ranked[0]);
        Assert.DoesNotContain("/f/notes.txt", ranked);
    }
}
