namespace Tobo.Platform;

/// <summary>
/// Replays a recorded game on the headless host to its end, at once (see <see cref="ReplayPlayback"/>):
/// every session, on a store of its own in memory. The engine keeps its state in statics: one
/// replay runs in a process at a time.
/// </summary>
public static class SessionReplay
{
    public static ReplayReport Run(GameRecording game)
    {
        using var playback = new ReplayPlayback(game);
        while (playback.Step()) { }
        return playback.Report();
    }
}
