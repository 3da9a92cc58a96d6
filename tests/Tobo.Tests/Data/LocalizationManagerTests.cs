/*
 * Tests the text manager from file choice to lookup, including repeated, malformed and missing
 * data. Start loads a screen whose build callback adds a manager, which reads the file for the
 * device language and becomes the static instance that Global.GetLocal asks. Language and
 * replacement files must therefore be set before Start. Device, Resources and Log are shared
 * static state that the tests change or read directly.
 */
using System.Globalization;
using Tobo.Data;
using Tobo.Events;
using Tobo.Scenes;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Data;

/// <summary>The text manager on the headless host: which file it loads, lookups, load failures.</summary>
public sealed class LocalizationManagerTests : IDisposable
{
    private const int ScreenA = 81;
    private const int ScreenB = 82;

    private readonly HeadlessHost _host = new();

    public LocalizationManagerTests()
    {
        // Both screens add a manager of their own, so loading B after A makes a second one compete
        // with the first.
        Screens.Register(ScreenA, screen => NewManager(screen));
        Screens.Register(ScreenB, screen => NewManager(screen));
    }

    public void Dispose()
    {
        _host.Dispose();
        // The resource root is static, so it is pointed back at the real assets for whichever test
        // runs next.
        Resources.Root = TextFiles.AssetsRoot;
    }

    private static LocalizationManager NewManager(ScreenObject parent) =>
        new ScreenObject("LocalizationManager", parent) { IsUi = false }.AddComponent<LocalizationManager>();

    /// <summary>
    /// Loads the first screen and returns the manager it registered. The instance is set during the
    /// load, so no frame has to run first.
    /// </summary>
    private LocalizationManager Start()
    {
        _host.LoadScreen(ScreenA);
        return LocalizationManager.instance!;
    }

    [Theory]
    [InlineData("ko-KR", "localizedText_kr.json")]
    [InlineData("ko", "localizedText_kr.json")]
    [InlineData("ja-JP", "localizedText_en.json")]
    [InlineData("en-US", "localizedText_en.json")]
    [InlineData("fr-FR", "localizedText_en.json")]
    public void The_device_language_picks_the_file(string culture, string expectedFile)
    {
        // The culture is reduced to Korean or not, so Japanese and French end up with the English
        // file like English itself.
        Device.IsKorean = Device.IsKoreanCulture(new CultureInfo(culture));
        var manager = Start();

        // The expected entries are read from the file by the test helper, so the manager's table
        // is compared with an independent reading.
        var expected = TextFiles.Read(expectedFile);
        Assert.True(manager.GetIsReady());
        Assert.Equal(expected.Count, manager.localizedText.Count);
        Assert.All(expected, i => Assert.Equal(i.Value, manager.GetLocalizedValue(i.Key)));
        Assert.Equal(expected.Single(i => i.Key == "SHOP_BUY").Value, Global.GetLocal("SHOP_BUY"));
    }

    [Fact]
    public void Paired_texts_follow_a_language_change_made_while_the_game_runs_and_keyed_texts_keep_the_language_of_the_start()
    {
        Device.IsKorean = false;
        Start();
        GameScreens.RegisterAll();
        _host.LoadScreen(GameScreens.Game);
        _host.RunFrames(1);
        var notice = PopupInfo.Instance!;
        // The caption belongs to a popup that has not been shown yet, so the search must include
        // hidden objects.
        var yes = _host.Get("InfoYesCaption", includeHidden: true).GetComponent<Text>()!;

        notice.ShowPopup(PopupInfo.TYPE_DEPOSIT, 100);
        Assert.Equal("Success: $100 ", notice.m_txt.text);
        Assert.Equal("Deposit", yes.text);

        // The player switches the phone to Korean with the game open.
        Device.IsKorean = true;
        // Hiding the popup first makes the next call show it again, which is when its fixed labels
        // look up their keys.
        notice.gameObject.SetActive(false);
        notice.ShowPopup(PopupInfo.TYPE_DEPOSIT, 100);
        Assert.Equal("100원이 입금되었습니다.", notice.m_txt.text);
        // A fixed label shown again still reads the file the run started with.
        Assert.Equal("Deposit", yes.text);
        Assert.Equal("Buy", Global.GetLocal("SHOP_BUY"));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_lookups_keep_using_the_first()
    {
        var first = Start();
        _host.RunFrames(1);
        Screens.Load(ScreenB);
        // The checks wait for two more frames, by which time the new screen is up and its extra
        // manager is gone.
        _host.RunFrames(2);

        Assert.Same(first, LocalizationManager.instance);
        Assert.False(first.gameObject.IsDestroyed);
        // The first manager lives under the persistent root, which is why changing the screen does
        // not destroy it.
        Assert.Single(_host.Engine.PersistentRoot.GetComponentsInChildren<LocalizationManager>(includeInactive: true));
        Assert.Empty(_host.ScreenRoot.GetComponentsInChildren<LocalizationManager>(includeInactive: true));
        Assert.NotEqual(LocalizationManager.MissingText, Global.GetLocal("NEWS_1"));
    }

    /// <summary>
    /// Keys must match exactly: case counts, and the trailing space in the fourth row is not
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("NO_SUCH_KEY")]
    [InlineData("shop_buy")]
    [InlineData("Shop_Buy")]
    [InlineData("SHOP_BUY ")]
    [InlineData("")]
    public void Absent_and_case_different_keys_give_the_missing_text(string key)
    {
        Start();
        Assert.Equal("Localized text not found", Global.GetLocal(key));
        Assert.Equal("Localized text not found", LocalizationManager.instance!.GetLocalizedValue(key));
    }

    [Fact]
    public void Before_any_manager_exists_every_key_reads_as_missing()
    {
        // The constructor only registered the screens; without Start no manager has been built.
        Assert.Null(LocalizationManager.instance);
        Assert.Equal("Localized text not found", Global.GetLocal("SHOP_BUY"));
    }

    [Fact]
    public void A_repeated_key_ends_the_load_there()
    {
        Device.IsKorean = false;
        // Supplies the English file for this test and must come before Start, which reads it. The
        // fourth entry repeats B: A, B and C are in by then, B keeps its first value, and D and E
        // are never reached.
        using var folder = new TextFiles.Folder(TextFiles.English, TextFiles.Json(
            ("A", "a"), ("B", "b"), ("C", "c"), ("B", "again"), ("D", "d"), ("E", "e")));
        Log.Clear();
        var manager = Start();

        Assert.Equal("a", Global.GetLocal("A"));
        Assert.Equal("b", Global.GetLocal("B"));
        Assert.Equal("c", Global.GetLocal("C"));
        Assert.Equal(LocalizationManager.MissingText, Global.GetLocal("D"));
        Assert.Equal(LocalizationManager.MissingText, Global.GetLocal("E"));
        Assert.False(manager.GetIsReady());
        Assert.True(Log.Contains("\"B\" appears twice"));
        // A load that stopped early leaves the manager not ready, yet it stays the instance and
        // serves the entries it has.
        Assert.Same(manager, LocalizationManager.instance);
    }

    /// <summary>
    /// In order: JSON that breaks off, an array at the top, no items list, a number as a value, and
    /// no JSON. The first row holds a complete entry, but nothing of it is kept, unlike with a
    /// repeated key.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": [ { \"key\": \"A\", \"value\": \"a\" }, ")]
    [InlineData("[]")]
    [InlineData("{ \"things\": [] }")]
    [InlineData("{ \"items\": [ { \"key\": \"A\", \"value\": 7 } ] }")]
    [InlineData("not json at all")]
    public void A_file_of_another_shape_loads_nothing_and_says_so(string json)
    {
        Device.IsKorean = false;
        using var folder = new TextFiles.Folder(TextFiles.English, json);
        var manager = Start();

        Assert.False(manager.GetIsReady());
        Assert.Empty(manager.localizedText);
        Assert.Equal(LocalizationManager.MissingText, Global.GetLocal("A"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Texts:"));
    }

    [Fact]
    public void An_entry_without_a_key_ends_the_load_after_the_entries_before_it()
    {
        Device.IsKorean = false;
        using var folder = new TextFiles.Folder(TextFiles.English,
            "{ \"items\": [ { \"key\": \"A\", \"value\": \"a\" }, { \"value\": \"b\" }, { \"key\": \"C\", \"value\": \"c\" } ] }");
        var manager = Start();

        // The file parses, and the missing key is met only while entries are added one by one, so
        // A stays and C is not reached.
        Assert.Equal("a", Global.GetLocal("A"));
        Assert.Equal(LocalizationManager.MissingText, Global.GetLocal("C"));
        Assert.False(manager.GetIsReady());
    }

    [Fact]
    public void A_missing_file_leaves_the_manager_in_place_with_every_key_missing()
    {
        Device.IsKorean = true;
        // The folder gets the English file while the device asks for Korean. There is no fallback
        // to the other language, so even A is missing.
        using var folder = new TextFiles.Folder(TextFiles.English, TextFiles.Json(("A", "a")));
        var manager = Start();

        Assert.Same(manager, LocalizationManager.instance);
        Assert.False(manager.GetIsReady());
        Assert.Equal(LocalizationManager.MissingText, Global.GetLocal("A"));
        Assert.True(Log.Contains("localizedText_kr.json"));
    }

    [Theory]
    [InlineData("../secret.json")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/localizedText_en.json")]
    [InlineData("")]
    public void Only_plain_file_names_of_the_data_folder_are_read(string fileName)
    {
        var manager = Start();
        // Start has already filled the table from the real file, so a refused name must also empty
        // it and withdraw the ready state. The third row ends in a real file name and is still
        // refused for its folder part.
        manager.LoadLocalizedText(fileName);
        Assert.Empty(manager.localizedText);
        Assert.False(manager.GetIsReady());
    }
}
