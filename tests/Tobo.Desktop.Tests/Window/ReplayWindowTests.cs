using System.Globalization;
using System.Text.RegularExpressions;
using Tobo.Desktop.Tests.Support;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Replay;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>
/// A game recorded by the real window, exported as a replay file and played with --replay: it
/// reaches the journal's trades, refuses a file of another build or a damaged one in a sentence
/// with exit code 2, and leaves the data folder as it found it while another copy holds its lock.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IClassFixture<ReplayWindowTests.RecordedGame>
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(4);
    private const string EndSentence = "reached the recorded state at every minute and at the end";

    private readonly ITestOutputHelper _output;
    private readonly RecordedGame _game;

    public ReplayWindowTests(ITestOutputHelper output, RecordedGame game)
    {
        _output = output;
        _game = game;
    }

    /// <summary>Half a minute of autoplay in the window, played once for the whole class.</summary>
    public sealed class RecordedGame : IDisposable
    {
        private readonly Lazy<string> _dir = new(() =>
        {
            string dir = GameProcess.NewTempDir();
            var run = GameProcess.Run(["--scene", "game", "--autoplay", "--seed", "5", "--frames", "1800", "--lang", "en"], Generous, dataDir: dir);
            if (run.ExitCode != 0) throw new InvalidOperationException("The recorded game did not run.\n" + run);
            SettingsStoreFactory.ReleaseClosedFiles();
            return dir;
        });

        public string Dir => _dir.Value;

        public string SaveFile => Path.Combine(Dir, SettingsStoreFactory.FileName);

        /// <summary>The journal's one game and its recorded chain.</summary>
        public (int JournalGame, GameRecording Recording) Game()
        {
            var journal = new SqliteJournalStore(SaveFile);
            int game = Assert.Single(journal.Games()).Game;
            var recording = ReplayFiles.Of(SqliteRecordingStore.ReadFile(SaveFile), game);
            Assert.NotNull(recording);
            return (game, recording);
        }

        public void Dispose()
        {
            if (!_dir.IsValueCreated) return;
            SettingsStoreFactory.ReleaseClosedFiles();
            Directory.Delete(Dir, recursive: true);
        }
    }

    [WindowFact]
    public void An_exported_replay_is_named_for_its_time_reads_back_and_replays_to_the_journals_trades()
    {
        var (journalGame, recording) = _game.Game();
        string folder = GameProcess.NewTempDir("tobo-export-");
        try
        {
            string path = ReplayFiles.Export(recording, folder, new DateTime(2027, 1, 4, 16, 5, 9));
            Assert.Equal(Path.Combine(folder, "replay-20270104-160509.tobo-replay"), path);
            var back = GameRecording.FromFile(File.ReadAllBytes(path));
            Assert.Equal(recording.Sessions.Select(s => s.FrameCount), back.Sessions.Select(s => s.FrameCount));

            var report = SessionReplay.Run(back);
            _output.WriteLine(report.Message);
            Assert.True(report.Matched, report.Message);
            var saved = Trades(new SqliteJournalStore(_game.SaveFile), journalGame);
            Assert.NotEmpty(saved);
            Assert.Equal(saved, Trades(report.Store!.Journal, journalGame));
            // A second export in the same second gets a name of its own.
            Assert.EndsWith("replay-20270104-160509-2.tobo-replay", ReplayFiles.Export(recording, folder, new DateTime(2027, 1, 4, 16, 5, 9)));
        }
        finally
        {
            SettingsStoreFactory.ReleaseClosedFiles();
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_window_plays_a_replay_to_its_end_without_touching_the_folder_another_copy_holds()
    {
        var (_, recording) = _game.Game();
        string work = GameProcess.NewTempDir("tobo-replay-");
        try
        {
            string file = Path.Combine(work, "game.tobo-replay");
            File.WriteAllBytes(file, recording.ToFile());
            string shot = Path.Combine(work, "replay.png");
            var before = Files(_game.Dir);
            using (var held = DataFolderLock.TryTake(_game.Dir))
            {
                Assert.True(held is { State: FolderLockState.Held }, "the test could not take the folder's lock");
                // Uncapped: the frames come as fast as the machine goes, so the replay reaches its end soon.
                var run = GameProcess.Run(["--replay", file, "--uncapped", "--frames", "2100", "--screenshot", shot], Generous, dataDir: _game.Dir);
                _output.WriteLine(run.ToString());
                Assert.Equal(0, run.ExitCode);
                Assert.Contains(EndSentence, run.StdOut, StringComparison.Ordinal);
            }
            Assert.Equal(before, Files(_game.Dir));
            Assert.True(File.Exists(file), "the player's own replay file was removed");
            Assert.True(new FileInfo(shot).Length > 0, "no screenshot of the replay");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [WindowFact]
    public void The_viewers_keys_pause_speed_up_and_jump_back_to_the_start_and_on_to_the_end()
    {
        var (journalGame, recording) = _game.Game();
        using var view = new Tobo.Desktop.Hosting.ReplayView(recording, _ => { });
        view.Begin();
        Assert.Equal(1, view.Playback.Frames);

        Assert.True(view.Key(Microsoft.Xna.Framework.Input.Keys.Space));
        view.Frame();
        view.Frame();
        Assert.Equal(1, view.Playback.Frames);
        Assert.StartsWith("II  0:00 / 0:", view.State, StringComparison.Ordinal);

        view.Key(Microsoft.Xna.Framework.Input.Keys.D3);
        view.Frame();
        Assert.Equal(17, view.Playback.Frames);
        Assert.StartsWith("\u25B6 16x", view.State, StringComparison.Ordinal);

        // Minute 5, past the recording's end: every frame played without drawing, and the state as the save kept it.
        view.Key(Microsoft.Xna.Framework.Input.Keys.M);
        view.Key(Microsoft.Xna.Framework.Input.Keys.D5);
        Assert.StartsWith("M 5_", view.State, StringComparison.Ordinal);
        view.Key(Microsoft.Xna.Framework.Input.Keys.Enter);
        Assert.True(view.Playback.Done);
        var end = view.Playback.Report();
        Assert.True(end.Matched, end.Message);
        var saved = Trades(new SqliteJournalStore(_game.SaveFile), journalGame);
        Assert.Equal(saved, Trades(end.Store!.Journal, journalGame));

        // Back to the start: the game begins again from its recorded start.
        view.Key(Microsoft.Xna.Framework.Input.Keys.Home);
        Assert.False(view.Playback.Done);
        Assert.Equal(1, view.Playback.Frames);
        Assert.Empty(Trades(view.Playback.Report().Store!.Journal, journalGame));
        SettingsStoreFactory.ReleaseClosedFiles();
    }

    public static TheoryData<string> Refusals => new() { "another build", "damaged" };

    [WindowTheory]
    [MemberData(nameof(Refusals))]
    public void A_replay_of_another_build_or_a_damaged_one_is_refused_in_one_sentence_with_exit_code_2(string fault)
    {
        var (_, recording) = _game.Game();
        string work = GameProcess.NewTempDir("tobo-refuse-");
        try
        {
            string file = Path.Combine(work, "game.tobo-replay");
            byte[] bytes = fault == "damaged" ? Damaged(recording.ToFile()) : OtherBuild(recording).ToFile();
            File.WriteAllBytes(file, bytes);
            var run = GameProcess.Run(["--replay", file], Generous, virtualScreen: false, dataDir: work);
            _output.WriteLine(run.ToString());
            Assert.Equal(2, run.ExitCode);
            string line = Assert.Single(run.ErrorLines);
            Assert.Single(Regex.Matches(line, @"\.(\s|$)"));
            if (fault == "damaged") Assert.Contains("damaged", line, StringComparison.Ordinal);
            else
            {
                Assert.Contains("(rules 01234567)", line, StringComparison.Ordinal);
                Assert.Contains(BuildIdentity.Current.ToString(), line, StringComparison.Ordinal);
            }
            Assert.Empty(run.StdOut.Trim());
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The recording as a build with other rules would have made it (its sessions' bytes, the fingerprint swapped).</summary>
    private static GameRecording OtherBuild(GameRecording game)
    {
        byte[] mine = BuildIdentity.Current.Rules.ToByteArray();
        byte[] other = new Guid("01234567-89ab-cdef-0123-456789abcdef").ToByteArray();
        return new GameRecording(game.Sessions.Select(s =>
        {
            byte[] bytes = s.ToBytes();
            int at = bytes.AsSpan().IndexOf(mine);
            Assert.True(at >= 0, "the session's bytes do not name this build");
            other.CopyTo(bytes, at);
            return SessionRecording.FromBytes(bytes);
        }).ToList());
    }

    /// <summary>The file cut short in its sessions.</summary>
    private static byte[] Damaged(byte[] file) => file[..(file.Length * 2 / 3)];

    private static List<string> Trades(IJournalStore journal, int game) => journal.Load(game).Orders
        .Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.Time:yyyy-MM-ddTHH:mm:ss.fff} {o.PlayTime:R} {o.IsSell} {o.Coins} {o.Amount} {o.Wallet}"))
        .ToList();

    /// <summary>
    /// Every file of the folder and its bytes, less the virtual screen's note the test kit writes
    /// there and the lock file, which the test itself takes.
    /// </summary>
    private static Dictionary<string, string> Files(string dir) => Directory.GetFiles(dir)
        .Where(f => Path.GetFileName(f) is not (".display" or DataFolderLock.FileName))
        .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ReadShared(f))));

    private static byte[] ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var ms = new MemoryStream();
        fs.CopyTo(ms);
        return ms.ToArray();
    }
}
