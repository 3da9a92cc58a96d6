/*
 * Plants damaged cells in a real SQLite save and follows them through the two ways the journal
 * loads a game: opened from the list of past games, and resumed as the current one.
 * StoreDamagedGame has to run before the TradingStage is built on the same folder, since the stage
 * reads what the save holds. The expected figures come from the four readable orders and two
 * readable samples alone, so any damaged row that slips in changes them.
 */
using Microsoft.Data.Sqlite;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Tests.Platform.Storage;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>
/// Journal rows the game cannot have written (a wrong-typed or out-of-range cell) in a real save:
/// skipped with one log line, never shown, counted in the figures or exported.
/// </summary>
public sealed class JournalDamagedRowsTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static JournalScreen Screen => JournalScreen.Current!;

    /// <summary>
    /// Game 1 as a save keeps it: two round trips, a win of 100,000 and a loss of 99,500, then
    /// four sells with a damaged cell each that would all count as wins, and one damaged sample.
    /// </summary>
    private void StoreDamagedGame()
    {
        // With 1 stored as the last game number, a stage that starts a new game takes 2 and leaves
        // the planted rows as a past game.
        using (var store = new SqliteSettingsStore(_dir.DbFile)) store.SetInt(TradeJournal.KeyGame, 1);
        // Built only for its effect on the file: the inserts below need the journal tables to
        // exist.
        _ = new SqliteJournalStore(_dir.DbFile);
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the stage opens the save or the folder is deleted.
        using var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Orders 5 to 8 each break one cell: coins far beyond a long, a blob for the time, text
        // for the wallet, and the earliest possible date, which parses but cannot be real. Sample
        // 2 has text for its total. SQLite accepts such values because a column's type is only a
        // preference.
        cmd.CommandText = """
            INSERT INTO journal_orders (id, game, time, play_time, kind, unit_price, coins, amount, fee, profit, wallet, total_assets) VALUES
              (1, 1, '2026-03-01T09:30:15.250', 2.0, 'buy', 1000, 1000, 1000000, 0, NULL, 0, 1000000),
              (2, 1, '2026-03-01T09:30:20.000', 7.0, 'sell', 1100, 1000, 1094500, 5500, 100000, 1094500, 1094500),
              (3, 1, '2026-03-01T09:30:25.000', 12.0, 'buy', 1100, 995, 1094500, 0, NULL, 0, 1094500),
              (4, 1, '2026-03-01T09:30:30.000', 17.0, 'sell', 1000, 995, 990025, 4975, -99500, 990025, 990025),
              (5, 1, '2026-03-01T09:30:35.000', 22.0, 'sell', 1000, 1e300, 990025, 0, 500000, 990025, 990025),
              (6, 1, x'00ff', 23.0, 'sell', 1000, 995, 990025, 0, 300000, 990025, 990025),
              (7, 1, '2026-03-01T09:30:45.000', 24.0, 'sell', 1000, 995, 990025, 0, 200000, 'lots', 990025),
              (8, 1, '0001-01-01T00:00:00.000', 25.0, 'sell', 1000, 995, 990025, 0, 100000, 990025, 990025);
            INSERT INTO journal_samples (id, game, play_time, total_assets) VALUES
              (1, 1, 1.0, 1000000), (2, 1, 11.0, 'x'), (3, 1, 21.0, 990025);
            INSERT INTO journal_games (game, started_at, play_time, final_assets, orders) VALUES
              (1, '2026-03-01T09:30:13.000', 25.0, 990025, 8);
            """;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Damaged_rows_are_skipped_with_one_line_and_never_shown_counted_or_exported()
    {
        StoreDamagedGame();
        using var t = new TradingStage(dataDir: _dir.Path);   // a new game: game 2
        t.Host.PressKey(Key.J);
        t.Host.Click("JournalTabGames");
        // Inactive rows are filtered out because the list can hold row objects that are not on
        // show.
        var game1 = Screen.m_games.Rows.First(r => r.ActiveSelf && r.GetComponent<JournalGameRow>()!.Game == 1);
        t.Host.Click(game1.WorldCenter());
        Assert.Equal(1, Screen.GameOnShow);

        // The two round trips only: 4 trades, a win and a loss, 500 realised.
        Assert.Equal(4, Screen.m_trades.Count);
        // The realised profit is 100,000 - 99,500 = 500. The damaged sells carry another 1,100,000
        // of profit, so counting even one would be plain here and in the win rate below.
        Assert.Equal("+500", Screen.m_figures[0].text);
        Assert.Equal("4", Screen.m_figures[1].text);
        Assert.Equal("50.0% (1/2)", Screen.m_figures[2].text);
        Assert.Equal("+100,000", Screen.m_figures[3].text);
        Assert.Equal("-99,500", Screen.m_figures[4].text);
        var shown = Screen.m_trades.Rows.Where(r => r.ActiveSelf)
            .SelectMany(r => r.SelfAndDescendants()).Select(o => o.GetComponent<Text>()?.text ?? "").ToList();
        // These are the traces a damaged cell would leave if it were forced into a value: 1e300
        // clamped to the largest long, and the year and time of DateTime.MinValue.
        Assert.DoesNotContain(shown, s => s.Contains("9,223,372") || s.Contains("0001") || s.Contains("00:00:00"));

        t.Host.Click("JournalExport");
        var exported = JournalCsv.Read(File.ReadAllText(Screen.LastExport!));
        // Coins are compared in order, so this shows both that orders 1 to 4 survived and that
        // nothing followed them into the file.
        Assert.Equal([1000L, 1000, 995, 995], exported.Select(o => o.Coins));
        Assert.Equal([100_000L, -99_500], exported.Where(o => o.IsSell).Select(o => o.Profit!.Value));

        // Picked again, the same rows are not named again.
        t.Host.Click("JournalTabGames");
        // The row is looked up afresh, as the list may have been refilled since the first pick.
        t.Host.Click(Screen.m_games.Rows.First(r => r.ActiveSelf && r.GetComponent<JournalGameRow>()!.Game == 1).WorldCenter());
        // Single covers two rules at once: both tables share one line, and loading the game a
        // second time adds no other.
        var line = Assert.Single(Log.Lines, l => l.Message.Contains("unreadable journal row"));
        Assert.Equal(LogLevel.Warning, line.Level);
        // Five is four orders and one sample. The numbers after the table names below are row ids,
        // not counts: order 5 and sample 2 are the first damaged ones.
        Assert.Contains("Skipped 5 unreadable journal row(s)", line.Message);
        Assert.Contains("journal_orders 5", line.Message);
        Assert.Contains("journal_samples 2", line.Message);
    }

    [Fact]
    public void A_continued_game_takes_back_only_its_readable_rows()
    {
        StoreDamagedGame();
        // The save flag must be in the file before the stage starts, for continueGame to have a
        // game to resume.
        using (var store = new SqliteSettingsStore(_dir.DbFile)) store.SetInt(Tobo.Data.Global.KEY_SAVE, 1);
        using var t = new TradingStage(continueGame: true, dataDir: _dir.Path);

        Assert.Equal(1, TradeJournal.Current.Game);
        // Play times serve as identities here: these four belong to orders 1 to 4, while the
        // damaged ones start at 22.
        Assert.Equal([2f, 7f, 12f, 17f], TradeJournal.Current.Orders.Select(o => o.PlayTime));
        Assert.Equal([1_000_000L, 990_025], TradeJournal.Current.Samples.Select(s => s.TotalAssets));
        var figures = JournalFigures.Of(TradeJournal.Current.Orders, TradeJournal.Current.Samples);
        // Figures worked out from the resumed lists match those of the past-game view: two closed
        // trades, one win, 500 realised.
        Assert.Equal((2, 1, 500L), (figures.Closed, figures.Wins, figures.RealisedProfit));
    }
}
