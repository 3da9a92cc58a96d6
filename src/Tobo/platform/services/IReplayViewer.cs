namespace Tobo.Platform;

/// <summary>
/// Shows a replay file to the player (the desktop starts a second copy of the game with
/// <c>--replay</c>: the engine keeps its state in statics, so a replay cannot share the playing
/// game's process). False when this host cannot show one.
/// </summary>
public interface IReplayViewer
{
    bool Watch(string replayFile);
}

/// <summary>A host that shows no replays.</summary>
public sealed class NoReplayViewer : IReplayViewer
{
    public static readonly NoReplayViewer Instance = new();

    public bool Watch(string replayFile) => false;
}
