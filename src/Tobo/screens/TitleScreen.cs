using Tobo.Platform;

namespace Tobo.Screens;

public static class TitleScreen
{
    public static void Build(ScreenObject screen)
    {
    }
}
