namespace Tobo.Leaderboard.Proof;

/// <summary>
/// Real time as the games' bounds read it: when a game was dealt, and how much play may have
/// passed since. Apart from the service's other clocks, so that a test can move it on by minutes.
/// </summary>
public sealed class GameClock(TimeProvider time)
{
    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();
}
