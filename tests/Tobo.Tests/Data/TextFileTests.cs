/*
 * Checks the two language files against each other and against the code that looks their keys up.
 * Both are read once into lists, and the tests compare keys, item names, headlines and format
 * placeholders. The headline and label tests also run the real game screens, to see that a text is
 * shown and has its market effect. The key scan reads the game's source with regular expressions,
 * so a key used in code but absent from a file fails here, without the screen that needs it being
 * opened.
 */
using System.Text.RegularExpressions;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Events;
using Xunit;

namespace Tobo.Tests.Data;

/// <summary>The two shipped files: the same keys, every key the game looks up, sound formats.</summary>
public sealed class TextFileTests
{
    /// <summary>
    /// Kept as lists, not dictionaries, so that a key written twice in a file survives loading and
    /// the duplicate check can see it.
    /// </summary>
    private static readonly List<(string Key, string Value)> En = TextFiles.Read(TextFiles.English);
    private static readonly List<(string Key, string Value)> Kr = TextFiles.Read(TextFiles.Korean);

    [Fact]
    public void Both_files_define_the_same_keys_once_each_with_a_text()
    {
        foreach (var file in new[] { En, Kr })
        {
            // A key defined twice would also make the Single lookups in the other tests throw.
            var dupes = file.GroupBy(i => i.Key).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.Empty(dupes);
            Assert.All(file, i => Assert.False(string.IsNullOrWhiteSpace(i.Value), i.Key));
        }
        // Sorting both sides leaves the order within each file free; ordinal comparison keeps the
        // sort independent of the machine's culture.
        Assert.Equal(En.Select(i => i.Key).Order(StringComparer.Ordinal), Kr.Select(i => i.Key).Order(StringComparer.Ordinal));
    }

    public static IEnumerable<object[]> CatalogueKeys()
    {
        // Kind and index count from zero but the keys count from one, so kind 0, index 0 gives
        // SHOP_ITEM_1_1 and kind 6 gives SHOP_ITEM_7_ keys.
        for (int kind = 0; kind <= 6; kind++)
            for (int index = 0; index < ItemStat.GetItemBase(kind)!.Length; index++)
                yield return [string.Format("SHOP_ITEM_{0}_{1}", kind + 1, index + 1), kind, index];
    }

    [Theory]
    [MemberData(nameof(CatalogueKeys))]
    public void Every_catalogue_item_has_a_name_and_the_Korean_one_is_the_catalogues(string key, int kind, int index)
    {
        Assert.Contains(En, i => i.Key == key);
        // The catalogue's own description is the reference for the Korean text, so renaming an
        // item means changing both places.
        Assert.Equal(ItemStat.GetItem(kind, index).strDesc, Kr.Single(i => i.Key == key).Value);
    }

    [Fact]
    public void All_twenty_nine_headlines_exist_and_each_language_says_them_differently()
    {
        for (int k = 1; k <= 29; k++)
        {
            string en = En.Single(i => i.Key == "NEWS_" + k).Value;
            string kr = Kr.Single(i => i.Key == "NEWS_" + k).Value;
            Assert.NotEqual(en, kr);
            Assert.True(en.Length <= 48, $"NEWS_{k} is long for the ticker: {en}");
        }
    }

    /// <summary>
    /// Headlines 1–11 are good news and push the price up, 12–21 bad news that push it down,
    /// 22–29 idle talk that only jiggles it; the number is the largest push.
    /// </summary>
    private static readonly float[] LargestPush = [3, 5, 6, 3, 2, 3, 3, 3, 3, 4, 3, 5, 4, 6, 3, 3, 5, 3, 3, 3, 5, 2, 3, 3, 3, 3, 4, 3, 3];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_headline_shows_its_text_and_pushes_the_way_it_reads(bool korean)
    {
        using var s = new EventsStage(korean: korean);
        // Long frames: each headline's push waits two seconds and lasts two.
        s.Host.FrameTime = 0.25f;
        var news = s.News;
        var file = korean ? Kr : En;
        for (int k = 1; k <= 29; k++)
        {
            // Headline k comes next, as a table item, with the market back at its base.
            news.m_iOrder[news.m_iNewsCount] = k - 1;
            // The ticker's counters go back to zero for each headline, so that time spent on the
            // previous one does not count towards this one.
            news.m_iSecondCount = 0;
            news.m_fTime = 0;
            s.Chart.m_curPrice = 1000;
            // The end of the slide-out brings it in.
            news.HideText(1f, 1, news.m_txt.gameObject, true);

            // The text is compared before any frame runs, so HideText itself must have put the new
            // headline in.
            Assert.Equal(file.Single(i => i.Key == "NEWS_" + k).Value, news.m_txt.text);
            Assert.True(s.Host.RunUntil(() => s.Chart.m_plusEx != 0f, 16f), $"NEWS_{k} brought no push");
            float push = s.Chart.m_plusEx;
            // Idle headlines may push either way by up to 1.5. For the rest the sign is flipped
            // for bad news, so "along" is positive when the push goes the way the text reads:
            // NEWS_12 pushing by -4 gives 4, which lies between 2 and its largest push of 5.
            // NEWS_5 has a largest push of 2, so only exactly 2 passes.
            if (k > 21) Assert.InRange(push, -1.5f, 1.5f);
            else Assert.True(push * (k <= 11 ? 1 : -1) is var along && along >= 2f && along <= LargestPush[k - 1],
                $"NEWS_{k} pushed by {push}");
            // The push must be back at zero before the next headline, or the wait for a nonzero
            // push would end at once on this one's remainder.
            Assert.True(s.Host.RunUntil(() => s.Chart.m_plusEx == 0f, 16f), $"the push of NEWS_{k} never ended");
        }
    }

    [Theory]
    [InlineData("SHOP_BUY_SUCCESS")]
    [InlineData("SETTING_PLAYER_ID")]
    [InlineData("JOURNAL_GAME")]
    [InlineData("JOURNAL_EXPORTED")]
    [InlineData("JOURNAL_REPLAY_EXPORTED")]
    [InlineData("JOURNAL_TRADES_N")]
    [InlineData("JOURNAL_DELISTING_NOTE")]
    [InlineData("JOURNAL_RELISTING_NOTE")]
    [InlineData("JOURNAL_FEE")]
    [InlineData("JOURNAL_WALLET")]
    [InlineData("GAME_MY_RANK")]
    [InlineData("SAVE_FAILS_OTHER")]
    [InlineData("SAVE_NOTICE_SETASIDE")]
    [InlineData("SAVE_NOTICE_SETTINGSLOST")]
    [InlineData("NOTENOUGH")]
    [InlineData("GAME_RANK_UP")]
    public void Format_texts_take_their_one_value(string key)
    {
        foreach (var file in new[] { En, Kr })
        {
            string format = file.Single(i => i.Key == key).Value;
            // The placeholder must be there, and the marker must come out of the formatting; a
            // text with a second placeholder such as {1} would throw here, as only one value is
            // given.
            Assert.Contains("{0}", format);
            Assert.Contains("<x>", string.Format(format, "<x>"));
        }
    }

    [Fact]
    public void No_other_text_is_a_format_that_would_break_when_formatted()
    {
        // These are the same keys as the rows of the theory above; a new format text belongs in
        // both lists.
        var formats = new HashSet<string> { "SHOP_BUY_SUCCESS", "NOTENOUGH", "GAME_RANK_UP", "SETTING_PLAYER_ID", "GAME_MY_RANK", "JOURNAL_GAME", "JOURNAL_EXPORTED", "JOURNAL_REPLAY_EXPORTED", "JOURNAL_TRADES_N",
            "JOURNAL_DELISTING_NOTE", "JOURNAL_RELISTING_NOTE", "JOURNAL_FEE", "JOURNAL_WALLET", "SAVE_FAILS_OTHER", "SAVE_NOTICE_SETASIDE",
            "SAVE_NOTICE_SETTINGSLOST" };
        foreach (var (key, value) in En.Concat(Kr).Where(i => !formats.Contains(i.Key)))
            Assert.DoesNotMatch(new Regex(@"\{\d"), value);
    }

    /// <summary>Keys written as literals in the game's code, and the keys built from patterns.</summary>
    public static IEnumerable<string> KeysInCode()
    {
        // Finds only calls whose whole argument is one string literal; a key passed in a variable
        // or put together from pieces is not caught, which is why the NEWS_ and SHOP_ITEM_
        // patterns are expanded separately below.
        var literal = new Regex(@"(?:GetLocal|GetLocalizedValue)\(\s*""([^""]+)""\s*\)");
        var keyed = new Regex(@"m_strKeyCode\s*=\s*""([^""]+)""");
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(TextFiles.SourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is skipped, so only source files count.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            string code = File.ReadAllText(file);
            foreach (Match m in literal.Matches(code)) keys.Add(m.Groups[1].Value);
            foreach (Match m in keyed.Matches(code)) keys.Add(m.Groups[1].Value);
            // One occurrence of the prefix as a literal stands for all 29 headlines, since the
            // number is joined on at run time.
            if (code.Contains("\"NEWS_\""))
                for (int k = 1; k <= 29; k++) keys.Add("NEWS_" + k);
            if (code.Contains("SHOP_ITEM_{0}_{1}"))
                foreach (var row in CatalogueKeys()) keys.Add((string)row[0]);
        }
        return keys;
    }

    [Fact]
    public void Every_key_the_code_looks_up_is_in_both_files()
    {
        var keys = KeysInCode().ToList();
        // Guards against a scan that finds nothing, which would leave no missing keys and pass.
        // SHOP_BUY shows that keys are being collected at all, NEWS_29 that the headlines are
        // expanded to the last one.
        Assert.Contains("SHOP_BUY", keys);
        Assert.Contains("NEWS_29", keys);
        var missing = keys.Where(k => !En.Any(i => i.Key == k) || !Kr.Any(i => i.Key == k)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(GameScreens.Title)]
    [InlineData(GameScreens.Game)]
    public void Every_fixed_label_on_the_real_screens_names_a_key_of_both_files(int screen)
    {
        using var host = new HeadlessHost();
        GameScreens.RegisterAll();
        host.LoadScreen(screen);
        // Inactive objects are included, so labels on panels that are closed when the screen loads
        // are checked too.
        var labels = host.ScreenRoot.GetComponentsInChildren<ChangeLanguage>(includeInactive: true);
        Assert.NotEmpty(labels);
        var missing = labels.Select(l => l.m_strKeyCode)
            .Where(k => !En.Any(i => i.Key == k) || !Kr.Any(i => i.Key == k))
            .Distinct().ToList();
        Assert.Empty(missing);
    }
}
