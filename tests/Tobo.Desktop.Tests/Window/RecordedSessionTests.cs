using System.Globalization;
using Tobo.Desktop.Tests.Support;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Replay;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>
/// The real window records the session it plays into its save, and that recording, replayed on
/// the headless host, reaches the state the window left: after a long busy game that quits
/// cleanly, and after kill -9.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RecordedSessionTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(4);

    private static string SaveFile(string dir) => Path.Combine(dir, SettingsStoreFactory.FileName);

    /// <summary>
    /// Seed 32's autoplay, at the fixed step, goes bankrupt some 3 min 24 s in (frame 12,260), after
    /// a sleep of the character, coins out of the treasure box at its profitable sells, two deposits
    /// and a purchase in the shop. Found once by playing seeds 1 to 60 headless from the title with
    /// the auto player for four minutes; only seed 32 went bankrupt. A change to the rules or to the
    /// auto player may take the bankruptcy away: the test then says so, and another seed is needed.
    /// </summary>
    private const int BusySeed = 32;

    [WindowFact]
    public void A_long_busy_autoplay_in_the_window_replays_headless_to_the_same_hashes_and_the_state_it_saved()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            // From the title (the player presses Start after a few seconds), then 3 min 40 s of play at 60 frames a second.
            var run = GameProcess.Run(["--autoplay", "--seed", BusySeed.ToString(CultureInfo.InvariantCulture), "--frames", "13200", "--lang", "en"],
                TimeSpan.FromMinutes(8), dataDir: dir);
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);

            // The bankruptcy ends the game; the account it resets to is a new game, a chain of its own.
            var games = GameRecording.Chains(SqliteRecordingStore.ReadFile(SaveFile(dir)));
            Assert.Equal(2, games.Count);
            var sessions = games.Select(g => Assert.Single(g.Sessions)).ToList();
            Assert.All(sessions, s => Assert.True(s.LoadedInFrameAndEnded(), "a session did not begin in play or did not end"));
            Assert.True(sessions.Sum(s => s.PlaySeconds) > 200, $"{sessions.Sum(s => s.PlaySeconds):F1} s of play recorded");
            Assert.All(games, g => Assert.True(g.Rankable, "a capped window's session at the fixed step is rankable"));
            var saved = new SqliteJournalStore(SaveFile(dir));
            var journal = Journal(saved);
            string lost = $"seed {BusySeed} no longer plays the busy game it did (see {nameof(BusySeed)})";
            foreach (var kind in new[] { JournalKind.Sell, JournalKind.Deposit, JournalKind.Purchase })
                Assert.True(journal.Any(row => row.Contains($" {kind} ", StringComparison.Ordinal)), $"the window's game has no {kind} row: {lost}");
            Assert.True(saved.Games().Any(g => g.Bankrupt), $"no game of the window's went bankrupt: {lost}");

            // The headless replays, frame by frame: each game's minutes' hashes and end agree, and the window's game was busy.
            int sleeping = 0, coinsFlying = 0;
            ReplayReport? report = null;
            var replayedJournal = new List<string>();
            foreach (var game in games)
            {
                using var playback = new ReplayPlayback(game);
                while (playback.Step())
                {
                    if (SleepGame.Instance is { m_bStart: true }) sleeping++;
                    if (TreasureBox.Instance is { } box && box.m_Coin.Any(c => c.ActiveSelf)) coinsFlying++;
                }
                report = playback.Report();
                output.WriteLine(report.Message);
                Assert.True(report.Matched, report.Message);
                replayedJournal.AddRange(Journal(report.Store!.Journal));
            }
            Assert.True(sleeping > 0 && coinsFlying > 0, $"{sleeping} frames of the sleep game, {coinsFlying} of coins in the air");
            // The last game's replay ends where the window left the save; each replay wrote its own game's rows of the journal.
            Assert.Equal(Records(dir), Records(report!.Store!));
            Assert.Equal(journal.Order(StringComparer.Ordinal), replayedJournal.Distinct().Order(StringComparer.Ordinal));
        }
        finally
        {
            SettingsStoreFactory.ReleaseClosedFiles();
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_session_ended_by_kill_9_replays_to_the_state_its_save_kept()
    {
        using var game = GameProcess.Start(["--scene", "game", "--seed", "4", "--autoplay", "--lang", "en"]);
        // Twenty seconds of play committed, read from the save while the game plays on.
        bool played = Poll.Until(() => SqliteRecordingStore.ReadFile(SaveFile(game.DataDir)) is [{ FrameCount: > 1200 }] || game.HasExited, Generous);
        Assert.True(played && !game.HasExited, "the game did not record 20 s of play.\n" + game.Snapshot());
        game.Kill();
        game.WaitForExit(Generous);

        var recorded = Assert.Single(GameRecording.Chains(SqliteRecordingStore.ReadFile(SaveFile(game.DataDir))));
        var session = Assert.Single(recorded.Sessions);
        Assert.Null(session.End);
        var report = SessionReplay.Run(recorded);
        output.WriteLine(report.Message);
        Assert.True(report.Matched, report.Message);
        Assert.Equal(Records(game.DataDir), Records(report.Store!));
        Assert.Equal(Journal(new SqliteJournalStore(SaveFile(game.DataDir))), Journal(report.Store!.Journal));
        SettingsStoreFactory.ReleaseClosedFiles();
    }

    /// <summary>The journal's rows of every game it lists, one line each.</summary>
    private static List<string> Journal(IJournalStore journal) => journal.Games()
        .SelectMany(g => journal.Load(g.Game).Orders.Select(o =>
            string.Create(CultureInfo.InvariantCulture, $"{o.Game} {o.Kind} {o.Time:yyyy-MM-ddTHH:mm:ss.fff} {o.PlayTime:R} {o.IsSell} {o.Coins} {o.Amount} {o.Wallet}")))
        .ToList();

    private static List<string> Records(string dir)
    {
        using var store = SettingsStoreFactory.Open(dir);
        return Records(store);
    }

    private static List<string> Records(ISettingsStore store) => StoredRecords.All
        .Select(r => r.Key + "=" + (!store.HasKey(r.Key) ? "(none)" : r.Kind switch
        {
            RecordKind.Int => store.GetInt(r.Key).ToString(CultureInfo.InvariantCulture),
            RecordKind.Float => store.GetFloat(r.Key).ToString("R", CultureInfo.InvariantCulture),
            _ => store.GetString(r.Key),
        }))
        .ToList();
}

internal static class SessionChecks
{
    public static bool LoadedInFrameAndEnded(this SessionRecording s) => s.Header.LoadedInFrame && s.End != null;
}
