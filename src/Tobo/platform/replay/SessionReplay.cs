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
    /// <param name="stateOnly">
    /// Leave out the work that feeds no state (<see cref="EngineOptions.StateOnly"/>): the
    /// verifier's mode, which reaches the same hashes sooner.
    /// </param>
    public static ReplayReport Run(GameRecording game, ReplayStart? start = null, bool stateOnly = false)
    {
        using var playback = new ReplayPlayback(game, start: start, stateOnly: stateOnly);
        while (playback.Step()) { }
        return playback.Report();
    }
}
