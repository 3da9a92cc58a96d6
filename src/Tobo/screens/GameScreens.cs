using Tobo.Data;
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

    /// <summary>The launch option (--new-game) that starts the game screen afresh over a stored game.</summary>
    public const string NewGameOption = "new-game";

    /// <summary>
    /// The screen a run opens first, by the name the command line knows it by. The game screen
    /// opened so goes on with the stored game, as the title's Continue does: only a new game asked
    /// for (<see cref="NewGameOption"/>) starts afresh over it, as the title's New game does.
    /// </summary>
    public static int First(string scene)
    {
        int screen = ByName[scene];
        if (screen == Game) Global.ChooseFirstGame(newGame: LaunchOptions.Has(NewGameOption));
        return screen;
    }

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
