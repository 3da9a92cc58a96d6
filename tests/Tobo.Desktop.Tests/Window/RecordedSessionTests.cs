using System.Globalization;
using Tobo.Desktop.Tests.Support;
using Tobo.Platform;
using Tobo.Replay;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>
/// The real window records the session it plays into its save, and that recording, replayed on
/// the headless host, reaches the state the window left: after a clean quit, and after kill -9.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RecordedSessionTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(4);

    private static string SaveFile(string dir) => Path.Combine(dir, SettingsStoreFactory.FileName);

    [WindowFact]
    public void A_minute_of_autoplay_in_the_window_replays_headless_to_the_state_it_saved()
    {
        string dir = GameProcess.NewTempDir();
        try
        {
            // From the title (the player presses Start after a few seconds), then a minute of trades.
            var run = GameProcess.Run(["--autoplay", "--seed", "9", "--frames", "4200", "--lang", "en"], Generous, dataDir: dir);
            output.WriteLine(run.ToString());
            Assert.Equal(0, run.ExitCode);

            var game = Assert.Single(GameRecording.Chains(SqliteRecordingStore.ReadFile(SaveFile(dir))));
            var session = Assert.Single(game.Sessions);
            Assert.True(session.LoadedInFrameAndEnded(), "the session did not begin in play or did not end");
            Assert.True(session.PlaySeconds > 55, $"{session.PlaySeconds:F1} s of play recorded");
            Assert.True(game.Rankable, "a capped window's session at the fixed step is rankable");

            var report = SessionReplay.Run(game);
            output.WriteLine(report.Message);
            Assert.True(report.Matched, report.Message);
            Assert.Equal(Records(dir), Records(report.Store!));
            Assert.Equal(Journal(new SqliteJournalStore(SaveFile(dir))), Journal(report.Store!.Journal));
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
            string.Create(CultureInfo.InvariantCulture, $"{o.Game} {o.Time:yyyy-MM-ddTHH:mm:ss.fff} {o.PlayTime:R} {o.IsSell} {o.Coins} {o.Amount} {o.Wallet}")))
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
