namespace Tobo.Platform;

/// <summary>
/// Replays a recorded game on the headless host to its end, at once (see <see cref="ReplayPlayback"/>):
/// every session, on a store of its own in memory. The engine keeps its state in statics: one
/// replay runs in a process at a time.
/// </summary>
public static class SessionReplay
{
    /// <param name="start">
    /// The state the first session begins from, in place of the one its recording holds: one the
    /// caller built or verified itself. With it the recording may be a later part of a game.
    /// </param>
    public static ReplayReport Run(GameRecording game, ReplayStart? start = null)
    {
        using var playback = new ReplayPlayback(game, start: start);
        while (playback.Step()) { }
        return playback.Report();
    }
}
