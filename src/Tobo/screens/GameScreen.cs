using Tobo.Platform;

namespace Tobo.Scenes;

public static class GameScreen
{
    public static void Build(ScreenObject screen)
    {
        // The run's managers come first, so their texts exist before any label shows.
        ScreensView.BuildManagers(screen);
        var layers = new GameLayers(screen);
        PopupSettingView.Build(layers);
        PopupQuitView.Build(layers);
        ScreensView.BuildCurtain(layers);
    }
}
