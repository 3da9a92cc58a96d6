using System.Globalization;
using Tobo.Platform;
using Tobo.Replay;

namespace Tobo.Verifier;

/// <summary>
/// One verification: the recorded sessions replayed headless with the game's own library, from a
/// state the service vouches for (the new-game state built here, or the state it saw the game's
/// earlier sessions end in), then the claims held against the wallets the replay's sells reached.
/// A score is proven only when this build reaches exactly that wallet at a sell, from that seed,
/// with those inputs, at the fixed step.
/// </summary>
public static class Verification
{
    public static Verdict Run(VerifyJob job)
    {
        try
        {
            return Check(job);
        }
        catch (ReplayException e)
        {
            return Verdict.Refused(e.Message);
        }
    }

    private static Verdict Check(VerifyJob job)
    {
        var game = GameRecording.FromFile(job.Recording);
        game.CheckBuild(BuildIdentity.Current);
        var first = game.Sessions[0].Header;
        if (first.GameSeed != job.GameSeed)
            return Verdict.Refused("The recording is of another game than the one the service dealt.");
        if (first.Number != job.FirstSession)
            return Verdict.Refused($"The recording begins with session {first.Number}; the service needs session {job.FirstSession} next.");
        foreach (var s in game.Sessions)
        {
            if (s.Header.HostUncapped)
                return Verdict.Refused($"Session {s.Header.Number} was played with --uncapped: it can be watched, not ranked.");
            if (s.Header.Kind == SessionKind.Unchained)
                return Verdict.Refused($"Session {s.Header.Number} continues a game saved before games were recorded.");
        }

        ReplayStart start;
        if (job.FirstSession == 0)
        {
            if (first.Kind != SessionKind.NewGame || first.StartState == null)
                return Verdict.Refused("The recording does not begin with a new game.");
            start = new ReplayStart(NewGameStart.Build(first.StartState), SessionKind.NewGame);
        }
        else
        {
            if (first.Kind != SessionKind.Continue)
                return Verdict.Refused($"Session {first.Number} of the recording does not continue the game.");
            start = new ReplayStart(job.VerifiedState, SessionKind.Continue);
        }

        // Nothing is drawn here: the replay leaves out what only shows.
        var report = SessionReplay.Run(game, start, stateOnly: true);
        if (!report.Matched) return Verdict.Refused(report.Message);
        if (report.Replayed.Any(s => s.End is not { FixedSteps: true }))
            return Verdict.Refused("A session of the recording did not keep the fixed step of 1/60 s.");

        var wallets = SellWallets(report.Store!.Journal);
        long best = job.Claims.Where(wallets.Contains).DefaultIfEmpty(-1).Max();
        if (best < 0)
            return Verdict.Refused($"No sell of the replay reaches the wallet reported ({string.Join(", ", job.Claims.Take(4).Select(Number))}).");

        // A session with no end yet is the one being played: the next report replays it again, whole.
        int whole = game.Sessions.Count - (game.Sessions[^1].End == null ? 1 : 0);
        if (report.EndStates.Count < whole)
            return Verdict.Refused("The replay did not end every session it was given.");
        byte[]? end = whole > 0 ? report.EndStates[whole - 1] : null;
        double play = game.Sessions.Take(whole).Sum(s => s.FrameCount / 60.0);
        return new Verdict(true, report.Message, best, first.Number + whole, end, play);
    }

    private static HashSet<long> SellWallets(IJournalStore journal)
    {
        var wallets = new HashSet<long>();
        foreach (var g in journal.Games())
            foreach (var order in journal.Load(g.Game).Orders)
                if (order.IsSell) wallets.Add(Math.Max(0, order.Wallet));
        return wallets;
    }

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
