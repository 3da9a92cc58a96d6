using Tobo.Platform;

namespace Tobo.Scenes;

public static class GameScreen
{
    public static void Build(ScreenObject screen)
    {
    }
}
