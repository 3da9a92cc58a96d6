/*
 * Plays one busy seeded session, then replays its recording twice, once in full and once with
 * stateOnly set, and demands the same state from both. The live run counts coin showers, so the
 * comparison covers a session in which coins did fly. Hashes are compared per minute, then at the
 * end, then as stored records.
 */
using Tobo.Events;
using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>
/// The verifier's state-only mode leaves out what only shows (the coins' flight and look) and
/// must still reach exactly the state a full replay reaches: the same hash at every minute and
/// at the end of a busy session in which coins flew.
/// </summary>
public sealed class StateOnlyReplayTests : IDisposable
{
    private readonly ReplayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_state_only_replay_of_a_busy_session_reaches_the_full_replays_hash_at_every_minute()
    {
        var host = _stage.Launch(seed: 41);
        ReplayStage.Enter(host, continueGame: false);
        ReplayStage.CollectDeposit(host);
        AutoPlayer.Install(41);
        int showers = 0;
        bool flying = false;
        // 250 seconds at 60 frames each pass minute marks 1 to 4, which the count of at least four
        // checks below relies on.
        for (int frame = 0; frame < 250 * 60; frame++)
        {
            host.RunFrames(1);
            bool now = TreasureBox.Instance?.m_Coin.Exists(c => c.ActiveSelf) == true;
            // Counts only the change from no active coin to some, so a shower lasting 90 frames
            // adds one. A missing TreasureBox reads as no coins.
            if (now && !flying) showers++;
            flying = now;
        }
        ReplayStage.Quit(host);
        Assert.True(showers >= 2, $"coins flew {showers} time(s) in the session");
        var game = Assert.Single(_stage.Games());

        var full = SessionReplay.Run(game);
        Assert.True(full.Matched, full.Message);
        IPhysicsWorld? world = null;
        ReplayReport lean;
        using (var playback = new ReplayPlayback(game, stateOnly: true))
        {
            // The physics world is picked up while the playback still runs, and the first one
            // found is kept. The report is also taken before disposal.
            while (playback.Step())
                world ??= playback.Engine?.ScreenRoot.GetComponentInChildren<PhysicsScene>(includeInactive: true)?.World;
            lean = playback.Report();
        }
        Assert.True(lean.Matched, lean.Message);
        Assert.IsType<StillPhysicsWorld>(world);

        var checks = MinuteHashes(Assert.Single(full.Replayed));
        Assert.True(checks.Count >= 4, $"{checks.Count} minute checks");
        Assert.Equal(checks, MinuteHashes(Assert.Single(lean.Replayed)));
        // The minute hashes stop at the last full minute; the end hash covers the seconds after
        // it.
        Assert.Equal(full.Replayed[0].End!.FullHash, lean.Replayed[0].End!.FullHash);
        Assert.Equal(ReplayStage.Records(full.Store!), ReplayStage.Records(lean.Store!));
    }

    /// <summary>
    /// Walks the recording to its end and keeps just the frames whose CheckMinute is above zero.
    /// </summary>
    private static List<(int Minute, ulong Hash)> MinuteHashes(SessionRecording session)
    {
        var checks = new List<(int, ulong)>();
        var reader = new FrameReader(session);
        while (reader.Next() is { } f)
            if (f.CheckMinute > 0) checks.Add((f.CheckMinute, f.CheckHash));
        return checks;
    }
}
