/*
 * Drives the Games tab of the journal through a headless TradingStage and checks what its Watch
 * and Export replay buttons do. Played makes a buy and a sell, opens the journal and clicks the
 * tab; the tests then find a game's row with Row and its button with Button, and click at the
 * button's centre on the screen. Viewer takes the place of the host's viewer through
 * Services.ReplayViewer, which is static, so the tests that set it put NoReplayViewer back in a
 * finally block. Where a folder on disk is used, the stage has to be disposed before that folder
 * is deleted. The last tests call ReplayFiles directly, without a stage.
 */
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Replay;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>The Games tab's replay buttons: Watch hands a replay file to the host's viewer, Export replay writes one to the data folder, and a game without a recording has both greyed.</summary>
public sealed class JournalReplayTests
{
    private static JournalScreen Screen => JournalScreen.Current!;

    /// <summary>
    /// Keeps the bytes of each file it is handed and removes the file itself: the viewer owns a
    /// watch file once it has been given it.
    /// </summary>
    private sealed class Viewer : IReplayViewer
    {
        public List<byte[]> Shown { get; } = new();

        public bool Watch(string replayFile)
        {
            // Read before the delete, so a test can still parse the recording when the file is
            // gone.
            Shown.Add(File.ReadAllBytes(replayFile));
            File.Delete(replayFile);
            return true;
        }
    }

    /// <summary>
    /// The Games tab opened after a buy and a sell; in memory, the journal holds a game of before
    /// recording besides (number 7).
    /// </summary>
    private static TradingStage Played(string? dataDir = null)
    {
        // With a data folder no hook is passed, so the save starts without game 7 and a test that
        // needs it there adds it itself.
        var t = new TradingStage(dataDir: dataDir, before: dataDir != null ? null : _ =>
            TradeJournal.Current.Store.SaveGame(new JournalGame(7, new DateTime(2025, 5, 1, 9, 0, 0), 600f, 1_234_567, 2, 1)));
        t.Freeze(1000f);
        t.Buy(1000f, 50);
        t.Sell(1100f, 100);
        t.Host.RunFrames(2);
        t.Host.PressKey(Key.J);
        t.Host.Click("JournalTabGames");
        return t;
    }

    /// <summary>
    /// Rows may hold inactive row objects, so these are left out first. Single then throws if the
    /// game has no row or is listed twice.
    /// </summary>
    private static JournalGameRow Row(int game) => Screen.m_games.Rows
        .Where(r => r.ActiveSelf).Select(r => r.GetComponent<JournalGameRow>()!).Single(r => r.Game == game);

    private static Button Button(JournalGameRow row, string name) =>
        row.gameObject.SelfAndDescendants().First(o => o.Name == name).GetComponent<Button>()!;

    [Fact]
    public void Watch_hands_the_games_recording_to_the_viewer_and_a_game_of_before_recording_has_it_greyed()
    {
        var viewer = new Viewer();
        using var t = Played();
        Services.ReplayViewer = viewer;
        try
        {
            int game = TradeJournal.Current.Game;
            // The game being played is listed ahead of the earlier one, whatever their numbers.
            Assert.Equal([game, 7], Screen.GameList.Select(g => g.Game));
            Assert.True(Button(Row(game), JournalGameRow.WatchName).interactable);
            Assert.False(Button(Row(7), JournalGameRow.WatchName).interactable);
            Assert.False(Button(Row(7), JournalGameRow.ExportReplayName).interactable);

            // The greyed button is clicked first, while nothing has been shown yet, so an empty
            // list proves that this click reached no viewer.
            t.Host.Click(Button(Row(7), JournalGameRow.WatchName).gameObject.WorldCenter());
            Assert.Empty(viewer.Shown);
            t.Host.Click(Button(Row(game), JournalGameRow.WatchName).gameObject.WorldCenter());
            // Assert.Single returns the one element, so this checks that there was exactly one
            // hand-over and parses its bytes in the same step.
            var shown = GameRecording.FromFile(Assert.Single(viewer.Shown));
            Assert.Contains(shown.Sessions, s => s.Header.Kind == SessionKind.NewGame);
            Assert.True(Screen.GamesTabShown, "watching left the Games tab");
        }
        finally
        {
            Services.ReplayViewer = NoReplayViewer.Instance;
        }
    }

    [Fact]
    public void Export_replay_writes_a_file_named_for_the_time_that_reads_back()
    {
        // Eight digits of a new Guid keep runs apart, so a folder left by an earlier run does not
        // get in the way.
        string dir = Path.Combine(Path.GetTempPath(), "tobo-replay-export-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The block ends the stage before the finally block runs; the folder could not be
            // deleted on Windows while the save was still open.
            using (var t = Played(dir))
            {
                int game = TradeJournal.Current.Game;
                t.Host.Click(Button(Row(game), JournalGameRow.ExportReplayName).gameObject.WorldCenter());
                string path = Screen.LastExport!;
                // Eight digits, a dash and six digits, as in replay-20270104-160509.tobo-replay.
                Assert.Matches(@"^replay-\d{8}-\d{6}\.tobo-replay$", Path.GetFileName(path));
                Assert.Equal(dir, Path.GetDirectoryName(path));
                Assert.Equal(path, t.Host.Clipboard.GetText());
                var back = GameRecording.FromFile(File.ReadAllBytes(path));
                Assert.Equal(SessionKind.NewGame, back.Sessions[0].Header.Kind);
            }
        }
        finally
        {
            // Has to come before the delete, for the same reason as disposing the stage: a file
            // still held open can stop the folder from being removed.
            SettingsStoreFactory.ReleaseClosedFiles();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A save whose list of sessions holds a second game (journal game 7, of another seed) whose
    /// frames are damaged: its header reads, its packed session does not. The tab lists it from the
    /// headers without unpacking it; watching the game on show unpacks that game's sessions alone.
    /// </summary>
    [Fact]
    public void The_games_tab_reads_headers_only_and_watch_unpacks_only_its_own_game()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tobo-replay-headers-" + Guid.NewGuid().ToString("N")[..8]);
        var viewer = new Viewer();
        try
        {
            using (var t = Played(dir))
            {
                Services.ReplayViewer = viewer;
                int game = TradeJournal.Current.Game;
                TradeJournal.Current.Store.SaveGame(new JournalGame(7, new DateTime(2025, 5, 1, 9, 0, 0), 600f, 1_234_567, 2, 1));
                // A real header serves as the model, so the copy made from it decodes; the seed
                // and the journal game are changed to make it another game's session.
                var own = RecordingStores.Listings(t.Host.Store)[0].Header;
                var damaged = new SessionSlot(0, own with { GameSeed = own.GameSeed + 1, JournalGame = 7 }).HeaderBytes();
                // Pooling is off so that disposing the connection really closes the file; a pooled
                // handle would outlive the block and could hold up the delete at the end.
                using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, SettingsStoreFactory.FileName)};Pooling=False"))
                {
                    db.Open();
                    using var insert = db.CreateCommand();
                    // The id 1000 is the number the last log check looks for. The header column is
                    // well formed and the recording is not, so the row can be listed but not
                    // played.
                    insert.CommandText = """
                        INSERT INTO replay_sessions (id, game_seed, session, journal_game, header, frames, recording)
                        VALUES (1000, $seed, 0, 7, $header, 600, X'0badf00d');
                        """;
                    insert.Parameters.AddWithValue("$seed", own.GameSeed + 1);
                    insert.Parameters.AddWithValue("$header", damaged);
                    insert.ExecuteNonQuery();
                }
                // The tab again, over the save as it is now.
                t.Host.PressKey(Key.Escape);
                t.Host.RunFrames(2);
                t.Host.PressKey(Key.J);
                t.Host.Click("JournalTabGames");
                Assert.Equal([game, 7], Screen.GameList.Select(g => g.Game));
                Assert.True(Button(Row(7), JournalGameRow.WatchName).interactable, "the tab did not list game 7 from its header");
                // The log serves as the probe: unpacking the damaged session would leave this
                // message, so its absence shows that the header was enough.
                Assert.False(Log.Contains("could not be read"), "the tab unpacked a session");

                t.Host.Click(Button(Row(game), JournalGameRow.WatchName).gameObject.WorldCenter());
                Assert.Single(viewer.Shown);
                Assert.False(Log.Contains("could not be read"), "watching one game unpacked another's session");

                // Now the damaged game itself is asked for. The viewer's count must stay at one,
                // and the player is told by the notice.
                t.Host.Click(Button(Row(7), JournalGameRow.WatchName).gameObject.WorldCenter());
                Assert.Single(viewer.Shown);
                Assert.Equal("The replay could not be opened.", Screen.m_txtNotice.text);
                Assert.True(Log.Contains("Recorded session 1000"), "game 7's damaged session was not the one read");
            }
        }
        finally
        {
            Services.ReplayViewer = NoReplayViewer.Instance;
            SettingsStoreFactory.ReleaseClosedFiles();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_game_without_a_recorded_chain_has_no_replay()
    {
        // Without sessions a single game gives null, while a list of games gives an empty result
        // and not null.
        Assert.Null(ReplayFiles.Of([], 3));
        Assert.Empty(ReplayFiles.Watchable([], [1, 2]));
    }

    /// <summary>
    /// Both the prefix and the extension count: the second name fails on its prefix, the third on
    /// its extension.
    /// </summary>
    [Theory]
    [InlineData("tobo-watch-0123456789ab.tobo-replay", true)]
    [InlineData("replay-20270104-160509.tobo-replay", false)]
    [InlineData("tobo-watch-0123456789ab.csv", false)]
    public void Only_a_watch_file_in_the_temporary_folder_is_the_viewers_to_remove(string name, bool temporary)
    {
        // No file is created here, so the answer has to come from the path alone.
        Assert.Equal(temporary, ReplayFiles.IsTemporary(Path.Combine(Path.GetTempPath(), name)));
        // The same name one folder deeper is refused in every case: the file must lie directly in
        // the temporary folder.
        Assert.False(ReplayFiles.IsTemporary(Path.Combine(Path.GetTempPath(), "elsewhere", name)));
    }
}
