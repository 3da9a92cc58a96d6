using Tobo.Leaderboard.Storage;
using Tobo.Platform;

namespace Tobo.Leaderboard.Proof;

/// <summary>
/// What the service makes sure of a report's recording before it queues it, on the request path and
/// within bounds: it reads as a replay of the game's build (no more than --max-unpacked-recording-bytes
/// unpacked), it is of the game the service dealt and begins no later than the session the service
/// needs, it was played at the fixed step, it claims no more play than real time allows (since the
/// game began, and since its last report, each with a margin), and its input is one a player could
/// give. The replay itself is the verifier's.
/// </summary>
public static class RecordingCheck
{
    /// <summary>Play a recording may claim beyond real time: frames a little fast, clocks a little apart.</summary>
    public static long MarginMs(long realMs) => 30_000 + realMs / 50;

    /// <summary>What a check found: the play the whole game claims (ms), or a refusal with its word and sentence.</summary>
    public readonly record struct Outcome(long PlayMs, string? Error, string? Reason)
    {
        public static Outcome Refused(string error, string reason) => new(0, error, reason);
    }

    public static Outcome Check(byte[] file, GameRow game, long nowMs, LeaderboardSettings settings)
    {
        GameRecording recording;
        try
        {
            recording = GameRecording.FromFile(file, settings.MaxUnpackedRecordingBytes);
            recording.CheckFollowing();
        }
        catch (ReplayException ex)
        {
            return Outcome.Refused(ex.TooLarge ? "recording_unpacks_too_large" : "invalid_recording", ex.Message);
        }
        foreach (var session in recording.Sessions)
            if (session.Header.Build != BuildIdentity.Current)
                return Outcome.Refused("unknown_build", $"The recording was made by {session.Header.Build}; this service verifies {BuildIdentity.Current}.");
        if (recording.Sessions[0].Header.GameSeed != game.Seed)
            return Outcome.Refused("invalid_recording", "The recording is of another game than the one the service dealt.");
        var fresh = recording.Sessions.Where(s => s.Header.Number >= game.NextSession).ToList();
        if (fresh.Count == 0)
            return Outcome.Refused("invalid_recording", "The recording holds no session the service has not verified.");
        if (fresh[0].Header.Number > game.NextSession)
            return Outcome.Refused("recording_gap", $"The recording begins with session {fresh[0].Header.Number}; the service needs session {game.NextSession} first.");
        foreach (var session in fresh)
            if (session.Header.HostUncapped || session.Header.Kind == SessionKind.Unchained)
                return Outcome.Refused("unrankable_recording", $"Session {session.Header.Number} can be watched but not ranked (played uncapped, or continued from a save before recording).");
        if (game.NextSession == 0 && fresh[0].Header.Kind != SessionKind.NewGame)
            return Outcome.Refused("invalid_recording", "The recording does not begin with a new game: a ranked game begins from the state the service builds.");

        // The claim, from the frame counts alone, before a single frame is read: a billion frames cost nothing to refuse.
        long frames = 0;
        foreach (var session in fresh)
            frames += session.FrameCount;
        long playMs = game.VerifiedPlayMs + frames * 1000 / 60;
        long sinceStart = Math.Max(0, nowMs - game.StartedMs);
        if (playMs > sinceStart + MarginMs(sinceStart))
            return Outcome.Refused("too_much_play", $"The game claims {playMs / 1000} s of play, {sinceStart / 1000} s after the service dealt it.");
        long sinceReport = Math.Max(0, nowMs - game.ReportedMs);
        bool reported = game.ReportedMs > game.StartedMs;
        if (reported && playMs - game.ReportedPlayMs > sinceReport + MarginMs(sinceReport))
            return Outcome.Refused("too_much_play", $"The report claims {(playMs - game.ReportedPlayMs) / 1000} s more play than the last, {sinceReport / 1000} s after it.");

        foreach (var session in fresh)
        {
            BoundsScan scan;
            try
            {
                scan = RecordingBounds.Scan(session);
            }
            catch (ReplayException ex)
            {
                return Outcome.Refused("invalid_recording", ex.Message);
            }
            if (scan.ImpossibleInput is { } why)
                return Outcome.Refused("impossible_input", why);
            if (!scan.FixedSteps)
                return Outcome.Refused("unrankable_recording", $"Session {session.Header.Number} did not keep the fixed step of 1/60 s: it can be watched but not ranked.");
        }
        return new Outcome(playMs, null, null);
    }
}
