using System.Numerics;
using Tobo.Platform;
using Tobo.Scenes;

namespace Tobo.Desktop.Tests.Support;

/// <summary>
/// Where the named objects of a screen sit on the canvas, read off the same screen run on the
/// headless host: the window tests press what the player sees by name, never by a copied number.
/// </summary>
public sealed class ScreenLayout
{
    private readonly Dictionary<string, Vector2> _centres;

    private static readonly Lazy<ScreenLayout> TitleLayout = new(() => Of(GameScreens.Title));
    private static readonly Lazy<ScreenLayout> GameLayout = new(() => Of(GameScreens.Game));

    private ScreenLayout(Dictionary<string, Vector2> centres) => _centres = centres;

    /// <summary>The title as it settles (read once).</summary>
    public static ScreenLayout Title => TitleLayout.Value;

    /// <summary>The game screen of a new game as it settles (read once).</summary>
    public static ScreenLayout Game => GameLayout.Value;

    /// <summary>
    /// Builds the screen, lets its entrance play out (<paramref name="settleSeconds"/> of game
    /// time), runs <paramref name="prepare"/> (opening a panel, say) and notes every object's
    /// centre, shown or hidden; of two objects with one name the first in draw order counts.
    /// </summary>
    public static ScreenLayout Of(int screen, Action<HeadlessHost>? prepare = null, float settleSeconds = 3f)
    {
        using var host = new HeadlessHost();
        GameScreens.RegisterAll();
        host.LoadScreen(screen);
        host.RunSeconds(settleSeconds);
        prepare?.Invoke(host);
        var centres = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var root in new[] { host.Engine.PersistentRoot, host.Engine.ScreenRoot })
            foreach (var o in root.SelfAndDescendants())
                centres.TryAdd(o.Name, o.WorldCenter());
        return new ScreenLayout(centres);
    }

    public Vector2 this[string name] =>
        _centres.TryGetValue(name, out var at) ? at : throw new KeyNotFoundException($"No object named '{name}' on the screen.");
}
