using Tobo.Platform;

namespace Tobo.Screens;

public static class GameScreen
{
    public static void Build(ScreenObject screen)
    {
    }
}
