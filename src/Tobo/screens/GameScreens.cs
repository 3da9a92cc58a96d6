using Tobo.Platform;

namespace Tobo.Scenes;

/// <summary>The screens of the game by index, and the names the command line knows them by.</summary>
public static class GameScreens
{
    public const int Title = 0;
    public const int Game = 1;
    public const int Gallery = 2;

    /// <summary>The screen a plain start opens; "--scene gallery" still shows the showcase.</summary>
    public const string DefaultScene = "title";

    public static void RegisterAll()
    {
        Screens.Register(Title, TitleScreen.Build);
        Screens.Register(Game, GameScreen.Build);
        Screens.Register(Gallery, GalleryScreen.Build);
    }

    public static readonly IReadOnlyDictionary<string, int> ByName = new Dictionary<string, int>
    {
        ["title"] = Title,
        ["game"] = Game,
        ["gallery"] = Gallery,
    };
}
