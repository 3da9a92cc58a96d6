using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Platform.Storage;
using Xunit;

namespace Tobo.Tests.Data;

/// <summary>Stored texts quoted in the log are cut short: one damaged save cannot make a line of megabytes.</summary>
public sealed class LogBoundsTests
{
    private const int Short = 600;

    /// <summary>A record of the game's shape whose class (and one member) has a name millions of characters long.</summary>
    private static string HugeNamed(NrbfObject shape, string tag)
    {
        string name = tag + new string('N', 2_800_000);
        var members = shape.Members.Select((m, i) => i == 0 ? NrbfMember.Int32(name, 1) : m).ToArray();
        return Convert.ToBase64String(NrbfWriter.Write(new NrbfObject(name, members), RecordText.LibraryName).ToArray());
    }

    [Fact]
    public void A_stored_class_name_of_millions_of_characters_gives_short_log_lines_only()
    {
        using var dir = new TempDataDir();
        using (var store = new SqliteSettingsStore(dir.DbFile))
        {
            store.SetString(GameData.KEY_GAME_SETTING, HugeNamed(new GameSetting().ToNrbf(), "G"));
            store.SetString(GameData.KEY_MY_INFO, HugeNamed(new MyInfo().ToNrbf(), "M"));
            store.SetString(GameData.KEY_ITEM_INFO, HugeNamed(new ItemInfo().ToNrbf(), "I"));
            store.SetString("k" + new string('K', 100_000), "a value under a huge key");
        }
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.DbFile};Pooling=False"))
        {
            // The huge key's row made unreadable, so that the store names it.
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE settings SET type = 9 WHERE length(key) > 1000;";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        using var host = new HeadlessHost(dataDir: dir.Path);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunSeconds(1);

        Assert.Equal(3, Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("could not be read")));
        Assert.Contains(Log.Lines, l => l.Message.Contains("unreadable setting row"));
        Assert.All(Log.Lines, l => Assert.True(l.Message.Length <= Short, $"a line of {l.Message.Length} characters: {Log.Quote(l.Message, 300)}"));
        // The damaged texts are kept whole for the player, only the log cuts them.
        Assert.True(host.Store.GetString(GameData.KEY_MY_INFO + GameData.UNREAD_SUFFIX).Length > 2_800_000);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(200, 200)]
    [InlineData(201, 200)]
    [InlineData(2_800_000, 200)]
    public void A_quoted_text_is_cut_to_200_characters_with_an_ellipsis(int length, int quoted)
    {
        string text = new('x', length);
        string cut = Log.Quote(text);
        Assert.Equal(quoted, cut.Length);
        Assert.Equal(length > 200, cut.EndsWith('…'));
    }

    private const int MostLine = 200;

    [Fact]
    public void A_line_of_long_fixed_words_around_a_long_quoted_text_stays_within_200_characters()
    {
        Log.Clear();
        string words = string.Concat(Enumerable.Repeat("the fixed words of a long line ", 8));
        Log.Error($"Begins here: {words}({Log.Quote(new string('q', 5000))}) {words}and ends here.");

        string line = Assert.Single(Log.Lines).Message;
        Assert.InRange(line.Length, 1, MostLine);
        // What happened and what follows from it stay; the middle gives way.
        Assert.StartsWith("Begins here: the fixed words", line);
        Assert.EndsWith("and ends here.", line);
        Assert.Contains('…', line);
    }

    [Fact]
    public void Each_line_of_a_stack_trace_is_cut_alike_and_short_lines_stay_as_they_are()
    {
        Log.Clear();
        string shortLine = "at Tobo.Trading.ChartMgr.Start()";
        Log.Error($"{new string('a', 400)}\n{shortLine}\n{string.Concat(Enumerable.Repeat("😀", 300))}x");

        var lines = Assert.Single(Log.Lines).Message.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, MostLine));
        Assert.Equal(shortLine, lines[1]);
        // No surrogate pair is split at either cut.
        Assert.All(lines[2].Replace("😀", "").Replace("…", "").TrimEnd('x'), c => Assert.False(char.IsSurrogate(c)));
    }
}
