using Tobo.Platform;

namespace Tobo.Screens;

public static class GalleryScreen
{
    public static void Build(ScreenObject screen)
    {
    }
}
