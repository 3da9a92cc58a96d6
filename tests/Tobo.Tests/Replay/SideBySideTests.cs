using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>
/// Two runs in one process share nothing: two seeded games played with random input, frame by
/// frame in turn, reach the same state checks (every minute and at the end) as each played alone.
/// </summary>
public sealed class SideBySideTests
{
    private const float Seconds = 65;       // past the first minute's check
    private static readonly int[] Seeds = [11, 12];

    [Fact]
    public void Two_games_played_in_turn_frame_by_frame_reach_the_hashes_each_reaches_alone()
    {
        var alone = Seeds.Select(seed =>
        {
            using var game = new Game(seed);
            for (int f = 0; f < Frames; f++) game.Step();
            return game.Finish();
        }).ToList();

        var games = Seeds.Select(seed => new Game(seed)).ToList();
        try
        {
            for (int f = 0; f < Frames; f++)
                foreach (var game in games) game.Step();
            var together = games.Select(g => g.Finish()).ToList();

            Assert.NotEqual(alone[0], alone[1]);    // the seeds play different games
            for (int i = 0; i < Seeds.Length; i++) Assert.Equal(alone[i], together[i]);
        }
        finally
        {
            foreach (var game in games) game.Dispose();
        }
    }

    [Fact]
    public void Each_run_keeps_its_own_account_store_and_generator()
    {
        using var first = new HeadlessHost(seed: 1, openStore: _ => new MemorySettingsStore());
        MyInfo.current.iMyMoney = 111;
        Global.iDeposit = 1;
        int firstDraw = Rand.Range(0, 1_000_000);

        using var second = new HeadlessHost(seed: 1, openStore: _ => new MemorySettingsStore());
        Assert.Equal(1_000_000, MyInfo.current.iMyMoney);     // a fresh launch's wallet
        Assert.Equal(5_000_000, Global.iDeposit);
        Assert.Equal(firstDraw, Rand.Range(0, 1_000_000));     // the same seed draws alike, from its own words
        Assert.NotSame(first.Store, second.Store);

        first.RunFrames(1);                                     // a frame enters its run
        Assert.Equal(111, MyInfo.current.iMyMoney);
        Assert.Equal(1, Global.iDeposit);
        Assert.Same(first.Store, Services.Settings);
    }

    private static int Frames => (int)Math.Round(Seconds * 60);

    /// <summary>One seeded run on the game screen over a store of its own, its checks collected.</summary>
    private sealed class Game : IDisposable
    {
        private readonly MemorySettingsStore _store = new();
        private readonly HeadlessHost _host;
        private readonly RandomPlayer _player;
        private readonly List<string> _checks = new();
        private bool _done;

        public Game(int seed)
        {
            _host = new HeadlessHost(seed, openStore: _ => _store);
            // The local time as the run's own clock has it, so that a run plays the same every time.
            Device.Now = () => new DateTime(2026, 1, 1).AddSeconds(Clock.TimeAsDouble);
            _host.Engine.Recorder!.Checked = (minute, hash) => _checks.Add($"minute {minute}: {hash:x16}");
            GameScreens.RegisterAll();
            _host.LoadScreen(GameScreens.Game);
            _player = new RandomPlayer(seed, actionsPerFrame: 0.15);
        }

        public void Step() => _player.Step(_host);

        /// <summary>Ends the run; its minute checks and each session's end.</summary>
        public string Finish()
        {
            Dispose();
            var ends = _store.Recordings.Sessions().Select(s => $"end {s.End?.FullHash}");
            return string.Join("\n", _checks.Concat(ends));
        }

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _host.Dispose();
        }
    }
}
