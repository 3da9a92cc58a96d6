using Tobo.Platform;
using Tobo.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Tobo.Tests.Replay;

/// <summary>
/// Many seeded games with a restless player's random input, each replayed: every one reaches
/// the recorded state at every minute and at its end. Half open the game screen first (loaded
/// before the first frame), half come from the title (loaded at the start of a frame).
/// </summary>
public sealed class RandomGamesTests(ITestOutputHelper output)
{
    private const int Games = 1000;
    private const float Seconds = 20;

    [Fact]
    public void Seeded_games_with_random_input_all_replay_to_their_recorded_state()
    {
        var failures = new List<string>();
        int sessions = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int seed = 1; seed <= Games; seed++)
        {
            var store = new MemorySettingsStore();
            using (var host = new HeadlessHost(seed, openStore: _ => store))
            {
                GameScreens.RegisterAll();
                host.LoadScreen(seed % 2 == 0 ? GameScreens.Game : GameScreens.Title);
                new RandomPlayer(seed, actionsPerFrame: 0.15).Play(host, Seconds);
            }
            foreach (var game in GameRecording.Chains(store.Recordings.Sessions()))
            {
                sessions += game.Sessions.Count;
                var report = SessionReplay.Run(game);
                if (!report.Matched) failures.Add($"seed {seed}: {report.Message}");
            }
        }
        output.WriteLine($"{Games} games, {sessions} sessions, {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(sessions >= Games / 2, $"only {sessions} sessions were recorded");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
