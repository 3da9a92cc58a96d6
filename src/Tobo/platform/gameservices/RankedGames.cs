namespace Tobo.Platform;

/// <summary>A services client whose service ranks only the games it dealt the seed of.</summary>
public interface IRankedGames
{
    /// <summary>
    /// A new game begins: the seed the service dealt for it, which binds the game to the service's
    /// game, or null when none is at hand (signed out, or the service not answering): that game is
    /// played and kept as any other, but not ranked online.
    /// </summary>
    int? BeginRankedGame();
}

/// <summary>Where the game asks, as a new game begins, whether the services in force deal its seed.</summary>
public static class RankedGames
{
    public static int? BeginGame()
    {
        var client = Services.GameServices is RecordedServices front ? front.Inner : Services.GameServices;
        return (client as IRankedGames)?.BeginRankedGame();
    }
}
