/*
 * Checks what StoreBanner says and for how long, first by calling its Update directly and then
 * inside a HeadlessHost started on a damaged save. Each Update gets a frame time, the present save
 * problem or null, and sometimes a notice, so durations are counted in updates rather than real
 * time. Sentences come from a lookup by key: the tests read one of the game's text files for it,
 * or pass one that finds nothing and expect English.
 */
using System.Numerics;
using System.Text.Json;
using Tobo.Platform;
using Tobo.Tests.Platform.Storage;
using Xunit;

namespace Tobo.Tests.Platform;

public sealed class StoreBannerTests
{
    /// <summary>
    /// Sixty updates make one second of banner time.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly SaveProblem DiskFull = new(SaveProblemKind.DiskFull);

    /// <summary>
    /// Without a lookup each key yields null, which leaves the banner to its own English sentences.
    /// </summary>
    private static StoreBanner NewBanner(Func<string, string?>? texts = null) => new(new Vector2(720, 1280), texts ?? (_ => null));

    /// <summary>The texts of one of the game's text files, by key.</summary>
    private static Func<string, string?> TextFile(string name)
    {
        // The document is disposed on return, so the strings are copied into a dictionary that the
        // returned function keeps. A key that appears twice in the file makes ToDictionary throw
        // and fails the test.
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.FindAssetsRoot(), "data", name)));
        var texts = json.RootElement.GetProperty("items").EnumerateArray()
            .ToDictionary(i => i.GetProperty("key").GetString()!, i => i.GetProperty("value").GetString()!);
        // An unknown key gives null instead of throwing, which the check for missing sentences
        // relies on.
        return key => texts.GetValueOrDefault(key);
    }

    [Fact]
    public void A_save_failure_stays_on_screen_for_as_long_as_it_lasts_and_goes_with_it()
    {
        var banner = NewBanner();
        banner.Update(Frame, null);
        Assert.False(banner.Visible);

        // Far longer than an open failure is shown: a failure that lasts stays said.
        for (int i = 0; i < 60 * 30; i++) banner.Update(Frame, DiskFull);
        Assert.True(banner.Visible);
        Assert.Equal("Progress is not being saved because the disk is full; the game keeps trying.", banner.Message);
        // Full opacity after 1,800 updates, or 30 seconds, shows that no fade has begun; being
        // visible alone would not prove it.
        Assert.Equal(1f, banner.Root.GetComponent<AlphaGroup>()!.alpha);

        banner.Update(Frame, null);
        Assert.False(banner.Visible);
    }

    [Theory]
    [InlineData("localizedText_kr.json", SaveProblemKind.DiskFull, "디스크가 가득 차서 진행 상황이 저장되지 않고 있습니다. 계속 다시 시도합니다.")]
    [InlineData("localizedText_kr.json", SaveProblemKind.Other, "저장 파일을 쓸 수 없어(disk I/O error) 진행 상황이 저장되지 않고 있습니다. 계속 다시 시도합니다.")]
    [InlineData("localizedText_en.json", SaveProblemKind.Other, "Progress is not being saved because the save file could not be written (disk I/O error); the game keeps trying.")]
    public void The_failure_is_said_in_the_language_of_the_run(string file, SaveProblemKind kind, string expected)
    {
        var banner = NewBanner(TextFile(file));
        // The detail, given here only for Other, appears untranslated inside the brackets of the
        // sentence.
        banner.Update(Frame, new SaveProblem(kind, kind == SaveProblemKind.Other ? "disk I/O error" : ""));
        Assert.Equal(expected, banner.Message);
    }

    [Fact]
    public void Every_problem_has_its_sentence_in_both_text_files()
    {
        foreach (string file in new[] { "localizedText_en.json", "localizedText_kr.json" })
        {
            var texts = TextFile(file);
            Assert.NotNull(texts(StoreBanner.OpenFailedKey));
            Assert.NotNull(texts(StoreBanner.NotLockedKey));
            Assert.NotNull(texts(SaveNotice.DismissKey));
            // The kinds are read from the enum itself, so adding one without a sentence in both
            // files fails here.
            foreach (var kind in Enum.GetValues<SaveProblemKind>())
                Assert.True(texts(new SaveProblem(kind).TextKey) != null, $"{file} has no sentence for {kind}");
            foreach (var kind in Enum.GetValues<SaveNoticeKind>())
                Assert.True(texts(new SaveNotice(kind).TextKey) != null, $"{file} has no sentence for {kind}");
        }
    }

    [Fact]
    public void An_open_failure_is_said_for_eight_seconds_then_fades_out()
    {
        var banner = NewBanner(TextFile("localizedText_kr.json"));
        banner.ShowOpenError("The save file could not be opened.");
        // 480 updates of 1/60 second come to eight seconds, with the banner still up. The 61 that
        // follow last just over one second, by which time the fade must have ended.
        for (int i = 0; i < 60 * 8; i++) banner.Update(Frame, null);
        Assert.True(banner.Visible);
        Assert.StartsWith("저장 파일을 열 수 없어", banner.Message, StringComparison.Ordinal);
        for (int i = 0; i < 61; i++) banner.Update(Frame, null);
        Assert.False(banner.Visible);
    }

    [Fact]
    public void A_notice_is_said_in_the_language_of_the_run_with_where_the_old_save_went()
    {
        var banner = NewBanner(TextFile("localizedText_kr.json"));
        // The save problem is null here, so the notice alone supplies the message, with its path
        // placed inside the translated sentence.
        banner.Update(Frame, null, new SaveNotice(SaveNoticeKind.SetAside, "/home/kim/tobo.db.damaged-20260301-093015"));
        Assert.Equal("저장 파일을 읽을 수 없어 /home/kim/tobo.db.damaged-20260301-093015(으)로 옮겼고, 그 파일에서 아직 읽을 수 있는 내용으로 새 저장을 시작했습니다.",
            banner.Message);
    }

    [Fact]
    public void A_folder_without_a_lock_says_that_a_second_copy_would_not_be_stopped()
    {
        var banner = NewBanner();
        // The flag adds a second sentence after the save problem's own and does not replace it.
        banner.FolderNotLocked = true;
        banner.Update(Frame, new SaveProblem(SaveProblemKind.ReadOnlyFolder));
        Assert.Equal("Progress is not being saved because the data folder cannot be written; this session plays the save as it was. "
                     + "A second copy of the game started on this data folder would not be stopped.", banner.Message);
    }

    [Fact]
    public void A_notice_stays_across_starts_until_the_player_presses_its_button()
    {
        using var dir = new TempDataDir();
        SaveFixture.Build(dir.DbFile);
        // Keeping only the first 4,096 bytes leaves the start of the database file but cuts off
        // the pages behind it, so the host finds a save it cannot read whole.
        File.WriteAllBytes(dir.DbFile, File.ReadAllBytes(dir.DbFile)[..4096]);

        string message;
        using (var host = new HeadlessHost(dataDir: dir.Path))
        {
            // Thirty seconds is well past the eight an open failure lasts, so a notice still
            // visible here is not on that timer.
            host.RunSeconds(30);
            Assert.True(host.Banner.Visible);
            message = host.Banner.Message;
            Assert.StartsWith("The save file could not be read.", message);
        }

        // Closed unread: said again.
        using (var host = new HeadlessHost(dataDir: dir.Path))
        {
            host.RunFrames(1);
            Assert.True(host.Banner.Visible);
            Assert.Equal(message, host.Banner.Message);
            // The click is followed by a frame before the check, so that the banner has been
            // updated since.
            host.Click(StoreBanner.DismissName);
            host.RunFrames(1);
            Assert.False(host.Banner.Visible);
        }

        // Without a pointer: the button takes the focus like any other, and Enter presses it.
        File.WriteAllBytes(dir.DbFile, File.ReadAllBytes(dir.DbFile)[..100]);
        // The first notice was dismissed, so the save is damaged again to raise another. One
        // hundred bytes is just the SQLite file header, with no table content left.
        using (var host = new HeadlessHost(dataDir: dir.Path))
        {
            host.RunFrames(1);
            Assert.True(host.Banner.Visible);
            // Being in the focus order is checked separately, because setting the focus directly
            // would not show that a player can reach the button.
            Assert.Contains(host.Banner.Dismiss, Tobo.Platform.Focus.Order());
            Tobo.Platform.Focus.Set(host.Banner.Dismiss);
            host.PressKey(Key.Enter);
            host.RunFrames(1);
            Assert.False(host.Banner.Visible);
        }

        using (var host = new HeadlessHost(dataDir: dir.Path))
        {
            // The dismissal outlasts the session it was made in: a new host on the same folder
            // shows nothing from its first frame.
            host.RunFrames(1);
            Assert.False(host.Banner.Visible);
        }
    }
}
