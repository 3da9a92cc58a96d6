using Tobo.Platform;

namespace Tobo.Scenes;

public static class TitleScreen
{
    public static void Build(ScreenObject screen)
    {
    }
}
